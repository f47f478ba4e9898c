/*
 * Checks mineral payments and income, the free unit limit, and how PlayerResources feeds the
 * counters on screen. The first tests call a FractionResources built by the helper directly and
 * need no frames. The last one runs a headless host, since the player is linked to its bars, and
 * the counter moves, only as frames pass.
 */
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;

namespace Dropfall.Game.Tests.Core;

public class ResourcesTests
{
    /// <summary>
    /// Needs a started engine. The side is linked by hand through the fraction field, so the result
    /// can be used without running a frame. The unit ceiling is fixed at 20, and max is the cap
    /// that income is clamped to.
    /// </summary>
    static FractionResources Resources(int minerals, int max = 300)
    {
        var side = BattleFixture.Side(BattleFixture.A);
        var n = new Node("Economy") { Tag = BattleFixture.A };
        var r = n.Add<FractionResources>();
        r.minerals = minerals;
        r.maxMineralLimit = max;
        r.maxUnitLimit = 20;
        r.fraction = side;
        return r;
    }

    [Theory]
    [InlineData(100, 50, true, false, true, 100)]    // a test payment changes nothing
    [InlineData(100, 50, false, false, true, 50)]
    [InlineData(100, 100, false, false, true, 0)]    // paying everything leaves 0
    [InlineData(100, 101, false, false, false, 100)]
    [InlineData(100, 50, false, true, false, 100)]   // blocked payments fail even when minerals suffice
    [InlineData(100, 50, true, true, false, 100)]
    public void Payment(int minerals, int value, bool test, bool blocked, bool paid, int left)
    {
        BattleFixture.Start();
        var r = Resources(minerals);
        r.blockPayments = blocked;
        var counts = new List<int>();
        r.onMineralCountUpdated += (_, c) => counts.Add(c);
        Assert.Equal(paid, r.Payment(value, test));
        Assert.Equal(left, r.minerals);
        // The event carries the new mineral count and is raised only when minerals are really
        // taken; a test or a refused payment leaves the list empty.
        Assert.Equal(paid && !test ? new[] { left } : Array.Empty<int>(), counts);
    }

    [Theory]
    [InlineData(280, 50, 300)]     // above the cap is lost
    [InlineData(100, 50, 150)]
    [InlineData(30, -50, 0)]       // never below 0
    public void IncomeIsClampedToTheCap(int minerals, int income, int expected)
    {
        BattleFixture.Start();
        var r = Resources(minerals);
        // Income adds first and clamps after: 280 + 50 = 330 becomes 300, and 30 - 50 = -20
        // becomes 0.
        r.Income(income);
        Assert.Equal(expected, r.GetMineralCount());
    }

    [Fact]
    public void FreeLimitIsTheCeilingLessOrdersAndRegisteredUnits()
    {
        BattleFixture.Start();
        var r = Resources(0);
        Assert.Equal(20, r.limit);
        r.unitConstructor = new Node("Factory").Add<UnitConstructor>();
        r.unitConstructor.orderUnitLimit = 4;
        r.fraction!.limit = 18;
        // 20 - 4 ordered - 18 registered = -2, so the free limit may go below zero and callers
        // must expect that. The total is 4 + 18 = 22.
        Assert.Equal(-2, r.limit);
        Assert.Equal(22, r.totalLimit);
    }

    [Fact]
    public void PlayerResourcesSumIncomeBeforeTheCapAndDriveTheCounters()
    {
        // The host takes the place of BattleFixture.Start here, so the pool is added by hand. The
        // bars exist before the first frame, by the end of which the player holds them.
        var host = new HeadlessHost();
        new Node("Pool").Add<SceneResources>();
        var bar = new Node("Minerals").Add<ResourceBar>();
        var limitBar = new Node("Limit").Add<LimitBar>();
        var side = BattleFixture.Side(BattleFixture.A);
        var player = new Node("Player") { Tag = BattleFixture.A }.Add<PlayerResources>();
        player.fraction = side;
        player.minerals = 280;
        player.maxUnitLimit = 30;
        int limitEvents = 0;
        player.onLimitUpdated += _ => limitEvents++;
        host.Frame();
        Assert.Same(bar, player.mineralBar);
        Assert.Equal(280, bar.minerals);
        Assert.Equal(30, limitBar.maxLimit);

        player.Income(50);
        Assert.Equal(300, player.minerals);
        // The total counts the full 50, although only 20 of it fitted under the cap of 300.
        Assert.Equal(50, player.totalIncome);
        Assert.True(player.Payment(100, false));
        // realValue takes the new count of 300 - 100 at once, while the bar's minerals value moves
        // towards it over the following frames.
        Assert.Equal(200, bar.realValue);
        host.Run(60);                       // the counter catches up within its animation time
        Assert.Equal(200, bar.minerals);

        side.limit = 4;
        side.AddUnit(BattleFixture.Dummy(System.Numerics.Vector3.Zero, BattleFixture.A));
        // The count covers the whole test, so the first frame, the income and the payment raised
        // no limit event. The dummy has no chassis or weapon and leaves the limit at 4.
        Assert.Equal(1, limitEvents);
        Assert.Equal(4, limitBar.limit);
    }
}
