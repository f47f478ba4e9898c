using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield;

/// <summary>Told after every change (and the initial setting) of an area's owner; the owner may be none.</summary>
public interface ControlAreaListener
{
    void OnOwnerUpdated(ControlArea controlArea, Fraction? owner);
}
