/*
 * Answers ray and sphere queries and keeps the collider registry, spatial grid and layer matrix
 * that the contact pass also uses. Register puts a collider in the list and the grid; Unregister
 * takes it out and drops its contact pairs. A query first calls Sync, so shapes and cells match
 * the nodes, then takes a fresh stamp, tests the oversized colliders and finally those in the grid
 * cells it crosses. Writing the stamp to seenStamp keeps a collider reached through several cells
 * from being tested twice. State belongs to the current EngineInstance.
 */
using System.Numerics;

namespace Dropfall.Engine;

/// <summary>Ray casts, sphere overlaps and trigger contacts over the enabled colliders of active nodes.</summary>
public static partial class Physics
{
    /// <summary>
    /// All 32 bits are set, so the mask test in Collider.Touches passes for any layer.
    /// </summary>
    public const int AllLayers = -1;

    /// <summary>
    /// Shared by all instances. The first State gets 1, so a new collider, whose generation is 0,
    /// matches none.
    /// </summary>
    static int lastGeneration;

    internal sealed partial class State
    {
        /// <summary>
        /// Bit b of row a tells whether layers a and b touch. Rows start with all bits set, so
        /// layers touch until told otherwise.
        /// </summary>
        internal readonly uint[] layerMatrix = NewMatrix();
        internal readonly SpatialGrid grid = new();
        internal readonly List<Collider> registered = new();
        // Unique across instances, so a collider registered in an earlier instance never looks registered here.
        internal readonly int generation = Interlocked.Increment(ref lastGeneration);
        /// <summary>
        /// Starts at 1 because id 0 marks a collider that has not been given one yet.
        /// </summary>
        internal int nextId = 1;
        internal int stamp;
    }

    /// <summary>
    /// Looked up on each access, so the static members below follow whichever instance is current.
    /// </summary>
    static State S => EngineInstance.Current.physics;
    static uint[] layerMatrix => S.layerMatrix;
    static SpatialGrid grid => S.grid;
    internal static List<Collider> registered => S.registered;
    static int generation => S.generation;
    static int nextId { get => S.nextId; set => S.nextId = value; }
    static int stamp { get => S.stamp; set => S.stamp = value; }

    // Rays crossing more cells than this test every gridded collider instead.
    const int MaxRayCells = 1024;

    static uint[] NewMatrix()
    {
        var m = new uint[32];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    // ---------------------------------------------------------------- layer matrix

    /// <summary>Whether colliders of layers a and b may touch in trigger contacts (both orders at once).</summary>
    public static void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (collide)
        {
            layerMatrix[a] |= 1u << b;
            layerMatrix[b] |= 1u << a;
        }
        else
        {
            // Both rows change together to keep the matrix symmetric: for layers 3 and 5, bit 5 of
            // row 3 and bit 3 of row 5 are cleared. LayersTouch can then read a single row.
            layerMatrix[a] &= ~(1u << b);
            layerMatrix[b] &= ~(1u << a);
        }
    }

