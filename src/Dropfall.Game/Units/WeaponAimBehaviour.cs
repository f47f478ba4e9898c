using System.Numerics;
using Dropfall.Game.Core;

namespace Dropfall.Game.Units;

/// <summary>Turns a weapon towards its target; the base is always aimed.</summary>
public class WeaponAimBehaviour : AObject
{
    public virtual bool aim => true;
    public virtual void Aim(Vector3 vector) { }
    public virtual void Reset() { }
}
