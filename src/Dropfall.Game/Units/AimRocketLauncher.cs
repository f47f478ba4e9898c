using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.FX;

namespace Dropfall.Game.Units;

/// <summary>Fires a salvo of guided rockets at the target chosen when the salvo starts. Its rockets carry the
/// base damage: research does not raise it.</summary>
public class AimRocketLauncher : SalvoLauncher
{
    /// <summary>Template of the guided rockets fired.</summary>
    public AimRocket? rocket;
    /// <summary>Muzzle effect played on each launch.</summary>
    public Effect? effect;
    [Runtime] public Target? target;

    protected override void BeginSalvo(Target target) => this.target = target;

    protected override void Launch(Node barrel)
    {
        rocket?.Instantiate(barrel.Position, barrel.Rotation, damage, id, target);
        effect?.Instantiate(barrel.Position, barrel.Rotation);
    }
}
