using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.Battlefield;

/// <summary>Units appear scattered in a square around one of a list of points.</summary>
public class RangeSpawnArea : SpawnArea
{
    /// <summary>Radius around the picked point, in units.</summary>
    public float range;
    /// <summary>Centres to pick from.</summary>
    public Node[] points = Array.Empty<Node>();
    /// <summary>Pick the centres at random instead of in turn.</summary>
    public bool random;
    [Runtime] public int index;
    [Runtime] public Node? location;

    protected override void OnFirstUpdate() => EnsureLocation();

    void EnsureLocation() => location ??= new Node("SmartSpawnLocation");

    public override Node GetSpawnLocation()
    {
        var point = SpawnPoints.PickPoint(points, random, ref index);
        if (point == null) return goTransform;
        EnsureLocation();
        location!.Position = point.Position + new Vector3(Rng.Range(-range, range), 0, Rng.Range(-range, range));
        location.Rotation = point.Rotation;
        return location;
    }
}
