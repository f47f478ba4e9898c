using System.Numerics;

namespace Dropfall.Engine;

/// <summary>Uniform grid hashed into a fixed bucket table. A collider sits in every cell its world box
/// touches; colliders spanning too many cells (the ground) live in a separate list that every query scans.
/// Queries mark colliders with a stamp so a collider met in several cells is handled once.</summary>
internal sealed class SpatialGrid
{
    internal const float CellSize = 4f;
    internal const float InvCell = 1f / CellSize;
    const int BucketCount = 4096;
    const int BucketMask = BucketCount - 1;
    const int BucketRoom = 32;   // colliders a bucket holds before it grows: a cell of a 200-a-side crowd
    internal const int MaxCells = 64;
    const float MaxCoordinate = 1e7f;

    // Every bucket exists from the start, with room for a crowd (about 1.3 MB): one made or grown when units or
    // projectiles first crowd into its cells would be an allocation in the middle of a battle.
    readonly List<Collider>?[] buckets = NewBuckets();

    // A bucket that overflows swaps its list for a spare twice as large and gives it back once its crowd thins, so
    // the room a battle needs is kept from one crowd to the next instead of growing again wherever the front moves.
    // spares[k] holds free lists of BucketRoom << k places (k = 0: the lists buckets start with).
    readonly List<List<Collider>>[] spares = NewSpares();

    static List<Collider>?[] NewBuckets()
    {
        var b = new List<Collider>?[BucketCount];
        for (int i = 0; i < b.Length; i++) b[i] = new List<Collider>(BucketRoom);
        return b;
    }

    // Wide lists made up front (about 56 KB): a front line of 400 a side crowds some 40 buckets past their room at
    // once, and a crowd that forms for the first time mid-battle should not have to allocate them.
    static readonly int[] SparesMade = { 0, 64, 16, 4 };

    static List<List<Collider>>[] NewSpares()
    {
        var s = new List<List<Collider>>[SpareClasses];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = new List<List<Collider>>(64);
            for (int k = 0; i < SparesMade.Length && k < SparesMade[i]; k++) s[i].Add(new List<Collider>(BucketRoom << i));
        }
        return s;
    }

    const int SpareClasses = 16;

    internal readonly List<Collider> gridded = new();
    internal readonly List<Collider> oversized = new();

    // Box around everything ever binned; rays clip against it so an endless ray stops somewhere.
    internal Vector3 contentMin = new(float.PositiveInfinity), contentMax = new(float.NegativeInfinity);

    internal static int Hash(int x, int y, int z) =>
        unchecked((x * 73856093) ^ (y * 19349663) ^ (z * 83492791)) & BucketMask;

    internal List<Collider>? Bucket(int x, int y, int z) => buckets[Hash(x, y, z)];

    internal static int Cell(float v) => (int)MathF.Floor(v * InvCell);

    /// <summary>Cell range of a world box; false when it is too large or not finite for the grid.</summary>
    internal static bool CellRange(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = y0 = z0 = x1 = y1 = z1 = 0;
        if (!(MathF.Abs(min.X) < MaxCoordinate && MathF.Abs(min.Y) < MaxCoordinate && MathF.Abs(min.Z) < MaxCoordinate &&
              MathF.Abs(max.X) < MaxCoordinate && MathF.Abs(max.Y) < MaxCoordinate && MathF.Abs(max.Z) < MaxCoordinate))
            return false;
        x0 = Cell(min.X); y0 = Cell(min.Y); z0 = Cell(min.Z);
        x1 = Cell(max.X); y1 = Cell(max.Y); z1 = Cell(max.Z);
        long count = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        return count <= MaxCells;
    }

    internal void Insert(Collider c)
    {
        c.binStamp = c.worldStamp;
        if (!CellRange(c.wMin, c.wMax, out c.cx0, out c.cy0, out c.cz0, out c.cx1, out c.cy1, out c.cz1))
        {
            c.oversized = true;
            c.binSlot = oversized.Count;
            oversized.Add(c);
            return;
        }
        c.oversized = false;
        c.binSlot = gridded.Count;
        gridded.Add(c);
        contentMin = Vector3.Min(contentMin, c.wMin);
        contentMax = Vector3.Max(contentMax, c.wMax);
        for (int x = c.cx0; x <= c.cx1; x++)
            for (int y = c.cy0; y <= c.cy1; y++)
                for (int z = c.cz0; z <= c.cz1; z++)
                {
                    int h = Hash(x, y, z);
                    var b = buckets[h]!;
                    if (b.Count == b.Capacity) b = Swap(h, b, wider: true);
                    b.Add(c);
                }
    }

    internal void Remove(Collider c)
    {
        if (c.binSlot < 0) return;
        var list = c.oversized ? oversized : gridded;
        int last = list.Count - 1;
        var moved = list[last];
        list[c.binSlot] = moved;
        moved.binSlot = c.binSlot;
        list.RemoveAt(last);
        c.binSlot = -1;
        if (c.oversized) return;
        // One entry per covered cell went in, so one entry per covered cell comes out.
        for (int x = c.cx0; x <= c.cx1; x++)
            for (int y = c.cy0; y <= c.cy1; y++)
                for (int z = c.cz0; z <= c.cz1; z++)
                {
                    int h = Hash(x, y, z);
                    var b = buckets[h]!;
                    int i = b.IndexOf(c);
                    int end = b.Count - 1;
                    b[i] = b[end];
                    b.RemoveAt(end);
                    // A quarter full, not half, so a crowd at the edge does not swap back and forth.
                    if (b.Capacity > BucketRoom && b.Count <= b.Capacity / 4) Swap(h, b, wider: false);
                }
    }

    /// <summary>Moves a bucket's colliders, in order, into a spare list twice or half as large and keeps its old
    /// list as a spare. A spare of half the size always exists: the bucket left one there when it widened.</summary>
    List<Collider> Swap(int hash, List<Collider> bucket, bool wider)
    {
        int from = BitOperations.Log2((uint)(bucket.Capacity / BucketRoom));
        int to = wider ? from + 1 : from - 1;
        if (to < 0 || to >= SpareClasses) return bucket;
        var pool = spares[to];
        List<Collider> list;
        if (pool.Count > 0)
        {
            list = pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }
        else if (wider) list = new List<Collider>(BucketRoom << to);
        else return bucket;
        list.AddRange(bucket);
        bucket.Clear();
        spares[from].Add(bucket);
        buckets[hash] = list;
        return list;
    }

    /// <summary>Moves a collider whose world shape changed; nothing happens while it stays in the same cells.</summary>
    internal void Update(Collider c)
    {
        if (c.binSlot < 0) return;
        bool fits = CellRange(c.wMin, c.wMax, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        if (fits && !c.oversized && x0 == c.cx0 && y0 == c.cy0 && z0 == c.cz0 && x1 == c.cx1 && y1 == c.cy1 && z1 == c.cz1)
        {
            c.binStamp = c.worldStamp;
            contentMin = Vector3.Min(contentMin, c.wMin);
            contentMax = Vector3.Max(contentMax, c.wMax);
            return;
        }
        if (!fits && c.oversized) { c.binStamp = c.worldStamp; return; }
        Remove(c);
        Insert(c);
    }

    internal void Clear()
    {
        foreach (var b in buckets) b?.Clear();
        gridded.Clear();
        oversized.Clear();
        contentMin = new Vector3(float.PositiveInfinity);
        contentMax = new Vector3(float.NegativeInfinity);
    }
}
