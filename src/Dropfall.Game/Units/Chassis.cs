using Dropfall.Engine;
using Dropfall.Game.FX;

namespace Dropfall.Game.Units;

/// <summary>The moving half of a unit: health, speed and ground or air movement.</summary>
public class Chassis : UnitComponent
{
    public float health = 100f;
    public float speed = 3f;
    public int armorIndex;
    public int speedIndex;
    public int powerIndex;
    public Movement.Type movementType = Movement.Type.Land;
    public Node[] rendererElements = Array.Empty<Node>();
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
