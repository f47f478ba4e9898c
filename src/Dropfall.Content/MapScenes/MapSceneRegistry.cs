using Dropfall.Content.Maps;
using Dropfall.Engine;

namespace Dropfall.Content.MapScenes;

/// <summary>One scene per map file, under the scene name the file gives.</summary>
public static class MapSceneRegistry
{
    static List<MapData> maps = new();

    public static IReadOnlyList<MapData> Maps => maps;

    /// <summary>Reads the map files and registers their scenes. A broken file is reported, with where and what, and
    /// leaves the maps out rather than stopping the game.</summary>
    public static void Register(string? folder = null)
    {
        try { maps = MapLoader.LoadAll(folder); }
        catch (MapFormatException e)
        {
            Log.Write("Maps not loaded: " + e.Message);
            maps = new List<MapData>();
            return;
        }
        foreach (var map in maps)
        {
            var m = map;
            Scenes.Register(m.scene, _ => MapSceneBuilder.Build(m));
        }
    }
}
