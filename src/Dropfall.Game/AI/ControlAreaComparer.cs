using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;

namespace Dropfall.Game.AI;

/// <summary>Base of the area orders the bot sorts by: the side judged for, its main area and, for the orders
/// that weigh distance, the path lengths between every pair of areas, measured once.</summary>
public abstract class ControlAreaComparer : IComparer<ControlArea>
{
    /// <summary>How far an area's centre may lie from the navigation mesh and still be moved onto it (world units).</summary>
    public const float MAX_POINT_RANGE = 10f;

    /// <summary>The side whose areas are judged.</summary>
    public Fraction fraction;

    // Index of each cached area and the path lengths between them, row-major; empty without a cache.
    readonly Dictionary<ControlArea, int> areaIndex = new();
    float[] distances = Array.Empty<float>();

    protected ControlAreaComparer(Fraction fraction) => this.fraction = fraction;

    /// <summary>Builds the distance cache over <paramref name="areas"/> (n² path queries).</summary>
    protected ControlAreaComparer(Fraction fraction, IReadOnlyList<ControlArea> areas) : this(fraction) =>
        BuildDistances(areas);

    /// <summary>The own area with the most structures, kept on ties and after its loss; empty at start.</summary>
    public ControlArea? mainControlArea { get; set; }

    /// <summary>Structures in the main area, 0 without one.</summary>
    public int mainStructureCount => mainControlArea != null ? GetStructureCount(mainControlArea) : 0;

    /// <summary>Platforms of the area holding a structure.</summary>
    public static int StructureCount(ControlArea area)
    {
        int n = 0;
        foreach (var p in area.platforms)
            if (p != null && p.structure != null) n++;
        return n;
    }

    public int GetStructureCount(ControlArea area) => StructureCount(area);

    /// <summary>An own area with strictly more structures than the main one has now becomes main.</summary>
    public void UpdateMainControlPoint(IReadOnlyList<ControlArea> areas)
    {
        int count = mainStructureCount;
        for (int i = 0; i < areas.Count; i++)
        {
            var area = areas[i];
            if (area == null || area.owner != fraction) continue;
            int c = GetStructureCount(area);
            if (c > count)
            {
                mainControlArea = area;
                count = c;
            }
        }
    }

    /// <summary>Cached path length from a to b; +infinity when unreachable or not cached.</summary>
    public float GetDistance(ControlArea a, ControlArea b)
    {
        if (!areaIndex.TryGetValue(a, out int i) || !areaIndex.TryGetValue(b, out int j)) return float.PositiveInfinity;
        return distances[i * areaIndex.Count + j];
    }

    void BuildDistances(IReadOnlyList<ControlArea> areas)
    {
        foreach (var area in areas)
            if (area != null && !areaIndex.ContainsKey(area)) areaIndex.Add(area, areaIndex.Count);
        int n = areaIndex.Count;
        var points = new System.Numerics.Vector3[n];
        foreach (var (a, i) in areaIndex) points[i] = a.position;
        distances = SharedDistances(points);
    }

    // Both bots, and each of their orders, measure the same areas on the same unchanging mesh: the table is a
    // fact of the mesh and the points, so it is measured once and shared (read only).
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<NavMesh, List<(System.Numerics.Vector3[] points, float[] distances)>> measured = new();

    static float[] SharedDistances(System.Numerics.Vector3[] points)
    {
        var mesh = NavMesh.Current;
        if (mesh == null) return Measure(points);
        var tables = measured.GetOrCreateValue(mesh);
        lock (tables)
        {
            foreach (var (p, d) in tables)
                if (p.AsSpan().SequenceEqual(points)) return d;
            var made = Measure(points);
            tables.Add((points, made));
            return made;
        }
    }

    static float[] Measure(System.Numerics.Vector3[] points)
    {
        int n = points.Length;
        var distances = new float[n * n];
        // A path object of its own: the shared one serves the step's queries, and tests build comparers side by side.
        var path = new NavPath();
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                float d = Utils.GetNavMeshDistance(points[i], points[j], NavMesh.LandMask, MAX_POINT_RANGE, path);
                distances[i * n + j] = d < 0 ? float.PositiveInfinity : d;
            }
        return distances;
    }

    public abstract int Compare(ControlArea? a, ControlArea? b);

    Comparison<ControlArea>? cachedComparison;

    /// <summary>The order as one cached delegate: sorting through an IComparer makes a new one every time.</summary>
    public Comparison<ControlArea> comparison => cachedComparison ??= Compare;

    protected bool IsOwn(ControlArea area) => area.owner == fraction;

    // Owned by the other side. Any owner other than this side counts, so a side whose enemy link is missing
    // still tells held ground from empty ground.
    protected bool IsEnemy(ControlArea area) => area.owner != null && area.owner != fraction;

    protected static bool IsNeutral(ControlArea area) => area.owner == null;

    /// <summary>Nearer to the main area first; equal distances, unreachable pairs included, are equal.</summary>
    protected int CompareDistance(ControlArea a, ControlArea b)
    {
        var main = mainControlArea!;
        float da = GetDistance(main, a), db = GetDistance(main, b);
        return da < db ? -1 : da > db ? 1 : 0;
    }

    /// <summary>Both own: more structures first, then nearer.</summary>
    protected int CompareOwn(ControlArea a, ControlArea b)
    {
        int c = GetStructureCount(b).CompareTo(GetStructureCount(a));
        return c != 0 ? c : CompareDistance(a, b);
    }

    /// <summary>The passive order; the caller has checked that both areas and the main area exist.</summary>
    protected int ComparePassive(ControlArea a, ControlArea b)
    {
        bool ownA = IsOwn(a), ownB = IsOwn(b);
        if (ownA && ownB) return CompareOwn(a, b);
        if (ownA) return -1;
        if (ownB) return 1;
        return CompareDistance(a, b);
    }

    /// <summary>The aggressive order; <paramref name="enemies"/> orders two enemy areas.</summary>
    protected int CompareAgressive(ControlArea a, ControlArea b, Comparison<ControlArea> enemies)
    {
        bool ownA = IsOwn(a), ownB = IsOwn(b);
        if (ownA && ownB) return CompareOwn(a, b);
        if (ownA) return -1;
        if (ownB) return 1;
        bool enemyA = IsEnemy(a), enemyB = IsEnemy(b);
        if (enemyA && enemyB) return enemies(a, b);
        if (enemyA) return -1;
        if (enemyB) return 1;
        return CompareDistance(a, b);
    }

    /// <summary>Two enemy areas: more platforms, built on or not, first, then nearer.</summary>
    protected int CompareEnemyByPlatforms(ControlArea a, ControlArea b)
    {
        int c = b.platforms.Length.CompareTo(a.platforms.Length);
        return c != 0 ? c : CompareDistance(a, b);
    }

    /// <summary>Common guard of the orders: nothing to compare without both areas and a main area.</summary>
    protected bool CanCompare(ControlArea? a, ControlArea? b) => a != null && b != null && mainControlArea != null;
}
