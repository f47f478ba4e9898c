/*
 * Checks how the bot chooses, pays for and orders units, and how it spends minerals in an upgrade
 * lab. Production sets up a unit constructor with known prices and powers, and Armory a lab with
 * priced upgrades; both return the module under test with its fixture. The tests then vary
 * minerals, army size or finished upgrades, pass in a tick, and compare what was started with what
 * was paid.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.AI;
using Dropfall.Game.Structures;
using Dropfall.Game.Units;
using Xunit;

namespace Dropfall.Game.Tests.AI;

public class ProductionModuleTests
{
    /// <summary>
    /// Fixed technology rates for the power bar: max times the army's fill, but no more than rate.
    /// An empty army gives a bar of 0, a half-full one min(3 × 0.5, 1.5) = 1.5.
    /// </summary>
    sealed class Level : TechnologyProvider
    {
        public float rate = 1.5f, max = 3f;
        public float GetTechRate() => rate;
        public float GetMaxTechRate() => max;
    }

    /// <summary>
    /// Makes one chassis or weapon template. Index must equal the component's place in the
    /// constructor's array, because orders name components by number.
    /// </summary>
    static T Component<T>(string name, int index, int price, float power) where T : UnitComponent, new()
    {
        var c = Node.CreateTemplate(name).Add<T>();
        c.componentIndex = index;
        c.price = price;
        c.powerRate = power;
        return c;
    }

    /// <summary>Wheels (30, 0.5) and Antigrav (50, 1.0) with a Mk2 wheels at index 2; machine gun and cannon alike.</summary>
    static (BotFixture f, UnitConstructorModule m, UnitConstructor constructor) Production(int minerals)
    {
        var f = new BotFixture(minerals);
        var constructor = new Node("Units") { Tag = BotFixture.Bot }.Add<UnitConstructor>();
        constructor.fraction = f.bot;
        f.resources.unitConstructor = constructor;
        var wheels = Component<Chassis>("Wheels", 0, 30, 0.5f);
        var antigrav = Component<Chassis>("Antigrav", 1, 50, 1f);
        var wheels2 = Component<Chassis>("Wheels2", 2, 30, 0.75f);
        // Links the plain wheels to their successor, so that once the upgrade is researched, a
        // template asking for wheels produces index 2 in place of 0.
        wheels.upgrade = wheels2;
        constructor.chassis = new[] { wheels, antigrav, wheels2 };
        constructor.weapons = new[] { Component<Weapon>("MG", 0, 30, 0.5f), Component<Weapon>("Cannon", 1, 50, 1f) };
        foreach (UnitComponent c in constructor.chassis.Cast<UnitComponent>().Concat(constructor.weapons))
            f.tree.AddComponent(c).Complete();
        var m = f.Module<UnitConstructorModule>();
        m.technologyProvider = new Level();
        // Order decides ties: wheels with cannon and antigrav with machine gun both cost 80 and
        // rate 1.5, and the earlier entry wins.
        m.unitTemplates.AddRange(new[]
        {
            new UnitTemplate(ChassisType.Wheels, WeaponType.MachineGun),
            new UnitTemplate(ChassisType.Wheels, WeaponType.Cannon),
            new UnitTemplate(ChassisType.Antigrav, WeaponType.MachineGun),
            new UnitTemplate(ChassisType.Antigrav, WeaponType.Cannon),
        });
        return (f, m, constructor);
    }

    /// <summary>
    /// A pair's price and power are the sums of its parts: 60 for 1.0, 80 for 1.5 twice, and 100
    /// for 2.0. With 70 minerals only the 1.0 pair can be paid, and that is below the bar of 1.5.
    /// An army of 19 leaves 1 of the limit of 20, too little for a unit that takes 2.
    /// </summary>
    [Theory]
    [InlineData(300, 0, ChassisType.Antigrav, WeaponType.Cannon)]   // empty army: the strongest affordable
    [InlineData(80, 0, ChassisType.Wheels, WeaponType.Cannon)]      // ties at rate 1.5 keep the first
    [InlineData(300, 10, ChassisType.Antigrav, WeaponType.Cannon)]  // half full: bar min(3 × 0.5, 1.5) = 1.5
    [InlineData(70, 10, null, null)]                                 // nothing above the bar is affordable
    [InlineData(300, 19, null, null)]                                // no free limit for a limit-2 unit
    public void The_required_unit_is_the_strongest_affordable_pair_above_the_bar(int minerals, int army, ChassisType? chassis, WeaponType? weapon)
    {
        var (f, m, _) = Production(minerals);
        // One mech of the given size stands for the whole army, since fill is counted by limit and
        // not by heads.
        if (army > 0) f.Unit(f.bot, new Vector3(60, 0, 60), size: army);
        var t = m.GetRequiredUnit();
        Assert.Equal(chassis, t?.chassis);
        Assert.Equal(weapon, t?.weapon);
    }

    [Fact]
    public void A_unit_is_paid_at_planning_ordered_when_its_task_ends_and_uses_a_researched_upgrade()
    {
        // 60 pays for exactly one wheels and machine-gun unit, 30 + 30, so a second charge or a
        // refund would show in the balance.
        var (f, m, constructor) = Production(60);
        f.tree.UpgradeComponent(constructor.chassis[0]);
        m.UpdateModule(1, f.manager);                        // off its 20-step cadence
        Assert.Empty(f.manager.tasks);
        m.UpdateModule(40, f.manager);
        Assert.Equal(0, f.resources.minerals);
        Assert.Equal(new UnitConfiguration(2, 0), m.unitConfiguration);
        // Planning has already taken the minerals and fixed the configuration, but the order
        // reaches the constructor only when the task completes.
        Assert.Empty(constructor.orders);
        f.Drain();
        var order = Assert.Single(constructor.orders);
        Assert.Equal((2, 0), (order.chassis, order.weapon));
        Assert.Equal(0, f.resources.minerals);               // never refunded, never paid twice
    }

    [Fact]
    public void Without_a_technology_provider_no_unit_is_required()
    {
        var (_, m, _) = Production(300);
        m.technologyProvider = null;
        Assert.Null(m.GetRequiredUnit());
    }

    /// <summary>
    /// The module is created before the lab is built, so it has to notice a lab that appears later.
    /// </summary>
    static (BotFixture f, UnitsUpgradeModule m, UpgradeLab lab) Armory(int minerals)
    {
        var f = new BotFixture(minerals);
        var m = f.Module<UnitsUpgradeModule>();
        f.Build(StructureType.UpgradeLab, f.platforms[0]);
        var lab = Assert.IsType<UpgradeLab>(f.platforms[0].structure);
        UnitComponent Ready(string name)
        {
            // Each entry is made as a Weapon, "Wheels" included; only the list it is put in below
            // makes it a weapon or chassis upgrade.
            var c = Component<Weapon>(name, 0, 30, 1);
            f.tree.AddComponent(c).Complete();
            return c;
        }
        lab.weaponUpgrades.Add(new ComponentUpgrade { component = Ready("MG"), price = 50 });
        lab.weaponUpgrades.Add(new ComponentUpgrade { component = Ready("Cannon"), price = 200 });
        lab.chassisUpgrades.Add(new ComponentUpgrade { component = Ready("Wheels"), price = 40 });
        lab.unitUpgrades.Add(new UnitUpgrade { maxLevel = 3, prices = new[] { 150 } });
        lab.unitUpgrades.Add(new UnitUpgrade { maxLevel = 3, prices = new[] { 60 } });
        // Runs after the lists are filled, because each unit upgrade needs the technology tree
        // before the module can use it.
        foreach (var u in lab.unitUpgrades) u.Init(f.tree);
        return (f, m, lab);
    }

    [Fact]
    public void An_unaffordable_last_weapon_upgrade_ends_the_cycle_even_with_a_cheap_chassis_upgrade_at_hand()
    {
        var (f, m, lab) = Armory(150);
        Assert.Same(lab, m.upgradeLab);
        m.UpdateModule(193, f.manager);
        // The module goes for the last weapon upgrade, at 200. With 150 it stops there and does
        // not fall back to the 50 weapon or 40 chassis upgrade.
        Assert.Equal(150, f.resources.minerals);
        Assert.All(lab.weaponUpgrades.Concat(lab.chassisUpgrades), u => Assert.False(u.inProcess));
        f.resources.minerals = 250;
        // The next due tick, 200 later. Now 250 − 200 leaves 50.
        m.UpdateModule(393, f.manager);
        Assert.True(lab.weaponUpgrades[1].inProcess);
        Assert.Equal(50, f.resources.minerals);
    }

    [Fact]
    public void Unit_upgrades_come_last_and_unaffordable_ones_are_passed_over()
    {
        var (f, m, lab) = Armory(100);
        // Marking the weapon and chassis upgrades completed leaves only the unit upgrades to
        // consider.
        foreach (var u in lab.weaponUpgrades.Concat(lab.chassisUpgrades)) u.completed = true;
        m.UpdateModule(192, f.manager);                      // off cadence
        Assert.Empty(lab.activeUpgrades);
        m.UpdateModule(193, f.manager);
        // The first unit upgrade costs 150 and is skipped, the second costs 60 and starts, leaving
        // 100 − 60 = 40.
        Assert.Same(lab.unitUpgrades[1], Assert.Single(lab.activeUpgrades));
        Assert.Equal(40, f.resources.minerals);
    }

    [Fact]
    public void A_destroyed_lab_is_forgotten()
    {
        var (f, m, lab) = Armory(300);
        // After this the module must report no lab and get through a due tick without spending,
        // although 300 would cover any of the upgrades.
        lab.Destroy();
        Assert.Null(m.upgradeLab);
        m.UpdateModule(193, f.manager);
        Assert.Equal(300, f.resources.minerals);
    }
}
