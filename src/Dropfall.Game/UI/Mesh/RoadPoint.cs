using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI.Mesh;

/// <summary>One marker of a road: a child node of the road's node.</summary>
public class RoadPoint : Script
{
    /// <summary>Spacing used when this marker adds the next one.</summary>
    public float distance = 1f;
    /// <summary>Draw the point for debugging.</summary>
    public bool gizmos;

    /// <summary>A new node of that name at a world position, carrying a new marker.</summary>
    public static RoadPoint Create(string name, Vector3 position)
    {
        var node = new Node(name) { Position = position };
        return node.Add<RoadPoint>();
    }

    public Vector3 position { get => Node.Position; set => Node.Position = value; }
    public Vector3 forward { get => Node.Forward; set => Node.Forward = value; }
    public Node? parent { get => Node.Parent; set => Node.SetParent(value); }

    /// <summary>The road builder on the marker's parent node, if any.</summary>
    public RoadBulder? roadBulder => Node.Parent?.Get<RoadBulder>();

    /// <summary>A new marker one <see cref="distance"/> ahead, with the same parent, forward and spacing.</summary>
    public RoadPoint AddPoint()
    {
        int count = roadBulder?.points.Count ?? 0;
        var next = Create(string.Format(null, "Point{0}", count), position + forward * distance);
        next.parent = parent;
        next.forward = forward;
        next.distance = distance;
        next.gizmos = gizmos;
        return next;
    }

    public void SetGizmos(bool value) => gizmos = value;
}
