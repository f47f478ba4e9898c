namespace Dropfall.Engine;

/// <summary>A sound: mono float samples in [-1, 1] at a sample rate. Clips are content and never change.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly int sampleRate;

    /// <summary>Number of samples, known before a deferred clip renders them.</summary>
    public readonly int sampleCount;

    /// <summary>Length in seconds.</summary>
    public readonly float length;

    float[]? data;
    Func<float[]>? render;
    readonly Lock? gate;

    AudioClip(string name, int sampleCount, int sampleRate, float[]? data, Func<float[]>? render)
    {
        this.name = name;
        this.sampleCount = sampleCount;
        this.sampleRate = sampleRate;
        length = (float)((double)sampleCount / sampleRate);
        this.data = data;
        this.render = render;
        if (render != null) gate = new Lock();
    }

    /// <summary>The samples; a deferred clip renders them on the first read (from any thread, once).</summary>
    public float[] samples => Volatile.Read(ref data) ?? RenderNow();

    /// <summary>Whether the samples exist yet: a run that never plays a deferred clip never renders it.</summary>
    public bool IsRendered => Volatile.Read(ref data) != null;

    float[] RenderNow()
    {
        lock (gate!)
        {
            if (data != null) return data;
            var made = render!();
            if (made == null || made.Length != sampleCount)
                throw new InvalidOperationException(
                    $"Clip '{name}': its recipe made {made?.Length ?? 0} samples, not the {sampleCount} it declares.");
            render = null;
            Volatile.Write(ref data, made);
            return made;
        }
    }

    /// <summary>A clip from mono samples; the array is taken as it is, not copied.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        CheckRate(name, sampleRate);
        return new AudioClip(name ?? "", samples.Length, sampleRate, samples, null);
    }

    /// <summary>A clip whose samples are rendered when first read. Its length is known at once, so silent runs
    /// time it without paying for the render; the render must make exactly <paramref name="sampleCount"/> samples.</summary>
    public static AudioClip Deferred(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        CheckRate(name, sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        return new AudioClip(name ?? "", sampleCount, sampleRate, null, render);
    }

    static void CheckRate(string name, int sampleRate)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': the sample rate must be positive.");
    }

    /// <summary>A silent clip of a given length (tests and placeholders that only need timing).</summary>
    public static AudioClip Silent(string name, float seconds, int sampleRate = 22050)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"Clip '{name}': the length must be a finite number of seconds, 0 or more.");
        return FromSamples(name, new float[(int)MathF.Round(seconds * sampleRate)], sampleRate);
    }

    public override string ToString() => $"AudioClip({name}, {length:0.###} s)";
}
