using System.Numerics;

namespace Dropfall.Game.Core;

/// <summary>Receives hits by physical contact (rockets look for it on what they touch).</summary>
public interface Hitable
{
    void Hit(float damage, Vector3 point, int weaponId);
}
