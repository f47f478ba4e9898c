using Dropfall.Content.MapScenes;
using Dropfall.Content.Maps;
using Dropfall.Engine;
using Dropfall.Game.Match;

namespace Dropfall.Content.Match;

/// <summary>The maps' preview pictures, drawn from the map files: ground, chasms, rocks, the control areas with
/// their platforms, and the mineral deposits, north up.</summary>
public static class MapPreview
{
    public const int SIZE = 96;

    /// <summary>The loading screen's picture frame, in interface units: the square map is drawn in the middle of a
    /// picture of the frame's shape, so it is not stretched.</summary>
    public const int FRAME_WIDTH = 300, FRAME_HEIGHT = 170;

    static readonly Rgba8 Ground = new(92, 108, 76, 255);
    static readonly Rgba8 AreaGround = new(112, 128, 92, 255);
    static readonly Rgba8 Ring = new(220, 226, 210, 255);
    static readonly Rgba8 Chasm = new(31, 51, 82, 255);
    static readonly Rgba8 Rock = new(107, 102, 97, 255);
    static readonly Rgba8 Pad = new(60, 64, 70, 255);
    static readonly Rgba8 Minerals = new(90, 220, 240, 255);
    static readonly Rgba8 Beyond = new(20, 26, 36, 255);

    /// <summary>Registers a preview for every map of the record whose scene has a map file.</summary>
    public static void Register(MatchMaker record)
    {
        var maps = new List<MatchMaker.Map>(record.maps);
        if (record.tutorialMap != null) maps.Add(record.tutorialMap);
        foreach (var m in maps)
        {
            string scene = m.scene, path = m.previewPath;
            if (path.Length == 0) continue;
            Assets.Register(path, () => MapOf(scene) is { } data ? Draw(data, path) : null);
        }
    }

    static MapData? MapOf(string scene)
    {
        var maps = MapSceneRegistry.Maps.Count > 0 ? MapSceneRegistry.Maps : MapLoader.LoadEach(null, out _);
        return maps.FirstOrDefault(m => m.scene == scene);
    }

    /// <summary>The map, <paramref name="size"/> pixels square, centred in a picture of the frame's shape.</summary>
    public static Texture Draw(MapData map, string name = "MapPreview", int size = SIZE)
    {
        int width = Math.Max(size, (int)MathF.Round(size * (float)FRAME_WIDTH / FRAME_HEIGHT));
        int left = (width - size) / 2;
        var pixels = new Rgba8[width * size];
        float step = map.size / size;
        for (int j = 0; j < size; j++)
            for (int i = 0; i < width; i++)
            {
                int mi = i - left;
                pixels[j * width + i] = mi < 0 || mi >= size ? Beyond
                    : At(map, map.Origin + (mi + 0.5f) * step, map.Origin + (j + 0.5f) * step, step);
            }
        return Texture.FromPixels(width, size, pixels, name);
    }

    static Rgba8 At(MapData map, float x, float z, float step)
    {
        foreach (var m in map.minerals)
            if (Near(x, z, m.position[0], m.position[1], MapData.CrystalRadius + step)) return Minerals;
        foreach (var a in map.areas)
            foreach (var p in a.platforms)
                if (MathF.Abs(x - p[0]) < MapData.PlatformSize / 2 && MathF.Abs(z - p[1]) < MapData.PlatformSize / 2) return Pad;
        foreach (var s in map.blocked) if (s.Contains(x, z)) return Rock;
        foreach (var s in map.airOnly) if (s.Contains(x, z)) return Chasm;
        foreach (var a in map.areas)
        {
            float d = MathF.Sqrt(Square(x - a.position[0]) + Square(z - a.position[1]));
            if (MathF.Abs(d - a.range) < step * 0.75f) return Ring;
            if (d < a.range) return AreaGround;
        }
        return Ground;
    }

    static bool Near(float x, float z, float cx, float cz, float r) => Square(x - cx) + Square(z - cz) < r * r;

    static float Square(float v) => v * v;
}
