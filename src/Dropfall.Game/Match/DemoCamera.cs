using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Match;

/// <summary>Follows an unattended battle: every <see cref="switchTime"/> seconds it picks the target of a random side
/// that stands nearest the enemy's centre of mass, and glides after it.</summary>
public class DemoCamera : AObject
{
    public float smooth = 1f;
    public float switchTime = 6f;
    [Runtime] public Vector3 velocity;
    [Runtime] public List<Fraction> fractions = new();
    [Runtime] public Target? target;
    [Runtime] public float timer;

    protected override void OnFirstUpdate() => fractions = Fraction.FindAll();

    protected override void OnFixedStep()
    {
        timer += Clock.DeltaTime;
        if (timer < switchTime) return;
        timer = 0f;
        target = ChooseTarget();
    }

    Target? ChooseTarget()
    {
        if (fractions.Count == 0) return null;
        var side = fractions[Rng.Range(0, fractions.Count)];
        Target? best = null;
        float bestLength = float.PositiveInfinity;
        foreach (var candidate in side.units)
        {
            // The sum of the offsets to every enemy is smallest for the one nearest their centre.
            var sum = Vector3.Zero;
            foreach (var enemy in side.enemies) sum += enemy.position - candidate.position;
            float length = sum.Length();
            if (length < bestLength)
            {
                best = candidate;
                bestLength = length;
            }
        }
        return best;
    }

    protected override void OnAfterFrame()
    {
        if (target == null || !target.alive) return;
        var goal = target.position + target.forward;
        position = Geo.Spring(position, goal, ref velocity, Clock.DeltaTime * smooth, Clock.DeltaTime);
    }
}
