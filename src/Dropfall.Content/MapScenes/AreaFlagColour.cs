using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Core;

namespace Dropfall.Content.MapScenes;

/// <summary>Colours an area's flag cloth with its owner's flag colour where the player can see it, and a neutral one
/// while nobody holds it or the fog covers it: a flag must not tell which areas the enemy took out of sight.</summary>
public sealed class AreaFlagColour : VisibilityComponent, ControlAreaListener
{
    /// <summary>The cloth's renderer.</summary>
    public MeshRenderer? cloth;

    /// <summary>The material while the area has no owner or lies in fog.</summary>
    public Material? neutral;

    [Runtime] public Fraction? owner;
    [Runtime] public bool visible;

    protected override void OnFixedStep()
    {
        if (!GetTick(TICK)) return;
        bool v = FogAnswer(position);
        if (v != visible) Apply(v);
    }

    public void OnOwnerUpdated(ControlArea area, Fraction? owner)
    {
        this.owner = owner;
        Apply(FogAnswer(position));
    }

    void Apply(bool value)
    {
        visible = value;
        if (cloth != null) cloth.sharedMaterial = value && owner?.flag != null ? owner.flag : neutral;
    }
}
