using Dropfall.Game.Structures;
using Dropfall.Game.Units;

namespace Dropfall.Content.Balance;

/// <summary>Starting economy of each side.</summary>
public sealed record SideBalance(int minerals, int maxUnitLimit, int maxMineralLimit);

/// <summary>One chassis of the catalogue, base or improved.</summary>
public sealed record ChassisBalance(
    ChassisType type, bool mk2, string title, int price, float health, float speed, Movement.Type movement,
    float powerRate, int armorIndex, int speedIndex, int powerIndex)
{
    /// <summary>Place in a side's catalogue: the type, plus 4 for the improved variant.</summary>
    public int index => (int)type + (mk2 ? BalanceData.Mk2Offset : 0);
}

/// <summary>One weapon of the catalogue, base or improved; <see cref="aimSpeed"/> is the turn rate in degrees/s.</summary>
public sealed record WeaponBalance(
    WeaponType type, bool mk2, string title, int price, float damage, float cooldown, float range, float health,
    float powerRate, int attackIndex, int armorIndex, int powerIndex, float aimSpeed)
{
    public int index => (int)type + (mk2 ? BalanceData.Mk2Offset : 0);
}

public sealed record StructureBalance(StructureType type, string title, int price, float buildTime, float health, bool singleton);

/// <summary>A research of the armory that raises a side-wide level; <see cref="prices"/>[i] buys level i + 1.</summary>
public sealed record UnitUpgradeBalance(UnitUpgrade.Type type, string title, int maxLevel, int[] prices, float time);

/// <summary>A research of the armory that unlocks the improved variant of one base part.</summary>
public sealed record ComponentUpgradeBalance(int type, int price, float time);

public sealed record TurretBalance(float damage, float range, float cooldown, float aimSpeed);

public sealed record RefineryBalance(int harvestMinerals, int harvesterCount, float harvesterRespawnTime, int incomeBoost);

public sealed record HarvesterBalance(float health, float speed, float loadTime);

/// <summary>How far the player's units clear the fog of war around them.</summary>
public sealed record SightBalance(float unit, float harvester);

public sealed record BulletBalance(float speed, float scatter);

public sealed record RocketBalance(float speed, float gravity, float groundHeight, float range);

public sealed record GuidedRocketBalance(float speed, float aimTime, float groundHeight, float range);

/// <summary>Stats and prices of everything a battle is made of, as read from content/balance.json. The arrays are
/// in catalogue order: chassis and weapons by type with the improved variants at 4 to 7, structures by type.</summary>
public sealed class BalanceData
{
    public const int Mk2Offset = 4;
    public const int ComponentCount = 8;
    public const int StructureCount = 11;

    public required string source { get; init; }
    public required SideBalance side { get; init; }
    public required ChassisBalance[] chassis { get; init; }
    public required WeaponBalance[] weapons { get; init; }
    public required StructureBalance[] structures { get; init; }
    /// <summary>In the order Damage, Armor, Speed: the armory screen maps its entries to the levels by place.</summary>
    public required UnitUpgradeBalance[] unitUpgrades { get; init; }

    /// <summary>By chassis type, then by weapon type.</summary>
    public required ComponentUpgradeBalance[] chassisUpgrades { get; init; }
    public required ComponentUpgradeBalance[] weaponUpgrades { get; init; }

    public required TurretBalance turret { get; init; }
    public required RefineryBalance refinery { get; init; }
    public required HarvesterBalance harvester { get; init; }
    public required SightBalance sight { get; init; }
    public required BulletBalance tracer { get; init; }
    public required BulletBalance shell { get; init; }
    public required RocketBalance rocket { get; init; }
    public required GuidedRocketBalance guidedRocket { get; init; }

    public ChassisBalance Chassis(ChassisType type, bool mk2 = false) => chassis[(int)type + (mk2 ? Mk2Offset : 0)];
    public WeaponBalance Weapon(WeaponType type, bool mk2 = false) => weapons[(int)type + (mk2 ? Mk2Offset : 0)];
    public StructureBalance Structure(StructureType type) => structures[(int)type];
}
