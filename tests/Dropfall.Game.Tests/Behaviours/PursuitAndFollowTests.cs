/*
 * Checks how the pursuit, follow and idle behaviours turn orders into moves and shots. A test
 * calls BattleFixture.Start first, builds a unit with a recording mover, then either steps the
 * runtime or calls UpdateBehaviour by hand. The mover only notes destinations and stops while the
 * unit stays where it was put, so distances change by assigning the enemy's position. The bool
 * from UpdateBehaviour says whether the step was claimed, which is what the priority chain passes
 * along.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.Behaviours;

public class PursuitAndFollowTests
{
    [Fact]
    public void APursuerWalksIntoRangeStopsAndFiresAndBacksAwayWhenKeepingDistance()
    {
        BattleFixture.Start();
        var (_, b) = BattleFixture.Sides();
        var unit = BehaviourFixture.Fighter(Vector3.Zero, range: 10, keepDistance: true);
        var enemy = BehaviourFixture.Enemy(b, new Vector3(20, 0, 0));
        Runtime.FixedSteps(1);
        unit.Soldier().Attack(enemy);
        Runtime.FixedSteps(1);
        // The pursuit heads for the enemy's own position, not for the edge of its range, and has
        // ordered that just once so far.
        Assert.Equal(new Vector3(20, 0, 0), unit.Mover().moves.Single());
        Assert.Equal(Soldier.State.Attack, unit.Soldier().state);

        enemy.position = new Vector3(8, 0, 0);
        Runtime.FixedSteps(1);
        // At 8 the enemy is inside the range of 10, so the same step both halts the walk and fires
        // the first shot.
        Assert.Equal(1, unit.Mover().stops);
        Assert.Single(unit.Gun().attacks);

        enemy.position = new Vector3(4, 0, 0);      // too close: away by the same distance, still firing
        Runtime.FixedSteps(2);
        // The retreat point mirrors the enemy through the unit: 0 - (4 - 0) = -4 on X.
        Assert.Equal(new Vector3(-4, 0, 0), unit.Mover().moves[^1]);
        // One shot at distance 8 and one in each of the two steps at distance 4 make 3.
        Assert.Equal(3, unit.Gun().attacks.Count);

        enemy.Destroy();
        Runtime.FixedSteps(1);
        Assert.Null(unit.Pursuit().target);
        Assert.Equal(3, unit.Gun().attacks.Count);
    }

    [Fact]
    public void ThePursuitDeclinesWithoutATargetAndAMoveOrderClearsIt()
    {
        BattleFixture.Start();
        var (_, b) = BattleFixture.Sides();
        var unit = BehaviourFixture.Fighter(Vector3.Zero);
        Runtime.FixedSteps(1);
        Assert.False(unit.Pursuit().UpdateBehaviour(0.02f));
        unit.Soldier().Attack(BehaviourFixture.Enemy(b, new Vector3(30, 0, 0)));
        Assert.True(unit.Pursuit().UpdateBehaviour(0.02f));

        unit.Soldier().Move(new Vector3(0, 0, 12));
        Assert.Null(unit.Soldier().target);
        Assert.Equal(Soldier.State.Move, unit.Soldier().state);
        Assert.Equal(new Vector3(0, 0, 12), unit.Soldier().destinationPoint);
        // A stop pulls the destination back to where the unit stands, so nothing reads the old
        // goal of 12 afterwards.
        unit.Mover().Stop();
        Assert.Equal(Soldier.State.None, unit.Soldier().state);
        Assert.Equal(unit.position, unit.Soldier().destinationPoint);
    }

    [Fact]
    public void FollowKeepsWalkingToItsPointAndAlwaysClaimsTheStep()
    {
        BattleFixture.Start();
        var n = new Node("Walker");
        var unit = n.Add<Unit>();
        var mover = n.Add<ScriptedMover>();
        unit.movement = mover;
        var follow = n.Add<FollowBehaviour>();
        follow.unit = unit;
        follow.destanationPoint = new Vector3(10, 0, 0);

        Assert.True(follow.UpdateBehaviour(0.02f));     // standing: go
        Assert.True(follow.UpdateBehaviour(0.02f));     // on its way there: nothing new
        Assert.Single(mover.moves);
        // This call is itself recorded, so the count of 2 below is the first walk plus this one. A
        // heading 0.9 from the point still counts as going there; 1.1 does not.
        mover.Move(new Vector3(10, 0, 0.9f));
        follow.UpdateBehaviour(0.02f);
        Assert.Equal(2, mover.moves.Count);
        mover.Move(new Vector3(10, 0, 1.1f));            // heading elsewhere: back to the point
        follow.UpdateBehaviour(0.02f);
        Assert.Equal(new Vector3(10, 0, 0), mover.moves[^1]);
    }

    /// <summary>
    /// Answers with a preset value and counts how often it was asked.
    /// </summary>
    sealed class Claim : BotBehaviour
    {
        public bool claim;
        public int calls;
        public override bool UpdateBehaviour(float deltaTime)
        {
            calls++;
            return claim;
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void APriorityBehaviourIsAskedFirstAlongTheChain(bool claims, bool expected)
    {
        BattleFixture.Start();
        var n = new Node("Chain");
        var root = n.Add<Claim>();
        root.claim = claims;
        var idle = n.Add<IdleBehaviour>();
        // The links nest: follow asks idle, and idle asks root.
        idle.priorityBehaviour = root;
        var follow = n.Add<FollowBehaviour>();
        follow.priorityBehaviour = idle;
        follow.unit = n.Add<Unit>();
        var mover = n.Add<ScriptedMover>();
        follow.unit.movement = mover;

        Assert.Equal(expected, idle.UpdateBehaviour(0.02f));
        Assert.True(follow.UpdateBehaviour(0.02f));
        // When root claims, follow still returns true but orders no move of its own.
        Assert.Equal(claims ? 0 : 1, mover.moves.Count);
        // Root is asked once through idle directly and once through follow.
        Assert.Equal(2, root.calls);
        Assert.False(n.Add<IdleBehaviour>().UpdateBehaviour(0.02f));
    }
}
