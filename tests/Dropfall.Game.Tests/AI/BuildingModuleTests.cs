/*
 * Checks when the bot's building modules plan a structure, what they pay, and what they put aside
 * when they cannot afford it. Each test arranges minerals, enemies and existing buildings in a
 * BotFixture, hands one module a tick on its cadence, and reads the task queue and both accounts:
 * the shared resources and the module's own savings. Payment happens at planning and construction
 * when the task ends, so many tests check the state before and after Drain.
 */
using System.Numerics;
using Dropfall.Game.AI;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Xunit;

namespace Dropfall.Game.Tests.AI;

/// <summary>
/// Prices come from the fixture's catalogue: refinery 100, lab 75, armory 150, turret 120.
/// </summary>
public class BuildingModuleTests
{
    /// <summary>
    /// Ticks on which the modules are due. Adding 100 or a multiple of it stays on the cadence,
    /// which is how the tests ask for a later cycle.
    /// </summary>
    const int EconomicTick = 98, DefenceTick = 94;

    static int RefineriesAtHome(BotFixture f) => f.platforms.Count(p => p.structure is RefineryFactory);

    [Fact]
    public void Economy_pays_builds_the_refinery_nearest_the_point_and_boosts_it()
    {
        var f = new BotFixture(minerals: 150);
        var m = f.Module<EconomicMobule>();
        m.platformProvider = f.provider;
        m.incomeBoost = 5;
        m.UpdateModule(EconomicTick - 1, f.manager);            // off cadence
        Assert.Empty(f.manager.tasks);
        m.UpdateModule(EconomicTick, f.manager);
        // The price leaves the account at planning, 150 − 100 = 50, while the platform is still
        // empty and only reserved.
        Assert.Equal(50, f.resources.minerals);
        Assert.Same(f.platforms[0], m.reservePlatform);         // (4, 0, 0) is nearest the point at (7, 0, 0)
        Assert.Contains(f.platforms[0], f.provider.reservedPlatforms);
        m.UpdateModule(EconomicTick + 100, f.manager);          // its task is queued: no second plan
        Assert.Single(f.manager.tasks);
        f.Drain();
        var built = Assert.IsType<RefineryFactory>(f.platforms[0].structure);
        Assert.Equal(5, built.incomeBoost);
        // Finishing the task releases the reservation, and the unchanged 50 below shows that
        // building does not charge again.
        Assert.Empty(f.provider.reservedPlatforms);
        Assert.Equal(50, f.resources.minerals);
    }

    /// <summary>
    /// The default 300 minerals cover the refinery's 100 in each case, so a false outcome comes
    /// from the rule and not from the price.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0, true)]      // a full point: refineries until the area has two
    [InlineData(1, 1f, 0, true)]
    [InlineData(2, 1f, 0, false)]     // optimalFactoryCount 2
    [InlineData(0, 0.4f, 0, true)]    // below half full: one only while the area has none
    [InlineData(1, 0.4f, 0, false)]
    [InlineData(0, 1f, 1, false)]     // an enemy in the area
    public void Economy_refinery_rule(int existing, float rate, int enemies, bool plans)
    {
        var f = new BotFixture();
        // Fills from platforms[3] downwards, so the platform nearest the point stays free for the
        // module.
        for (int i = 0; i < existing; i++) f.Build(StructureType.RefineryFactory, f.platforms[3 - i]);
        // The point's rate is what remains after production: for 0.4, 60 per cent of maxCount is
        // marked as produced.
        f.mineral.produced = (int)Math.Round((1 - rate) * f.mineral.maxCount);
        for (int i = 0; i < enemies; i++) f.Unit(f.player, new Vector3(2, 0, 2));
        var m = f.Module<EconomicMobule>();
        m.platformProvider = f.provider;
        m.UpdateModule(EconomicTick, f.manager);
        Assert.Equal(plans, f.manager.tasks.Count == 1);
    }

    [Fact]
    public void Economy_saves_when_short_and_spends_the_savings_later()
    {
        var f = new BotFixture(minerals: 50);
        var m = f.Module<EconomicMobule>();
        m.platformProvider = f.provider;
        m.UpdateModule(EconomicTick, f.manager);
        // Owned mineral rate 1: saving = trunc(10 × 0.4 + trunc(6 × 0)) = 4.
        Assert.Equal(4, m.minerals);
        // Savings are moved, not created: the 4 leave the shared account, 50 − 4 = 46.
        Assert.Equal(46, f.resources.minerals);
        // 96 shared plus 4 saved is exactly the price of 100, so the plan succeeds only if the
        // savings count towards it, and both accounts end at zero.
        f.resources.minerals = 96;
        m.UpdateModule(EconomicTick + 100, f.manager);
        Assert.Equal(0, f.resources.minerals);
        Assert.Equal(0, m.minerals);
        Assert.Single(f.manager.tasks);
    }

