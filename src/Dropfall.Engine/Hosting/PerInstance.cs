namespace Dropfall.Engine;

/// <summary>A static value kept per engine instance: game state that lives in a static field (its fixed name stays)
/// belongs to one run, so two runs side by side each see their own. A fresh run started by a host or
/// <see cref="Runtime.Reset"/> begins with the value of the run before it, as a plain static would, unless the value
/// is made with <c>carried</c> false: a cached scene object or a run's listeners must not outlive the run.</summary>
public sealed class PerInstance<T>
{
    readonly Func<T> make;
    readonly bool carried;

    public PerInstance(T initial = default!, bool carried = true)
    {
        make = () => initial;
        this.carried = carried;
    }

    /// <summary>Each instance makes its own first value (a buffer of its own).</summary>
    public PerInstance(Func<T> make, bool carried = true)
    {
        this.make = make ?? throw new ArgumentNullException(nameof(make));
        this.carried = carried;
    }

    /// <summary>The value in the instance current on this thread.</summary>
    public T Value
    {
        get => Box(EngineInstance.Current).value;
        set => Box(EngineInstance.Current).value = value;
    }

    internal sealed class Holder : EngineInstance.ICarried
    {
        internal T value;
        readonly bool carried;
        internal Holder(T value, bool carried) { this.value = value; this.carried = carried; }
        public EngineInstance.ICarried? CarryOver() => carried ? new Holder(value, true) : null;
    }

    Holder Box(EngineInstance e)
    {
        if (e.perInstance.TryGetValue(this, out var b)) return (Holder)b;
        var made = new Holder(make(), carried);
        e.perInstance[this] = made;
        return made;
    }
}
