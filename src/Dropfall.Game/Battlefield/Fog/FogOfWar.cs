using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield.Fog;

/// <summary>Answers whether a point is visible to the player: within the sight of a registered dispeller.</summary>
public class FogOfWar : AObject
{
    public const int VISIBLE_LAYER = 0;
    public const int INVISIBLE_LAYER = 15;

    [Runtime] public List<FogDispeler> dispelers = new();
    [Runtime] public bool needForUpdate;

    public static FogOfWar? Find() => World.Find<FogOfWar>();

    public bool GetVisibility(Vector3 point)
    {
        foreach (var d in dispelers)
        {
            float r = d.GetRange();
            if ((d.GetPosition() - point).LengthSquared() < r * r) return true;
        }
        return false;
    }

    public void AddDispeler(FogDispeler dispeler) => dispelers.Add(dispeler);

    public void RemoveDispeler(FogDispeler dispeler) => dispelers.Remove(dispeler);

    public void AskFogUpdate() => needForUpdate = true;
}
