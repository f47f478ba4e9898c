using System.Numerics;

namespace Dropfall.Engine;

/// <summary>
/// A flat grid navigation mesh with one area kind per cell. Area masks are bit sets over the kinds
/// (bit k = kind k may be crossed). Queries reuse internal buffers and run on the main thread only.
/// </summary>
public sealed partial class NavMesh
{
    /// <summary>Ground units: area kind 4 only.</summary>
    public const int LandMask = 16;

    /// <summary>Air units: area kinds 3 and 4.</summary>
    public const int AirMask = 24;

    public const int AllAreas = -1;

    /// <summary>The mesh of the running map, if any.</summary>
    public static NavMesh? Current { get => EngineInstance.Current.navMesh; set => EngineInstance.Current.navMesh = value; }

    readonly int width, height;
    readonly float cellSize, invCell, originX, originZ, y;
    readonly byte[] areas;
    readonly uint[] bits;   // 1 << area kind, 0 when not walkable

    NavMesh(NavMeshDescription d)
    {
        width = d.Width;
        height = d.Height;
        cellSize = d.CellSize;
        invCell = 1f / d.CellSize;
        originX = d.OriginX;
        originZ = d.OriginZ;
        y = d.Y;
        areas = (byte[])d.Areas.Clone();
        stepDelta = new[] { 1, -1, width, -width, width + 1, width - 1, -width + 1, -width - 1 };
        bits = new uint[areas.Length];
        for (int i = 0; i < areas.Length; i++)
            bits[i] = areas[i] == NavMeshDescription.NotWalkable ? 0u : 1u << areas[i];
        MakeSearchBuffers();
    }

    /// <summary>Validates the description and builds a mesh from a copy of its cells.</summary>
    public static NavMesh Build(NavMeshDescription description)
    {
        ArgumentNullException.ThrowIfNull(description);
        description.Validate();
        return new NavMesh(description);
    }

    public int Width => width;
    public int Height => height;
    public float CellSize => cellSize;
    public float OriginX => originX;
    public float OriginZ => originZ;

    /// <summary>Height of the mesh surface.</summary>
    public float Y => y;

    /// <summary>Ends of a path query within this horizontal distance of a cell count as on it.</summary>
    public float PlaceTolerance => cellSize * 0.5f;

    /// <summary>Area kind of the cell under the point, or 255 outside the grid and on unwalkable cells.</summary>
    public byte AreaAt(Vector3 p)
    {
        int c = CellAt(p.X, p.Z);
        return c < 0 ? NavMeshDescription.NotWalkable : areas[c];
    }

    /// <summary>Whether the cell under the point has an area kind in the mask.</summary>
    public bool IsWalkable(Vector3 p, int areaMask)
    {
        int c = CellAt(p.X, p.Z);
        return c >= 0 && (bits[c] & (uint)areaMask) != 0;
    }

    public Vector3 CellCenter(int x, int z) => new(originX + (x + 0.5f) * cellSize, y, originZ + (z + 0.5f) * cellSize);

    int CellAt(float px, float pz)
    {
        if (!float.IsFinite(px) || !float.IsFinite(pz)) return -1;
        float u = (px - originX) * invCell, v = (pz - originZ) * invCell;
        if (u < 0 || v < 0 || u >= width || v >= height) return -1;
        return (int)v * width + (int)u;
    }

    bool Walk(int x, int z, uint mask) =>
        (uint)x < (uint)width && (uint)z < (uint)height && (bits[z * width + x] & mask) != 0;

