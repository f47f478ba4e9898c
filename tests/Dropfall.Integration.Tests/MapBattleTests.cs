/*
 * Drives whole map scenes through a headless host and checks the live world against the map data
 * and the rules of play. A test starts a scene with a fixed seed, steps frames, then reaches the
 * scenario, fog, areas and bots through static finders, as the scene hands nothing back.
 * MatchMaker.opponent decides the kind of match: null puts a bot on both sides, a chosen bot
 * leaves the first side to the player and holds the start until START is pressed. That field, the
 * settings store and Input are static, so what one test sets there outlives its host and has to be
 * put back.
 */
using System.Numerics;
using Dropfall.Content.Maps;
using Dropfall.Content.MapScenes;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Structures;
using Dropfall.Game.Units;

namespace Dropfall.Integration.Tests;

public sealed class MapBattleTests
{
    /// <summary>
    /// Opponent and seed are set before Start, so the scene begins with both in place. No frame has
    /// run when the host is returned; the caller steps it.
    /// </summary>
    static HeadlessHost Load(string scene, int seed)
    {
        MapSceneRegistry.Register();
        MatchMaker.opponent = null;                  // started directly, not by the match maker: the script plays
        var host = new HeadlessHost();
        Rng.Seed(seed);
        host.Start(scene);
        return host;
    }

    // The tutorial's scene waits for the player and gives the bot nothing until its last stage.
    public static IEnumerable<object[]> MapScenes() =>
        MapLoader.LoadAll().Where(m => m.scene != "Tutorial").Select(m => new object[] { m.scene });

    /// <summary>
    /// Compares each loaded scene with its own entry in MapSceneRegistry.Maps, so a map that gains
    /// an area, platform, beacon or mineral needs no change here. The fixed numbers, such as fog
    /// size and camera offset, hold for all the scenes tested.
    /// </summary>
    [Theory]
    [MemberData(nameof(MapScenes))]
    public void Every_map_scene_loads_with_its_shared_objects_and_both_sides_start(string scene)
    {
        var host = Load(scene, 1);
        var map = MapSceneRegistry.Maps.Single(m => m.scene == scene);
        host.Run(10);
        // The tutorial map has a player: it starts when the player presses START.
        if (!Scenario.Find()!.playing) Dropfall.Game.UI.UIController.Find<Dropfall.Game.Screens.LoadingScreen>()!.startButton!.OnClicked();
        host.Run(2);
        Assert.True(Scenario.Find()!.playing);

        Assert.NotNull(SceneResources.current);
        Assert.NotNull(NavMesh.Current);
        Assert.NotNull(World.Find<TerrainElement>());
        // Layer 9 is also among the layers the camera is checked to draw further down.
        Assert.Equal(9, World.Find<TerrainElement>()!.Node.Layer);
        var fog = FogOfWar.Find()!;
        // 49 * 49 = 2401 vertices, the same count for each map scene.
        Assert.Equal(49 * 49, fog.vertices.Length);

        var areas = ControlArea.FindAll();
        // Compares the two sequences item by item, so the areas must be found in the order in
        // which the map lists them.
        Assert.Equal(map.areas.Select(a => a.name), areas.Select(a => a.Name));
        // The enemy's home flag stands in fog: it shows no colour, so it tells nothing.
        var home = areas.Where(a => a.owner?.Tag == "FractionB").Select(a => a.Node.Below<AreaFlagColour>()!).ToList();
        // At least one enemy home flag has to stand in fog; without it the next check would not
        // cover the neutral cloth.
        Assert.Contains(home, f => !fog.GetVisibility(f.position));
        Assert.All(home, f => Assert.Same(fog.GetVisibility(f.position) ? Fraction.Find("FractionB")!.flag : f.neutral, f.cloth!.sharedMaterial));
        // Only the totals are compared: platforms of 3 and 5 would match 4 and 4.
        Assert.Equal(map.areas.Sum(a => a.platforms.Count), areas.Sum(a => a.platforms.Length));
        Assert.Equal(map.areas.Sum(a => a.beacons.Count), PharosSpawnPoint.FindAll().Length);
        Assert.Equal(map.minerals.Count, MineralPoint.FindAll().Length);
        // Mineral points must lie on land that the nav mesh knows, within 0.1, or nothing could
        // stand there to mine.
        foreach (var mp in MineralPoint.FindAll())
            Assert.All(mp.points, p => Assert.True(NavMesh.Current!.SamplePosition(p.Position, 0.1f, NavMesh.LandMask, out _)));

        var rig = Player.Find()!;
        var camera = Camera.main!;
        // The camera hangs from the player's rig, so the position below is an offset from the rig,
        // and moving the rig pans the view.
        Assert.Same(rig.Node, camera.Node.Parent);
        Assert.True(camera.orthographic);
        Assert.Equal(new Vector3(0, 30, -25), camera.Node.LocalPosition);
        Assert.Equal(50f, camera.Node.LocalEuler.X, 3);
        // The angle alone does not tell up from down; a negative Y proves that the camera looks at
        // the ground.
        Assert.True(camera.Node.Forward.Y < 0);
        foreach (int hidden in new[] { 8, 15, 30, 31 }) Assert.False(camera.Draws(hidden));
        Assert.True(camera.Draws(0) && camera.Draws(9) && camera.Draws(18));

        // Each side holds an area with its start-up refinery, and the player's side sees its own.
        var sides = Fraction.FindAll();
        Assert.Equal(2, sides.Count);
        foreach (var side in sides)
        {
            Assert.Contains(areas, a => a.owner == side);
            Assert.Contains(side.units, t => t.targetType == TargetType.Structure);
        }
        // First throws when FractionA holds no area, so this line also checks that the player's
        // side has a base.
        var own = areas.First(a => a.owner?.Tag == "FractionA");
        Assert.True(fog.GetVisibility(own.position));
    }

