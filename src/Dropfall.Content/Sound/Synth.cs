namespace Dropfall.Content.Sound;

/// <summary>Oscillator shapes of the synthesiser.</summary>
public enum Wave { Sine, Saw, Square, Triangle }

/// <summary>An attack-decay-sustain-release envelope; times in seconds, sustain as a level 0..1. A percussive
/// one ignores how long the note is held: it rises over the attack and dies away over the decay.</summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release, bool percussive = false)
{
    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float At(float t, float held)
    {
        if (t < 0) return 0;
        if (percussive)
        {
            if (t < attack) return t / attack;
            float d = (t - attack) / decay;
            // Exponential fall, pulled to exactly zero at the end of the decay.
            return d >= 1 ? 0 : (MathF.Exp(-5f * d) - 0.006738f) / 0.993262f;
        }
        float level = t < attack ? t / attack
            : t < attack + decay ? 1f - (1f - sustain) * (t - attack) / decay
            : sustain;
        if (t <= held) return level;
        float r = t - held;
        if (r >= release) return 0;
        float atRelease = held < attack ? held / attack
            : held < attack + decay ? 1f - (1f - sustain) * (held - attack) / decay
            : sustain;
        return atRelease * (1f - r / release);
    }

    /// <summary>Seconds a note held this long sounds.</summary>
    public float Length(float held) => percussive ? attack + decay : held + release;

    /// <summary>A percussive shape: near-instant attack, exponential fall to silence over <paramref name="decay"/>.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0f, percussive: true);
}

