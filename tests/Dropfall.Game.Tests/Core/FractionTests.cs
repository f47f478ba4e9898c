/*
 * Checks the books a Fraction keeps on its targets: ids, the unit limit, losses by type and the
 * lookup of sides by tag. Each test resets the engine and builds two opposing sides. Targets join
 * through AddUnit, called directly or by BattleFixture.Soldier after it has assembled the unit,
 * and leave when they are destroyed or hit hard enough.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.Core;

public class FractionTests
{
    [Fact]
    public void IdsFollowRegistrationOrderAcrossTargetTypesAndLossesCountByType()
    {
        BattleFixture.Start();
        var (a, _) = BattleFixture.Sides();
        var body = BattleFixture.BodyTemplate("Body", BattleFixture.A);
        var harvesterBody = BattleFixture.BodyTemplate("Harvester", BattleFixture.A, TargetType.Harvester);
        var chassis = BattleFixture.ChassisTemplate(40);
        var gun = BattleFixture.CannonTemplate(50);

        var harvester = harvesterBody.Instantiate(Vector3.Zero, Quaternion.Identity);
        a.AddUnit(harvester);
        // Only the tag ties the structure to its side, and the initializer sets it before Add
        // runs. Its id of 1 shows that it joins before the unit does.
        var structure = new Node("Lab") { Tag = BattleFixture.A }.Add<Structure>();   // registers itself
        var limits = new List<int>();
        // Subscribed after the harvester and the structure have joined, so the list holds only the
        // change made by the unit.
        a.onLimitUpdated += (_, l) => limits.Add(l);
        var unit = BattleFixture.Soldier(body, chassis, gun, Vector3.Zero, a);

        Assert.Equal(new[] { 0, 1, 2 }, new[] { harvester.id, structure.id, unit.id });
        // The weapon carries the id of the unit that holds it.
        Assert.Equal(2, unit.weapon!.id);
        Assert.Equal(2, a.limit);
        Assert.Equal(new[] { 2 }, limits);

        harvester.Destroy();
        structure.Destroy();
        // 1000 damage is far above the 100 and 50 health of the unit's parts, so one hit kills it
        // and takes it off the side as Destroy does for the others.
        unit.Hit(1000, Vector3.Zero, 0);
        Assert.Empty(a.units);
        Assert.Equal(0, a.limit);
        Assert.Equal((1, 1, 1), (a.GetLossesByType(TargetType.Harvester), a.GetLossesByType(TargetType.Structure),
            a.GetLossesByType(TargetType.Unit)));

        // Ids are never reused.
        var again = BattleFixture.Soldier(body, chassis, gun, Vector3.Zero, a);
        Assert.Equal(3, again.id);
    }

    [Fact]
    public void ASecondDestructionCountsNoSecondLossAndKeepsTheLimit()
    {
        BattleFixture.Start();
        var (a, _) = BattleFixture.Sides();
        var body = BattleFixture.BodyTemplate("Body", BattleFixture.A);
        var first = BattleFixture.Soldier(body, BattleFixture.ChassisTemplate(60), BattleFixture.CannonTemplate(60),
            Vector3.Zero, a);
        var second = BattleFixture.Soldier(body, BattleFixture.ChassisTemplate(30), BattleFixture.CannonTemplate(30),
            Vector3.One, a);
        // The limit a unit takes grows with the price of its parts: 60 + 60 counts as 2 and 30 +
        // 30 as 1, which makes 3.
        Assert.Equal(3, a.limit);
        first.Destroy();
        // Destroy has already taken the unit off, so this call must find nothing to do.
        // Subtracting again would bring the limit to -1 and the losses to 2.
        a.RemoveUnit(first);
        Assert.Equal(1, a.limit);
        Assert.Equal(1, a.GetLossesByType(TargetType.Unit));
        Assert.Same(second, Assert.Single(a.units));
    }

    [Fact]
    public void ATargetAddedTwiceIsCountedOnceAndLeavesNothingWhenItDies()
    {
        BattleFixture.Start();
        var (a, _) = BattleFixture.Sides();
        var body = BattleFixture.BodyTemplate("Body", BattleFixture.A);
        var unit = BattleFixture.Soldier(body, BattleFixture.ChassisTemplate(60), BattleFixture.CannonTemplate(60), Vector3.Zero, a);
        int id = unit.id;
        // Adding again must keep the id and the limit of 2. Death subtracts the unit's share once,
        // so a doubled limit would leave 2 behind.
        a.AddUnit(unit);
        Assert.Equal((2, id), (a.limit, unit.id));
        Assert.Single(a.units);
        unit.Hit(1000, Vector3.Zero, 0);
        Assert.Empty(a.units);
        Assert.Equal((0, 1), (a.limit, a.GetLossesByType(TargetType.Unit)));
    }

    [Fact]
    public void FindsSidesByTag()
    {
        BattleFixture.Start();
        var (a, b) = BattleFixture.Sides();
        Assert.Same(b, Fraction.Find(BattleFixture.B));
        Assert.Same(a, Fraction.Find());
        Assert.Null(Fraction.Find("FractionC"));
        Assert.Equal(new[] { a, b }, Fraction.FindAll());
        // The enemies are the other side's own list, not a copy, so units that join or leave b
        // show up here at once.
        Assert.Same(b.units, a.enemies);
    }
}
