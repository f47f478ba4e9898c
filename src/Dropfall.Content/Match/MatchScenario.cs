using Dropfall.Content.Maps;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Content.Screens;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;
using Dropfall.Game.Units;

namespace Dropfall.Content.Match;

/// <summary>Adds the match to a map scene being built: the scenario with its start points, the match timer and the
/// start-up constructors of both sides below it, and, when the scene has no interface yet, the loading screen, a
/// bare match screen and the statistics screen. Call it once the map's sides and areas exist.</summary>
public static class MatchScenario
{
    public const string PLAYER_TAG = "FractionA";
    public const string ENEMY_TAG = "FractionB";
    // Stand-in starts for a map that names none and owns nothing, such as the tutorial map without its tutorial.
    static readonly (string player, string enemy) FallbackBases = ("PlayerBase", "EnemyBase");

    /// <summary>Adds the match to the scene being built.</summary>
    public static Scenario AddTo(MapData map) =>
        AddTo(World.ActiveScene ?? throw new InvalidOperationException("No scene is being built."), map);

    /// <summary>A scenario the map's own builder already made is kept; only what is missing is added.</summary>
    public static Scenario AddTo(Scene scene, MapData map)
    {
        var scenario = AllIn<Scenario>(scene).FirstOrDefault() ?? Build(scene, map);
        if (AllIn<UIManager>(scene).Count == 0) BuildInterface(AllIn<PlayerResources>(scene).FirstOrDefault());
        return scenario;
    }

    static DestroyBaseScenario Build(Scene scene, MapData map)
    {
        var sides = AllIn<Fraction>(scene);
        var player = sides.Find(f => f.Node.Tag == PLAYER_TAG)
                     ?? throw new InvalidDataException($"{Source(map)}: map '{map.name}' has no side tagged {PLAYER_TAG}.");
        var enemy = sides.Find(f => f.Node.Tag == ENEMY_TAG)
                    ?? throw new InvalidDataException($"{Source(map)}: map '{map.name}' has no side tagged {ENEMY_TAG}.");
        var areas = AllIn<ControlArea>(scene);

        var root = new Node("Scenario");
        var scenario = root.Add<DestroyBaseScenario>();
        scenario.playerFraction = player;
        scenario.enemyFraction = enemy;
        scenario.controlAreas = areas.ToArray();
        scenario.startPoints = StartPoints(map, areas, player, enemy);

        scenario.scenarioTimer = new Node("ScenarioTimer", root).Add<ScenarioTimer>();
        StartUp(root, "StartUpA", PLAYER_TAG);
        StartUp(root, "StartUpB", ENEMY_TAG);
        return scenario;
    }

    static string Source(MapData map) => map.source.Length > 0 ? map.source : map.scene;

    static DestroyBaseScenario.StartPoint[] StartPoints(MapData map, List<ControlArea> areas, Fraction player, Fraction enemy)
    {
        ControlArea Area(string name) => areas.Find(a => a.Node.Name == name)
            ?? throw new InvalidDataException($"{Source(map)}: start point '{name}' of map '{map.name}' is not one of its areas.");

        if (map.startPoints.Count > 0)
            return map.startPoints.Select(n => new DestroyBaseScenario.StartPoint(Area(n))).ToArray();

        if (areas.All(a => a.owner == null))
        {
            var (p, e) = (areas.Find(a => a.Node.Name == FallbackBases.player), areas.Find(a => a.Node.Name == FallbackBases.enemy));
            if (p != null) p.owner = player;
            if (e != null) e.owner = enemy;
        }
        return Array.Empty<DestroyBaseScenario.StartPoint>();
    }

    static void StartUp(Node root, string name, string tag)
    {
        var n = new Node(name, root) { Tag = tag };
        var structure = n.Add<StartUpStructreConstructor>();
        structure.structureIndex = (int)StructureType.RefineryFactory;
        structure.nearestToMinerals = true;
        n.Add<StartUpUnitConstructor>().unitTemplate = new UnitTemplate(ChassisType.Wheels, WeaponType.MachineGun);
    }

    static List<T> AllIn<T>(Scene scene) where T : class
    {
        var list = new List<T>();
        foreach (var r in scene.Roots) r.AllBelow(list, true);
        return list;
    }

    /// <summary>The map scene's screens: the loading screen first, then the match, then the result; over the match
    /// the pause menu, the mech factory, the building screens, the armory and the settings.</summary>
    static void BuildInterface(PlayerResources? player)
    {
        MenuKit.EnsureAssets();
        var (manager, states) = MenuKit.Root("MatchStates");
        // Far behind the battlefield, so the game camera never meets it.
        manager.Node.Position = new System.Numerics.Vector3(0, 0, -5000);
        int[] hud = MapScenes.HudContent.Screens(manager, states);
        MatchScreens.Loading(manager, states, stating: true);
        MatchScreens.Result(manager, states);
        int first = states.controllers.Count;
        MenuScreens.Pause(manager, states);
        DesignerScreen.Build(manager, states, player);
        BuildingScreens.Constructor(manager, states);
        BuildingScreens.Screen(manager, states);
        ArmoryScreen.Build(manager, states, player);
        MenuScreens.Settings(manager, states);
        manager.Node.Add<HudHotkeys>().states = states;
        // The counters stay in sight over the screens where minerals and capacity matter.
        var (minerals, capacity) = (hud[1], hud[2]);
        states.states.Add(new UIStatesController.State(Game.Screens.LoadingScreen.STATE, hud.Length));
        states.states.Add(new UIStatesController.State(Scenario.NONE_STATE));
        states.states.Add(new UIStatesController.State(Scenario.HUD_STATE, hud));
        states.states.Add(new UIStatesController.State(Game.Screens.Statistics.STATE, hud.Length + 1));
        states.states.Add(new UIStatesController.State(PauseMenu.STATE, first));
        states.states.Add(new UIStatesController.State(UnitConstructorScreen.STATE, first + 1, minerals, capacity));
        states.states.Add(new UIStatesController.State(StructureConstructorScreen.STATE, first + 2, minerals));
        states.states.Add(new UIStatesController.State(StructureScreen.STATE, first + 3, minerals));
        states.states.Add(new UIStatesController.State(UpgradeScreen.STATE, first + 4, minerals));
        states.states.Add(new UIStatesController.State(SettingsScreen.STATE, first + 5));
        states.defaultStateIndex = 0;
        MenuKit.HideScreens(states);
    }
}