    [Fact]
    public void A_platform_lost_before_the_task_ends_is_refunded_in_full()
    {
        var f = new BotFixture(minerals: 100);
        var m = f.Module<EconomicMobule>();
        m.platformProvider = f.provider;
        m.UpdateModule(EconomicTick, f.manager);
        Assert.Equal(0, f.resources.minerals);
        // The area changes hands after payment but before the task runs, so the task ends with no
        // platform to build on and must give back the 100 and the reservation.
        f.home.SetOwner(f.player);
        f.Drain();
        Assert.Equal(0, RefineriesAtHome(f));
        Assert.Equal(100, f.resources.minerals);
        Assert.Empty(f.provider.reservedPlatforms);
    }

    [Fact]
    public void Savings_above_the_price_never_lift_minerals_past_the_cap()
    {
        var f = new BotFixture(minerals: 290);
        var m = f.Module<EconomicMobule>();
        m.platformProvider = f.provider;
        // Savings of 130 exceed the price by 30. Returning that surplus would make 290 + 30 = 320,
        // which is held at the limit of 300, and the module's account is emptied.
        m.minerals = 130;
        m.UpdateModule(EconomicTick, f.manager);
        Assert.Single(f.manager.tasks);
        Assert.Equal(300, f.resources.minerals);
        Assert.Equal(0, m.minerals);
    }

    [Fact]
    public void Technology_builds_only_the_highest_lab_of_a_kind_and_saves_by_army_fill()
    {
        var f = new BotFixture(minerals: 30);
        var m = f.Module<TechnologyModule>();
        m.platformProvider = f.provider;
        var order = new List<StructureType> { StructureType.CannonLab, StructureType.LaserLab, StructureType.WheelsLab };
        m.buildOrderProvider = new FixedOrder(order);
        // The cannon and laser labs are both weapon labs, so the lower one is skipped although it
        // stands first in the order.
        Assert.Equal((int)StructureType.LaserLab, m.GetNecessaryStructure()!.componentIndex);
        // Placed far from home, so the unit changes only the army fill, 10 of 20.
        f.Unit(f.bot, new Vector3(50, 0, 50), size: 10);        // half the limit
        // This module is due on the same tick as the economic one. With 30 minerals it cannot pay
        // 75 and saves instead.
        m.UpdateModule(EconomicTick, f.manager);
        Assert.Equal(4 + 3, m.minerals);                        // trunc(4) + trunc(6 × 0.5)
        f.resources.minerals = 200;
        m.UpdateModule(EconomicTick + 100, f.manager);
        f.Drain();
        Assert.Contains(f.platforms, p => p.structure?.componentIndex == (int)StructureType.LaserLab);
        Assert.DoesNotContain(f.platforms, p => p.structure?.componentIndex == (int)StructureType.CannonLab);
        // With the laser lab standing, the cannon lab is not asked for again, and the order moves
        // on to the first chassis lab.
        Assert.Equal((int)StructureType.WheelsLab, m.GetNecessaryStructure()!.componentIndex);
    }

    [Fact]
    public void A_side_short_of_a_kind_of_lab_builds_that_kind_before_anything_else()
    {
        var f = new BotFixture();
        var m = f.Module<TechnologyModule>();
        m.platformProvider = f.provider;
        // A rich level's order: the armory in front, the weapon climbed to the cannon, the chassis to antigrav.
        var order = new List<StructureType> { StructureType.UpgradeLab, StructureType.MachineGunLab, StructureType.WheelsLab,
            StructureType.CannonLab, StructureType.AntigravLab };
        m.buildOrderProvider = new FixedOrder(order);
        f.Build(StructureType.MachineGunLab, f.platforms[0]);
        // A weapon lab stands but no chassis lab, so the armory at the front has to wait. Of the
        // two chassis labs the higher, antigrav, is taken and wheels is passed over.
        Assert.Equal((int)StructureType.AntigravLab, m.GetNecessaryStructure()!.componentIndex);
        f.Build(StructureType.AntigravLab, f.platforms[1]);
        // Both kinds are now present, so the order counts from its front again and the armory
        // comes before the cannon lab.
        Assert.Equal((int)StructureType.UpgradeLab, m.GetNecessaryStructure()!.componentIndex);
    }

    [Fact]
    public void Turrets_leave_a_platform_for_each_kind_of_lab_still_missing()
    {
        var f = new BotFixture(minerals: 300);
        var m = f.Module<DefenceModule>();
        m.platformProvider = f.provider;
        // Three enemies outside the home area but near it give the module a reason to want a
        // turret, so only the platform rule can hold it back.
        for (int i = 0; i < 3; i++) f.Unit(f.player, new Vector3(40 + i, 0, 0));
        f.Build(StructureType.RefineryFactory, f.platforms[0]);
        f.Build(StructureType.RefineryFactory, f.platforms[1]);
        m.UpdateModule(DefenceTick, f.manager);
        Assert.Empty(f.manager.tasks);                          // two free platforms, no lab of either kind

        // Both kinds of lab now exist, so nothing has to be kept free. They also fill the last
        // home platforms, which is why the turret needs a second area.
        f.Build(StructureType.WheelsLab, f.platforms[2]);
        f.Build(StructureType.MachineGunLab, f.platforms[3]);
        var spare = f.Area(new Vector3(0, 0, 30), f.bot);
        // The area was made after the module started, so it is entered in the module's list by
        // hand.
        m.controlAreas.Add(spare);
        m.UpdateModule(DefenceTick + 100, f.manager);
        Assert.Single(f.manager.tasks);
    }

