/*
 * Holds calls until game time reaches their due moment, then runs them. Schedule puts a Delay on
 * the pending list, and RunDue moves the due ones to a second list, sorts that and invokes the
 * actions. Both lists belong to the current engine instance. Cancelling only sets a flag; the
 * entry is dropped when RunDue meets it.
 */
namespace Dropfall.Engine;

/// <summary>A call scheduled on game time.</summary>
public sealed class Delay
{
    internal readonly Component? owner;
    internal readonly Action action;
    internal readonly float due;
    internal readonly long seq;
    internal bool cancelled, done;

    internal Delay(Component? owner, float due, long seq, Action action)
    {
        this.owner = owner; this.due = due; this.seq = seq; this.action = action;
    }

    public bool Pending => !cancelled && !done;
    public void Cancel() => cancelled = true;
}

/// <summary>Delayed calls on scaled game time. Due calls run in due order, then scheduling order; calls of a
/// destroyed owner are dropped, calls of an inactive owner still fire.</summary>
public static class Delays
{
    internal sealed class State
    {
        internal readonly List<Delay> pending = new();
        internal readonly List<Delay> due = new();
        internal long seq;
    }

    static State S => EngineInstance.Current.delays;
    static List<Delay> pending => S.pending;
    static List<Delay> due => S.due;

    public static Delay Schedule(Component? owner, float seconds, Action action)
    {
        // A negative wait counts as zero, and seq separates calls that share a due time.
        var d = new Delay(owner, Clock.GameTime + MathF.Max(0, seconds), S.seq++, action);
        pending.Add(d);
        return d;
    }

    public static void CancelAll(Component owner)
    {
        foreach (var d in pending) if (d.owner == owner) d.cancelled = true;
    }

    public static int PendingCount => pending.Count(d => d.Pending);

    internal static void RunDue()
    {
        if (pending.Count == 0) return;
        float now = Clock.FrameTime;
        due.Clear();
        // Going backwards keeps RemoveAt from skipping entries; the sort below restores the order.
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var d = pending[i];
            if (d.cancelled || (d.owner != null && d.owner.IsGone)) { pending.RemoveAt(i); continue; }
            if (d.due <= now) { due.Add(d); pending.RemoveAt(i); }
        }
        if (due.Count == 0) return;
        due.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.seq.CompareTo(b.seq));
        // An action that schedules again adds to pending, so even a zero wait runs in a later
        // RunDue.
        foreach (var d in due)
        {
            // An earlier action of this batch may have cancelled this call or destroyed its owner.
            if (d.cancelled || (d.owner != null && d.owner.IsGone)) continue;
            d.done = true;
            d.action();
        }
        due.Clear();
    }
}
