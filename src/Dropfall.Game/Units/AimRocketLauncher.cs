using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.FX;

namespace Dropfall.Game.Units;

/// <summary>Fires a salvo of guided rockets at the target chosen when the salvo starts. Its rockets carry the
/// base damage: research does not raise it.</summary>
public class AimRocketLauncher : Weapon
{
    public AimRocket? rocket;
    public Node[] points = Array.Empty<Node>();
    public float launchDelta = 0.1f;
    public Effect? effect;
    [Runtime] public int pointIndex;
    [Runtime] public int launchCount;
    [Runtime] public float launchTimer;
    [Runtime] public Target? target;

    public Node? point => points.Length > 0 ? points[Cannon.Mod(pointIndex, points.Length)] : null;

    protected override void OnEnabled()
    {
        launchCount = 0;
        Reload();
    }

    public override void Attack(Target target)
    {
        if (!aim || !ready || points.Length == 0) return;
        this.target = target;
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
                if (barrel != null)
                {
                    rocket?.Instantiate(barrel.Position, barrel.Rotation, damage, id, target);
                    effect?.Instantiate(barrel.Position, barrel.Rotation);
                }
                Fire();
                pointIndex++;
                launchCount--;
            }
        }
        CountDown(dt);
    }
}
