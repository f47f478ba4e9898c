/*
 * Checks how armour turns damage into injury and how a unit's hits pass through it, along with the
 * tick spacing and the show switch of Movement. The armour cases set fields on a bare Armor and
 * count onUpdated, so they need no engine. The cases that build nodes call BattleFixture.Start
 * first, which resets the engine and puts an object pool in the scene.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.Core;

public class ArmorTests
{
    [Theory]
    [InlineData(100f, 2, 50f, 0.6f)]     // two levels take 20 % off: 40 injury
    [InlineData(100f, 0, 25f, 0.75f)]
    [InlineData(100f, 10, 50f, 1f)]      // level 10 takes everything off, yet the hit is accepted
    [InlineData(100f, 11, 50f, 1f)]      // above level 10 hits never heal
    [InlineData(100f, 0, 250f, 0f)]      // injury past health leaves the rate at 0, never below
    public void ApplyReducesByTenPercentPerLevel(float health, int level, float damage, float rate)
    {
        // The rate is the share of health left: at level 0, 25 damage on 100 health gives 1 -
        // 25/100 = 0.75.
        var armor = new Armor { health = health, armorUpgrade = level };
        int updates = 0;
        armor.onUpdated += _ => updates++;
        Assert.True(armor.Apply(damage));
        Assert.Equal(rate, armor.rate, 5);
        Assert.Equal(1, updates);
        // Level 11 would scale the damage by -0.1 and turn 50 damage into -5 injury, so the injury
        // itself is checked as well as the rate.
        Assert.True(armor.injuryValue >= 0);
    }

    [Fact]
    public void IgnoresNonPositiveDamageAndHitsAtZeroHealth()
    {
        var armor = new Armor { health = 100 };
        int updates = 0;
        armor.onUpdated += _ => updates++;
        Assert.False(armor.Apply(0));
        Assert.False(armor.Apply(-5));
        Assert.Equal(0, updates);
        // The hit that uses up the last health is accepted and raises the one update. The next is
        // refused because no health is left, so the count stays at 1.
        Assert.True(armor.Apply(100));
        Assert.False(armor.Apply(1));
        Assert.Equal(1, updates);
    }

    [Fact]
    public void SetRateAndRestoreStayWithinHealth()
    {
        var armor = new Armor { health = 200 };
        // SetRate takes the share of health to keep: 0.1 of 200 leaves an injury of 180. Rates
        // outside 0 to 1 are clamped, so 1.5 means no injury and -1 means an injury of 200.
        armor.SetRate(0.1f);
        Assert.Equal(0.1f, armor.rate, 5);
        armor.SetRate(1.5f);
        Assert.Equal(0f, armor.injuryValue);
        armor.SetRate(-1f);
        Assert.Equal(200f, armor.injuryValue);
        armor.Restore(-50f);
        Assert.Equal(200f, armor.injuryValue);
        armor.Restore(500f);
        Assert.Equal(0f, armor.injuryValue);
        armor.Apply(100f);
        // RestoreRate heals a share of full health, not of the injury: 100 - 0.25 × 200 = 50.
        armor.RestoreRate(0.25f);
        Assert.Equal(50f, armor.injuryValue);
        // A new health value keeps the injury as an amount, so the rate rises from 150/200 = 0.75
        // to 350/400 = 0.875.
        armor.SetHealth(400f);
        Assert.Equal(50f, armor.injuryValue);
        armor.ResetInjury();
        Assert.Equal(1f, armor.rate);
    }

    [Fact]
    public void UnitHitSequenceRaisesOnHitOnlyForAcceptedHitsAndExplodesAtZero()
    {
        BattleFixture.Start();
        var unit = BattleFixture.Dummy(Vector3.Zero, health: 100);
        unit.armor.armorUpgrade = 10;
        var hits = new List<int>();
        int destroyed = 0;
        // The last argument of Hit comes back through onHit, so the numbers 7, 8, 9 and 3 tell
        // which hits were accepted and in what order.
        unit.onHit += (_, w) => hits.Add(w);
        unit.onDestroyed += _ => destroyed++;

        unit.Hit(50, Vector3.Zero, 7);          // armour 10: no injury, still a hit
        Assert.Equal(new[] { 7 }, hits);
        Assert.Equal(1f, unit.armorRate);

        unit.armor.armorUpgrade = 0;
        unit.Hit(0, Vector3.Zero, 8);           // ignored
        unit.Hit(60, Vector3.Zero, 9);
        Assert.Equal(0, destroyed);
        // The injury reaches 60 + 60 = 120 against 100 health. The killing hit still raises onHit
        // before the unit counts as destroyed once.
        unit.Hit(60, Vector3.Zero, 3);
        Assert.Equal(new[] { 7, 9, 3 }, hits);
        Assert.Equal(1, destroyed);
        Assert.False(unit.alive);
        Assert.Equal(1f, unit.armorRate);      // injury reset on the way back to the pool
    }

    [Fact]
    public void GetTickIsTrueOnEveryNthCallStartingWithTheFirst()
    {
        BattleFixture.Start();
        var o = new Node("o").Add<Movement>();
        // The calls share one counter on the component, so with 5 the calls at index 0 and 5 are
        // true. ToArray runs the sequence once, in order.
        var calls = Enumerable.Range(0, 8).Select(_ => o.GetTick(5)).ToArray();
        Assert.Equal(new[] { true, false, false, false, false, true, false, false }, calls);
    }

    /// <summary>
    /// Sits on the same node as the Movement under test and counts the enable and disable callbacks
    /// that its show switch causes.
    /// </summary>
    sealed class EnableCounter : Script
    {
        public int enables, disables;
        protected override void OnEnabled() => enables++;
        protected override void OnDisabled() => disables++;
    }

    [Fact]
    public void ShowWithItsCurrentValueChangesNothing()
    {
        BattleFixture.Start();
        var n = new Node("o");
        var o = n.Add<Movement>();
        var counter = n.Add<EnableCounter>();
        o.show = true;
        Assert.Equal((1, 0), (counter.enables, counter.disables));
        o.show = false;
        o.show = false;
        Assert.Equal((1, 1), (counter.enables, counter.disables));
    }
}
