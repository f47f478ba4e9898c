using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Units;
using P = Dropfall.Game.Core.Target.Priority;

namespace Dropfall.Game.Tests.Behaviours;

public class AutoAttackTests
{
    static (Fraction enemies, Unit unit) Start(float range = 10, bool holdPosition = true)
    {
        BattleFixture.Start();
        var (_, b) = BattleFixture.Sides();
        var unit = BehaviourFixture.Fighter(Vector3.Zero, range, holdPosition);
        Runtime.FixedSteps(1);      // first updates: side, range and subscriptions
        return (b, unit);
    }

    // Enemies as (priority, distance along +X); the current target is an index or -1.
    [Theory]
    [InlineData(new[] { 0 }, new[] { 5f }, -1, -1)]                 // priority None is never picked from nothing
    [InlineData(new[] { 1, 3, 2 }, new[] { 5f, 6f, 7f }, -1, 1)]    // the highest priority in range
    [InlineData(new[] { 2, 2 }, new[] { 5f, 4f }, -1, 0)]           // ties keep the first in the list
    [InlineData(new[] { 2, 2 }, new[] { 5f, 4f }, 1, 1)]            // ...and the current target against newcomers
    [InlineData(new[] { 2, 3 }, new[] { 5f, 10f }, 0, 0)]           // exactly at range is not within it
    [InlineData(new[] { 2, 3 }, new[] { 5f, 9.9f }, 0, 1)]          // a higher priority replaces the target
    [InlineData(new[] { 3, 1 }, new[] { 50f, 5f }, 0, 0)]           // the current target is kept even out of range
    public void TargetChoiceByPriority(int[] priorities, float[] distances, int current, int expected)
    {
        var (enemies, unit) = Start();
        var list = priorities.Select((p, i) =>
            BehaviourFixture.Enemy(enemies, new Vector3(distances[i], 0, 0), (P)p)).ToList();
        var choice = unit.Auto().GetEnemyInRangeByPriority(10, current < 0 ? null : list[current]);
        Assert.Same(expected < 0 ? null : list[expected], choice);
    }

    [Fact]
    public void ATargetThatLeavesRangeIsDroppedAtOnceAndANewOneTakenAtTheNextRefresh()
    {
        var (enemies, unit) = Start();
        var near = BehaviourFixture.Enemy(enemies, new Vector3(5, 0, 0));
        Runtime.FixedSteps(23);
        Assert.Null(unit.Auto().target);
        Runtime.FixedSteps(1);                      // the refresh runs once the timer is above 0.5 s: step 25
        Assert.Same(near, unit.Auto().target);
        Runtime.FixedSteps(1);
        Assert.Equal(new Target[] { near }, unit.Gun().attacks);

        var other = BehaviourFixture.Enemy(enemies, new Vector3(0, 0, 6));
        near.position = new Vector3(10.5f, 0, 0);
        Runtime.FixedSteps(1);
        Assert.Null(unit.Auto().target);
        Assert.Single(unit.Gun().attacks);
        Runtime.FixedSteps(23);
        Assert.Same(other, unit.Auto().target);

        other.Destroy();                             // a dead target is dropped on the next step
        Runtime.FixedSteps(1);
        Assert.Null(unit.Auto().target);
    }

    [Fact]
    public void AnOrderedTargetSuppressesAutoAttack()
    {
        var (enemies, unit) = Start();
        var ordered = BehaviourFixture.Enemy(enemies, new Vector3(30, 0, 0));
        var near = BehaviourFixture.Enemy(enemies, new Vector3(3, 0, 0), P.High);
        unit.Soldier().Attack(ordered);
        Runtime.FixedSteps(50);
        Assert.Null(unit.Auto().target);
        Assert.Equal(new Vector3(30, 0, 0), unit.Mover().moves[^1]);
        Assert.Empty(unit.Gun().attacks);
        Assert.NotNull(near);
    }

    [Theory]
    [InlineData(25f, false, true)]      // walks to 80 % of its range from the attacker
    [InlineData(35f, false, false)]     // beyond the fall-back distance: ignored
    [InlineData(8f, false, false)]      // inside its own range: nothing to walk to
    [InlineData(25f, true, false)]      // already moving: no reaction
    public void AnAttackerBeyondRangeIsApproachedOnlyWhileStanding(float distance, bool moving, bool walks)
    {
        var (enemies, unit) = Start(range: 10, holdPosition: false);
        BehaviourFixture.Enemy(enemies, new Vector3(0, 0, 50));
        var attacker = BehaviourFixture.Enemy(enemies, new Vector3(distance, 0, 0));
        unit.Mover().moving = moving;
        unit.Hit(1, Vector3.Zero, attacker.id);
        Assert.Equal(attacker.id, unit.Auto().targetId);
        Runtime.FixedSteps(1);
        if (walks) Assert.Equal(new Vector3(distance - 8, 0, 0), unit.Mover().moves.Single());
        else Assert.Empty(unit.Mover().moves);
        Assert.Equal(moving ? attacker.id : -1, unit.Auto().targetId);

        // One reaction per remembered hit; once standing, a remembered hit is acted on.
        unit.Mover().moving = false;
        Runtime.FixedSteps(1);
        Assert.Equal(-1, unit.Auto().targetId);
        Assert.Equal(walks || (moving && distance < 30) ? 1 : 0, unit.Mover().moves.Count);
    }

    [Fact]
    public void AUnitThatHoldsItsPositionOrAnUnknownAttackerMovesNothing()
    {
        var (enemies, unit) = Start(holdPosition: true);
        var attacker = BehaviourFixture.Enemy(enemies, new Vector3(20, 0, 0));
        unit.Hit(1, Vector3.Zero, attacker.id);
        Runtime.FixedSteps(2);
        Assert.Empty(unit.Mover().moves);

        unit.Auto().holdPosition = false;
        unit.Hit(1, Vector3.Zero, 77);               // no such enemy: forgotten
        Runtime.FixedSteps(1);
        Assert.Empty(unit.Mover().moves);
        Assert.Equal(-1, unit.Auto().targetId);
    }

    [Fact]
    public void ANewWeaponRangeIsTakenOnReassembly()
    {
        var (enemies, unit) = Start(range: 10);
        var gun = Node.CreateTemplate("LongGun").Add<CountingGun>();
        gun.range = 20;
        unit.weapon!.Remove();
        unit.Construct(BattleFixture.ChassisTemplate(), gun);
        Assert.Equal(20f, unit.Auto().attackRange);
        Assert.Equal(20f, unit.Pursuit().attackRange);
        Assert.NotNull(enemies);
    }
}
