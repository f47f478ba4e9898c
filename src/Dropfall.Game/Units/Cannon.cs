using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Units;

/// <summary>Machine gun and cannon: the hit is decided by a ray; the projectile only shows it.</summary>
public class Cannon : Weapon
{
    /// <summary>Template of the shells fired.</summary>
    public Mount? mount;
    /// <summary>Muzzles the shells leave from, used in turn.</summary>
    public Node[] points = Array.Empty<Node>();
    [Runtime] public int pointIndex;

    public Node? point => points.Length > 0 ? points[Mod(pointIndex, points.Length)] : null;

    internal static int Mod(int i, int n) => ((i % n) + n) % n;

    // A fresh unit waits one cooldown before its first shot.
    protected override void OnEnabled() => Reload();

    public override void Attack(Target target)
    {
        if (!aim || !ready) return;
        var barrel = point;
        if (barrel == null) return;
        if (!RayTest(target, out var hit)) return;
        target.Hit(totalDamage, hit.point, id);
        mount?.Instantiate(barrel.Position, barrel.Rotation, hit.distance);
        Fire();
        Reload();
        pointIndex++;
    }
}
