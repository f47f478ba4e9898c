/*
 * Synthesises short effects as sample arrays, one recipe per method, using the oscillators, noise,
 * envelopes and filters of Synth. A recipe allocates a buffer of a set length, adds tones or noise
 * to it and filters it in place. Order matters: a filter changes everything already in its buffer,
 * so layers that must stay unfiltered are added later or built in a buffer of their own and mixed
 * in. Noise starts from a seed held in a local variable, so recipes share no state. The looping
 * sounds take extra steps to make their end run into their start.
 */
using static Dropfall.Content.Sound.Synth;

namespace Dropfall.Content.Sound;

/// <summary>Recipes of the short sounds: interface, commands, weapons, hits, explosions and the rest.</summary>
internal static class EffectSounds
{
    public static float[] UiClick()
    {
        // The pitch falls from 1800 to 1200 Hz, over a quieter, steady 900 Hz body.
        var b = new float[Samples(0.06f)];
        Tone(b, 0, 0.0f, Wave.Sine, 1800, 1200, Envelope.Pluck(0.04f), 0.8f);
        Tone(b, 0, 0.0f, Wave.Triangle, 900, 900, Envelope.Pluck(0.03f), 0.3f);
        return b;
    }

    public static float[] UiTab()
    {
        var b = new float[Samples(0.09f)];
        Tone(b, 0, 0.0f, Wave.Sine, 1100, 1100, Envelope.Pluck(0.035f), 0.6f);
        // Enters 35 ms later and a fifth higher: 1650 / 1100 = 1.5.
        Tone(b, 0.035f, 0.0f, Wave.Sine, 1650, 1650, Envelope.Pluck(0.045f), 0.6f);
        return b;
    }

    public static float[] CmdClick()
    {
        var b = new float[Samples(0.12f)];
        Tone(b, 0, 0.02f, Wave.Square, 520, 520, new Envelope(0.002f, 0.05f, 0.2f, 0.05f), 0.25f);
        // Takes the edge off the square wave's upper harmonics.
        LowPass(b, 2500, 1200);
        return b;
    }

    public static float[] CmdSelect()
    {
        var b = new float[Samples(0.18f)];
        Tone(b, 0, 0.04f, Wave.Triangle, 660, 660, new Envelope(0.003f, 0.05f, 0.4f, 0.06f), 0.6f);
        // The same 3:2 step as in UiTab, 660 to 990 Hz, but the notes are held longer.
        Tone(b, 0.06f, 0.04f, Wave.Triangle, 990, 990, new Envelope(0.003f, 0.05f, 0.4f, 0.06f), 0.5f);
        return b;
    }

    public static float[] CmdOrder()
    {
        var b = new float[Samples(0.2f)];
        // Glides up a fifth, from 330 to 495 Hz, within a single note.
        Tone(b, 0, 0.06f, Wave.Saw, 330, 495, new Envelope(0.004f, 0.06f, 0.5f, 0.1f), 0.5f);
        ResonantLowPass(b, 1800, 0.5f);
        return b;
    }

    /// <summary>One second of bursts at 5 Hz: a loop that matches the machine gun's rate of fire.</summary>
    public static float[] MgBurst()
    {
        int loop = Samples(1f);
        // The extra 0.1 s gives the last shot and the filter room to ring out; FoldLoop then
        // brings the result back to the loop length.
        var b = new float[loop + Samples(0.1f)];
        uint seed = 0x1234567;
        for (int i = 0; i < 5; i++)
        {
            // Shots fall at 0, 0.2, 0.4, 0.6 and 0.8 s, so the step from the last shot to the next
            // round's first is also 0.2 s.
            float at = i * 0.2f;
            Noise(b, at, 0, Envelope.Pluck(0.05f), 0.9f, ref seed);
            Tone(b, at, 0, Wave.Sine, 180, 70, Envelope.Pluck(0.05f), 0.7f);
        }
        ResonantLowPass(b, 3200, 0.3f);
        return FoldLoop(b, loop);
    }

