/*
 * Runs the self-playing and staged scenes on a headless host: a media set piece, a scenario that
 * keeps sides building, a behaviour that fights with one unit, and a camera that picks what to
 * watch. Each test makes its HeadlessHost first, builds sides and props from the shared fixtures,
 * then advances time with host.Frame or host.Run and reads the state that results. Several
 * assertions hang on exact step counts, so an added or removed step changes what they see.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Structures;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Tests.Structures;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.Match;

public class DemoAndMediaTests
{
    [Fact]
    public void TheMediaScenarioSetsUpItsSidesAtTheStartAndFreezesForTheSnapshot()
    {
        var host = new HeadlessHost();
        new Node("Pool").Add<SceneResources>();
        var (a, _) = BattleFixture.Sides();
        StructureFixture.Constructor(BattleFixture.A, StructureFixture.Template<Structure>("RefineryA", BattleFixture.A));
        var home = StructureFixture.Area(new Vector3(30, 0, 0), 10, Vector3.Zero, new Vector3(5, 0, 0));
        var outpost = StructureFixture.Area(new Vector3(-30, 0, 0), 10, Vector3.Zero);
        var rig = new Node("Rig") { Tag = Player.TAG }.Add<Player>();

        // The scenario is set up on a template and only its copy is switched on, so the config is
        // complete before activation. The rig is checked before any frame runs, which ties its
        // move to activation itself.
        var media = Node.CreateTemplate("Media").Add<MediaScenario>();
        media.playerConfig.fraction = a;
        media.playerConfig.areas = new[] { home, outpost };
        media.playerConfig.structures = new[]
        {
            new MediaScenario.PlayerConfig.Structure { id = 0, platform = home.platforms[1], forced = true },
        };
        media.snapshot = new MediaScenario.Snapshot { enable = true, time = 0.5f };
        var live = World.Copy(media.Node);
        live.SetActive(true);
        Assert.Equal(home.position, rig.position);              // no pivot: the first area

        host.Frame();                                           // no loading screen: it starts at once
        Assert.True(live.Get<MediaScenario>()!.playing);
        Assert.Equal((a, a), (home.owner, outpost.owner));
        // Only the platform named in the config is filled: index 1 gets its structure with nothing
        // left on the build timer, and index 0 stays empty.
        Assert.NotNull(home.platforms[1].structure);
        Assert.Equal(0f, home.platforms[1].structure!.buildTimer);
        Assert.Null(home.platforms[0].structure);

        host.Run(30);
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void TheDemoScenarioOrdersForSidesBelowTheirLimitEverySixtySteps()
    {
        var host = new HeadlessHost();
        var (a, b) = BattleFixture.Sides();
        UnitConstructor Constructor(Fraction side)
        {
            var c = new Node("Units" + side.Tag) { Tag = side.Tag }.Add<UnitConstructor>();
            c.fraction = side;
            c.chassis = new Chassis[] { BattleFixture.ChassisTemplate() };
            c.weapons = new Weapon[] { BattleFixture.CannonTemplate() };
            return c;
        }
        var (ca, cb) = (Constructor(a), Constructor(b));
        // Three units are enough to keep side a from ordering, while side b starts with none and
        // does order.
        for (int i = 0; i < 3; i++) a.AddUnit(BattleFixture.Dummy(new Vector3(i, 0, 0), BattleFixture.A));
        var demo = new Node("Demo").Add<DemoScenario>();
        demo.unitTemplates = new[] { new UnitTemplate(ChassisType.Wheels, WeaponType.MachineGun) };

        host.Frame();
        // The first frame orders at once. The next 59 steps bring the total to 60 with still one
        // order, and step 61 adds the second, so the gap is sixty steps.
        Assert.Equal((0, 1), (ca.orders.Count, cb.orders.Count));
        host.Run(59);
        Assert.Single(cb.orders);
        host.Frame();
        Assert.Equal((0, 2), (ca.orders.Count, cb.orders.Count));
    }

    [Fact]
    public void ADemoUnitTakesTheNearestEnemyAttacksInRangeAndMovesOnWhenItFalls()
    {
        var host = new HeadlessHost();
        new Node("Pool").Add<SceneResources>();
        var (a, b) = BattleFixture.Sides();
        var body = BattleFixture.BodyTemplate("Body", BattleFixture.A);
        var unit = BattleFixture.Soldier(body, BattleFixture.ChassisTemplate(), BattleFixture.CannonTemplate(range: 10), Vector3.Zero, a);
        // The far enemy is added to the side first, so taking the first in the list would fail;
        // distance has to decide. Only the near one, at 8, lies within the range of 10.
        var far = BattleFixture.Dummy(new Vector3(0, 0, 30));
        var near = BattleFixture.Dummy(new Vector3(0, 0, 8));
        b.AddUnit(far);
        b.AddUnit(near);
        var demo = unit.Node.Add<DemoBehaviour>();

        host.Frame();
        Assert.Equal((10f, a), (demo.attackRange, demo.fraction));
        Assert.Same(near, demo.target);

        near.Destroy();
        near.Node.SetActive(false);
        host.Frame();
        Assert.Null(demo.target);
        // The target is dropped on the very next frame, but a new one is looked for only on a
        // tick. The far enemy is taken although 30 is beyond the attack range.
        host.Run(DemoBehaviour.TICK);
        Assert.Same(far, demo.target);
    }

    [Fact]
    public void TheDemoCameraFollowsTheTargetNearestTheEnemy()
    {
        var host = new HeadlessHost();
        Rng.Seed(4);
        var (a, b) = BattleFixture.Sides();
        var back = BattleFixture.Dummy(new Vector3(0, 0, 0), BattleFixture.A);
        var front = BattleFixture.Dummy(new Vector3(10, 0, 0), BattleFixture.A);
        // The enemy stands 2 from front and 12 from back, so front and enemy are the closest pair
        // and back must not be picked. Either of the pair is accepted.
        var enemy = BattleFixture.Dummy(new Vector3(12, 0, 0));
        a.AddUnit(back);
        a.AddUnit(front);
        b.AddUnit(enemy);
        var camera = new Node("Camera").Add<DemoCamera>();
        camera.switchTime = 0.1f;

        host.Run(6);
        Assert.Contains(camera.target, new Target[] { front, enemy });
        // The goal is worked out once, before the second run, and the test asks only that the
        // camera gets closer to it, not that it arrives.
        var goal = camera.target!.position + camera.target.forward;
        float before = (camera.position - goal).Length();
        host.Run(20);
        Assert.True((camera.position - goal).Length() < before);
    }
}
