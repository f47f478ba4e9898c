using System.Numerics;

namespace Dropfall.Game.Units;

/// <summary>Ballistic rocket: falls along <see cref="gravity"/> as it flies.</summary>
public class Rocket : RocketBase
{
    /// <summary>Pull on the rocket, in units per second squared.</summary>
    public Vector3 gravity = new(0, -1f, 0);

    public Rocket Instantiate(Vector3 position, Quaternion rotation, float damage, int weaponId)
    {
        var copy = (Rocket)Pop(position, rotation);
        copy.damage = damage;
        copy.weaponId = weaponId;
        copy.goTransform.SetActive(true);
        return copy;
    }

    public override void Moving(float deltaTime)
    {
        if (!Fly(deltaTime, out float step)) return;
        forward = forward + gravity * deltaTime;
        position += forward * step;
    }
}