    public static bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (layerMatrix[a] & (1u << b)) != 0;
    }

    static void CheckLayer(int layer, string name)
    {
        // The cast turns negative numbers into huge ones, so one comparison rejects both -1 and
        // 32.
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "A layer is a number from 0 to 31.");
    }

    static bool LayersTouch(int a, int b) => (layerMatrix[a] & (1u << b)) != 0;

    // ---------------------------------------------------------------- registry

    internal static void Register(Collider c)
    {
        // A slot left over from another instance does not count, which is why the generation must
        // match too.
        if (c.generation == generation && c.slot >= 0) return;
        c.generation = generation;
        c.pairCount = 0;
        // The id survives disabling and enabling again; PairKey builds contact keys from it.
        if (c.id == 0) c.id = nextId++;
        c.slot = registered.Count;
        registered.Add(c);
        // Forces Refresh to recompute the world shape, which has to be current before the grid
        // insert and the prevCenter copy below.
        c.nodeVersion = int.MinValue;
        c.Refresh();
        grid.Insert(c);
        // A collider that appears does not sweep from wherever it was last seen.
        c.prevCenter = c.wCenter;
    }

    internal static void Unregister(Collider c)
    {
        if (c.generation != generation || c.slot < 0) return;
        // Swap-remove: the last collider takes the freed slot, so removal shifts nothing but list
        // order is not kept. When c is itself last, it is written over itself, and its slot
        // becomes -1 afterwards.
        int last = registered.Count - 1;
        var moved = registered[last];
        registered[c.slot] = moved;
        moved.slot = c.slot;
        registered.RemoveAt(last);
        c.slot = -1;
        grid.Remove(c);
        DropPairs(c);
    }

    /// <summary>Brings every collider's world shape and cell up to date with its node.</summary>
    static void Sync()
    {
        var list = registered;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.Refresh();
            // worldStamp rises on each recompute, so a collider that neither moved nor changed
            // shape skips the grid update.
            if (c.binStamp != c.worldStamp) grid.Update(c);
        }
    }

    static int NextStamp()
    {
        if (++stamp == int.MaxValue)
        {
            // Wrapped: clear old marks so none can match a new stamp by chance.
            foreach (var c in registered) c.seenStamp = 0;
            stamp = 1;
        }
        return stamp;
    }


    // ---------------------------------------------------------------- rays

    internal static bool PrepareRay(Ray3 ray, float maxDistance, out Vector3 dir)
    {
        dir = default;
        // Written as a negation so that NaN fails as well; infinity is accepted as an unlimited
        // ray.
        if (!(maxDistance >= 0)) return false;
        float len = ray.Direction.Length();
        // Rejects zero, NaN and infinite directions. Dividing by the length makes distances along
        // dir world units.
        if (!(len > 1e-12f) || float.IsInfinity(len)) return false;
        dir = ray.Direction / len;
        return float.IsFinite(ray.Origin.X) && float.IsFinite(ray.Origin.Y) && float.IsFinite(ray.Origin.Z);
    }

    internal static RaycastHit MakeHit(Collider c, Vector3 origin, Vector3 dir, float distance, Vector3 normal) => new()
    {
        collider = c,
        node = c.Node,
        point = origin + dir * distance,
        distance = distance,
        normal = normal,
    };

    /// <summary>Nearest collider of the masked layers along the ray, at most <paramref name="maxDistance"/> away.
    /// Triggers count; a ray that starts inside a collider hits it at distance 0.</summary>
    public static bool Raycast(Ray3 ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareRay(ray, maxDistance, out var dir)) return false;
        Sync();
        int s = NextStamp();
        var o = ray.Origin;
        Collider? best = null;
        float bestD = float.PositiveInfinity;
        Vector3 bestN = default;

        // Testing these first may already set bestD, which lets the cell walk stop earlier.
        foreach (var c in grid.oversized) TestRay(c);

        if (ClipToContent(o, dir, maxDistance, out float tStart, out float tEnd))
        {
            // After an abandoned walk the best hit so far is kept, and colliders already stamped
            // are skipped in the full pass.
            if (!WalkCells(o, dir, tStart, tEnd, s, ref best, ref bestD, ref bestN, layerMask))
                foreach (var c in grid.gridded) TestRay(c);
        }

        if (best == null) return false;
        hit = MakeHit(best, o, dir, bestD, bestN);
        return true;

        void TestRay(Collider c)
        {
            if (c.seenStamp == s) return;
            c.seenStamp = s;
            if (!c.Touches(layerMask)) return;
            // The shrinking limit discards farther hits, and the strict comparison keeps the first
            // collider found on a tie.
            if (c.RaycastWorld(o, dir, MathF.Min(maxDistance, bestD), out float d, out var n) && d < bestD)
            {
                best = c;
                bestD = d;
                bestN = n;
            }
        }
    }

    /// <summary>
    /// Narrows [0, maxDistance] to the stretch inside the bounds of the gridded colliders, one axis
    /// at a time. For content from 10 to 20 on x, a ray from 0 along +x with limit 15 gives t0 = 10
    /// and t1 = 15.
    /// </summary>
    static bool ClipToContent(Vector3 o, Vector3 dir, float maxDistance, out float t0, out float t1)
    {
        t0 = 0;
        t1 = maxDistance;
        var min = grid.contentMin;
        var max = grid.contentMax;
        if (grid.gridded.Count == 0) return false;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = dir[i];
            // Nearly parallel to this pair of planes: dividing would blow up, so the origin must
            // simply lie between them.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < min[i] || oi > max[i]) return false;
                continue;
            }
            float a = (min[i] - oi) / di, b = (max[i] - oi) / di;
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>Visits the cells along the ray in order and stops once the best hit lies before the next cell.
    /// False when the walk gave up because the ray crosses too many cells.</summary>
    static bool WalkCells(Vector3 o, Vector3 dir, float tStart, float tEnd, int s, ref Collider? best, ref float bestD,
                          ref Vector3 bestN, int layerMask)
    {
        // The walk starts where the ray enters the content, but the next values stay measured from
        // the ray origin, so they compare directly with hit distances.
        var p = o + dir * tStart;
        int x = SpatialGrid.Cell(p.X), y = SpatialGrid.Cell(p.Y), z = SpatialGrid.Cell(p.Z);
        Step(dir.X, p.X, x, tStart, out int sx, out float nextX, out float deltaX);
        Step(dir.Y, p.Y, y, tStart, out int sy, out float nextY, out float deltaY);
        Step(dir.Z, p.Z, z, tStart, out int sz, out float nextZ, out float deltaZ);

        for (int visited = 0; visited < MaxRayCells; visited++)
        {
            var bucket = grid.Bucket(x, y, z);
            if (bucket != null)
            {
                for (int i = 0; i < bucket.Count; i++)
                {
                    var c = bucket[i];
                    if (c.seenStamp == s) continue;
                    c.seenStamp = s;
                    if (!c.Touches(layerMask)) continue;
                    if (c.RaycastWorld(o, dir, MathF.Min(tEnd, bestD), out float d, out var n) && d < bestD)
                    {
                        best = c;
                        bestD = d;
                        bestN = n;
                    }
                }
            }
            float exit = MathF.Min(nextX, MathF.Min(nextY, nextZ));
            // A hit beyond this cell's exit cannot end the walk, since a collider in a later cell
            // may be nearer. A hit at or before the exit cannot be beaten.
            if (bestD <= exit || exit > tEnd) return true;
            // Crosses the nearest cell boundary. On a tie x goes before y and y before z, and the
            // other axis follows in the next round.
            if (nextX <= nextY && nextX <= nextZ) { x += sx; nextX += deltaX; }
            else if (nextY <= nextZ) { y += sy; nextY += deltaY; }
            else { z += sz; nextZ += deltaZ; }
        }
        return false;
    }

    /// <summary>
    /// Sets up one axis of the walk: next is the ray distance to the first boundary, delta the
    /// distance between boundaries. If cells were 4 wide, d = 0.5, p = 5, cell 1 and t = 0 would
    /// give next = (8 - 5) / 0.5 = 6 and delta = 8.
    /// </summary>
    static void Step(float d, float p, int cell, float t, out int step, out float next, out float delta)
    {
        if (d > 0)
        {
            step = 1;
            delta = SpatialGrid.CellSize / d;
            next = t + ((cell + 1) * SpatialGrid.CellSize - p) / d;
        }
        else if (d < 0)
        {
            step = -1;
            delta = SpatialGrid.CellSize / -d;
            // Moving down, the boundary ahead is the cell's lower edge; both numerator and d are
            // negative, so the added distance is positive.
            next = t + (cell * SpatialGrid.CellSize - p) / d;
        }
        else
        {
            // Infinity keeps this axis from being picked, as a unit direction has at least one
            // axis that moves.
            step = 0;
            delta = float.PositiveInfinity;
            next = float.PositiveInfinity;
        }
    }

    // ---------------------------------------------------------------- overlaps

    /// <summary>Fills <paramref name="into"/> (cleared first) with every collider of the masked layers that
    /// touches the sphere, triggers included, in no particular order; returns how many there are.</summary>
    public static int OverlapSphere(Vector3 centre, float radius, int layerMask, List<Collider> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        // Cleared before the range checks, so a NaN or negative radius returns 0 with an empty
        // list instead of old results.
        into.Clear();
        if (!(radius >= 0) || !float.IsFinite(radius) ||
            !float.IsFinite(centre.X) || !float.IsFinite(centre.Y) || !float.IsFinite(centre.Z))
            return 0;
        Sync();
        int s = NextStamp();
        var min = centre - new Vector3(radius);
        var max = centre + new Vector3(radius);

        foreach (var c in grid.oversized) Consider(c, centre, radius, layerMask, into, s, min, max);
        if (SpatialGrid.CellRange(min, max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1))
        {
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                    {
                        var bucket = grid.Bucket(x, y, z);
                        if (bucket == null) continue;
                        for (int i = 0; i < bucket.Count; i++) Consider(bucket[i], centre, radius, layerMask, into, s, min, max);
                    }
        }
        else
        {
            // Without a usable cell range, each gridded collider is considered; the box test in
            // Consider still rejects distant ones cheaply.
            foreach (var c in grid.gridded) Consider(c, centre, radius, layerMask, into, s, min, max);
        }
        return into.Count;
    }

    static void Consider(Collider c, Vector3 centre, float radius, int layerMask, List<Collider> into, int s, Vector3 min, Vector3 max)
    {
        if (c.seenStamp == s) return;
        // Marked before the tests, so a rejected collider is not tried again from another cell.
        c.seenStamp = s;
        if (!c.Touches(layerMask) || !BoxesMeet(min, max, c.wMin, c.wMax)) return;
        if (SphereTouches(c, centre, radius)) into.Add(c);
    }

    /// <summary>
    /// Inclusive comparisons: boxes that share just a face, edge or corner meet.
    /// </summary>
    internal static bool BoxesMeet(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    /// <summary>Touching at the surface counts.</summary>
    static bool SphereTouches(Collider c, Vector3 centre, float radius)
    {
        if (c.IsSphere)
        {
            float r = radius + c.wRadius;
            return Vector3.DistanceSquared(centre, c.wCenter) <= r * r;
        }
        // Undoing the box's rotation about its centre makes it axis-aligned at the origin, so half
        // extents suffice. With half (1, 1, 1) and local (3, 0, 0) the gap is 2, squared 4, so a
        // radius of 2 touches.
        var local = Vector3.Transform(centre - c.wCenter, c.wInvRot);
        return ShapeTests.PointBoxDistanceSq(local, c.wHalf) <= radius * radius;
    }
}
