/*
 * Follows minerals from deposit to store, and harvesters from the refinery that makes them to
 * their loss. A refinery fills its number of harvesters on a timer; each one picks a deposit,
 * loads, walks back and hands its load to the refinery, which credits the side. The tests take
 * their parts from HarvestFixture, after BattleFixture.Start. The first also lays walkable ground
 * and runs the full host, because its harvester has to travel; the others advance fixed steps
 * only.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.Tests.Core;
using static Dropfall.Game.Behaviours.HarvestBehaviour;

namespace Dropfall.Game.Tests.Production;

public class RefineryTests
{
    [Fact]
    public void AHarvesterWorksTheNearestDepositAndItsLoadIsCreditedWithTheBoost()
    {
        var host = new HeadlessHost();
        BattleFixture.Start();
        HarvestFixture.Ground();
        var resources = HarvestFixture.Side();
        // Placed first but 15 away, against 12 for the next, so the choice has to come from
        // distance and not from order of creation.
        var far = HarvestFixture.Deposit(new Vector3(0, 0, -15), maxCount: 100);
        var point = HarvestFixture.Deposit(new Vector3(12, 0, 0), maxCount: 100);
        var refinery = HarvestFixture.Refinery(Vector3.Zero, HarvestFixture.Harvester());
        refinery.incomeBoost = 5;
        host.Frame();

        // It appears on the finishing step, 5.4 out towards the deposit nearest to the refinery, facing it.
        var harvester = refinery.harvesters.Single();
        Assert.Equal(new Vector3(5.4f, 0, 0), harvester.position);
        Assert.Equal(1f, harvester.forward.X, 4);
        Assert.Equal(new Target[] { refinery, harvester }, resources.fraction!.units);
        // Neither the refinery nor its harvester uses any of the side's unit capacity.
        Assert.Equal(0, resources.fraction.limit);
        var cycle = harvester.Cycle();
        Assert.Same(refinery, cycle.refineryFactory);
        Assert.Equal(25, cycle.mineralCount);
        host.Run(2);
        Assert.Same(point, cycle.mineralPoint);

        // The deposit runs dry while it walks there: the load is still taken.
        point.produced = 90;
        Assert.True(host.RunUntil(() => cycle.state == State.Back, 300));
        // A full load of 25 is taken on top of 90, so the deposit ends above its maximum of 100.
        Assert.Equal(115, point.produced);
        Assert.True(cycle.crystalView!.renderers[0].Enabled);
        Assert.True(host.RunUntil(() => resources.minerals > 0, 300));
        // The load of 25 plus the refinery's boost of 5.
        Assert.Equal(30, resources.minerals);
        Assert.False(cycle.crystalView.renderers[0].Enabled);
        Assert.True(Vector3.Distance(new Vector3(5.4f, 0, 0), harvester.position) < 0.5f);

        // The next trip goes to the other deposit.
        host.Frame();
        // The nearer deposit has now produced more than its maximum, so it is passed over.
        Assert.Same(far, cycle.mineralPoint);

        // At the cap the surplus is lost.
        resources.minerals = 290;
        refinery.OnMineralDelivered(cycle);
        // 290 + 30 would be 320; the store stops at 300.
        Assert.Equal(300, resources.minerals);
    }

    [Fact]
    public void LostHarvestersComeBackJustOverTheRespawnTimeLater()
    {
        BattleFixture.Start();
        HarvestFixture.Side();
        var refinery = HarvestFixture.Refinery(Vector3.Zero, HarvestFixture.Harvester(), count: 2);
        var spawned = new List<long>();
        int seen = 0;
        for (int i = 0; i < 600; i++)
        {
            // Stepping singly ties each new harvester to the exact step on which it appeared.
            Runtime.FixedSteps(1);
            if (refinery.harvesters.Count > seen) spawned.Add(Clock.FixedStepCount);
            // Also follows the count downwards, so that a replacement for a lost harvester
            // registers as a rise.
            seen = refinery.harvesters.Count;
            // The loss falls after step 300, and 251 steps later gives the 551 expected below.
            if (i == 299) ((Dropfall.Game.Units.Unit)refinery.harvesters[0]).Explosion();
        }
        // The second after 251 steps of 0.02 (5 s is not enough: the timer must pass it); the lost one likewise.
        Assert.Equal(new long[] { 1, 252, 551 }, spawned);
        Assert.Equal(1, refinery.fraction!.GetLossesByType(TargetType.Harvester));
    }

    [Fact]
    public void DestroyingARefineryDestroysItsHarvestersFirst()
    {
        BattleFixture.Start();
        var side = HarvestFixture.Side().fraction!;
        var tree = TechnologyTree.Find(BattleFixture.A)!;
        var first = HarvestFixture.Refinery(Vector3.Zero, HarvestFixture.Harvester(), count: 2);
        var second = HarvestFixture.Refinery(new Vector3(20, 0, 0), HarvestFixture.Harvester());
        // Enough for the first refinery's second harvester, which appears on step 252.
        Runtime.FixedSteps(300);
        // A copy is needed, because the refinery empties its own list when it is destroyed.
        var harvesters = first.harvesters.ToList();
        Assert.Equal(2, harvesters.Count);
        Assert.Equal(new[] { "RefineryA", "RefineryA" }, tree.constructedStructures);

        int aliveAtItsEnd = -1;
        // Counts the living at the moment of the event; the starting value of -1 would remain if
        // the event were never raised.
        first.onDestroyed += _ => aliveAtItsEnd = harvesters.Count(h => h.alive);
        first.Destroy();
        Assert.Equal(0, aliveAtItsEnd);
        Assert.Empty(first.harvesters);
        Assert.All(harvesters, h => Assert.False(h.alive));
        Assert.Equal(2, side.GetLossesByType(TargetType.Harvester));
        Assert.Equal(1, side.GetLossesByType(TargetType.Structure));
        Assert.DoesNotContain(first, side.units);
        // Both refineries share one name in the tree, and destroying one removes a single entry.
        Assert.True(tree.IsStructureAlreadyConstructed(second));

        // More than twice the respawn time, so a destroyed refinery that still made harvesters
        // would show it.
        Runtime.FixedSteps(600);
        Assert.Empty(first.harvesters);
        Assert.Single(second.harvesters);

    }

    [Fact]
    public void WithoutADepositTheHarvesterLeavesAlongTheRefinerysForwardAxis()
    {
        BattleFixture.Start();
        HarvestFixture.Side();
        var t = HarvestFixture.Harvester();
        var refinery = HarvestFixture.Refinery(new Vector3(3, 0, 3), t);
        Runtime.FixedSteps(1);
        // With no deposit the refinery returns its own position, which gives no direction to face;
        // the spawn then falls back on the forward axis, and the rotation must not become NaN.
        Assert.Equal(new Vector3(3, 0, 3), refinery.GetMineralsPosition());
        var h = refinery.harvesters.Single();
        Assert.Equal(new Vector3(3, 0, 3) + refinery.forward * RefineryFactory.RANGE, h.position);
        Assert.False(float.IsNaN(h.rotation.X));
        // From (3, 0, 3) to (6, 0, 7) is (3, 0, 4) with length 5, hence the direction (0.6, 0,
        // 0.8); the result is about (6.24, 0, 7.32).
        Assert.Equal(new Vector3(3, 0, 3) + new Vector3(0.6f, 0, 0.8f) * 5.4f, refinery.GetUploadPoint(new Vector3(6, 0, 7)));
    }
}
