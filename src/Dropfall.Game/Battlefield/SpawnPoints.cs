using Dropfall.Engine;

namespace Dropfall.Game.Battlefield;

/// <summary>Units appear at one of a list of points, in turn or at random.</summary>
public class SpawnPoints : SpawnArea
{
    /// <summary>The spawn points.</summary>
    public Node[] points = Array.Empty<Node>();
    /// <summary>Pick the points at random instead of in turn.</summary>
    public bool random;
    [Runtime] public int index;

    public override Node GetSpawnLocation() => PickPoint(points, random, ref index) ?? goTransform;

    /// <summary>A random entry, or the next one in turn; none for an empty list.</summary>
    internal static Node? PickPoint(Node[] points, bool random, ref int index)
    {
        if (points.Length == 0) return null;
        if (random) return points[Rng.Range(0, points.Length)];
        var p = points[index % points.Length];
        index++;
        return p;
    }
}
