/*
 * Checks which deposit a harvester picks and how it delivers when it has no refinery. The first
 * test builds a walled nav mesh and deposits from short strings, then compares a direct search
 * with the choice the behaviour makes in its first frame. The second runs frames through a whole
 * load and delivery. The nav mesh and deposits are in place before the harvester is made, as it
 * looks for work as soon as frames run.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Tests.Production;
using static Dropfall.Game.Behaviours.HarvestBehaviour;

namespace Dropfall.Game.Tests.Behaviours;

public class HarvestTests
{
    static HarvestBehaviour Walker(Vector3 at)
    {
        var h = HarvestFixture.Harvester().Instantiate(at, Quaternion.Identity);
        return h.Cycle();
    }

    // Deposits as "x,z" with a kind: n normal, d dry, w walled off, e no load positions.
    [Theory]
    [InlineData(new[] { "n:10,0", "n:0,10" }, 0)]            // equal path lengths: the first in the map's list
    [InlineData(new[] { "n:0,10", "n:10,0" }, 0)]
    [InlineData(new[] { "n:12,0", "n:0,6" }, 1)]             // the shorter path
    [InlineData(new[] { "n:0,0", "n:0,15" }, 1)]             // a length of exactly 0 never counts
    [InlineData(new[] { "d:0,4", "n:0,15" }, 1)]             // nothing left
    [InlineData(new[] { "w:17,17", "n:0,-15" }, 1)]          // no complete path
    [InlineData(new[] { "e:0,4", "n:0,15" }, 1)]             // nowhere to load
    [InlineData(new[] { "w:17,17", "d:3,0" }, -1)]
    public void TheNearestDepositByLandPath(string[] deposits, int expected)
    {
        var host = new HeadlessHost();
        BattleFixture.Start();
        var d = new NavMeshDescription(40, 40, 1f, -20, -20, fill: 4);
        // Row and column 33 start at 33 - 20 = 13 and are one unit wide, so they close off the
        // corner beyond 14. A deposit at (17.5, 17.5) stands on walkable ground that no path
        // reaches.
        for (int i = 33; i < 40; i++) d[33, i] = d[i, 33] = NavMeshDescription.NotWalkable;   // walls off x, z > 14
        NavMesh.Current = NavMesh.Build(d);
        // The list is built at once, so each deposit is made a single time and in the order given,
        // which decides ties.
        var points = deposits.Select(s =>
        {
            var xz = s[2..].Split(',').Select(float.Parse).ToArray();
            // Half a unit moves the deposit to the middle of a cell. The harvester gets the same
            // shift, so "n:0,0" lies exactly at its start.
            var p = HarvestFixture.Deposit(new Vector3(xz[0] + 0.5f, 0, xz[1] + 0.5f), loadPoints: s[0] != 'e');
            if (s[0] == 'd') p.produced = p.maxCount;
            return p;
        }).ToList();
        var harvest = Walker(new Vector3(0.5f, 0, 0.5f));
        // The search is called before any frame has run; the frame after it must lead the
        // behaviour to the same deposit on its own.
        Assert.Same(expected < 0 ? null : points[expected], harvest.FindNearestMiniralPoint());
        host.Frame();
        Assert.Same(expected < 0 ? null : points[expected], harvest.mineralPoint);
        Assert.Equal(expected < 0 ? State.None : State.Follow, harvest.state);
    }

    [Fact]
    public void AHarvesterNoRefineryMadeDeliversWhereItStands()
    {
        var host = new HeadlessHost();
        BattleFixture.Start();
        HarvestFixture.Ground();
        var point = HarvestFixture.Deposit(new Vector3(6, 0, 0));
        var harvest = Walker(Vector3.Zero);
        harvest.mineralCount = 10;
        var delivered = 0;
        harvest.onMineralDelivered += _ => delivered++;
        Assert.True(host.RunUntil(() => harvest.state == State.Back, 300));
        Assert.Equal(10, point.produced);
        // The upload point is its own position, so there is no way back to walk and the next frame
        // delivers.
        Assert.Equal(harvest.unit!.position, harvest.uploadPoint);
        host.Frame();
        Assert.Equal(1, delivered);
        Assert.Equal(State.None, harvest.state);
    }
}
