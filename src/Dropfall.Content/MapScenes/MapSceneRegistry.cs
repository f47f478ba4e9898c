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
    public static void Load(string? folder = null)
    {
        maps = MapLoader.LoadEach(folder, out problems);
        for (int i = maps.Count - 1; i >= 0; i--)
        {
            var m = maps[i];
            if (Scenes.Exists(m.scene) && !ours.Contains(m.scene))
            {
                problems.Add($"{m.source}: scene: \"{m.scene}\" is a scene of the game itself; the map would replace it.");
                maps.RemoveAt(i);
            }
        }
        foreach (var p in problems) Log.Write("Map not loaded: " + p);
    }

    /// <summary>Loads the maps and registers a scene per good one, after the game's own scenes.</summary>
    public static void Register(string? folder = null)
    {
        Load(folder);
        foreach (var map in maps)
        {
            var m = map;
            ours.Add(m.scene);
            Scenes.Register(m.scene, _ => MapSceneBuilder.Build(m));
        }
    }
}
