using System.Numerics;
using Dropfall.Content.Models;
using Dropfall.Engine;
using Dropfall.Game.Command;
using Dropfall.Game.Match;
using Dropfall.Game.Units;

namespace Dropfall.Content.Tutorial;

/// <summary>The stages that command the squad: select it, capture the middle area, destroy the enemy base; and the
/// mark that shows the area to go to.</summary>
public static class TutorialCommandStages
{
    public const float MARK_RADIUS = 6f;
    static readonly Rgba MarkColor = new(1f, 0.8f, 0.25f, 0.85f);

    public static void AddSquadStages(TutorialStages.Context c, Mark mark)
    {
        var select = TutorialStages.Stage<TutorialUnitControlStage>(c, 3);
        select.infoText = TutorialTexts.SELECT_SQUAD;
        select.pointer = c.unitPointer;

        var capture = TutorialStages.Stage<TutorialControlPoint>(c, 3);
        capture.controlArea = c.neutral;
        capture.markTemplate = mark;
        capture.infoText = TutorialTexts.CAPTURE;
    }

    public static void AddDestroyStage(TutorialStages.Context c, Mark mark)
    {
        var destroy = TutorialStages.Stage<TutorialDestroyEnemy>(c, 0);
        destroy.enemyFraction = c.enemy;
        destroy.enemyControlArea = c.enemyBase;
        destroy.markTemplate = mark;
        destroy.structureIndex = 0;
        destroy.unitTemplate = new UnitTemplate(ChassisType.Wheels, WeaponType.MachineGun);
        destroy.infoText = TutorialTexts.DESTROY;
    }

    static readonly Lazy<Mesh> ring = new(() => new MeshKit()
        .Ring(new Vector3(0, 0.08f, 0), MARK_RADIUS - 0.5f, MARK_RADIUS, 48, Rgba.White).Build("MarkPointRing"));

    /// <summary>"MarkPoint": a pulsing ring on the ground, with an arrow at the screen edge while it is off screen.</summary>
    public static PointMark MarkTemplate()
    {
        var n = Node.CreateTemplate("MarkPoint");
        var mark = n.Add<PointMark>();
        var circle = new Node("Circle", n);
        circle.Add<MeshFilter>().sharedMesh = ring.Value;
        var r = circle.Add<MeshRenderer>();
        r.sharedMaterial = new Material("MarkPoint") { blend = BlendMode.Additive, color = MarkColor };
        circle.Add<RingPulse>();
        mark.circleRenderer = r;
        return mark;
    }
}

/// <summary>Breathes a ground ring in and out so that it reads as a place to go.</summary>
public sealed class RingPulse : Script
{
    /// <summary>Pulses per second.</summary>
    public float rate = 1f;
    /// <summary>Share by which the ring grows at the top of a pulse.</summary>
    public float grow = 0.12f;

    float phase;

    protected override void OnFrame()
    {
        phase += Clock.FrameStep;
        float s = 1f + grow * (0.5f + 0.5f * MathF.Sin(phase * rate * MathF.Tau));
        Node.LocalScale = new Vector3(s, 1f, s);
    }
}
