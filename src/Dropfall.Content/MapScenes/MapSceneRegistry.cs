using Dropfall.Content.Maps;
using Dropfall.Engine;

namespace Dropfall.Content.MapScenes;

/// <summary>One scene per map file, under the scene name the file gives.</summary>
public static class MapSceneRegistry
{
    static List<MapData> maps = new();
    static List<string> problems = new();
    static readonly HashSet<string> ours = new(StringComparer.Ordinal);

    public static IReadOnlyList<MapData> Maps => maps;

    /// <summary>One line per map file that was refused, naming the file, the place and the mistake.</summary>
    public static IReadOnlyList<string> Problems => problems;

    /// <summary>Reads each map file on its own. A broken one is reported, with where and what, and left out; the
    /// others are played. A map may not take the scene name of a scene the build already has.</summary>
    public static void Load(string? folder = null) => Load(ReadFiles(folder));

    static void Load(MapFiles files)
    {
        var loaded = Read(files, out var found);
        foreach (var p in found) Log.Write("Map not loaded: " + p);
        problems = found;
        maps = loaded;
    }

    /// <summary>The map files of a folder as read and checked on their own, before they meet the build's
    /// scenes: touches no engine state, so it may run on any thread.</summary>
    public sealed record MapFiles(List<MapData> maps, List<string> problems);

    public static MapFiles ReadFiles(string? folder) => new(MapLoader.LoadEach(folder, out var found), found);

    /// <summary>The good maps of a folder and a line per refused file, touching nothing else.</summary>
    public static List<MapData> Read(string? folder, out List<string> found) => Read(ReadFiles(folder), out found);

    static List<MapData> Read(MapFiles files, out List<string> found)
    {
        var loaded = new List<MapData>(files.maps);
        found = new List<string>(files.problems);
        for (int i = loaded.Count - 1; i >= 0; i--)
        {
            var m = loaded[i];
            bool builtIn;
            lock (ours) builtIn = Scenes.Exists(m.scene) && !ours.Contains(m.scene);
            if (builtIn)
            {
                found.Add($"{m.source}: scene: \"{m.scene}\" is a scene of the game itself; the map would replace it.");
                loaded.RemoveAt(i);
            }
        }
        return loaded;
    }

    /// <summary>Loads the maps and registers a scene per good one, after the game's own scenes.</summary>
    public static void Register(string? folder = null) => Register(ReadFiles(folder));

    public static void Register(MapFiles files)
    {
        Load(files);
        foreach (var map in maps)
        {
            var m = map;
            lock (ours) ours.Add(m.scene);
            Scenes.Register(m.scene, _ => MapSceneBuilder.Build(m));
        }
    }
}
