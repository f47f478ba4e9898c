using System.Numerics;

namespace Dropfall.Content.Maps;

/// <summary>A rectangle or a circle on the ground plane (x, z), in world units.</summary>
public sealed class MapShape
{
    public float[]? rect;     // x, z, width, depth (x, z = the lower corner)
    public float[]? circle;   // x, z, radius

    public bool Contains(float x, float z)
    {
        if (rect != null) return x >= rect[0] && x < rect[0] + rect[2] && z >= rect[1] && z < rect[1] + rect[3];
        if (circle != null)
        {
            float dx = x - circle[0], dz = z - circle[1];
            return dx * dx + dz * dz <= circle[2] * circle[2];
        }
        return false;
    }
}

public sealed class MapArea
{
    public string name = "";
    public float[] position = Array.Empty<float>();       // x, z
    public float range = 10;
    public bool dynamic = true;
    public int optimalFactoryCount = 2;
    public string owner = "";                            // "", "FractionA" or "FractionB"
    public List<float[]> platforms = new();              // x, z
    public List<float[]> beacons = new();                // x, z
    public List<string> connections = new();

    public Vector3 Center => new(position[0], 0, position[1]);
}

public sealed class MapMinerals
{
    public string name = "";
    public float[] position = Array.Empty<float>();      // x, z
    public int maxCount = 2000;
    public List<float[]>? points;                        // load points; three around the centre when absent

    public Vector3 Center => new(position[0], 0, position[1]);

    /// <summary>Where harvesters load: the authored points, else three at 2.5 from the centre.</summary>
    public IEnumerable<Vector3> LoadPoints()
    {
        if (points != null && points.Count > 0)
        {
            foreach (var p in points) yield return new Vector3(p[0], 0, p[1]);
            yield break;
        }
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.PI * 2f * i / 3f + MathF.PI / 2f;
            yield return Center + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * MineralLoadDistance;
        }
    }

    public const float MineralLoadDistance = 2.5f;
}

/// <summary>One battlefield map as authored in content/maps/*.json.</summary>
public sealed class MapData
{
    public const byte Ground = 4, AirOnly = 3, Blocked = 255;
    public const float PlatformSize = 5f;
    public const float CrystalRadius = 1.5f;

    public string name = "";
    public string scene = "";
    public float size = 140;
    public float cellSize = 1;
    public List<MapShape> airOnly = new();
    public List<MapShape> blocked = new();
    public List<MapArea> areas = new();
    public List<MapMinerals> minerals = new();
    public List<string> startPoints = new();

    /// <summary>File it came from (for messages).</summary>
    [System.Text.Json.Serialization.JsonIgnore] public string source = "";

    public int Cells => (int)MathF.Ceiling(size / cellSize);
    public float Origin => -size / 2f;

    public MapArea? Area(string areaName) => areas.Find(a => a.name == areaName);

    /// <summary>The area kind of every cell, row by row from the lowest z: ground 4, air-only 3, blocked 255.
    /// Platforms and mineral crystals are holes in the walkable ground.</summary>
    public byte[] BuildAreaGrid()
    {
        int n = Cells;
        var grid = new byte[n * n];
        Array.Fill(grid, Ground);
        // Each shape marks only the cells under its bounding box; blocking comes after air-only, so it wins.
        foreach (var s in airOnly) Stamp(grid, s, AirOnly);
        foreach (var s in blocked) Stamp(grid, s, Blocked);
        const float h = PlatformSize / 2;
        foreach (var a in areas)
            foreach (var p in a.platforms)
                StampBox(grid, p[0] - h, p[0] + h, p[1] - h, p[1] + h, Blocked,
                    (x, z) => MathF.Abs(x - p[0]) < h && MathF.Abs(z - p[1]) < h);
        foreach (var m in minerals)
        {
            float cx = m.position[0], cz = m.position[1];
            const float r = CrystalRadius;
            StampBox(grid, cx - r, cx + r, cz - r, cz + r, Blocked, (x, z) =>
            {
                float dx = x - cx, dz = z - cz;
                return dx * dx + dz * dz < r * r;
            });
        }
        return grid;
    }

    void Stamp(byte[] grid, MapShape s, byte kind)
    {
        if (s.rect != null) StampBox(grid, s.rect[0], s.rect[0] + s.rect[2], s.rect[1], s.rect[1] + s.rect[3], kind, s.Contains);
        else if (s.circle != null)
            StampBox(grid, s.circle[0] - s.circle[2], s.circle[0] + s.circle[2], s.circle[1] - s.circle[2], s.circle[1] + s.circle[2], kind, s.Contains);
    }

    // Cells whose centre passes the test, looked for a cell beyond the box on every side.
    void StampBox(byte[] grid, float minX, float maxX, float minZ, float maxZ, byte kind, Func<float, float, bool> inside)
    {
        int n = Cells;
        float origin = Origin;
        int Cell(float v, float by) => (int)Math.Clamp(MathF.Floor((v - origin) / cellSize) + by, 0, n - 1);
        int i0 = Cell(minX, -1), i1 = Cell(maxX, 1), j0 = Cell(minZ, -1), j1 = Cell(maxZ, 1);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                float x = origin + (i + 0.5f) * cellSize, z = origin + (j + 0.5f) * cellSize;
                if (inside(x, z)) grid[j * n + i] = kind;
            }
    }

    public int CellOf(float x, float z)
    {
        int n = Cells;
        int i = (int)MathF.Floor((x - Origin) / cellSize), j = (int)MathF.Floor((z - Origin) / cellSize);
        return i < 0 || j < 0 || i >= n || j >= n ? -1 : j * n + i;
    }
}
