using System.Numerics;

namespace Dropfall.Game.Battlefield.Fog;

/// <summary>Something that clears the fog around itself.</summary>
public interface FogDispeler
{
    Vector3 GetPosition();
    float GetRange();
}
