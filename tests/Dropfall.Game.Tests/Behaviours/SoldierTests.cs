/*
 * Checks a soldier's health-loss rate, its reuse from the pool, its handling of orders after its
 * loss, sorting by distance and the registering of spawned units. Tests set up the battle and its
 * sides before any unit is made, then act on the Soldier beside the unit and read its state back.
 * Reading deltaArmorRate has a side effect, since reads are counted, so the number and order of
 * reads matter.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.Tests.Core;

namespace Dropfall.Game.Tests.Behaviours;

public class SoldierTests
{
    [Fact]
    public void DeltaArmorRateMeasuresAgainstASampleTakenOnEveryFifthRead()
    {
        BattleFixture.Start();
        BattleFixture.Sides();
        var unit = BehaviourFixture.Fighter(Vector3.Zero);      // 150 health
        var soldier = unit.Soldier();
        var reads = new List<float>();
        for (int i = 0; i < 7; i++)
        {
            reads.Add(soldier.deltaArmorRate);
            unit.Hit(15, Vector3.Zero, -1);                      // 0.1 of the health per read
        }
        Assert.Equal(-1f, reads[0], 4);                          // the first read samples from nothing
        // The rate is the sampled share of health minus the present one. Read 0 gives 0 - 1 = -1
        // and samples 1; read 5 gives 1 - 0.5 = 0.5 and samples 0.5; read 6 then gives 0.5 - 0.4 =
        // 0.1.
        for (int i = 1; i <= 5; i++) Assert.Equal(0.1f * i, reads[i], 4);
        Assert.Equal(0.1f, reads[6], 4);                         // the sixth read sampled anew
    }

    [Fact]
    public void APooledSoldierSamplesAfreshInItsNextLife()
    {
        BattleFixture.Start();
        BattleFixture.Sides();
        var unit = BehaviourFixture.Fighter(Vector3.Zero);
        var soldier = unit.Soldier();
        unit.Hit(75, Vector3.Zero, -1);
        _ = soldier.deltaArmorRate;                              // samples 0.5
        _ = soldier.deltaArmorRate;
        unit.Destroy();

        // Instantiating from the destroyed unit hands back the same object, so the soldier
        // reference taken earlier is valid for the new life.
        var again = unit.Instantiate(Vector3.One, Quaternion.Identity);
        Assert.Same(unit, again);
        // With the old sample of 0.5 kept, full health would read 0.5 - 1 = -0.5 here instead of
        // -1.
        Assert.Equal(-1f, soldier.deltaArmorRate, 4);            // a first read, not one against the last life
        unit.Hit(15, Vector3.Zero, -1);
        Assert.Equal(0.1f, soldier.deltaArmorRate, 4);
    }

    [Fact]
    public void OrdersToALostUnitAreIgnoredAndItsLossIsPassedOn()
    {
        BattleFixture.Start();
        var (_, b) = BattleFixture.Sides();
        var unit = BehaviourFixture.Fighter(Vector3.Zero);
        var soldier = unit.Soldier();
        var lost = new List<Soldier>();
        soldier.onDestroyed += lost.Add;
        Runtime.FixedSteps(1);
        unit.Destroy();
        // The event carries the soldier itself and has fired exactly once.
        Assert.Equal(new[] { soldier }, lost);

        soldier.Move(Vector3.One);
        soldier.Attack(BehaviourFixture.Enemy(b, Vector3.One));
        Assert.Empty(unit.Mover().moves);
        Assert.Null(soldier.target);

        var group = new object();
        // Unlike orders, a group is still accepted after the loss.
        soldier.SetGroup(group);
        Assert.Same(group, soldier.battleGroup);
    }

    [Fact]
    public void SoldiersSortNearestFirst()
    {
        BattleFixture.Start();
        BattleFixture.Sides();
        var far = BehaviourFixture.Fighter(new Vector3(9, 0, 0)).Soldier();
        var near = BehaviourFixture.Fighter(new Vector3(0, 0, 2)).Soldier();
        var mid = BehaviourFixture.Fighter(new Vector3(-4, 0, 0)).Soldier();
        var list = new List<Soldier> { far, near, mid };
        var comparer = new Soldier.DistanceComparer(Vector3.Zero);
        list.Sort(comparer);
        // The distances from the origin are 2, 4 and 9; the negative X of the middle one shows
        // that length counts, not the coordinate.
        Assert.Equal(new[] { near, mid, far }, list);
        Assert.Equal(0, comparer.Compare(near, near));
    }

    [Fact]
    public void TheGeneralRegistersWhatItsSpawnersBring()
    {
        BattleFixture.Start();
        var (a, _) = BattleFixture.Sides();
        var spawner = new Node("Spawner").Add<UnitSpawner>();
        var general = new Node("General").Add<General>();
        general.fraction = a;
        general.unitSpawners = new[] { spawner };
        Runtime.FixedSteps(1);
        var unit = BattleFixture.Dummy(Vector3.Zero, BattleFixture.A);
        spawner.UnitSpawned(unit);
        // Comparing the whole list also catches a unit registered twice.
        Assert.Equal(new Target[] { unit }, a.units);
    }
}