    public static float[] CannonShot()
    {
        var b = new float[Samples(0.7f)];
        uint seed = 0xBEEF;
        Tone(b, 0, 0, Wave.Sine, 110, 38, Envelope.Pluck(0.35f), 1f);
        // The noise has its own buffer so that the closing low-pass, 2500 down to 300 Hz, leaves
        // the boom alone.
        var tail = new float[b.Length];
        Noise(tail, 0, 0, Envelope.Pluck(0.55f), 0.8f, ref seed);
        LowPass(tail, 2500, 300);
        Mix(b, tail, 0);
        // Comes last so that boom and tail are driven together.
        Saturate(b, 1.6f);
        return b;
    }

    /// <summary>Detuned saws over a whole number of cycles, so the loop meets itself.</summary>
    public static float[] LaserHum()
    {
        var b = new float[Samples(0.5f)];
        var env = new Envelope(0.001f, 0.001f, 1f, 0.001f);
        // 120 Hz and 180 Hz fit 60 and 90 cycles into half a second; the beat between the pair is 2 Hz.
        Tone(b, 0, 0.5f, Wave.Saw, 120, 120, env, 0.35f);
        // 122 Hz fits 61 whole cycles, and the 2 Hz beat completes exactly one swing in the half
        // second.
        Tone(b, 0, 0.5f, Wave.Saw, 122, 122, env, 0.35f);
        Tone(b, 0, 0.5f, Wave.Saw, 180, 180, env, 0.2f);
        var cut = new float[Samples(0.5f)];
        Array.Copy(b, cut, cut.Length);
        // Filter twice round the loop so the filter state is settled where the loop starts.
        var twice = new float[cut.Length * 2];
        Array.Copy(cut, twice, cut.Length);
        Array.Copy(cut, 0, twice, cut.Length, cut.Length);
        LowPass(twice, 1400, 1400);
        // Keeps the second pass: its first sample follows on from a full round of the same signal,
        // so the seam is continuous.
        Array.Copy(twice, cut.Length, cut, 0, cut.Length);
        return cut;
    }

    public static float[] RocketLaunch()
    {
        var b = new float[Samples(0.6f)];
        uint seed = 0xF00D;
        Noise(b, 0, 0.1f, new Envelope(0.02f, 0.1f, 0.6f, 0.4f), 1f, ref seed);
        // The filter opens from 600 to 4000 Hz, so the hiss brightens as the rocket leaves.
        LowPass(b, 600, 4000);
        HighPass(b, 200);
        return b;
    }

    public static float[] HitSpark()
    {
        var b = new float[Samples(0.12f)];
        uint seed = 0xABCD;
        Noise(b, 0, 0, Envelope.Pluck(0.05f), 0.8f, ref seed);
        HighPass(b, 2500);
        // Added after the high-pass, which would otherwise weaken the tone as it falls below 2500
        // Hz.
        Tone(b, 0, 0, Wave.Sine, 3200, 2200, Envelope.Pluck(0.04f), 0.3f);
        return b;
    }

    public static float[] ShellHit()
    {
        var b = new float[Samples(0.5f)];
        uint seed = 0x5E11;
        Noise(b, 0, 0, Envelope.Pluck(0.35f), 1f, ref seed);
        LowPass(b, 1800, 250);
        Tone(b, 0, 0, Wave.Sine, 90, 40, Envelope.Pluck(0.25f), 0.8f);
        return b;
    }

    /// <summary>
    /// The length scales the envelopes and the crackle times; low sets the boom, which falls from
    /// 2.2 to 0.6 times its value, so 50 gives 110 down to 30 Hz.
    /// </summary>
    public static float[] Explosion(float seconds, float low, uint seedValue)
    {
        var b = new float[Samples(seconds)];
        uint seed = seedValue;
        Noise(b, 0, 0.05f, new Envelope(0.003f, seconds * 0.5f, 0.15f, seconds * 0.4f), 1f, ref seed);
        LowPass(b, 2200, 120);
        Tone(b, 0, 0, Wave.Sine, low * 2.2f, low * 0.6f, Envelope.Pluck(seconds * 0.45f), 1f);
        // A few crackles as debris falls.
        for (int i = 0; i < 6; i++)
        {
            var c = new float[Samples(0.08f)];
            Noise(c, 0, 0, Envelope.Pluck(0.04f), 0.25f, ref seed);
            HighPass(c, 1500);
            // Crackles start at 0.2 to 0.7 of the length. Each lasts 0.08 s, so the last fits
            // whole only if the sound is at least about 0.27 s long.
            Mix(b, c, Samples(seconds * (0.2f + 0.1f * i)));
        }
        Saturate(b, 1.4f);
        return b;
    }

