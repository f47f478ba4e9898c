using Dropfall.Engine;

namespace Dropfall.Game.Units;

/// <summary>Fires a salvo of ballistic rockets, one per launch point, <see cref="SalvoLauncher.launchDelta"/> apart.</summary>
public class RocketLauncher : SalvoLauncher
{
    /// <summary>Template of the rockets fired.</summary>
    public Rocket? rocket;

    protected override void Launch(Node barrel) => rocket?.Instantiate(barrel.Position, barrel.Rotation, totalDamage, id);
}
