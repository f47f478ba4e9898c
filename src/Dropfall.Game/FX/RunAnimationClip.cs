using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.FX;

/// <summary>Walking legs: they swing with the distance the unit covers, fully from 1 world unit per second on.</summary>
public class RunAnimationClip : UnitAnimationClip
{
    /// <summary>The right leg.</summary>
    public Node? right;
    /// <summary>The left leg.</summary>
    public Node? left;
    /// <summary>Largest swing, Euler degrees.</summary>
    public Vector3 angle;
    /// <summary>Swing frequency, radians per second.</summary>
    public float speed = 1f;
    [Runtime] public float time;
    [Runtime] public Vector3 previousPosition;

    protected override void OnEnabled() => previousPosition = position;

    protected override void OnFixedStep()
    {
        var p = position;
        if (!needToPlay || p == previousPosition) return;
        float dt = Clock.FixedStep;
        float d = Vector3.Distance(p, previousPosition);
        time += dt;
        float s = MathF.Sin(time * speed);
        var a = angle * Geo.Clamp01(d / dt);
        if (right != null) right.LocalRotation = Geo.Euler(a * s);
        if (left != null) left.LocalRotation = Geo.Euler(-a * s);
        previousPosition = p;
    }

    public override void Stop()
    {
        time = 0;
        isPlaying = false;
        var f = forward;
        if (right != null) right.Forward = f;
        if (left != null) left.Forward = f;
    }
}
