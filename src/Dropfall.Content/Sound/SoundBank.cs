using System.Diagnostics;
using Dropfall.Engine;

namespace Dropfall.Content.Sound;

/// <summary>One clip of the sound bank: its name, its exact length in seconds (the recipe must make
/// <c>Synth.Samples(seconds)</c> samples), whether it loops, its recipe.</summary>
public sealed record ClipRecipe(string name, float seconds, bool loop, Func<float[]> render, bool music = false);

/// <summary>Every sound of the game, synthesised by our own code and kept for the whole run. A clip renders
/// when something first reads its samples (a real audio device playing it), which also starts the others
/// rendering in the background; a silent run (headless, or no audio device) only times its plays and renders
/// nothing.</summary>
public static class SoundBank
{
    public const string UiClick = "ui_click", UiTab = "ui_tab";
    public const string CmdClick = "cmd_click", CmdSelect = "cmd_select", CmdOrder = "cmd_order";
    public const string MgBurst = "mg_burst", CannonShot = "cannon_shot", LaserHum = "laser_hum", RocketLaunch = "rocket_launch";
    public const string HitSpark = "hit_spark", ShellHit = "shell_hit", ExplosionSmall = "explosion_small", ExplosionLarge = "explosion_large";
    public const string PodLand = "pod_land", HarvestDrill = "harvest_drill", AmbientWind = "ambient_wind", BuildComplete = "build_complete";

    public static readonly ClipRecipe[] Recipes = BuildSpecs();

    static ClipRecipe[] BuildSpecs()
    {
        var list = new List<ClipRecipe>
        {
            new(UiClick, 0.06f, false, EffectSounds.UiClick),
            new(UiTab, 0.09f, false, EffectSounds.UiTab),
            new(CmdClick, 0.12f, false, EffectSounds.CmdClick),
            new(CmdSelect, 0.18f, false, EffectSounds.CmdSelect),
            new(CmdOrder, 0.2f, false, EffectSounds.CmdOrder),
            new(MgBurst, 1f, true, EffectSounds.MgBurst),
            new(CannonShot, 0.7f, false, EffectSounds.CannonShot),
            new(LaserHum, 0.5f, true, EffectSounds.LaserHum),
            new(RocketLaunch, 0.6f, false, EffectSounds.RocketLaunch),
            new(HitSpark, 0.12f, false, EffectSounds.HitSpark),
            new(ShellHit, 0.5f, false, EffectSounds.ShellHit),
            new(ExplosionSmall, 1.1f, false, () => EffectSounds.Explosion(1.1f, 70, 0xE1)),
            new(ExplosionLarge, 2.1f, false, () => EffectSounds.Explosion(2.1f, 45, 0xE2)),
            new(PodLand, 0.9f, false, EffectSounds.PodLand),
            new(HarvestDrill, 1f, true, EffectSounds.HarvestDrill),
            new(AmbientWind, 8f, true, EffectSounds.AmbientWind),
            new(BuildComplete, 0.7f, false, EffectSounds.BuildComplete),
        };
        foreach (var t in Sound.Music.Tracks)
        {
            var plan = t;
            list.Add(new ClipRecipe(plan.name, Sound.Music.LengthOf(plan), false, () => Sound.Music.Render(plan), music: true));
        }
        return list.ToArray();
    }

    /// <summary>Names of the music tracks, in playlist order.</summary>
    public static readonly string[] MusicTracks = Sound.Music.Tracks.Select(t => t.name).ToArray();

    static Dictionary<string, AudioClip>? clips;
    static readonly object gate = new();

    /// <summary>Seconds the last <see cref="PrepareAll"/> took (the log and the benchmark report it).</summary>
    public static double renderSeconds;

    /// <summary>Renders one clip: the recipe's samples, cleaned at the edges of one-shots and normalised under
    /// the peak ceiling.</summary>
    public static AudioClip Render(ClipRecipe recipe) => AudioClip.FromSamples(recipe.name, RenderSamples(recipe), Synth.SampleRate);

    static float[] RenderSamples(ClipRecipe recipe)
    {
        var samples = recipe.render();
        if (!recipe.loop) Synth.Edges(samples);
        // Music sits a little lower than the effects; loudness between clips is set by the sources' volumes.
        Synth.Normalise(samples, recipe.music ? 0.7f : Synth.PeakTarget);
        return samples;
    }

    // Only the music takes long enough to render (about a second for the four tracks) to be worth the disk.
    static float[] Load(ClipRecipe recipe)
    {
        if (!recipe.music) return RenderSamples(recipe);
        if (SoundCache.TryLoad(recipe.name, out var cached) && cached.Length == Synth.Samples(recipe.seconds)) return cached;
        var samples = RenderSamples(recipe);
        if (SoundCache.Store(recipe.name, samples) is { } problem) Log.Write(problem);
        return samples;
    }

    /// <summary>Every clip by name; the clips are made at once, their samples only when read.</summary>
    public static IReadOnlyDictionary<string, AudioClip> All
    {
        get
        {
            lock (gate)
            {
                if (clips != null) return clips;
                var made = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
                foreach (var recipe in Recipes)
                {
                    var r = recipe;
                    made[r.name] = AudioClip.Deferred(r.name, Synth.Samples(r.seconds), Synth.SampleRate, () =>
                    {
                        // The first clip a real device asks for: the others will be wanted soon.
                        PrepareInBackground();
                        return Load(r);
                    });
                }
                return clips = made;
            }
        }
    }

    static int preparing;

    /// <summary>Starts <see cref="PrepareAll"/> on a background thread, once.</summary>
    static void PrepareInBackground()
    {
        if (Interlocked.Exchange(ref preparing, 1) != 0) return;
        Task.Run(() =>
        {
            try { PrepareAll(); }
            catch (Exception e) when (e is InvalidOperationException or IOException) { Log.Write("Sound: the clips could not be rendered ahead: " + e.Message); }
        });
    }

    /// <summary>Renders every clip not rendered yet, the slow ones (the music) side by side; it starts by itself
    /// in the background when a real device first plays a clip, so a silent run renders nothing.</summary>
    public static void PrepareAll()
    {
        var watch = Stopwatch.StartNew();
        var all = All.Values.ToArray();
        Parallel.ForEach(all, clip => _ = clip.samples);
        renderSeconds = watch.Elapsed.TotalSeconds;
        Log.Write($"Sound: {all.Length} clips ready in {renderSeconds * 1000:0} ms.");
    }

    /// <summary>The clip of that name; an unknown name is a content fault and says which.</summary>
    public static AudioClip Get(string name) =>
        All.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"Sound bank: no clip named \"{name}\".");

    public static AudioClip[] MusicClips() => MusicTracks.Select(Get).ToArray();
}