    /// <summary>
    /// Checks how the bots are wired a few frames after the start, before the battle has had time
    /// to change much.
    /// </summary>
    [Theory]
    [MemberData(nameof(MapScenes))]
    public void Every_bot_sits_below_the_scenario_with_its_modules_in_order_and_a_tactic_per_level(string scene)
    {
        SettingsStore.UseMemory();
        // The host is not kept: after these three frames the world is read through the static
        // finders.
        Load(scene, 1).Run(3);
        var scenario = Scenario.Find()!;
        var bots = World.FindAll<Dropfall.Game.AI.AITaskManager>();
        Assert.NotEmpty(bots);
        foreach (var bot in bots)
        {
            // A bot has to be among the scenario's listeners as well as in the world.
            Assert.Contains(bot, scenario.listeners.OfType<Dropfall.Game.AI.AITaskManager>());
            var tactics = bot.Node.Below<Dropfall.Game.AI.TacticManager>();
            if (scene == "Tutorial")
            {
                Assert.Equal("FractionB", bot.Tag);
                Assert.IsType<Dropfall.Game.AI.TutorialBattleModule>(Assert.Single(bot.modules));
                Assert.Null(tactics);
                Assert.Equal(1f, bot.speed);
                continue;
            }
            // These are the class names letter for letter, and their order counts: renaming a
            // module class or adding it at another place fails here.
            Assert.Equal(new[] { "EconomicMobule", "TechnologyModule", "DefenceModule", "UnitConstructorModule", "UnitsUpgradeModule", "UniversalBattleModule" },
                bot.modules.Select(m => m.GetType().Name));
            Assert.All(bot.modules, m => Assert.Equal(bot.Tag, m.Tag));
            Assert.Equal(16, bot.Node.Get<Dropfall.Game.AI.UnitConstructorModule>()!.unitTemplates.Count);
            Assert.NotNull(tactics);
            Assert.Same(bot, tactics!.taskManager);
            // Range(0, 8) gives 0 to 7, so there must be one tactic for each of these levels, in
            // rising order.
            Assert.Equal(Enumerable.Range(0, 8), tactics.Node.AllBelow<Dropfall.Game.AI.Tactic>(true).Select(t => t.level));
            // The three lists are joined first, so a RocketTurret in one of them is enough to
            // fail.
            Assert.All(tactics.Node.AllBelow<Dropfall.Game.AI.Tactic>(true),
                t => Assert.DoesNotContain(StructureType.RocketTurret, t.weapons.Concat(t.chassis).Concat(t.support)));
            // Level 3 is what a bot plays at when the scene starts without a chosen opponent.
            Assert.Equal(3, tactics.activeTactic!.level);
        }
        Assert.Equal(scene == "Tutorial" ? 1 : 2, bots.Count);
    }

