using Dropfall.Engine;
using Dropfall.Game.FX;

namespace Dropfall.Game.Units;

/// <summary>The moving half of a unit: health, speed and ground or air movement.</summary>
public class Chassis : UnitComponent
{
    /// <summary>Health the chassis adds to the unit, in hit points.</summary>
    public float health = 100f;
    /// <summary>Top speed of the unit, in units per second.</summary>
    public float speed = 3f;
    /// <summary>Armor rating shown on the construction screen.</summary>
    public int armorIndex;
    /// <summary>Speed rating shown on the construction screen.</summary>
    public int speedIndex;
    /// <summary>Power rating shown on the construction screen.</summary>
    public int powerIndex;
    /// <summary>Whether the unit walks on land or flies.</summary>
    public Movement.Type movementType = Movement.Type.Land;
    /// <summary>Nodes whose renderers the fog of war hides.</summary>
    public Node[] rendererElements = Array.Empty<Node>();
    /// <summary>Effects of the chassis (dust, exhaust), hidden with it.</summary>
    public ParticleEffect[] particleEffects = Array.Empty<ParticleEffect>();

    /// <summary>The side's speed research level, copied in by the unit.</summary>
    [Runtime] public int speedUpgrade;

    /// <summary>Each speed level adds 5 % of the base speed.</summary>
    public float GetSpeed() => speed + speed * speedUpgrade * 0.05f;

    public override void SetVisibility(bool value)
    {
        SetLayers(rendererElements, value);
        foreach (var p in particleEffects)
            if (p != null) p.Enabled = value;
    }
}