    /// <summary>
    /// The nearest point of a cell whose area is in the mask, within <paramref name="maxDistance"/> of
    /// <paramref name="p"/> (3D distance to the surface). Equal distances go to the lower cell index.
    /// </summary>
    public bool SamplePosition(Vector3 p, float maxDistance, int areaMask, out Vector3 hit)
    {
        hit = default;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || !(maxDistance >= 0)) return false;
        float dy = p.Y - y;
        float budget = maxDistance * maxDistance - dy * dy;
        if (!(budget >= 0)) return false;
        if (!Nearest(p.X, p.Z, budget, (uint)areaMask, null, 0, out _, out float hx, out float hz)) return false;
        hit = new Vector3(hx, y, hz);
        return true;
    }

    /// <summary>Whether the straight segment from a to b stays on cells of the mask (no corner squeezing).
    /// False when a is not on the mesh.</summary>
    public bool IsSegmentClear(Vector3 a, Vector3 b, int areaMask)
    {
        uint mask = (uint)areaMask;
        if (!float.IsFinite(b.X) || !float.IsFinite(b.Z)) return false;
        if (!Locate(a.X, a.Z, mask, out int cell)) return false;
        return SegmentClear(a.X, a.Z, cell, b.X, b.Z, mask);
    }

    /// <summary>The cell holding a point (a point on a shared edge may belong to either side).</summary>
    internal bool Locate(float px, float pz, uint mask, out int cell)
    {
        cell = CellAt(px, pz);
        if (cell >= 0 && (bits[cell] & mask) != 0) return true;
        float tol = cellSize * 1e-4f;
        return Nearest(px, pz, tol * tol, mask, null, 0, out cell, out _, out _);
    }

    /// <summary>
    /// Nearest point, horizontally, of a cell in the mask (and in region <paramref name="label"/> when
    /// <paramref name="labels"/> is given) with squared distance at most <paramref name="maxSq"/>.
    /// Searches rings of cells outwards and stops once no closer cell can follow.
    /// </summary>
    bool Nearest(float px, float pz, float maxSq, uint mask, int[]? labels, int label,
                 out int cell, out float hx, out float hz)
    {
        cell = -1;
        hx = hz = 0;
        if (!(maxSq >= 0) || !float.IsFinite(px) || !float.IsFinite(pz)) return false;
        float u = (px - originX) * invCell, v = (pz - originZ) * invCell;
        int cx = u < 0 ? 0 : u >= width ? width - 1 : (int)u;
        int cz = v < 0 ? 0 : v >= height ? height - 1 : (int)v;
        int maxRing = Math.Max(Math.Max(cx, width - 1 - cx), Math.Max(cz, height - 1 - cz));
        float best = maxSq, bx = 0, bz = 0;
        int bestCell = -1;
        bool found = false;
        for (int k = 0; k <= maxRing; k++)
        {
            if (k >= 2)
            {
                // Every cell of ring k lies at least k - 1 whole cells away.
                float gap = (k - 1) * cellSize;
                if (gap * gap > best) break;
            }
            int zLo = cz - k, zHi = cz + k, xLo = cx - k, xHi = cx + k;
            int xa = Math.Max(xLo, 0), xb = Math.Min(xHi, width - 1);
            if (zLo >= 0)
                for (int x = xa; x <= xb; x++) Try(x, zLo);
            if (k > 0 && zHi < height)
                for (int x = xa; x <= xb; x++) Try(x, zHi);
            int za = Math.Max(zLo + 1, 0), zb = Math.Min(zHi - 1, height - 1);
            if (k > 0)
            {
                if (xLo >= 0) for (int z = za; z <= zb; z++) Try(xLo, z);
                if (xHi < width) for (int z = za; z <= zb; z++) Try(xHi, z);
            }
        }
        cell = bestCell;
        hx = bx;
        hz = bz;
        return found;

        void Try(int x, int z)
        {
            int i = z * width + x;
            if ((bits[i] & mask) == 0) return;
            if (labels != null && labels[i] != label) return;
            float x0 = originX + x * cellSize, x1 = originX + (x + 1) * cellSize;
            float z0 = originZ + z * cellSize, z1 = originZ + (z + 1) * cellSize;
            float qx = px < x0 ? x0 : px > x1 ? x1 : px;
            float qz = pz < z0 ? z0 : pz > z1 ? z1 : pz;
            float d = (qx - px) * (qx - px) + (qz - pz) * (qz - pz);
            if (d > best) return;
            if (found && d == best && i > bestCell) return;
            found = true;
            best = d;
            bestCell = i;
            bx = qx;
            bz = qz;
        }
    }

    /// <summary>
    /// Grid walk from (ax, az), which lies in cell <paramref name="startCell"/>, to (bx, bz): every cell the
    /// segment enters must be in the mask; passing exactly through a cell corner needs both side cells.
    /// Touching the end's boundary does not count as entering.
    /// </summary>
    internal bool SegmentClear(float ax, float az, int startCell, float bx, float bz, uint mask)
    {
        int x = startCell % width, z = startCell / width;
        if ((bits[startCell] & mask) == 0) return false;
        float u0 = (ax - originX) * invCell, v0 = (az - originZ) * invCell;
        float du = (bx - ax) * invCell, dv = (bz - az) * invCell;
        int sx = du > 0 ? 1 : du < 0 ? -1 : 0;
        int sz = dv > 0 ? 1 : dv < 0 ? -1 : 0;
        float tMaxX = sx > 0 ? (x + 1 - u0) / du : sx < 0 ? (x - u0) / du : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (z + 1 - v0) / dv : sz < 0 ? (z - v0) / dv : float.PositiveInfinity;
        float tDX = sx != 0 ? 1f / MathF.Abs(du) : float.PositiveInfinity;
        float tDZ = sz != 0 ? 1f / MathF.Abs(dv) : float.PositiveInfinity;
        int guard = (int)MathF.Min(MathF.Abs(du) + MathF.Abs(dv), width + height) + 4;
        while (guard-- > 0)
        {
            float t = MathF.Min(tMaxX, tMaxZ);
            if (!(t < 1f)) return true;
            if (tMaxX < tMaxZ)
            {
                x += sx;
                tMaxX += tDX;
            }
            else if (tMaxZ < tMaxX)
            {
                z += sz;
                tMaxZ += tDZ;
            }
            else
            {
                if (!Walk(x + sx, z, mask) || !Walk(x, z + sz, mask)) return false;
                x += sx;
                z += sz;
                tMaxX += tDX;
                tMaxZ += tDZ;
            }
            if (!Walk(x, z, mask)) return false;
        }
        return true;
    }
}