/// <summary>The small synthesiser every game sound is made with: oscillators, noise, envelopes and filters
/// writing into mono float buffers. Everything is deterministic: the same call gives the same samples.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Largest peak a finished clip may reach: 0.8 is about -1.9 dBFS, under the -1 dBFS ceiling.</summary>
    public const float PeakTarget = 0.8f;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    static float Shape(Wave wave, float phase) => wave switch
    {
        Wave.Sine => MathF.Sin(phase * MathF.Tau),
        Wave.Saw => 2f * phase - 1f,
        Wave.Square => phase < 0.5f ? 1f : -1f,
        _ => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
    };

    /// <summary>Adds a tone gliding exponentially from <paramref name="f0"/> to <paramref name="f1"/> Hz, shaped by
    /// the envelope, starting <paramref name="at"/> seconds into the buffer.</summary>
    public static void Tone(float[] buffer, float at, float held, Wave wave, float f0, float f1, Envelope env, float gain, float phase = 0f)
    {
        int start = Samples(at);
        int n = Samples(env.Length(held));
        float dt = 1f / SampleRate;
        float length = MathF.Max(env.Length(held), dt);
        float ratio = f1 / f0;
        for (int i = 0; i < n; i++)
        {
            int k = start + i;
            if (k >= buffer.Length) break;
            if (k < 0) continue;
            float t = i * dt;
            float f = f0 == f1 ? f0 : f0 * MathF.Pow(ratio, t / length);
            phase += f * dt;
            phase -= MathF.Floor(phase);
            buffer[k] += Shape(wave, phase) * env.At(t, held) * gain;
        }
    }

    /// <summary>Adds white noise shaped by the envelope.</summary>
    public static void Noise(float[] buffer, float at, float held, Envelope env, float gain, ref uint seed)
    {
        int start = Samples(at);
        int n = Samples(env.Length(held));
        float dt = 1f / SampleRate;
        for (int i = 0; i < n; i++)
        {
            int k = start + i;
            if (k >= buffer.Length) break;
            if (k < 0) continue;
            buffer[k] += NextNoise(ref seed) * env.At(i * dt, held) * gain;
        }
    }

    public static float NextNoise(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return (s >> 8) / 8388607.5f - 1f;
    }

    /// <summary>One-pole low-pass over a range of the buffer, cutoff in Hz (a line from c0 to c1 across the range).</summary>
    public static void LowPass(float[] buffer, float c0, float c1, int from = 0, int to = -1)
    {
        if (to < 0) to = buffer.Length;
        float y = 0;
        float a = 1f - MathF.Exp(-MathF.Tau * c0 / SampleRate);
        for (int i = from; i < to; i++)
        {
            if (c0 != c1 && (i & 31) == 0)
            {
                float c = c0 + (c1 - c0) * (i - from) / MathF.Max(1, to - from);
                a = 1f - MathF.Exp(-MathF.Tau * c / SampleRate);
            }
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    /// <summary>One-pole high-pass, cutoff in Hz.</summary>
    public static void HighPass(float[] buffer, float cutoff, int from = 0, int to = -1)
    {
        if (to < 0) to = buffer.Length;
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
        float low = 0;
        for (int i = from; i < to; i++)
        {
            low += a * (buffer[i] - low);
            buffer[i] -= low;
        }
    }

    /// <summary>Resonant state-variable low-pass; <paramref name="resonance"/> 0 (none) to about 0.9.</summary>
    public static void ResonantLowPass(float[] buffer, float cutoff, float resonance, int from = 0, int to = -1)
    {
        if (to < 0) to = buffer.Length;
        float f = 2f * MathF.Sin(MathF.PI * MathF.Min(cutoff, SampleRate / 6f) / SampleRate);
        float q = 1f - Math.Clamp(resonance, 0f, 0.95f);
        float low = 0, band = 0;
        for (int i = from; i < to; i++)
        {
            low += f * band;
            float high = buffer[i] - low - q * band;
            band += f * high;
            buffer[i] = low;
        }
    }

    /// <summary>Soft saturation that keeps loud sums round instead of square.</summary>
    public static void Saturate(float[] buffer, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * drive) * norm;
    }

    /// <summary>Adds <paramref name="source"/> into the buffer at a sample offset.</summary>
    public static void Mix(float[] buffer, float[] source, int offset, float gain = 1f)
    {
        int n = Math.Min(source.Length, buffer.Length - offset);
        for (int i = Math.Max(0, -offset); i < n; i++) buffer[offset + i] += source[i] * gain;
    }

    /// <summary>Folds the tail past <paramref name="loopLength"/> samples back onto the start, so a looping clip
    /// has no click and keeps the sound that rang past its end, then cuts it to that length.</summary>
    public static float[] FoldLoop(float[] buffer, int loopLength)
    {
        var loop = new float[loopLength];
        for (int i = 0; i < buffer.Length; i++) loop[i % loopLength] += buffer[i];
        return loop;
    }

    /// <summary>Crossfades the last <paramref name="fade"/> samples into the first ones (for noise loops).</summary>
    public static float[] CrossfadeLoop(float[] buffer, int fade)
    {
        int n = buffer.Length - fade;
        var loop = new float[n];
        Array.Copy(buffer, loop, n);
        for (int i = 0; i < fade; i++)
        {
            float t = (float)i / fade;
            loop[i] = buffer[n + i] * (1f - t) + buffer[i] * t;
        }
        return loop;
    }

    /// <summary>Short fades at both ends so a one-shot clip starts and stops without a click.</summary>
    public static void Edges(float[] buffer, float fadeIn = 0.002f, float fadeOut = 0.01f)
    {
        int a = Math.Min(buffer.Length, Samples(fadeIn)), b = Math.Min(buffer.Length, Samples(fadeOut));
        for (int i = 0; i < a; i++) buffer[i] *= (float)i / a;
        for (int i = 0; i < b; i++) buffer[buffer.Length - 1 - i] *= (float)i / b;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float p = 0;
        foreach (var s in samples) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    /// <summary>Scales the buffer so its peak is <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public static void Normalise(float[] buffer, float peak = PeakTarget)
    {
        float p = Peak(buffer);
        if (p <= 0) return;
        float g = peak / p;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= g;
    }
}
