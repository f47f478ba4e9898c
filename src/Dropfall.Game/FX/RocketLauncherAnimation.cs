using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.FX;

/// <summary>A puff at the launch point of every rocket a launcher lets go.</summary>
public class RocketLauncherAnimation : AObject
{
    public SalvoLauncher? rocketLauncher;
    /// <summary>Effect spawned at the launch point.</summary>
    public Effect? effect;

    System.Action<Weapon>? fireListener;

    protected override void OnFirstUpdate()
    {
        if (rocketLauncher != null) rocketLauncher.onFire += fireListener ??= OnFire;
    }

    protected override void OnDestroyed()
    {
        if (rocketLauncher != null && fireListener != null) rocketLauncher.onFire -= fireListener;
    }

    void OnFire(Weapon _)
    {
        var point = rocketLauncher?.point;
        if (effect != null && point != null && FogGate.Visible(point.Position)) effect.Instantiate(point.Position, point.Rotation);
    }
}
