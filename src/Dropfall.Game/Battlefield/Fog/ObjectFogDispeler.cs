using System.Numerics;
using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield.Fog;

/// <summary>A fixed object that clears the fog around itself.</summary>
public class ObjectFogDispeler : AObject, FogDispeler
{
    /// <summary>Sight radius, in units.</summary>
    public float range = 1f;
    /// <summary>The fog this sight clears.</summary>
    public FogOfWar? fogOfWar;

    public Vector3 GetPosition() => position;
    public float GetRange() => range;

    protected override void OnFirstUpdate()
    {
        fogOfWar ??= FogOfWar.Find();
        fogOfWar?.AddDispeler(this);
    }
}
