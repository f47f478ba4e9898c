namespace Dropfall.Game.Structures;

/// <summary>Raises the side's damage, armour or speed level by one.</summary>
[Serializable]
public class UnitUpgrade : Upgrade
{
    public enum Type
    {
        Damage = 0,
        Armor = 1,
        Speed = 2,
    }

    /// <summary>Which unit value the upgrade raises: damage, armor or speed.</summary>
    public Type type;
    /// <summary>Levels bought so far.</summary>
    public int level;
    /// <summary>Highest level that can be bought.</summary>
    public int maxLevel;

    /// <summary>Entry i: the price of going from level i to level i + 1.</summary>
    public int[] prices = Array.Empty<int>();

    /// <summary>No lab holds it (gone or not yet finished).</summary>
    public bool disable => technologyTree == null;

    public bool max => level == maxLevel;

    public int price => level >= 0 && level < prices.Length ? prices[level] : 0;

    public override void Init(TechnologyTree technologyTree)
    {
        base.Init(technologyTree);
        level = TreeLevel(technologyTree, level);
        progress = 1;
    }

    public override void Start()
    {
        previousProgress = -1;
        progress = 0;
    }

    public override void Complete()
    {
        // Read the tree again: another lab may have raised the level since this record was initialised.
        level = (technologyTree != null ? TreeLevel(technologyTree, level) : level) + 1;
        switch (type)
        {
            case Type.Damage: technologyTree?.UpgradeDamage(level); break;
            case Type.Armor: technologyTree?.UpgradeArmor(level); break;
            case Type.Speed: technologyTree?.UpgradeSpeed(level); break;
        }
        progress = 1;
    }

    int TreeLevel(TechnologyTree tree, int otherwise) => type switch
    {
        Type.Damage => tree.damageUpgrade,
        Type.Armor => tree.armorUpgrade,
        Type.Speed => tree.speedUpgrade,
        _ => otherwise,
    };
}
