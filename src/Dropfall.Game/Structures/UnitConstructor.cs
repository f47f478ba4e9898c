using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Structures;

/// <summary>A side's production queue and its chassis and weapon catalogue.</summary>
public partial class UnitConstructor : AObject
{
    public const float PRICE_TO_LIMIT = 60.0f;

    /// <summary>The side this queue produces for.</summary>
    public Fraction? fraction;
    /// <summary>Chassis templates, by chassis type.</summary>
    public Chassis[] chassis = Array.Empty<Chassis>();
    /// <summary>Weapon templates, by weapon type.</summary>
    public Weapon[] weapons = Array.Empty<Weapon>();
    /// <summary>How far a delivered unit walks off its drop point, in units.</summary>
    public float moveDistance = 2f;

    int orderLimit;

    /// <summary>The unit limit of the queued orders.</summary>
    public int orderUnitLimit { get => orderLimit; set => orderLimit = value; }

    public static UnitConstructor? Find(string tag) => World.Lookup<UnitConstructor>(tag);

    public int GetChassisCount() => chassis.Length;
    public int GetWeaponsCount() => weapons.Length;
    public Chassis GetChassisAtIndex(int i) => chassis[i];
    public Weapon GetWeaponAtIndex(int i) => weapons[i];
    public Chassis GetChassisByType(ChassisType t) => chassis[(int)t];
    public Weapon GetWeaponByType(WeaponType t) => weapons[(int)t];

    public int GetPrice(int chassisIndex, int weaponIndex) => chassis[chassisIndex].price + weapons[weaponIndex].price;
    public int GetPrice(ChassisType chassis, WeaponType weapon) => GetPrice((int)chassis, (int)weapon);
    public int GetPrice(UnitConfiguration configuration) => GetPrice(configuration.chassis, configuration.weapon);

    /// <summary>round((chassis price + weapon price) / 60) with halves to even, in single precision: the limit
    /// of the assembled unit.</summary>
    public int GetUnitLimit(int chassisIndex, int weaponIndex) => PriceToLimit(GetPrice(chassisIndex, weaponIndex));
    public int GetUnitLimit(ChassisType chassis, WeaponType weapon) => GetUnitLimit((int)chassis, (int)weapon);

    internal static int PriceToLimit(int price) => Geo.RoundEven(price / PRICE_TO_LIMIT);
}
