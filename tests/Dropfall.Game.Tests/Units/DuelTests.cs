/*
 * Runs a whole duel between two units of opposite sides, from the first cooldown to the recorded
 * loss. A small script on its own node per fighter calls Attack in each fixed step, and the
 * weapons' cooldowns set the pace.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.Units;

public class DuelTests
{
    sealed class Duelist : Script
    {
        public Unit? self, other;
        protected override void OnFixedStep()
        {
            // Stops once either fighter is dead, so the winner does not fire on a removed unit.
            if (self!.alive && other!.alive) self.Attack(other);
        }
    }

    [Fact]
    public void TwoCannonsFightUntilTheWeakerSideLosesItsUnit()
    {
        BattleFixture.Start();
        var (a, b) = BattleFixture.Sides();
        var bodyA = BattleFixture.BodyTemplate("BodyA", BattleFixture.A);
        var bodyB = BattleFixture.BodyTemplate("BodyB", BattleFixture.B);
        var chassis = BattleFixture.ChassisTemplate(health: 100);
        var strong = BattleFixture.Soldier(bodyA, chassis, BattleFixture.CannonTemplate(50, damage: 20, health: 50),
            Vector3.Zero, a);
        // Turned by 180 degrees to face its opponent, and added to its side by hand so that the
        // loss is counted there.
        var weak = bodyB.Instantiate(new Vector3(0, 0, 6), Geo.Euler(0, 180, 0));
        weak.Construct(chassis, BattleFixture.CannonTemplate(60, damage: 10, health: 50));
        b.AddUnit(weak);
        var hitsOnWeak = new List<int>();
        weak.onHit += (_, w) => hitsOnWeak.Add(w);
        foreach (var (self, other) in new[] { (strong, weak), (weak, strong) })
        {
            var d = new Node("Duel").Add<Duelist>();
            d.self = self;
            d.other = other;
        }

        Runtime.FixedSteps(50);
        Assert.Empty(hitsOnWeak);                        // both wait one cooldown first
        // A shot takes 51 steps, and 150 health at 20 per hit falls on the eighth.
        Runtime.FixedSteps(8 * 51);

        Assert.False(weak.alive);
        Assert.True(strong.alive);
        Assert.Equal(Enumerable.Repeat(strong.id, 8), hitsOnWeak);
        Assert.Equal(1, b.GetLossesByType(TargetType.Unit));
        Assert.Empty(b.units);
        // The winner has taken seven or eight hits of 10.
        Assert.InRange(strong.armorRate, 1f - 80f / 150f, 1f - 70f / 150f);
    }
}
