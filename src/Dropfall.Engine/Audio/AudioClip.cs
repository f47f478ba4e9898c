namespace Dropfall.Engine;

/// <summary>A sound: mono float samples in [-1, 1] at a sample rate. Clips are content and never change.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int sampleRate;

    /// <summary>Length in seconds.</summary>
    public readonly float length;

    AudioClip(string name, float[] samples, int sampleRate, float length)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
        this.length = length;
    }

    /// <summary>A clip from mono samples; the array is taken as it is, not copied.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': the sample rate must be positive.");
        return new AudioClip(name ?? "", samples, sampleRate, (float)((double)samples.Length / sampleRate));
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
