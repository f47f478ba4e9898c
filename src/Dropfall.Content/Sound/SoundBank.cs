using System.Diagnostics;
using Dropfall.Engine;

namespace Dropfall.Content.Sound;

/// <summary>One clip of the sound bank: its name, the longest it may be, whether it loops, its recipe.</summary>
public sealed record ClipRecipe(string name, float maxLength, bool loop, Func<float[]> render, bool music = false);

/// <summary>Every sound of the game, synthesised by our own code the first time any is asked for (at start-up)
/// and kept for the whole run.</summary>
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
            new(UiClick, 0.1f, false, EffectSounds.UiClick),
            new(UiTab, 0.15f, false, EffectSounds.UiTab),
            new(CmdClick, 0.2f, false, EffectSounds.CmdClick),
            new(CmdSelect, 0.25f, false, EffectSounds.CmdSelect),
            new(CmdOrder, 0.3f, false, EffectSounds.CmdOrder),
            new(MgBurst, 1f, true, EffectSounds.MgBurst),
            new(CannonShot, 0.8f, false, EffectSounds.CannonShot),
            new(LaserHum, 0.5f, true, EffectSounds.LaserHum),
            new(RocketLaunch, 0.7f, false, EffectSounds.RocketLaunch),
            new(HitSpark, 0.15f, false, EffectSounds.HitSpark),
            new(ShellHit, 0.6f, false, EffectSounds.ShellHit),
            new(ExplosionSmall, 1.2f, false, () => EffectSounds.Explosion(1.1f, 70, 0xE1)),
            new(ExplosionLarge, 2.2f, false, () => EffectSounds.Explosion(2.1f, 45, 0xE2)),
            new(PodLand, 1f, false, EffectSounds.PodLand),
            new(HarvestDrill, 1f, true, EffectSounds.HarvestDrill),
            new(AmbientWind, 8f, true, EffectSounds.AmbientWind),
            new(BuildComplete, 0.8f, false, EffectSounds.BuildComplete),
        };
        foreach (var t in Sound.Music.Tracks)
        {
            var plan = t;
            list.Add(new ClipRecipe(plan.name, 180f, false, () => Sound.Music.Render(plan), music: true));
        }
        return list.ToArray();
    }

    /// <summary>Names of the music tracks, in playlist order.</summary>
    public static readonly string[] MusicTracks = Sound.Music.Tracks.Select(t => t.name).ToArray();

    static Dictionary<string, AudioClip>? clips;
    static readonly object gate = new();

    /// <summary>Seconds the last full render took (the log and the benchmark report it).</summary>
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
    static AudioClip Load(ClipRecipe recipe, out string? problem)
    {
        problem = null;
        if (!recipe.music) return Render(recipe);
        if (SoundCache.TryLoad(recipe.name, out var cached)) return AudioClip.FromSamples(recipe.name, cached, Synth.SampleRate);
        var samples = RenderSamples(recipe);
        problem = SoundCache.Store(recipe.name, samples);
        return AudioClip.FromSamples(recipe.name, samples, Synth.SampleRate);
    }

    /// <summary>Every clip by name, rendered on the first call.</summary>
    public static IReadOnlyDictionary<string, AudioClip> All
    {
        get
        {
            lock (gate)
            {
                if (clips != null) return clips;
                var watch = Stopwatch.StartNew();
                // The recipes are independent and deterministic, so the slow ones (the music) render side by side;
                // this runs once, before the first scene, never in the game loop.
                // Nothing off the main thread touches the engine: problems are logged here, afterwards.
                var loaded = new AudioClip[Recipes.Length];
                var problems = new string?[Recipes.Length];
                Parallel.For(0, Recipes.Length, i => loaded[i] = Load(Recipes[i], out problems[i]));
                foreach (var p in problems)
                    if (p != null) Log.Write(p);
                var rendered = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
                foreach (var clip in loaded) rendered[clip.name] = clip;
                renderSeconds = watch.Elapsed.TotalSeconds;
                Log.Write($"Sound: {rendered.Count} clips ready in {renderSeconds * 1000:0} ms.");
                return clips = rendered;
            }
        }
    }

    /// <summary>The clip of that name; an unknown name is a content fault and says which.</summary>
    public static AudioClip Get(string name) =>
        All.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"Sound bank: no clip named \"{name}\".");

    public static AudioClip[] MusicClips() => MusicTracks.Select(Get).ToArray();
}