    /// <summary>A map scene started directly: bots of level 3 on both sides.</summary>
    static HeadlessHost Battle(int seed, int frames)
    {
        // With no opponent set by Load, Map01 is played by bots alone; the same seed and frame
        // count replay the same battle.
        var host = Load("Map01", seed);
        host.Run(frames);
        return host;
    }

    /// <summary>
    /// Plays one long bot battle, then uses its end state to check economy, building and fog
    /// together. The lower limits are loose on purpose of the check: they ask that both sides are
    /// active, not how well they play.
    /// </summary>
    [Fact]
    public void A_scene_started_directly_is_played_by_two_bots_that_earn_build_and_fight()
    {
        SettingsStore.UseMemory();
        var host = Battle(7, 3);
        // Both bots drop at a beacon of their own base from the start, the start-up unit too.
        foreach (var side in Fraction.FindAll())
        {
            // IsType accepts this exact class only, so a spawn area of another kind fails even if
            // it lies in the right base.
            var beacon = Assert.IsType<PharosSpawnPoint>(UnitConstructor.Find(side.Tag)!.unitSpawner!.spawnArea);
            Assert.Same(side, beacon.Node.Above<ControlArea>()!.owner);
        }
        // Together with the 3 frames already run this makes 15000, five minutes of game at 50
        // frames a second.
        host.Run(14997);
        Assert.True(Scenario.Find()!.playing);
        var stats = MatchStats.Find()!;
        Assert.Equal(new[] { 3, 3 }, stats.levels);
        foreach (var side in stats.sides)
        {
            // The second argument is the failure message and names the side that fell short.
            Assert.True(side.mineralsEarned >= 200, side.tag);
            Assert.True(side.structuresBuilt.Values.Sum() >= 3, side.tag);
        }
        // Units are summed over both sides: 4 and 0 pass as well as 2 and 2.
        Assert.True(stats.sides.Sum(s => s.unitsBuilt.Values.Sum()) >= 4);
        foreach (var t in World.FindAll<Dropfall.Game.AI.TacticManager>())
            Assert.InRange(t.taskManager!.speed, 4f, 6f);

        // What the first side cannot see, it can neither see drawn nor hit.
        var fog = FogOfWar.Find()!;
        foreach (var t in Fraction.Find("FractionB")!.units)
        {
            // The side's list holds structures too; only mobile units go on to the checks below.
            if (t is not Unit enemy || enemy.targetType != TargetType.Unit) continue;
            var vis = enemy.Node.Get<UnitVisibility>()!;
            if (vis.visible != fog.GetVisibility(enemy.position)) continue;   // changed since the last check
            // The collider is on exactly while the unit is visible, which is what keeps an unseen
            // unit from being hit.
            Assert.Equal(vis.visible, vis.unitCollider!.Enabled);
            int layer = vis.visible ? FogOfWar.VISIBLE_LAYER : FogOfWar.INVISIBLE_LAYER;
            Assert.All(enemy.chassis!.rendererElements, n => Assert.Equal(layer, n.Layer));
        }
        // Each area's flag shows its owner's colour where the first side sees it, and none in fog.
        foreach (var area in ControlArea.FindAll())
        {
            var flag = area.Node.Below<AreaFlagColour>()!;
            bool seen = fog.GetVisibility(flag.position);
            if (seen != flag.visible) continue;                                  // changed since the last look
            // Three cases: seen and owned gives the owner's flag, seen without an owner gives
            // neutral, and in fog it is neutral whoever owns the area.
            Assert.Same(seen ? area.owner?.flag ?? flag.neutral : flag.neutral, flag.cloth!.sharedMaterial);
        }
        // Makes sure that the first side sees the flag of at least one owned area, so a map wholly
        // in fog cannot pass.
        Assert.Contains(ControlArea.FindAll(), a => a.owner?.flag != null && a.Node.Below<AreaFlagColour>()!.visible);


        foreach (var pod in World.FindAll<Container>())
        {
            // Fog is asked at the position of the visibility node below the pod, the same point
            // that the node stands for, and not at the pod's own.
            var vis = pod.Node.Below<ObjectVisibility>()!;
            if (vis.visibility != fog.GetVisibility(vis.position)) continue;
            int layer = vis.visibility ? FogOfWar.VISIBLE_LAYER : FogOfWar.INVISIBLE_LAYER;
            Assert.All(vis.renderers, n => Assert.Equal(layer, n.Layer));
        }
    }

