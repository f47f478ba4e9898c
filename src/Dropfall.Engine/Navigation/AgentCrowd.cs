using System.Numerics;

namespace Dropfall.Engine;

/// <summary>
/// Per-frame snapshot of the agents that keep apart, in a spatial hash. Built by the first agent of the
/// frame, before any agent moves, so pushes do not depend on the order agents run in.
/// </summary>
internal static class AgentCrowd
{
    /// <summary>Share of the overlap resolved per second.</summary>
    internal const float SeparationRate = 8f;

    /// <summary>Gap still counted as touching when deciding that a crowd blocks the goal.</summary>
    const float TouchSlack = 0.05f;

    static NavAgent[] agents = new NavAgent[64];
    static Vector2[] positions = new Vector2[64];
    static float[] radii = new float[64];
    static int[] next = new int[64], cellX = new int[64], cellZ = new int[64];
    static int[] heads = new int[128];
    static int count, bucketMask;
    static float cellSize = 1f, invCell = 1f;

    static List<Component?> Members => Lifecycle.Phases[Lifecycle.ScriptPhases + 0].items;

    /// <summary>Rebuilds the snapshot when <paramref name="caller"/> is the first agent to run this frame.</summary>
    internal static void BuildIfFirst(NavAgent caller)
    {
        var items = Members;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not NavAgent a) continue;
            if (ReferenceEquals(a, caller)) Build(items);
            return;
        }
    }

    static void Build(List<Component?> items)
    {
        count = 0;
        float maxRadius = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not NavAgent a) continue;
            a.crowdIndex = -1;
            if (!a.avoidance || !(a.radius > 0) || !a.IsRunning) continue;
            if (count == agents.Length) Grow();
            a.crowdIndex = count;
            agents[count] = a;
            positions[count] = a.FlatPosition;
            radii[count] = a.radius;
            maxRadius = MathF.Max(maxRadius, a.radius);
            count++;
        }
        if (count == 0) return;

        cellSize = 2f * maxRadius + TouchSlack;
        invCell = 1f / cellSize;
        int buckets = 16;
        while (buckets < count * 2) buckets <<= 1;
        if (heads.Length < buckets) heads = new int[buckets];
        bucketMask = buckets - 1;
        Array.Fill(heads, -1, 0, buckets);
        for (int i = 0; i < count; i++)
        {
            int cx = (int)MathF.Floor(positions[i].X * invCell), cz = (int)MathF.Floor(positions[i].Y * invCell);
            cellX[i] = cx;
            cellZ[i] = cz;
            int b = Bucket(cx, cz);
            next[i] = heads[b];
            heads[b] = i;
        }
        // Drop references held past the live entries, so removed agents can be collected.
        Array.Clear(agents, count, agents.Length - count);
    }

    static void Grow()
    {
        int n = agents.Length * 2;
        Array.Resize(ref agents, n);
        Array.Resize(ref positions, n);
        Array.Resize(ref radii, n);
        Array.Resize(ref next, n);
        Array.Resize(ref cellX, n);
        Array.Resize(ref cellZ, n);
    }

    static int Bucket(int cx, int cz) => (int)((uint)(cx * 73856093 ^ cz * 19349663) & (uint)bucketMask);

    static int IndexOf(NavAgent a)
    {
        int i = a.crowdIndex;
        return i >= 0 && i < count && ReferenceEquals(agents[i], a) ? i : -1;
    }

    /// <summary>Sum of half the overlaps with touching neighbours, pointing away from them.</summary>
    internal static Vector2 Separation(NavAgent a)
    {
        int i = IndexOf(a);
        if (i < 0) return Vector2.Zero;
        var push = Vector2.Zero;
        var p = positions[i];
        float r = radii[i];
        for (int oz = -1; oz <= 1; oz++)
        for (int ox = -1; ox <= 1; ox++)
        {
            int cx = cellX[i] + ox, cz = cellZ[i] + oz;
            for (int j = heads[Bucket(cx, cz)]; j >= 0; j = next[j])
            {
                if (j == i || cellX[j] != cx || cellZ[j] != cz) continue;
                var d = p - positions[j];
                float min = r + radii[j];
                float d2 = d.LengthSquared();
                if (d2 >= min * min) continue;
                float dist = MathF.Sqrt(d2);
                Vector2 dir;
                if (dist > 1e-5f) dir = d / dist;
                else
                {
                    // Standing on the same spot: split along a direction fixed by the pair.
                    int lo = Math.Min(i, j), hi = Math.Max(i, j);
                    float angle = ((uint)(lo * 2654435761u + hi * 40503u) & 1023) * (MathF.PI * 2f / 1024f);
                    dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    if (i > j) dir = -dir;
                }
                push += dir * ((min - dist) * 0.5f);
            }
        }
        return push;
    }

    /// <summary>
    /// True when the agent touches one that already arrived at (nearly) the same goal and stands nearer to
    /// it: the goal is taken, so the agent stops at the edge of the crowd instead of pushing into it.
    /// </summary>
    internal static bool BlockedAtGoal(NavAgent a, Vector2 goal)
    {
        int i = IndexOf(a);
        if (i < 0) return false;
        var p = positions[i];
        float r = radii[i];
        float ownGoalDist = Vector2.DistanceSquared(p, goal);
        for (int oz = -1; oz <= 1; oz++)
        for (int ox = -1; ox <= 1; ox++)
        {
            int cx = cellX[i] + ox, cz = cellZ[i] + oz;
            for (int j = heads[Bucket(cx, cz)]; j >= 0; j = next[j])
            {
                if (j == i || cellX[j] != cx || cellZ[j] != cz) continue;
                var other = agents[j];
                if (!other.arrived || other.hasPath) continue;
                float reach = r + radii[j];
                if (Vector2.DistanceSquared(other.arrivedAt, goal) > reach * reach) continue;
                float touch = reach + TouchSlack;
                if (Vector2.DistanceSquared(p, positions[j]) > touch * touch) continue;
                if (Vector2.DistanceSquared(positions[j], goal) < ownGoalDist) return true;
            }
        }
        return false;
    }
}
