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

    internal sealed class State
    {
        internal NavAgent[] agents = new NavAgent[64];
        internal Vector2[] positions = new Vector2[64];
        internal float[] radii = new float[64];
        internal int[] next = new int[64], cellX = new int[64], cellZ = new int[64];
        internal int[] heads = new int[128];
        internal int count, bucketMask;
        internal float cellSize = 1f, invCell = 1f;
    }

    static State S => EngineInstance.Current.crowd;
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
        var s = S;
        s.count = 0;
        float maxRadius = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not NavAgent a) continue;
            a.crowdIndex = -1;
            if (!a.avoidance || !(a.radius > 0) || !a.IsRunning) continue;
            if (s.count == s.agents.Length) Grow();
            a.crowdIndex = s.count;
            s.agents[s.count] = a;
            s.positions[s.count] = a.FlatPosition;
            s.radii[s.count] = a.radius;
            maxRadius = MathF.Max(maxRadius, a.radius);
            s.count++;
        }
        if (s.count == 0) return;

        s.cellSize = 2f * maxRadius + TouchSlack;
        s.invCell = 1f / s.cellSize;
        int buckets = 16;
        while (buckets < s.count * 2) buckets <<= 1;
        if (s.heads.Length < buckets) s.heads = new int[buckets];
        s.bucketMask = buckets - 1;
        Array.Fill(s.heads, -1, 0, buckets);
        for (int i = 0; i < s.count; i++)
        {
            int cx = (int)MathF.Floor(s.positions[i].X * s.invCell), cz = (int)MathF.Floor(s.positions[i].Y * s.invCell);
            s.cellX[i] = cx;
            s.cellZ[i] = cz;
            int b = Bucket(s, cx, cz);
            s.next[i] = s.heads[b];
            s.heads[b] = i;
        }
        // Drop references held past the live entries, so removed s.agents can be collected.
        Array.Clear(s.agents, s.count, s.agents.Length - s.count);
    }

    static void Grow()
    {
        var s = S;
        int n = s.agents.Length * 2;
        Array.Resize(ref s.agents, n);
        Array.Resize(ref s.positions, n);
        Array.Resize(ref s.radii, n);
        Array.Resize(ref s.next, n);
        Array.Resize(ref s.cellX, n);
        Array.Resize(ref s.cellZ, n);
    }

    static int Bucket(State s, int cx, int cz) => (int)((uint)(cx * 73856093 ^ cz * 19349663) & (uint)s.bucketMask);

    static int IndexOf(NavAgent a)
    {
        var s = S;
        int i = a.crowdIndex;
        return i >= 0 && i < s.count && ReferenceEquals(s.agents[i], a) ? i : -1;
    }

    /// <summary>Sum of half the overlaps with touching neighbours, pointing away from them.</summary>
    internal static Vector2 Separation(NavAgent a)
    {
        var s = S;
        int i = IndexOf(a);
        if (i < 0) return Vector2.Zero;
        var push = Vector2.Zero;
        var p = s.positions[i];
        float r = s.radii[i];
        for (int oz = -1; oz <= 1; oz++)
            for (int ox = -1; ox <= 1; ox++)
            {
                int cx = s.cellX[i] + ox, cz = s.cellZ[i] + oz;
                for (int j = s.heads[Bucket(s, cx, cz)]; j >= 0; j = s.next[j])
                {
                    if (j == i || s.cellX[j] != cx || s.cellZ[j] != cz) continue;
                    var d = p - s.positions[j];
                    float min = r + s.radii[j];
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
        var s = S;
        int i = IndexOf(a);
        if (i < 0) return false;
        var p = s.positions[i];
        float r = s.radii[i];
        float ownGoalDist = Vector2.DistanceSquared(p, goal);
        for (int oz = -1; oz <= 1; oz++)
            for (int ox = -1; ox <= 1; ox++)
            {
                int cx = s.cellX[i] + ox, cz = s.cellZ[i] + oz;
                for (int j = s.heads[Bucket(s, cx, cz)]; j >= 0; j = s.next[j])
                {
                    if (j == i || s.cellX[j] != cx || s.cellZ[j] != cz) continue;
                    var other = s.agents[j];
                    if (!other.arrived || other.hasPath) continue;
                    float reach = r + s.radii[j];
                    if (Vector2.DistanceSquared(other.arrivedAt, goal) > reach * reach) continue;
                    float touch = reach + TouchSlack;
                    if (Vector2.DistanceSquared(p, s.positions[j]) > touch * touch) continue;
                    if (Vector2.DistanceSquared(s.positions[j], goal) < ownGoalDist) return true;
                }
            }
        return false;
    }
}
