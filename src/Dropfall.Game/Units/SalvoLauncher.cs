using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Units;

/// <summary>Base of the rocket launchers: a salvo is one rocket per launch point, <see cref="launchDelta"/>
/// apart, from a random barrel and then the barrels in turn.</summary>
public abstract class SalvoLauncher : Weapon
{
    /// <summary>Launch tubes, fired in turn.</summary>
    public Node[] points = Array.Empty<Node>();
    /// <summary>Time between the rockets of one salvo, in seconds.</summary>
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
        BeginSalvo(target);
        launchCount = points.Length;
        pointIndex = Rng.Range(0, points.Length);
        Reload();
    }

    /// <summary>A salvo starts at this target.</summary>
    protected virtual void BeginSalvo(Target target) { }

    /// <summary>One rocket leaves this barrel.</summary>
    protected abstract void Launch(Node barrel);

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
                if (barrel != null) Launch(barrel);
                Fire();
                pointIndex++;
                launchCount--;
            }
        }
        CountDown(dt);
    }
}
