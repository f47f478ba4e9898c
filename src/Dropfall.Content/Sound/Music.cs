using static Dropfall.Content.Sound.Synth;

namespace Dropfall.Content.Sound;

/// <summary>One music track for the step sequencer: tempo, a four-chord progression and which parts play.</summary>
internal sealed record TrackPlan(
    string name, float bpm, int[] chordRoots, bool[] minor, string kick, string snare, string hat, string bass,
    bool arpeggio, float padCutoff, string sections);

/// <summary>The four music loops: pad, bass, a plucked arpeggio and a drum machine, rendered one eight-bar
/// pattern at a time and laid end to end. Tracks 0 and 2 are the calm ones.</summary>
internal static class Music
{
    // Sixteen steps a bar; "x" strikes, "o" strikes softly, anything else rests.
    public static readonly TrackPlan[] Tracks =
    {
        new("music_0", 78, new[] { 57, 53, 48, 55 }, new[] { true, false, false, false },
            kick: "x...............", snare: "................", hat: "....o.......o...", bass: "x.......x.......",
            arpeggio: true, padCutoff: 900, sections: "AABAB"),
        new("music_1", 100, new[] { 50, 46, 53, 48 }, new[] { true, false, false, false },
            kick: "x...x...x...x...", snare: "....x.......x...", hat: "o.o.o.o.o.o.o.oo", bass: "x.x...x.x.x...x.",
            arpeggio: false, padCutoff: 1400, sections: "AABABBA"),
        new("music_2", 72, new[] { 52, 48, 55, 50 }, new[] { true, false, false, false },
            kick: "................", snare: "................", hat: "..o...o...o...o.", bass: "x...............",
            arpeggio: true, padCutoff: 800, sections: "ABAAB"),
        new("music_3", 104, new[] { 48, 44, 51, 46 }, new[] { true, false, false, false },
            kick: "x.....x.x.......", snare: "....x.......x..o", hat: "o.o.o.o.o.o.o.o.", bass: "x..x..x...x.x...",
            arpeggio: true, padCutoff: 1600, sections: "AABBAAB"),
    };

    const int Bars = 8;
    const float Tail = 2f;

    public static float LengthOf(TrackPlan plan) => plan.sections.Length * Bars * BarSeconds(plan) + Tail;

    static float BarSeconds(TrackPlan plan) => 4f * 60f / plan.bpm;

    public static float[] Render(TrackPlan plan)
    {
        float bar = BarSeconds(plan);
        int patternSamples = Samples(Bars * bar);
        var chords = new Dictionary<int, float[]>();
        var a = Pattern(plan, false, chords);
        var b = Pattern(plan, true, chords);
        var track = new float[Samples(LengthOf(plan))];
        for (int i = 0; i < plan.sections.Length; i++)
            Mix(track, plan.sections[i] == 'B' ? b : a, i * patternSamples);
        // The last bars fade so the track ends in silence before the playlist's pause.
        int fade = Samples(bar * 2 + Tail);
        for (int i = 0; i < fade; i++) track[track.Length - 1 - i] *= (float)i / fade;
        return track;
    }

    /// <summary>Eight bars (the progression twice) plus the ring-out; the variation turns the chord order round,
    /// drops the kick in its first half and lifts the arpeggio an octave.</summary>
    static float[] Pattern(TrackPlan plan, bool variation, Dictionary<int, float[]> chords)
    {
        float bar = BarSeconds(plan), step = bar / 16f;
        var pad = new float[Samples(Bars * bar + Tail)];
        var bass = new float[pad.Length];
        var drums = new float[pad.Length];
        var arp = new float[pad.Length];
        uint seed = 0x2468ACE1u ^ (uint)plan.bpm;
        var padEnv = new Envelope(0.5f, 0.6f, 0.7f, 1.0f);
        for (int barIndex = 0; barIndex < Bars; barIndex++)
        {
            int c = variation ? (3 - barIndex % 4) : barIndex % 4;
            int root = plan.chordRoots[c];
            int third = plan.minor[c] ? 3 : 4;
            float at = barIndex * bar;
            // Every bar of one chord sounds the same: each chord's pad is rendered once and laid down again.
            if (!chords.TryGetValue(c, out var chord))
            {
                chord = new float[Samples(padEnv.Length(bar * 0.9f))];
                foreach (int interval in new[] { 0, third, 7 })
                {
                    float f = Midi(root + 12 + interval);
                    Tone(chord, 0, bar * 0.9f, Wave.Saw, f * 0.996f, f * 0.996f, padEnv, 0.12f, 0.1f * interval);
                    Tone(chord, 0, bar * 0.9f, Wave.Saw, f * 1.004f, f * 1.004f, padEnv, 0.12f, 0.37f);
                }
                chords[c] = chord;
            }
            Mix(pad, chord, Samples(at));
            for (int s = 0; s < 16; s++)
            {
                float t = at + s * step;
                char k = plan.kick[s], sn = plan.snare[s], h = plan.hat[s], bs = plan.bass[s];
                bool quietHalf = variation && barIndex < 4;
                if (Strikes(k) && !quietHalf)
                    Tone(drums, t, 0, Wave.Sine, 120, 42, Envelope.Pluck(0.3f), Level(k) * 0.9f);
                if (Strikes(sn))
                {
                    Noise(drums, t, 0, Envelope.Pluck(0.14f), Level(sn) * 0.35f, ref seed);
                    Tone(drums, t, 0, Wave.Triangle, 200, 160, Envelope.Pluck(0.08f), Level(sn) * 0.3f);
                }
                if (Strikes(h)) Hat(drums, t, Level(h), ref seed);
                if (Strikes(bs))
                    Tone(bass, t, step * 1.5f, Wave.Triangle, Midi(root - 12), Midi(root - 12),
                        new Envelope(0.005f, 0.1f, 0.7f, 0.12f), Level(bs) * 0.5f);
                if (plan.arpeggio && s % 2 == 0)
                {
                    int[] notes = { 0, third, 7, 12, 7, third, 0, 12 };
                    float f = Midi(root + (variation ? 36 : 24) + notes[(s / 2) % notes.Length]);
                    Tone(arp, t, 0, Wave.Sine, f, f, Envelope.Pluck(0.35f), 0.13f);
                    Tone(arp, t, 0, Wave.Triangle, f * 2, f * 2, Envelope.Pluck(0.12f), 0.03f);
                }
            }
        }
        ResonantLowPass(pad, plan.padCutoff, 0.2f);
        LowPass(bass, 700, 700);
        var mix = pad;
        Mix(mix, bass, 0);
        Mix(mix, drums, 0, 0.8f);
        Mix(mix, arp, 0);
        return mix;
    }

    static bool Strikes(char c) => c == 'x' || c == 'o';

    static float Level(char c) => c == 'x' ? 1f : 0.5f;

    static void Hat(float[] buffer, float at, float level, ref uint seed)
    {
        var h = new float[Samples(0.06f)];
        Noise(h, 0, 0, Envelope.Pluck(0.035f), level * 0.18f, ref seed);
        HighPass(h, 6000);
        Mix(buffer, h, Samples(at));
    }
}
