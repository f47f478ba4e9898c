using System.Numerics;
using Dropfall.Content.Maps;
using Dropfall.Content.Models;
using Dropfall.Engine;

namespace Dropfall.Content.MapScenes;

/// <summary>The meshes a map scene is drawn with: the ground and its zones, the fog grid, crystals, beacons and the
/// flag cloth.</summary>
internal static class MapMeshes
{
    public static readonly Rgba Chasm = new(0.12f, 0.2f, 0.32f);
    public static readonly Rgba Rock = new(0.42f, 0.4f, 0.38f);
    public static readonly Rgba Outside = new(0.33f, 0.35f, 0.3f);

    /// <summary>A square grid of (cells + 1)² vertices, <paramref name="spacing"/> apart, centred on the origin,
    /// facing up, every vertex in <paramref name="color"/>.</summary>
    public static Mesh Grid(string name, int cells, float spacing, Rgba color)
    {
        int n = cells + 1;
        float half = cells * spacing / 2;
        var vertices = new Vector3[n * n];
        var colors = new Rgba[n * n];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                vertices[j * n + i] = new Vector3(-half + i * spacing, 0, -half + j * spacing);
                colors[j * n + i] = color;
            }
        var triangles = new int[cells * cells * 6];
        int t = 0;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * n + i, b = a + 1, c = a + n, d = c + 1;
                // Front faces up: (a, c, b) and (b, c, d) turn clockwise seen from above.
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
            }
        var mesh = new Mesh(name) { vertices = vertices };
        mesh.colors = colors;
        mesh.triangles = triangles;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The playable square in tiles, the zones only fliers may cross as dark water, and a rim of rough
    /// ground beyond the edge.</summary>
    public static Mesh Ground(MapData map, float margin)
    {
        var kit = new MeshKit();
        const float tile = 4;
        int tiles = (int)MathF.Ceiling(map.size / tile);
        float step = map.size / tiles;
        uint h = (uint)map.name.GetHashCode(StringComparison.Ordinal) * 2654435761u + 12345u;
        for (int x = 0; x < tiles; x++)
            for (int z = 0; z < tiles; z++)
            {
                h ^= h << 13; h ^= h >> 17; h ^= h << 5;
                float cx = map.Origin + (x + 0.5f) * step, cz = map.Origin + (z + 0.5f) * step;
                float n = (h % 1000) / 1000f * 0.06f - 0.03f + ((x + z) % 2 == 0 ? 0.008f : -0.008f);
                var c = new Rgba(Palette.Ground.R + n, Palette.Ground.G + n, Palette.Ground.B + n * 0.5f);
                kit.Flat(new Vector3(cx, 0, cz), step, step, c);
            }
        float s = map.size, o = map.Origin, w = margin;
        kit.Flat(new Vector3(0, -0.01f, o - w / 2), s + 2 * w, w, Outside);
        kit.Flat(new Vector3(0, -0.01f, -o + w / 2), s + 2 * w, w, Outside);
        kit.Flat(new Vector3(o - w / 2, -0.01f, 0), w, s, Outside);
        kit.Flat(new Vector3(-o + w / 2, -0.01f, 0), w, s, Outside);
        foreach (var shape in map.airOnly)
        {
            if (shape.rect is { } r) kit.Flat(new Vector3(r[0] + r[2] / 2, 0.03f, r[1] + r[3] / 2), r[2], r[3], Chasm);
            else if (shape.circle is { } ci) kit.Column(new Vector3(ci[0], 0.02f, ci[1]), ci[2], 0.02f, 20, Chasm);
        }
        return kit.Build("Ground " + map.scene);
    }

    /// <summary>Rocks on the blocked shapes.</summary>
    public static Mesh Rocks(MapData map)
    {
        var kit = new MeshKit();
        foreach (var shape in map.blocked)
        {
            if (shape.rect is { } r)
                kit.Block(new Vector3(r[0] + r[2] / 2, 1.1f, r[1] + r[3] / 2), new Vector2(r[2], r[3]),
                    new Vector2(r[2] * 0.7f, r[3] * 0.7f), 2.2f, Rock, Palette.Darker(Rock, 1.2f));
            else if (shape.circle is { } c)
                kit.Column(new Vector3(c[0], 1.2f, c[1]), c[2], 2.4f, 9, Rock, Palette.Darker(Rock, 1.2f), topRadius: c[2] * 0.6f);
        }
        return kit.Build("Rocks " + map.scene);
    }

    /// <summary>One stage of a crystal: stage 0 is a stump, the last the full crystal.</summary>
    public static Mesh CrystalStage(int stage, int stages)
    {
        float h = 0.3f + 1.6f * stage / Math.Max(1, stages - 1);
        var kit = new MeshKit();
        kit.Column(new Vector3(0, h / 2, 0), 0.35f, h, 5, Palette.Crystal, Palette.Darker(Palette.Crystal, 1.2f), topRadius: 0.08f);
        return kit.Build("Crystal" + stage);
    }

    public static Mesh CrystalGlow() => new MeshKit().Ring(new Vector3(0, 0.05f, 0), 0.2f, 0.75f, 12, Palette.Glow).Build("CrystalGlow");

    public static Mesh BeaconPost() => new MeshKit()
        .Column(new Vector3(0, 0.8f, 0), 0.25f, 1.6f, 6, Palette.MetalDark, Palette.Metal)
        .Column(new Vector3(0, 0.08f, 0), 0.7f, 0.16f, 8, Palette.ConcreteDark)
        // A dark core inside the lamp: the lamp's light adds onto it, so its colour reads clearly.
        .Column(new Vector3(0, 1.85f, 0), 0.26f, 0.44f, 8, new Rgba(0.05f, 0.05f, 0.07f))
        .Build("BeaconPost");

    public static Mesh BeaconLamp() => new MeshKit()
        .Column(new Vector3(0, 1.85f, 0), 0.32f, 0.5f, 8, Rgba.White, Rgba.White)
        .Build("BeaconLamp");

    public static Mesh Pole() => new MeshKit().Column(new Vector3(0, 2, 0), 0.08f, 4, 6, Palette.Metal).Build("FlagPole");

    /// <summary>The cloth: a 12 × 4 grid standing in the x/y plane, so the wave along z ripples it.</summary>
    public static Mesh Cloth(Rgba color)
    {
        const int nx = 12, ny = 4;
        const float w = 1.8f, hgt = 1f;
        var vertices = new Vector3[(nx + 1) * (ny + 1)];
        var colors = new Rgba[vertices.Length];
        for (int j = 0; j <= ny; j++)
            for (int i = 0; i <= nx; i++)
            {
                vertices[j * (nx + 1) + i] = new Vector3(w * i / nx, hgt * j / ny, 0);
                colors[j * (nx + 1) + i] = color;
            }
        var tris = new List<int>();
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = j * (nx + 1) + i, b = a + 1, c = a + nx + 1, d = c + 1;
                // Both faces, so the cloth shows from either side.
                tris.AddRange(new[] { a, c, b, b, c, d, a, b, c, b, d, c });
            }
        var mesh = new Mesh("FlagCloth") { vertices = vertices };
        mesh.colors = colors;
        mesh.triangles = tris.ToArray();
        mesh.RecalculateNormals();
        return mesh;
    }
}
