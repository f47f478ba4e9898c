/*
 * Covers where units appear and when: spawn areas choose a location node, while the delay spawner
 * asks its delegate for a unit each time its timer runs out. The area tests call GetSpawnLocation
 * directly; the spawner tests share a helper that sets up the battle and then count units through
 * onUnitSpawned as fixed steps pass. Fields have to be set before the first step, because
 * prespawned units are made during it.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.Battlefield;

public class SpawnTests
{
    [Fact]
    public void SpawnPointsInTurnWrapAndEmptyListsFallBackToTheArea()
    {
        Runtime.Reset();
        var area = new Node("Points").Add<SpawnPoints>();
        area.points = Enumerable.Range(0, 3).Select(i => new Node("P" + i)).ToArray();
        var got = Enumerable.Range(0, 4).Select(_ => area.GetSpawnLocation()).ToArray();
        Assert.Equal(new[] { area.points[0], area.points[1], area.points[2], area.points[0] }, got);

        var empty = new Node("None").Add<RangeSpawnArea>();
        // Without points the area returns its own node itself, not a scattered location.
        Assert.Same(empty.Node, empty.GetSpawnLocation());
    }

    [Fact]
    public void RangeAreaAndBeaconScatterWithinTheirSquare()
    {
        Runtime.Reset();
        // A fixed seed makes the fifty scattered locations the same on each run.
        Rng.Seed(3);
        var p = new Node("P") { Position = new Vector3(10, 0, 10), Rotation = Geo.Euler(0, 90, 0) };
        var area = new Node("Range").Add<RangeSpawnArea>();
        area.points = new[] { p };
        area.range = 2;
        var beacon = new Node("Beacon") { Position = new Vector3(-5, 0, 0) }.Add<PharosSpawnPoint>();
        beacon.range = 3;
        for (int i = 0; i < 50; i++)
        {
            var l = area.GetSpawnLocation();
            // The area hands out a separate node rather than p: its position is moved by up to 2
            // on x and z around 10, and its rotation is copied from p.
            Assert.Equal("SmartSpawnLocation", l.Name);
            Assert.InRange(l.Position.X, 8, 12);
            Assert.InRange(l.Position.Z, 8, 12);
            Assert.True(Geo.Same(p.Rotation, l.Rotation));
            var b = beacon.GetSpawnLocation();
            // The location is a child of the beacon, yet Position reads in world space: -5 ± 3
            // gives -8 to -2.
            Assert.Same(beacon.Node, b.Parent);
            Assert.InRange(b.Position.X, -8, -2);
            Assert.InRange(b.Position.Z, -3, 3);
        }
    }

    /// <summary>
    /// Sets the player at (0, 0, 10) with two beacons of side A exactly 6 away on either side, so
    /// that only their order can break the tie. The area spawns for side A.
    /// </summary>
    static (PharosSpawnPoint first, PharosSpawnPoint second, PlayerSmartSpawnArea area) PlayerSpawn()
    {
        BattleFixture.Start();
        var (a, _) = BattleFixture.Sides();
        new Node("Rig") { Tag = Player.TAG, Position = new Vector3(0, 0, 10) }.Add<Player>();
        PharosSpawnPoint Beacon(string name, Vector3 at, string tag)
        {
            var b = new Node(name) { Position = at, Tag = tag }.Add<PharosSpawnPoint>();
            return b;
        }
        // The enemy beacon is only 1 away from the player and is made first, so ignoring the tag
        // would make it win.
        Beacon("Enemy", new Vector3(0, 0, 9), BattleFixture.B);
        var first = Beacon("First", new Vector3(-6, 0, 10), BattleFixture.A);
        var second = Beacon("Second", new Vector3(6, 0, 10), BattleFixture.A);
        var area = new Node("PlayerArea").Add<PlayerSmartSpawnArea>();
        area.fraction = a;
        Runtime.FixedSteps(1);
        return (first, second, area);
    }

    [Fact]
    public void PlayerSpawnTakesTheFirstOfEquallyNearOwnBeaconsAndFacesThePlayer()
    {
        var (first, _, area) = PlayerSpawn();
        var l = area.GetSpawnLocation();
        Assert.Same(first.Node, l.Parent);
        var toPlayer = Geo.Unit(new Vector3(0, 0, 10) - first.position);
        // The beacon at x = -6 must look along +X. The threshold below 1 leaves room for rounding
        // in the rotation.
        Assert.True(Vector3.Dot(l.Forward, toPlayer) > 0.999f);
    }

    [Fact]
    public void PlayerSpawnWithoutAnOwnBeaconUsesItsOwnPlace()
    {
        var (first, second, area) = PlayerSpawn();
        // The tags change after the first step, so this also holds the area to reading them when
        // it spawns, not keeping an earlier choice.
        first.Node.Tag = second.Node.Tag = BattleFixture.B;
        Assert.Same(area.Node, area.GetSpawnLocation());
    }

    /// <summary>
    /// A delegate that clones its template at its own place, or returns null to stand for a spawn
    /// that did not happen.
    /// </summary>
    sealed class Maker : UnitSpawnerDelegate
    {
        public Unit? template;
        public bool refuse;
        public override Target? SpawnUnit() => refuse ? null : template!.Instantiate(position, rotation);
    }

    /// <summary>
    /// Here maxUnitLimit caps the units alive at one time and maxUnitCount the units made in total.
    /// The delay is 1 s, which is 51 fixed steps in practice.
    /// </summary>
    static DelayUnitSpawner DelaySpawner(int maxUnitLimit, int maxUnitCount, int prespawn = 0)
    {
        BattleFixture.Start();
        var n = new Node("Spawner");
        var maker = n.Add<Maker>();
        maker.template = BattleFixture.BodyTemplate("Body", BattleFixture.B);
        var s = n.Add<DelayUnitSpawner>();
        s.spawnerDelegate = maker;
        s.spawnDelay = 1;
        s.maxUnitLimit = maxUnitLimit;
        s.maxUnitCount = maxUnitCount;
        s.prespawnCount = prespawn;
        return s;
    }

    [Fact]
    public void DelaySpawnerKeepsThreeAliveAndReplacesALossAfterTheDelay()
    {
        var s = DelaySpawner(3, 50);
        var units = new List<Target>();
        s.onUnitSpawned += units.Add;
        Runtime.FixedSteps(50);
        Assert.Empty(units);
        Runtime.FixedSteps(1);                       // the timer first exceeds 1 s on step 51
        Assert.Single(units);
        // The timer starts again after each spawn, so two more units take two more full delays.
        Runtime.FixedSteps(51 * 2);
        Assert.Equal(3, units.Count);
        Runtime.FixedSteps(200);                     // paused while three live
        Assert.Equal(3, units.Count);
        units[0].Destroy();
        // Despite its name, unitLimit holds the number now alive: 3 - 1 = 2. The list keeps
        // destroyed units, so its count below is the total made.
        Assert.Equal(2, s.unitLimit);
        Assert.Equal(1, s.losses);
        Runtime.FixedSteps(51);
        Assert.Equal(4, units.Count);
    }

    [Fact]
    public void DelaySpawnerStopsAtItsCountAndFinishesWhenTheLastDies()
    {
        var s = DelaySpawner(5, 3, prespawn: 2);
        var units = new List<Target>();
        s.onUnitSpawned += units.Add;
        int finished = 0;
        s.onFinished += _ => finished++;
        Runtime.FixedSteps(1);
        Assert.Equal(2, units.Count);                // made at once before the first update
        Runtime.FixedSteps(500);
        // Two prespawned units plus one timed unit reach the total of 3. Time for more delays and
        // room for two more living units change nothing.
        Assert.Equal(3, units.Count);
        foreach (var u in units.Take(2)) u.Destroy();
        // Reaching the total is not enough to finish; one of the three is still alive.
        Assert.Equal(0, finished);
        units[2].Destroy();
        Assert.Equal(1, finished);
    }

    [Fact]
    public void DisablerSwitchesTheSpawnerOffAndRefusingDelegatesChangeNothing()
    {
        var s = DelaySpawner(3, 50);
        var guard = new Node("Guard").Add<Target>();
        var off = new Node("Disabler").Add<SpawnerDisabler>();
        off.unitSpawner = s;
        off.target = guard;
        // The disabler gets its first update before the guard dies, and a single step is too short
        // for the spawner to make a unit.
        Runtime.FixedSteps(1);
        guard.Destroy();
        Assert.True(s.deactivate);
        Runtime.FixedSteps(200);
        Assert.Equal(0, s.unitCount);
        ((Maker)s.spawnerDelegate!).refuse = true;
        // The delegate already refuses when the spawner is switched on again, so the zeros below
        // come from null results: neither the total nor the living count may rise for them.
        s.SetActive(true);
        Runtime.FixedSteps(200);
        Assert.Equal(0, s.unitCount);
        Assert.Equal(0, s.unitLimit);
    }
}
