namespace Dropfall.Engine;

/// <summary>A static value kept per engine instance: game state that lives in a static field (its fixed name stays)
/// belongs to one run, so two runs side by side each see their own. A fresh run started by a host or
/// <see cref="Runtime.Reset"/> begins with the value of the run before it, as a plain static would.</summary>
public sealed class PerInstance<T>
{
    readonly Func<T> make;

    public PerInstance(T initial = default!) => make = () => initial;

    /// <summary>Each instance makes its own first value (a buffer of its own).</summary>
    public PerInstance(Func<T> make) => this.make = make ?? throw new ArgumentNullException(nameof(make));

    /// <summary>The value in the instance current on this thread.</summary>
    public T Value
    {
        get => Box(EngineInstance.Current).value;
        set => Box(EngineInstance.Current).value = value;
    }

    internal sealed class Holder : EngineInstance.ICarried
    {
        internal T value;
        internal Holder(T value) => this.value = value;
        public EngineInstance.ICarried CarryOver() => new Holder(value);
    }

    Holder Box(EngineInstance e)
    {
        if (e.perInstance.TryGetValue(this, out var b)) return (Holder)b;
        var made = new Holder(make());
        e.perInstance[this] = made;
        return made;
    }
}