    /// <summary>
    /// A health bar drawn over fog would give the structure away, so the bar's renderers have to
    /// share the layer of the bar's node.
    /// </summary>
    [Fact]
    public void An_enemy_structure_in_fog_hides_its_health_bar_too()
    {
        SettingsStore.UseMemory();
        // 4000 frames are 80 seconds of game; by then the enemy must have a structure in fog, as
        // the count at the end demands.
        Battle(7, 4000);
        var hidden = 0;
        foreach (var t in Fraction.Find("FractionB")!.units)
        {
            if (t is not Structure structure || structure.statusBar == null) continue;
            var bar = structure.statusBar.Node;
            if (bar.Layer == FogOfWar.INVISIBLE_LAYER) hidden++;
            Assert.All(bar.AllBelow<MeshRenderer>(true), r => Assert.Equal(bar.Layer, r.Node.Layer));
        }
        Assert.True(hidden > 0, "no enemy structure stands in fog");
    }

    /// <summary>
    /// Plays the same match twice in one process and compares the reports as text. State left over
    /// from the first run, or a random number drawn outside the seed, would show up as a
    /// difference.
    /// </summary>
    [Fact]
    public void A_bot_match_runs_to_a_result_and_one_seed_gives_one_report()
    {
        string Play()
        {
            SettingsStore.UseMemory();
            // The request comes before the scene starts and is made again for each run, with the
            // seed that Load also uses.
            Dropfall.Content.Bots.BotMatch.Request(3, 3, seed: 11);
            var host = Load("Map01", 11);
            // 60 * 60 * 50 = 180000 frames, an hour of game at most; a match still open then fails
            // at the check of finished below.
            host.RunUntil(() => MatchStats.Find()?.finished == true, 60 * 60 * 50);
            var stats = MatchStats.Find()!;
            Assert.True(stats.finished);
            Assert.Contains(stats.winner, new[] { "FractionA", "FractionB" });
            // Holds in both directions: if FractionA won, FractionB has no structure left, and if
            // FractionB won, it still has at least one.
            Assert.Equal(stats.winner == "FractionA", Fraction.Find("FractionB")!.units.All(t => t.targetType != TargetType.Structure));
            return stats.report!;
        }
        var first = Play();
        Assert.Contains("\"map\": \"Map01\"", first);
        Assert.Contains("\"areasHeld\"", first);
        Assert.Equal(first, Play());
    }

