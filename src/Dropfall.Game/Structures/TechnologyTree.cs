using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Structures;

/// <summary>A side's research record. Units follow its damage, armour and speed levels while they live.</summary>
public class TechnologyTree : AObject
{
    public event Action<TechnologyTree>? onUnitUpgradeUpdated;

    int damageLevel;
    int armorLevel;
    int speedLevel;

    public int damageUpgrade { get => damageLevel; set => damageLevel = value; }
    public int armorUpgrade { get => armorLevel; set => armorLevel = value; }
    public int speedUpgrade { get => speedLevel; set => speedLevel = value; }

    public static TechnologyTree? Find(string tag)
    {
        foreach (var t in World.FindAll<TechnologyTree>())
            if (t.Tag == tag) return t;
        return null;
    }

    public void UpgradeDamage(int value)
    {
        damageUpgrade = value;
        onUnitUpgradeUpdated?.Invoke(this);
    }

    public void UpgradeArmor(int value)
    {
        armorUpgrade = value;
        onUnitUpgradeUpdated?.Invoke(this);
    }

    public void UpgradeSpeed(int value)
    {
        speedUpgrade = value;
        onUnitUpgradeUpdated?.Invoke(this);
    }
}
