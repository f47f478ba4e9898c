namespace Dropfall.Game.Core;

/// <summary>The subscribers of an event, kept by the event's owner. A delegate's invocation list is rebuilt on
/// every join and leave; this list allocates only when it grows past its largest size, so units that subscribe
/// and leave at every life and death cost nothing in a running battle. It behaves as a delegate would: calls
/// go in the order of joining, leaving removes the latest join of an equal delegate, and a raise works on a
/// snapshot, so listeners that join or leave meanwhile change only the next raise.</summary>
public sealed class Listeners<T>
{
    readonly List<Action<T>> items = new();

    // Snapshots of all lists of one kind share a stack: an outer raise takes the bottom, a raise from inside a
    // listener the slice above it. It only grows, and a list needs no buffer of its own.
    [ThreadStatic] static Action<T>[]? stack;
    [ThreadStatic] static int top;

    public int Count => items.Count;

    public void Add(Action<T>? listener)
    {
        if (listener != null) items.Add(listener);
    }

    public void Remove(Action<T>? listener)
    {
        if (listener == null) return;
        int i = items.LastIndexOf(listener);
        if (i >= 0) items.RemoveAt(i);
    }

    public void Raise(T arg)
    {
        int n = items.Count;
        if (n == 0) return;
        int from = top;
        var calls = stack;
        if (calls == null || calls.Length < from + n)
        {
            // Slices below stay in the arrays their raises hold; the new one needs room for this slice only.
            calls = new Action<T>[Math.Max(16, (from + n) * 2)];
            stack = calls;
        }
        items.CopyTo(calls, from);
        top = from + n;
        try
        {
            for (int i = from; i < from + n; i++) calls[i](arg);
        }
        finally
        {
            Array.Clear(calls, from, n);
            top = from;
        }
    }
}
