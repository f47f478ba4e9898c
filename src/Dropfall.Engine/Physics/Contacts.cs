using System.Numerics;

namespace Dropfall.Engine;

// Trigger contacts: after each fixed step every enabled trigger is swept from where it was at the previous
// pass to where it is now, against the other enabled colliders whose layers may touch it. A pair that starts
// overlapping raises OnContactBegin once on the listeners of both nodes; it is forgotten when the pair stops
// overlapping or either collider leaves the physics world.
public static partial class Physics
{
    internal struct Pair
    {
        public Collider a, b;
        public int step;
    }

    internal struct Found
    {
        public Collider trigger, other;
        public long key;
        public float toi;
    }

    internal sealed partial class State
    {
        internal readonly Dictionary<long, Pair> pairs = new();
        internal readonly List<long> stale = new();
        internal readonly List<long> dropped = new();
        internal readonly List<Found> found = new();
        internal readonly List<IContactListener> listeners = new();
        internal int contactStep;
        internal bool inContacts;
    }

    static Dictionary<long, Pair> pairs => S.pairs;
    static List<long> stale => S.stale;
    static List<long> dropped => S.dropped;
    static List<Found> found => S.found;
    static List<IContactListener> listeners => S.listeners;
    static int contactStep { get => S.contactStep; set => S.contactStep = value; }
    static bool inContacts { get => S.inContacts; set => S.inContacts = value; }

    static long PairKey(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    /// <summary>Number of pairs currently known to overlap (tests and diagnostics).</summary>
    internal static int KnownPairs => pairs.Count;

    internal static void StepContacts()
    {
        if (inContacts) return;     // a listener that runs fixed steps does not nest a second pass
        inContacts = true;
        try
        {
            Sync();
            int step = ++contactStep;
            found.Clear();
            var list = registered;
            for (int i = 0; i < list.Count; i++)
                if (list[i].isTrigger) FindContacts(list[i], step);

            ForgetStale(step);
            for (int i = 0; i < list.Count; i++) list[i].prevCenter = list[i].wCenter;
            Deliver();
        }
        finally
        {
            found.Clear();
            listeners.Clear();
            inContacts = false;
        }
    }

    static void FindContacts(Collider t, int step)
    {
        var move = t.wCenter - t.prevCenter;
        var min = Vector3.Min(t.wMin, t.wMin - move);
        var max = Vector3.Max(t.wMax, t.wMax - move);
        int s = NextStamp();
        t.seenStamp = s;
        int first = found.Count;

        foreach (var c in grid.oversized) Test(t, c, move, step, s);
        if (SpatialGrid.CellRange(min, max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1))
        {
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                    {
                        var bucket = grid.Bucket(x, y, z);
                        if (bucket == null) continue;
                        for (int i = 0; i < bucket.Count; i++)
                        {
                            var c = bucket[i];
                            if (BoxesMeet(min, max, c.wMin, c.wMax)) Test(t, c, move, step, s);
                        }
                    }
        }
        else
        {
            foreach (var c in grid.gridded)
                if (BoxesMeet(min, max, c.wMin, c.wMax)) Test(t, c, move, step, s);
        }

        // What the trigger met first along its path is told first.
        for (int i = first + 1; i < found.Count; i++)
        {
            var f = found[i];
            int j = i - 1;
            while (j >= first && found[j].toi > f.toi) { found[j + 1] = found[j]; j--; }
            found[j + 1] = f;
        }
    }

    static void Test(Collider t, Collider c, Vector3 move, int step, int s)
    {
        if (c.seenStamp == s) return;
        c.seenStamp = s;
        if (!LayersTouch(t.node!.Layer, c.node!.Layer) || SameBody(t.node, c.node)) return;
        // Motion relative to the other collider, which rests at its current place.
        var rel = move - (c.wCenter - c.prevCenter);
        if (!Sweep(t, c, rel, out float toi)) return;
        long key = PairKey(t, c);
        if (pairs.TryGetValue(key, out var p))
        {
            if (p.step == step) return;         // both are triggers and the other side found it already
            // A known pair lasts while the two still overlap where they are now; one that moved apart
            // during the step is forgotten.
            if (!Sweep(t, c, Vector3.Zero, out _)) return;
            p.step = step;
            pairs[key] = p;
            return;
        }
        pairs[key] = new Pair { a = t, b = c, step = step };
        t.pairCount++;
        c.pairCount++;
        found.Add(new Found { trigger = t, other = c, key = key, toi = toi });
    }

    /// <summary>Shapes of one node, or of a node and its parts below it, move together and never touch.</summary>
    static bool SameBody(Node a, Node b) => a == b || a.IsChildOf(b) || b.IsChildOf(a);

    /// <summary>Trigger t moves by rel up to its current pose; c stays put.</summary>
    static bool Sweep(Collider t, Collider c, Vector3 rel, out float toi)
    {
        var start = t.wCenter - rel;
        if (t.IsSphere)
        {
            if (c.IsSphere)
                return ShapeTests.SegmentBoxFirst(start - c.wCenter, rel, Vector3.Zero, t.wRadius + c.wRadius, out toi);
            return ShapeTests.SegmentBoxFirst(Vector3.Transform(start - c.wCenter, c.wInvRot), Vector3.Transform(rel, c.wInvRot),
                                              c.wHalf, t.wRadius, out toi);
        }
        if (c.IsSphere)
        {
            // Seen from the box, the sphere moves the other way.
            return ShapeTests.SegmentBoxFirst(Vector3.Transform(c.wCenter - start, t.wInvRot), Vector3.Transform(-rel, t.wInvRot),
                                              t.wHalf, c.wRadius, out toi);
        }
        return ShapeTests.BoxBoxSweep(start, t.wRot, t.wHalf, rel, c.wCenter, c.wRot, c.wHalf, out toi);
    }

    static void ForgetStale(int step)
    {
        stale.Clear();
        foreach (var kv in pairs)
            if (kv.Value.step != step) stale.Add(kv.Key);
        foreach (var key in stale) RemovePair(key);
        stale.Clear();
    }

    static void RemovePair(long key)
    {
        if (!pairs.Remove(key, out var p)) return;
        p.a.pairCount--;
        p.b.pairCount--;
    }

    static void DropPairs(Collider c)
    {
        if (c.pairCount <= 0) return;
        dropped.Clear();
        foreach (var kv in pairs)
            if (kv.Value.a == c || kv.Value.b == c) dropped.Add(kv.Key);
        foreach (var key in dropped) RemovePair(key);
        dropped.Clear();
        c.pairCount = 0;
    }

    static void Deliver()
    {
        for (int i = 0; i < found.Count; i++)
        {
            var f = found[i];
            // Colliders that left meanwhile (a rocket that exploded on an earlier pair) are not told again.
            if (!f.trigger.IsRunning || !f.other.IsRunning || !pairs.ContainsKey(f.key)) continue;
            Tell(f.trigger.node!, f.other);
            Tell(f.other.node!, f.trigger);
        }
    }

    static void Tell(Node node, Collider other)
    {
        listeners.Clear();
        var comps = node.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IContactListener l && comps[i].IsRunning) listeners.Add(l);
        for (int i = 0; i < listeners.Count; i++)
        {
            var l = listeners[i];
            if (((Component)l).IsRunning) l.OnContactBegin(other);
        }
        listeners.Clear();
    }
}
