using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Units;

/// <summary>Fires a salvo of ballistic rockets, one per launch point, <see cref="launchDelta"/> apart.</summary>
public class RocketLauncher : Weapon
{
    public Rocket? rocket;
    public Node[] points = Array.Empty<Node>();
    public float launchDelta = 0.1f;
    [Runtime] public int pointIndex;
    [Runtime] public int launchCount;
    [Runtime] public float launchTimer;

    public Node? point => points.Length > 0 ? points[Cannon.Mod(pointIndex, points.Length)] : null;

    protected override void OnEnabled()
    {
        launchCount = 0;
        Reload();
    }

    public override void Attack(Target target)
    {
        if (!aim || !ready || points.Length == 0) return;
        launchCount = points.Length;
        pointIndex = Rng.Range(0, points.Length);
        Reload();
    }

    protected override void OnFixedStep()
    {
        float dt = Clock.FixedStep;
        if (launchCount > 0)
        {
            launchTimer -= dt;
            if (launchTimer <= 0)
            {
                launchTimer = launchDelta;
                var barrel = point;
                if (barrel != null) rocket?.Instantiate(barrel.Position, barrel.Rotation, totalDamage, id);
                Fire();
                pointIndex++;
                launchCount--;
            }
        }
        CountDown(dt);
    }
}