    /// <summary>
    /// The counterpart of the scene started directly: one bot, no match statistics, and a first
    /// side that does nothing by itself.
    /// </summary>
    [Fact]
    public void In_a_match_from_the_menu_the_bot_plays_only_the_enemy()
    {
        SettingsStore.UseMemory();
        MapSceneRegistry.Register();
        var host = new HeadlessHost();
        Rng.Seed(5);
        // Load is not used here because it would clear the opponent. This one has to be set before
        // Start.
        MatchMaker.opponent = new MatchMaker.Bot(2, 3, 3, "TEST");
        try
        {
            host.Start("Map01");
            host.Run(5);
            Assert.False(Scenario.Find()!.playing);         // waits for the player's start
            Dropfall.Game.UI.UIController.Find<Dropfall.Game.Screens.LoadingScreen>()!.startButton!.OnClicked();   // START
            host.Run(6000);
            var managers = World.FindAll<Dropfall.Game.AI.AITaskManager>();
            var bot = Assert.Single(managers);
            Assert.Equal("FractionB", bot.Tag);
            // The chosen opponent's own speed, below the 4 to 6 expected of bots in a scene
            // started directly.
            Assert.Equal(3f, bot.speed);
            Assert.Equal(2, World.Find<Dropfall.Game.AI.TacticManager>()!.activeTactic!.level);
            Assert.Null(MatchStats.Find());
            Assert.Contains(Fraction.Find("FractionB")!.units, t => t.targetType == TargetType.Unit && t is Unit u && u.chassis != null);
            // Nobody plays the first side here, so a TechLab there would mean that a bot had built
            // for it.
            Assert.DoesNotContain(Fraction.Find("FractionA")!.units, t => t is Dropfall.Game.Structures.TechLab);
        }
        finally { MatchMaker.opponent = null; }
    }

    [Fact]
    public void Keys_pan_the_camera_rig_inside_the_map_and_the_wheel_zooms()
    {
        var host = Load("Map01", 1);
        var rig = Player.Find()!.Node;
        var camera = Camera.main!;
        var start = rig.Position;
        // Only the middle flag is set, which keeps D held over the coming frames until the release
        // further down.
        Input.SetKey(Key.D, false, true, false);
        host.Run(50);
        Assert.True(rig.Position.X > start.X + 10, $"{rig.Position}");
        host.Run(500);
        // The map is centred on zero, so its edge lies at 140 / 2 = 70.
        Assert.Equal(70f, rig.Position.X, 3);                 // held at the edge of the 140 map
        Input.SetKey(Key.D, false, false, true);
        Input.MousePosition = new Vector2(640, 360);
        Input.MouseWheel = 3;                                 // away from the user: a closer view
        float size = camera.orthographicSize;
        host.Frame();
        // One frame must bring the view closer by at least 1, but not below a size of 12.
        Assert.InRange(camera.orthographicSize, 12f, size - 1);
    }

    /// <summary>Map01 as the match maker starts it: an opponent chosen, the loading screen up.</summary>
    static HeadlessHost FromTheMenu()
    {
        MapSceneRegistry.Register();
        var host = new HeadlessHost();
        Rng.Seed(5);
        // The opponent is static and stays set after this method returns; the caller has to clear
        // it in a finally block.
        MatchMaker.opponent = new MatchMaker.Bot(0, 1, 1, "TEST");
        host.Start("Map01");
        host.Run(5);
        return host;
    }

    [Fact]
    public void Behind_the_loading_screen_keys_and_the_wheel_leave_the_camera_alone()
    {
        var host = FromTheMenu();
        try
        {
            var loading = Dropfall.Game.UI.UIController.Find<Dropfall.Game.Screens.LoadingScreen>()!;
            Assert.True(loading.show);
            var rig = Player.Find()!.Node;
            var camera = Camera.main!;
            var (start, size) = (rig.Position, camera.orthographicSize);
            Input.SetKey(Key.D, false, true, false);
            // The wheel is set anew before each frame, so all 30 frames have both wheel and key
            // input to ignore.
            for (int i = 0; i < 30; i++)
            {
                Input.MouseWheel = 2;
                host.Frame();
            }
            Assert.Equal((start, size), (rig.Position, camera.orthographicSize));

            // D is still held, so the rig has to move as soon as the match starts; this proves
            // that the loading screen was what stopped it.
            loading.startButton!.OnClicked();
            host.Run(30);
            Assert.True(rig.Position.X > start.X + 5, $"{rig.Position}");
            Input.SetKey(Key.D, false, false, true);
        }
        finally { MatchMaker.opponent = null; }
    }
}
