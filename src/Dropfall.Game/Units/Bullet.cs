using Dropfall.Engine;
using Dropfall.Game.FX;

namespace Dropfall.Game.Units;

/// <summary>Visual projectile of a ray weapon: flies the measured hit distance with a little scatter.</summary>
public class Bullet : Mount
{
    /// <summary>Effect played where the bullet hits.</summary>
    public Effect? collisionEffect;
    /// <summary>Random spread of the aim point, in units.</summary>
    public float scatter = 0.1f;

    protected override void OnEnabled()
    {
        var v = goTransform.DirToLocal(Geo.Right);
        forward = forward + v * Rng.Range(-scatter, scatter);
    }

    public override void Moving(float deltaTime)
    {
        float step = speed * deltaTime;
        distance -= step;
        if (distance <= 0)
        {
            collisionEffect?.Instantiate(position, rotation);
            Remove();
            return;
        }
        position += forward * step;
    }
}
