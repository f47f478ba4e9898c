using Dropfall.Content.Maps;
using Dropfall.Content.Templates;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Command;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;
using Dropfall.Game.Units;

namespace Dropfall.Content.Tutorial;

/// <summary>Turns the training map's scene into the tutorial: the tutorial scenario with its stages in place of the
/// ordinary match, a bot that only defends, the enemy base left empty until the last stage hands it over, and the
/// tutorial's panel, pointers and marks.</summary>
public static class TutorialScene
{
    public const string SCENE = "Tutorial";
    public const string PLAYER_BASE = "PlayerBase", NEUTRAL = "Neutral", ENEMY_BASE = "EnemyBase";
    /// <summary>How far from its beacon a drop may land, in world units: close enough that the three mechs of the
    /// order stage stand within one double click's chain.</summary>
    public const float BEACON_RANGE = 2f;
    /// <summary>Inset of the marks' edge arrows, interface units: one pointing up sits below the match timer, not
    /// over it.</summary>
    public const float ARROW_INSET = 90f;

    /// <summary>Call once the map scene is built; other maps are left as they are.</summary>
    public static void Apply(MapData map, Node root, SideObjects[] sides)
    {
        if (map.scene != SCENE) return;
        var areas = new List<ControlArea>();
        root.AllBelow(areas, true);
        ControlArea Area(string name) => areas.Find(a => a.Node.Name == name)
            ?? throw new InvalidDataException($"{map.source}: the tutorial map needs an area named '{name}'.");
        var (home, neutral, enemyBase) = (Area(PLAYER_BASE), Area(NEUTRAL), Area(ENEMY_BASE));
        // The enemy base is nobody's, and nothing can be captured, until a stage says otherwise.
        foreach (var a in areas)
        {
            a.dynamic = false;
            if (a != home) a.owner = null;
            foreach (var beacon in a.pharos) beacon.range = BEACON_RANGE;
        }

        var player = sides[0];
        player.resources.minerals = 0;
        player.resources.blockPayments = true;
        var enemy = sides[1];
        var spawner = enemy.root.Get<DropUnitSpawner>();
        if (spawner != null && enemyBase.pharos.Length > 0) spawner.spawnArea = enemyBase.pharos[0];

        var old = root.FindChild("Scenario");
        if (old != null) World.DestroyNow(old);
        var scenarioNode = new Node("Scenario", root);
        var scenario = scenarioNode.Add<TutorialScenario>();
        scenario.playerFraction = player.fraction;
        scenario.playerControlArea = home;
        scenario.scenarioTimer = new Node("ScenarioTimer", scenarioNode).Add<ScenarioTimer>();
        var startUp = new Node("StartUpA", scenarioNode) { Tag = player.tag }.Add<StartUpStructreConstructor>();
        startUp.structureIndex = (int)StructureType.RefineryFactory;
        startUp.nearestToMinerals = true;

        Bots.BotContent.AddTutorialBot(scenarioNode, enemy.tag);

        var controllerNode = new Node("TutorialController", scenarioNode) { Tag = player.tag };
        var controller = controllerNode.Add<TutorialController>();
        controller.platformPointer = TutorialPointerModel.Create("PlatformPointer", root);
        var context = new TutorialStages.Context(controller, home, neutral, enemyBase, player.fraction, enemy.fraction,
            TutorialPointerModel.Create("UnitPointer", root, TutorialPointerModel.UNIT_HOVER));
        TutorialStages.AddTo(context);

        var ui = World.ActiveScene?.Roots.Select(r => r.Below<UIManager>(true)).FirstOrDefault(m => m != null);
        var states = ui?.Node.Below<UIStatesController>(true);
        if (ui != null && states != null) TutorialPanel.AddTo(ui, states);
        var marks = ui?.Node.Below<MarkController>(true);
        if (marks != null) marks.offset = ARROW_INSET;
    }
}
