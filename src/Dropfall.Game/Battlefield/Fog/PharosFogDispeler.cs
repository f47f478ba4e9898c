using System.Numerics;
using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield.Fog;

/// <summary>The sight of a control area held by the player's side: registered while the owner carries this
/// object's side tag.</summary>
public class PharosFogDispeler : AObject, FogDispeler, ControlAreaListener
{
    /// <summary>Sight radius, in units.</summary>
    public float range;

    // One registration at most: an owner announced twice must not leave a second copy behind when the area is lost.
    bool registered;

    public FogOfWar? fogOfWar => FogOfWar.Find();

    public bool isRegistered => registered;

    public Vector3 GetPosition() => position;
    public float GetRange() => range;

    public void OnOwnerUpdated(ControlArea controlArea, Fraction? owner)
    {
        var fog = fogOfWar;
        if (fog == null) return;
        if (owner != null && owner.Tag == Tag)
        {
            if (registered) return;
            fog.AddDispeler(this);
            registered = true;
            fog.AskFogUpdate();
        }
        else if (registered)
        {
            fog.RemoveDispeler(this);
            registered = false;
        }
    }
}
