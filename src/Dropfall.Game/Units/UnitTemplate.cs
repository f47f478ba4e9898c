namespace Dropfall.Game.Units;

/// <summary>A chassis/weapon pair as authored in scene data.</summary>
[Serializable]
public class UnitTemplate
{
    /// <summary>Chassis of the unit.</summary>
    public ChassisType chassis;
    /// <summary>Weapon of the unit.</summary>
    public WeaponType weapon;

    public UnitTemplate() { }

    public UnitTemplate(ChassisType chassis, WeaponType weapon)
    {
        this.chassis = chassis;
        this.weapon = weapon;
    }

    public UnitConfiguration unitConfiguration => new((int)chassis, (int)weapon);
}