    public static float[] PodLand()
    {
        var b = new float[Samples(0.9f)];
        uint seed = 0x90D;
        Tone(b, 0, 0, Wave.Sine, 80, 35, Envelope.Pluck(0.4f), 1f);
        // Kept apart so that its low-pass touches neither the thump nor the clank.
        var hiss = new float[b.Length];
        Noise(hiss, 0.05f, 0.2f, new Envelope(0.05f, 0.2f, 0.4f, 0.4f), 0.5f, ref seed);
        LowPass(hiss, 1200, 500);
        Mix(b, hiss, 0);
        // The petals' clank.
        Tone(b, 0.12f, 0, Wave.Square, 420, 400, Envelope.Pluck(0.06f), 0.15f);
        return b;
    }

    public static float[] HarvestDrill()
    {
        int loop = Samples(1f);
        var b = new float[loop];
        var env = new Envelope(0.001f, 0.001f, 1f, 0.001f);
        Tone(b, 0, 1f, Wave.Saw, 60, 60, env, 0.4f);
        Tone(b, 0, 1f, Wave.Square, 90, 90, env, 0.15f);
        // A 4 Hz wobble of the grind.
        for (int i = 0; i < loop; i++) b[i] *= 0.75f + 0.25f * MathF.Sin(MathF.Tau * 4f * i / SampleRate);
        // Filtered over two rounds with the second kept, as in LaserHum.
        var twice = new float[loop * 2];
        Array.Copy(b, twice, loop);
        Array.Copy(b, 0, twice, loop, loop);
        LowPass(twice, 900, 900);
        Array.Copy(twice, loop, b, 0, loop);
        return b;
    }

    public static float[] AmbientWind()
    {
        var b = new float[Samples(8.5f)];
        uint seed = 0x3141;
        Noise(b, 0, 8.5f, new Envelope(0.001f, 0.001f, 1f, 0.001f), 1f, ref seed);
        // A slow gust: the filter opens and closes.
        int n = b.Length;
        float y = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            // The cutoff stays between 20 and 500 Hz; at t = 2 s it is 260 + 180 - 44, about 396
            // Hz. Keep it above zero, or the filter stops following its input.
            float c = 260f + 180f * MathF.Sin(MathF.Tau * t / 8f) + 60f * MathF.Sin(MathF.Tau * t / 2.3f);
            // One-pole smoothing factor for this cutoff, between 0 and 1; y carries the filter's
            // state from sample to sample.
            float a = 1f - MathF.Exp(-MathF.Tau * c / SampleRate);
            y += a * (b[i] - y);
            b[i] = y;
        }
        // The 2.3 s swing doesn't repeat evenly with the 8 s one, and noise never meets itself, so
        // the ends are blended over 0.5 s.
        return CrossfadeLoop(b, Samples(0.5f));
    }

    public static float[] BuildComplete()
    {
        var b = new float[Samples(0.7f)];
        var env = new Envelope(0.005f, 0.1f, 0.5f, 0.25f);
        // Notes 72, 76 and 79 are C, E and G, a rising major chord. They start 0.1 s apart and
        // overlap, and the last is held longest.
        Tone(b, 0, 0.08f, Wave.Triangle, Midi(72), Midi(72), env, 0.5f);
        Tone(b, 0.1f, 0.08f, Wave.Triangle, Midi(76), Midi(76), env, 0.5f);
        Tone(b, 0.2f, 0.15f, Wave.Triangle, Midi(79), Midi(79), env, 0.5f);
        return b;
    }
}
