/*
 * Runs the remaining spawner kinds and the scene objects around them: event announcements, pod
 * drops, harvester income, fog-driven visibility, sight and fog tiles. Spawner tests compare the
 * returned unit with what onUnitSpawned reported. Tests that need landing or walking run whole
 * frames through HeadlessHost, while the fog tests count fixed steps, since their checks happen on
 * particular steps. Components are filled in by hand, so the order of setting fields, enabling and
 * stepping matters.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Units;
using static Dropfall.Game.Tests.Battlefield.FieldFixture;

namespace Dropfall.Game.Tests.Battlefield;

public class SpawnerKindsTests
{
    [Fact]
    public void BaseSpawnerAnnouncesItsUnitAtTheAreaAndTheDelegateDoesNot()
    {
        BattleFixture.Start();
        var template = BattleFixture.BodyTemplate("Body", BattleFixture.A);
        var point = new Node("Point") { Position = new Vector3(3, 0, 4), Rotation = Geo.Euler(0, 90, 0) }.Add<SpawnPoint>();
        var spawner = new Node("Spawner").Add<BaseUnitSpawner>();
        spawner.spawnArea = point;
        spawner.unitTemplate = template;
        var heard = new List<Target>();
        spawner.onUnitSpawned += heard.Add;
        var unit = spawner.SpawnUnit()!;
        Assert.Same(unit, Assert.Single(heard));
        Assert.Equal(point.position, unit.position);
        Assert.True(Geo.Same(point.rotation, unit.rotation));

        var maker = new Node("Maker").Add<SimpleSpawnerDelegate>();
        maker.unit = template;
        maker.spawnArea = point;
        Assert.NotNull(maker.SpawnUnit());
        // The list still holds only the first unit, as the delegate returns its unit without
        // raising the spawner's event.
        Assert.Single(heard);
        // The plain base spawner makes nothing and answers null.
        Assert.Null(new Node("Plain").Add<UnitSpawner>().SpawnUnit());
    }

    [Fact]
    public void DemoDropSpawnerLandsOneOfItsTemplates()
    {
        var host = new HeadlessHost();
        new Node("Pool").Add<SceneResources>();
        var podNode = Node.CreateTemplate("Pod");
        var pod = podNode.Add<Container>();
        var clip = podNode.Add<ContainerAnimation>();
        // With a drop height of 0 the pod lands within one frame, so a single host.Frame() is
        // enough to hear the unit.
        clip.height = 0;
        pod.animationClip = clip;
        var demo = new Node("Demo").Add<DemoDropSpawner>();
        demo.containerTemplate = pod;
        // One template leaves the random pick a single outcome, which lets the test check the
        // name.
        demo.unitTemplates = new[] { BattleFixture.BodyTemplate("Only", BattleFixture.B) };
        var heard = new List<Target>();
        demo.onUnitSpawned += heard.Add;
        demo.OrderUnit();
        host.Frame();
        Assert.Equal("Only", Assert.Single(heard).Name);
        Assert.Null(new Node("Empty").Add<DemoDropSpawner>().randomUnit);
    }

    [Fact]
    public void MineralUpdaterCreditsEachLoadOfAWatchedHarvesterUntilItIsDestroyed()
    {
        var host = new HeadlessHost();
        new Node("Pool").Add<SceneResources>();
        // The mesh covers -10 to 10 on both axes, so the harvester's start, the load point at x =
        // 3 and the deposit at x = 5 all lie on it.
        NavMesh.Current = NavMesh.Build(new NavMeshDescription(20, 20, 1, -10, -10, fill: 4));
        var (a, _) = BattleFixture.Sides();
        var storage = new Node("Storage") { Tag = BattleFixture.A }.Add<FractionResources>();
        storage.maxMineralLimit = 1000;

        var n = Node.CreateTemplate("Harvester");
        n.Tag = BattleFixture.A;
        var body = n.Add<Unit>();
        body.targetType = TargetType.Harvester;
        var agent = n.Add<NavAgent>();
        // High speed and acceleration, with a short load time, let a whole trip fit into the 300
        // frames allowed below.
        agent.speed = 20;
        agent.acceleration = 200;
        agent.stoppingDistance = 0.05f;
        agent.areaMask = NavMesh.LandMask;
        var move = n.Add<NavMeshMovement>();
        move.navMeshAgent = agent;
        body.movement = move;
        var harvest = n.Add<HarvestBehaviour>();
        harvest.unit = body;
        harvest.loadTime = 0.1f;
        harvest.mineralCount = 25;
        var bot = n.Add<Bot>();
        bot.unit = body;
        bot.defaultBehaviour = harvest;

        var deposit = new Node("Deposit") { Position = new Vector3(5, 0, 0) }.Add<MineralPoint>();
        deposit.maxCount = 1000;
        deposit.hideInFogOfWar = false;
        // A deposit with no load positions is passed over in the search, so it needs at least this
        // one.
        deposit.points = new[] { new Node("Load", deposit.Node) { Position = new Vector3(3, 0, 0) } };

        var spawner = new Node("Spawner").Add<BaseUnitSpawner>();
        spawner.unitTemplate = body;
        var updater = new Node("Updater").Add<MineralUpdater>();
        updater.mineralStorage = storage;
        updater.harvesterSpawner = spawner;
        host.Frame();                                // the updater subscribes
        // No refinery made this harvester, so it delivers where it stands once loaded, and the
        // updater has to hear that delivery.
        var harvester = (Unit)spawner.SpawnUnit()!;
        Assert.True(host.RunUntil(() => storage.minerals > 0, 300));
        Assert.Equal(10, storage.minerals);          // the updater's own income, not the load size
        // The deposit loses the harvester's full load of 25 even though the storage gains only 10;
        // the two amounts are set separately.
        Assert.Equal(25, deposit.produced);
        harvester.Destroy();
        // Long enough for another trip, so the unchanged total shows that the destroyed harvester
        // earns nothing more.
        host.Run(300);
        Assert.Equal(10, storage.minerals);
    }

    [Fact]
    public void StaticObjectVisibilityChecksOnEnablingOnlyAndADynamicOneEveryFifthStep()
    {
        Runtime.Reset();
        var fog = Fog();
        // Enabling is the only moment a static object checks the fog. Were the node active from
        // the start, that check could run before renderers and dynamic are set.
        ObjectVisibility Make(bool dynamic)
        {
            var n = new Node(dynamic ? "Moving" : "Still");
            n.SetActive(false);                      // fields first, then the enabling check
            var model = new Node("Model", n);
            var v = n.Add<ObjectVisibility>();
            v.renderers = new[] { model };
            v.dynamic = dynamic;
            n.SetActive(true);
            return v;
        }
        var still = Make(false);
        var moving = Make(true);
        Runtime.FixedSteps(1);
        Assert.Equal(ObjectVisibility.INVISIBLE, still.renderers[0].Layer);
        fog.AddDispeler(new Eye(Vector3.Zero, 5));
        // Together with the step above this makes five, and the moving object still has its old
        // result. Its next check falls on the sixth step, five after the first.
        Runtime.FixedSteps(4);
        Assert.False(moving.visibility);
        Runtime.FixedSteps(1);
        Assert.True(moving.visibility);
        Assert.Equal(ObjectVisibility.DEFAULT, moving.renderers[0].Layer);
        // The eye has covered the object for five steps, but a static one keeps its result until
        // it is disabled and enabled again.
        Assert.False(still.visibility);
        still.Node.SetActive(false);
        still.Node.SetActive(true);
        Assert.True(still.visibility);
    }

    [Fact]
    public void ObjectSightRegistersBeforeItsFirstUpdateAndTilesKnowTheirCorners()
    {
        Runtime.Reset();
        var fog = Fog();
        var eye = new Node("Tower") { Position = new Vector3(10, 0, 0) }.Add<ObjectFogDispeler>();
        eye.range = 4;
        Runtime.FixedSteps(1);
        // The point is 3 from the tower and its range is 4. One step must be enough for the sight
        // to count, with the range set after Add.
        Assert.True(fog.GetVisibility(new Vector3(13, 0, 0)));

        var tileNode = new Node("Tile") { Position = new Vector3(2, 0, 2) };
        var filter = tileNode.Add<MeshFilter>();
        var tile = tileNode.Add<DispelTile>();
        tile.meshFilter = filter;
        tile.meshs = new[] { new Mesh("Dark"), new Mesh("Light") };
        tile.pointRange = 2;
        Runtime.FixedSteps(1);
        // The first update gives the tile its look at index 0.
        Assert.Same(tile.meshs[0], filter.sharedMesh);
        tile.SetTile(1);
        Assert.Same(tile.meshs[1], filter.sharedMesh);
        tile.SetTile(5);                             // no such look: kept
        Assert.Same(tile.meshs[1], filter.sharedMesh);
        // The corners are the centre ± pointRange, 2 - 2 = 0 and 2 + 2 = 4, listed around the
        // square from the low corner, along z first.
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 4), new Vector3(4, 0, 4), new Vector3(4, 0, 0) }, tile.points);
    }
}
