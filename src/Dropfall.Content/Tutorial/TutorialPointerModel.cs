using System.Numerics;
using Dropfall.Content.Models;
using Dropfall.Engine;

namespace Dropfall.Content.Tutorial;

/// <summary>The tutorial's world pointer: a bright arrow hovering just above the place it points at, slowly turning and
/// bobbing so the eye finds it.</summary>
public static class TutorialPointerModel
{
    /// <summary>Height of the arrow's tip over a platform, and over a mech, in world units.</summary>
    public const float HOVER = 1.6f, UNIT_HOVER = 2.6f;
    static readonly Rgba Yellow = new(1f, 0.82f, 0.2f);
    static readonly Rgba Orange = new(1f, 0.55f, 0.1f);

    static readonly Lazy<Mesh> arrow = new(() => new MeshKit()
        .Column(new Vector3(0, 2.1f, 0), 0.3f, 1.8f, 8, Yellow)
        .Column(new Vector3(0, 0.6f, 0), 1f, 1.2f, 8, Orange, topRadius: 0, axis: new Vector3(180, 0, 0))
        .Build("TutorialPointer"));

    /// <summary>A hidden pointer; the stages place and show it.</summary>
    public static Node Create(string name, Node parent, float height = HOVER)
    {
        var root = new Node(name, parent);
        var hover = new Node("Arrow", root) { LocalPosition = new Vector3(0, height, 0), LocalScale = new Vector3(1.4f, 1.4f, 1.4f) };
        hover.Add<MeshFilter>().sharedMesh = arrow.Value;
        hover.Add<MeshRenderer>().sharedMaterial = new Material("TutorialPointer");
        hover.Add<PointerHover>();
        root.SetActive(false);
        return root;
    }
}

/// <summary>Turns and bobs the pointer's arrow on real frames.</summary>
public sealed class PointerHover : Script
{
    /// <summary>Turning speed in degrees per second.</summary>
    public float turnSpeed = 90f;
    /// <summary>Height of the bob in world units, up and down.</summary>
    public float bob = 0.35f;
    /// <summary>Bobs per second.</summary>
    public float bobRate = 1.2f;

    float baseHeight = float.NaN;
    float phase;

    protected override void OnFrame()
    {
        if (float.IsNaN(baseHeight)) baseHeight = Node.LocalPosition.Y;
        phase += Clock.FrameStep;
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X, baseHeight + bob * MathF.Sin(phase * bobRate * MathF.Tau), p.Z);
        Node.LocalRotation = Geo.Euler(0, phase * turnSpeed, 0);
    }
}