    [Fact]
    public void Defence_with_no_necessity_never_saves_but_builds_where_enemies_gather_near_a_safe_area()
    {
        var f = new BotFixture(minerals: 100);
        var m = f.Module<DefenceModule>();
        m.platformProvider = f.provider;
        // Zero necessity turns off saving only: at 100 minerals nothing is put aside, yet at 120,
        // the full price, a turret is still planned.
        m.necessity = 0;
        for (int i = 0; i < 3; i++) f.Unit(f.player, new Vector3(40 + i, 0, 0));
        m.UpdateModule(DefenceTick, f.manager);
        Assert.Equal(0, m.minerals);
        Assert.Equal(100, f.resources.minerals);
        Assert.Empty(f.manager.tasks);

        f.resources.minerals = 120;
        m.UpdateModule(DefenceTick + 100, f.manager);
        Assert.Single(f.manager.tasks);
        f.Drain();
        Assert.Contains(f.platforms, p => p.structure?.componentIndex == (int)StructureType.RocketTurret);
    }

    [Fact]
    public void Defence_stays_out_of_quiet_areas_and_areas_already_lost_to_power()
    {
        // 300 minerals cover the turret's 120, so neither empty queue below is due to a lack of
        // money.
        var f = new BotFixture(minerals: 300);
        var m = f.Module<DefenceModule>();
        m.platformProvider = f.provider;
        m.UpdateModule(DefenceTick, f.manager);                 // nobody near
        Assert.Empty(f.manager.tasks);
        f.Unit(f.player, new Vector3(2, 0, 0), power: 5);       // inside the area, stronger than its defenders
        f.Unit(f.player, new Vector3(40, 0, 0));
        m.UpdateModule(DefenceTick + 100, f.manager);
        Assert.Empty(f.manager.tasks);
    }

    /// <summary>
    /// Hands the module a build order chosen by the test. Each call returns the same list instance,
    /// so a change to the list would show in later calls.
    /// </summary>
    sealed class FixedOrder : BuildOrderProvider
    {
        readonly List<StructureType> order;
        public FixedOrder(List<StructureType> order) => this.order = order;
        public List<StructureType> GetBuildOrder() => order;
    }

    [Fact]
    public void Structure_builder_saves_once_per_cycle_and_never_hangs()
    {
        var f = new BotFixture(minerals: 0);
        var m = f.Module<StructureBuilderModule>();
        // Half the point is used up, giving a rate of 0.5. This module saves more the emptier the
        // point is, and nothing when it is full.
        f.mineral.produced = f.mineral.maxCount / 2;
        m.UpdateModule(EconomicTick, f.manager);                // payment fails: nothing saved, no hang
        Assert.Equal(0, m.economicMineralsAccount);
        f.resources.minerals = 40;
        m.UpdateModule(EconomicTick + 100, f.manager);          // saves trunc(10 × 0.5) = 5 once
        Assert.Equal(5, m.economicMineralsAccount);
        Assert.Equal(35, f.resources.minerals);
        f.mineral.produced = 0;                                 // rate 1: a saving of 0 adds nothing
        m.UpdateModule(EconomicTick + 200, f.manager);
        Assert.Equal(5, m.economicMineralsAccount);
        Assert.Empty(f.manager.tasks);
        // 95 shared plus the 5 saved earlier make exactly 100, so this cycle plans the refinery
        // instead of saving.
        f.resources.minerals = 95;
        m.UpdateModule(EconomicTick + 300, f.manager);
        Assert.Single(f.manager.tasks);
        Assert.Equal(0, f.resources.minerals);
        f.Drain();
        Assert.Equal(25, Assert.IsType<RefineryFactory>(f.platforms.First(p => p.structure != null).structure).harvestMinerals);
    }

    [Fact]
    public void Structure_builder_asks_for_minerals_when_it_has_no_room_or_too_few_points()
    {
        var f = new BotFixture();
        var m = f.Module<StructureBuilderModule>();
        m.buildOrderProvider = new FixedOrder(new List<StructureType> { StructureType.WheelsLab });
        // Four free platforms and a full point: there is room for the lab and no shortage, so
        // nothing is requested.
        Assert.False(m.RequestMinirelsStrategy());
        foreach (var p in f.platforms) f.Build(StructureType.RefineryFactory, p);
        Assert.True(m.RequestMinirelsStrategy());                // the lab has no room
        // The second area gives the lab a platform. Once it stands the order is complete, which
        // leaves the mineral rate as the only possible reason for a request.
        f.Build(StructureType.WheelsLab, f.Area(new Vector3(60, 0, 0), f.bot).platforms[0]);
        Assert.False(m.RequestMinirelsStrategy());              // all built; the own point is full
        // Multiplying before dividing keeps the integer arithmetic from truncating 8 / 10 to zero.
        f.mineral.produced = f.mineral.maxCount * 8 / 10;
        Assert.True(m.RequestMinirelsStrategy());               // owned mineral rate 0.2
    }
}
