using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;

namespace Dropfall.Content.MapScenes;

/// <summary>Colours an area's flag cloth with its owner's flag colour, and a neutral one while nobody holds it.</summary>
public sealed class AreaFlagColour : Script, ControlAreaListener
{
    /// <summary>The cloth's renderer.</summary>
    public MeshRenderer? cloth;

    /// <summary>The material while the area has no owner.</summary>
    public Material? neutral;

    public void OnOwnerUpdated(ControlArea area, Fraction? owner)
    {
        if (cloth != null) cloth.sharedMaterial = owner?.flag ?? neutral;
    }
}
