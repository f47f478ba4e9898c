/*
 * Checks the generated sounds as data and then in use. The first two tests go through the recipes
 * and measure the samples for length, loudness and loop seams, and the third covers the cache that
 * keeps samples on disk. The last runs a sandbox battle without a window or audio device and
 * inspects the plays a recording backend collected.
 */
using Dropfall.Content.Sandbox;
using Dropfall.Content.Sound;
using Dropfall.Engine;

namespace Dropfall.Game.Tests.Sound;

public class SoundBankTests
{
    [Fact]
    public void EveryClipSoundsIsTheLengthItDeclaresAndPeaksBelowMinusOneDecibel()
    {
        // Minus one decibel as a sample value: 10^(-1/20) is about 0.891.
        float ceiling = MathF.Pow(10f, -1f / 20f);
        foreach (var recipe in SoundBank.Recipes)
        {
            var clip = SoundBank.Get(recipe.name);
            Assert.Equal(44100, clip.sampleRate);
            // The silent backend times plays by the declared length without rendering: it must be the real one.
            Assert.Equal(Synth.Samples(recipe.seconds), clip.sampleCount);
            Assert.Equal(clip.sampleCount, clip.samples.Length);
            float peak = Synth.Peak(clip.samples);
            Assert.True(peak < ceiling, $"{recipe.name} peaks at {20 * MathF.Log10(peak):0.00} dBFS");
            // Not silent: a good part of the clip is audible, not only a click.
            double rms = Math.Sqrt(clip.samples.Average(s => (double)s * s));
            // An RMS of 0.01 is -40 dBFS. A lone sample of 0.89 in one second of silence gives
            // 0.89 / 210, about 0.004, and fails.
            Assert.True(rms > 0.01, $"{recipe.name}: rms {rms}");
            Assert.All(clip.samples, s => Assert.True(float.IsFinite(s)));
        }
        Assert.Equal(4, SoundBank.MusicTracks.Length);
        Assert.All(SoundBank.MusicClips(), c => Assert.InRange(c.length, 120f, 180f));
    }

    [Fact]
    public void LoopsMeetThemselvesWithoutAClick()
    {
        foreach (var recipe in SoundBank.Recipes.Where(s => s.loop))
        {
            var s = SoundBank.Get(recipe.name).samples;
            // A loop plays its first sample right after its last, so that jump is held to the
            // largest step found inside the clip, with one percent of slack. A larger one would be
            // heard as a click on each round.
            float jump = MathF.Abs(s[^1] - s[0]);
            float typical = 0;
            for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(jump <= typical * 1.01f, $"{recipe.name}: end-to-start step {jump} against the largest step {typical}");
        }
    }

    [Fact]
    public void TheCacheGivesBackWhatItKeptAndIgnoresADamagedFile()
    {
        // The random name keeps parallel runs apart. The folder is not created here, so Store has
        // to do it.
        var folder = Path.Combine(Path.GetTempPath(), "dropfall-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            var samples = new[] { 0f, 0.5f, -0.5f, 0.25f };
            SoundCache.Store(folder, "probe", samples);
            Assert.True(SoundCache.TryLoad(folder, "probe", out var back));
            Assert.Equal(samples.Length, back.Length);
            // Compared to three decimals, because the stored form need not return the exact
            // floats.
            for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], back[i], 3);

            var path = Path.Combine(folder, "probe.pcm");
            // Cuts the last two bytes off, so the file no longer holds all its samples. Loading
            // must report failure and not hand back a shorter clip.
            File.WriteAllBytes(path, File.ReadAllBytes(path)[..^2]);
            Assert.False(SoundCache.TryLoad(folder, "probe", out _));
            Assert.False(SoundCache.TryLoad(folder, "missing", out _));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AHeadlessSandboxBattleSoundsItsWeaponsHitsAndExplosions()
    {
        SandboxScene.QuitWhenDecided = false;
        SandboxScene.Register();
        var host = new HeadlessHost();
        var backend = new HeadlessAudioBackend();
        Audio.Backend = backend;
        // Recording starts before the scene does, so plays from its first frame are included.
        backend.StartRecording();
        // A fixed seed makes the random choices repeatable; the 1500 frames have to be long enough
        // for all the sounds named below to occur.
        Rng.Seed(3);
        host.Start(SandboxScene.Name);
        host.Run(1500);
        var names = backend.Plays.Select(p => p.clip.name).ToHashSet();
        Assert.Contains(SoundBank.CannonShot, names);
        Assert.Contains(SoundBank.MgBurst, names);
        Assert.Contains(SoundBank.HitSpark, names);
        Assert.Contains(SoundBank.ShellHit, names);
        Assert.Contains(SoundBank.ExplosionSmall, names);
        Assert.Contains(backend.Plays, p => p.clip.name.StartsWith("music_", StringComparison.Ordinal));
        Assert.All(backend.Plays, p => Assert.InRange(p.volume, 0f, 1f));
        // Plays are in time order, on the real clock.
        for (int i = 1; i < backend.Plays.Count; i++) Assert.True(backend.Plays[i].time >= backend.Plays[i - 1].time);

        // Pausing the battle lets every looping sound die away within its fade.
        Dropfall.Game.Match.Game.SetPause(true);
        host.Run(60);
        // Faded loops still count as playing, only at volume 0, so they are found here. The check
        // for an empty list matters because Assert.All passes when there is nothing to look at.
        var loops = World.FindAll<AudioSource>().Where(a => a.loop && a.isPlaying).ToList();
        Assert.NotEmpty(loops);
        Assert.All(loops, a => Assert.Equal(0f, a.volume, 3));
    }
}
