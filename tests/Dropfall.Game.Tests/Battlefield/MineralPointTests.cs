/*
 * Checks how a mineral deposit shows its remaining amount on its crystal views, how it hides
 * changes under fog of war, how it hands out load positions, and how a tapped point is turned into
 * a smart point. Tests build nodes by hand, set fields, then drive the static Runtime by fixed
 * steps and read the views back. Since Runtime is shared, each test resets it or starts the battle
 * fixture before making nodes.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Tests.Core;
using static Dropfall.Game.Tests.Battlefield.FieldFixture;

namespace Dropfall.Game.Tests.Battlefield;

public class MineralPointTests
{
    /// <summary>
    /// The fields are set after Add, so a test that depends on the deposit's first update must run
    /// a fixed step itself before it reads the views.
    /// </summary>
    static MineralPoint Point(int maxCount, bool hide, int crystals = 4)
    {
        var n = new Node("Minerals");
        var m = n.Add<MineralPoint>();
        m.maxCount = maxCount;
        m.hideInFogOfWar = hide;
        m.crystalViews = Enumerable.Range(0, crystals).Select(_ => Crystal(n)).ToArray();
        return m;
    }

    [Fact]
    public void FourViewsAtRateSixTenthsFillOneAfterAnother()
    {
        Runtime.Reset();
        var m = Point(1000, hide: false);
        m.SetCrystalRate(0.6f);
        // The rate is spread over the views: 0.6 × 4 = 2.4, so they get 1, 1, 0.4 and 0. The third
        // shows truncate(3 × 0.4) = 1 and stays lit; only the empty one goes dark.
        Assert.Equal(new[] { 3, 3, 1, 0 }, m.crystalViews.Select(Stage));
        Assert.Equal(new[] { true, true, true, false }, m.crystalViews.Select(v => v.lighting!.Enabled));
    }

    [Fact]
    public void VisiblePointShowsEveryDecreaseAtOnceAndRateNeverLeavesZeroToOne()
    {
        Runtime.Reset();
        var m = Point(100, hide: false, crystals: 1);
        Runtime.FixedSteps(1);
        Assert.Equal(3, Stage(m.crystalViews[0]));
        m.DecreaseMinerals(75);
        Assert.Equal(0, Stage(m.crystalViews[0]));   // truncate(3 × 0.25)
        m.DecreaseMinerals(50);
        // The count may go below zero (100 - 75 - 50), while the rate is held at 0.
        Assert.Equal(-25, m.count);
        Assert.Equal(0f, m.rate);
        Assert.False(m.crystalViews[0].lighting!.Enabled);
        Assert.Equal(0f, Point(0, false).rate);      // an empty authored deposit is dry, not a division by zero
    }

    [Fact]
    public void HiddenPointShowsAFullDepositUntilItComesIntoView()
    {
        Runtime.Reset();
        var fog = Fog();
        var m = Point(2000, hide: true, crystals: 2);
        m.produced = 1500;
        Runtime.FixedSteps(1);
        Assert.Equal(new[] { 3, 3 }, m.crystalViews.Select(Stage));
        m.RefreshCrystals();                         // the harvester's refresh does nothing under this mode
        Assert.Equal(new[] { 3, 3 }, m.crystalViews.Select(Stage));
        fog.AddDispeler(new Eye(Vector3.Zero, 5));
        Runtime.FixedSteps(9);
        Assert.Equal(new[] { 3, 3 }, m.crystalViews.Select(Stage));
        Runtime.FixedSteps(1);                       // every 10th step
        // 500 of 2000 are left, so two views share 0.25 × 2 = 0.5: the first shows truncate(3 ×
        // 0.5) = 1, the second 0.
        Assert.Equal(new[] { 1, 0 }, m.crystalViews.Select(Stage));   // rate 0.25
    }

    [Fact]
    public void LoadPointsAreHandedOutRoundRobinAndComparerSortsNearestFirst()
    {
        Runtime.Reset();
        var m = Point(100, false);
        m.points = new[] { 1, 2, 3 }.Select(i => new Node("P" + i) { Position = new Vector3(i, 0, 0) }).ToArray();
        // The harvester's position plays no part in the choice; the fourth call wraps to the first
        // point.
        var got = Enumerable.Range(0, 4).Select(_ => m.GetLoadPoint(new Vector3(99, 0, 99)).X).ToArray();
        Assert.Equal(new float[] { 1, 2, 3, 1 }, got);
        Assert.Equal(m.position, Point(100, false).GetLoadPoint(Vector3.One));   // no load positions

        var far = new Node("Far") { Position = new Vector3(10, 0, 0) }.Add<MineralPoint>();
        var near = new Node("Near") { Position = new Vector3(-2, 0, 0) }.Add<MineralPoint>();
        var list = new List<MineralPoint> { far, near };
        var comparer = new MineralPoint.DistanceComparer(Vector3.Zero);
        list.Sort(comparer);
        // Near lies at x = -2, so distance decides here, 2 against 10, and far is listed first to
        // make the sort move it.
        Assert.Equal(new[] { near, far }, list);
        Assert.Equal(0, comparer.Compare(near, near));
    }

    [Fact]
    public void SmartPointPrefersOwnUnitsThenTheFirstAreaThenTheTap()
    {
        BattleFixture.Start();
        var (a, b) = BattleFixture.Sides();
        Area(new Vector3(100, 0, 0));
        Area(new Vector3(30, 0, 0));
        var search = new Node("Search").Add<SmaptPointSearch>();
        Put(a, new Vector3(10, 0, 0));
        Put(a, new Vector3(20, 0, 10));
        Put(a, new Vector3(15, 0, 0), TargetType.Harvester);
        Put(b, new Vector3(0, 0, 5));
        Runtime.FixedSteps(1);
        // The mean of side A's two ordinary units, (10, 0, 0) and (20, 0, 10). Counting the
        // harvester would pull z down to 3.33, and the unit of side B is left out too.
        Assert.Equal(new Vector3(15, 0, 5), search.GetPosition(Vector3.Zero));
        Assert.Equal(new Vector3(15, 0, 5), search.lastSmartPoint);
        Assert.Equal(new Vector3(100, 0, 0), search.GetPosition(new Vector3(120, 0, 0)));
        var empty = new Vector3(-200, 0, 0);
        // With no unit or area near, the tapped point comes back unchanged.
        Assert.Equal(empty, search.GetPosition(empty));
    }
}
