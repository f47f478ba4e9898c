using Dropfall.Content.Templates;
using Dropfall.Engine;
using Dropfall.Game.AI;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;
using Dropfall.Game.Units;

namespace Dropfall.Content.Bots;

/// <summary>The bot subtrees of a map scene: the scheduler with its six modules, the platform provider and the
/// tactic manager with one tactic per level, under the scenario so that its start wakes them.</summary>
public static class BotContent
{
    /// <summary>One tactic per bot level 0..7: weapon labs, chassis labs and support in rising tier order.</summary>
    public sealed record TacticData(int level, StructureType[] weapons, StructureType[] chassis, StructureType[] support, int upgradeInterval, int income);

    // Every level climbs only the two cheapest tiers: its army fills to the unit limit early, and what the
    // level adds is income. Refinery loads are 25 + income, so the low levels harvest less than a player does;
    // each level harvests a quarter to a half more than the one below, which the ladder shows is enough for it
    // to win most matches against that level. Level 3's loads (15) make its mirror last some seven minutes.
    static readonly StructureType[] Weapons = { StructureType.MachineGunLab, StructureType.CannonLab };
    static readonly StructureType[] Chassis = { StructureType.WheelsLab, StructureType.AntigravLab };
    static readonly StructureType[] None = Array.Empty<StructureType>();
    // Without the armory the two lowest levels never research.
    static readonly StructureType[] Armory = { StructureType.UpgradeLab };

    public static readonly TacticData[] Tactics =
    {
        new(0, Weapons, Chassis, None, 2, -19),
        new(1, Weapons, Chassis, None, 2, -16),
        new(2, Weapons, Chassis, Armory, 2, -12),
        new(3, Weapons, Chassis, Armory, 2, -10),
        new(4, Weapons, Chassis, Armory, 2, -5),
        new(5, Weapons, Chassis, Armory, 2, 0),
        new(6, Weapons, Chassis, Armory, 2, 8),
        new(7, Weapons, Chassis, Armory, 2, 20),
    };

    /// <summary>The battle module's reach per bot level 0..7: how far from a soldier or its group's goal it picks
    /// a fight, and how far from an own area an enemy counts as a threat to it.</summary>
    public sealed record BattleData(int level, float attackRange, float defenceRange);

    // The two lowest levels are short-sighted: a newcomer's idle start-up mech and refinery sit out of their
    // reach until they bring a real army, so the first match is not lost to one wandering mech.
    public static readonly BattleData[] Battles =
    {
        new(0, 20f, 20f),
        new(1, 20f, 20f),
        new(2, 30f, 40f),
        new(3, 30f, 40f),
        new(4, 30f, 40f),
        new(5, 30f, 40f),
        new(6, 30f, 40f),
        new(7, 30f, 40f),
    };

    /// <summary>Every pair, weakest first; equal rates keep the preferred pair first.</summary>
    public static readonly (ChassisType chassis, WeaponType weapon)[] UnitTemplates =
    {
        (ChassisType.Wheels, WeaponType.MachineGun), (ChassisType.Wheels, WeaponType.Cannon),
        (ChassisType.Antigrav, WeaponType.MachineGun), (ChassisType.Antigrav, WeaponType.Cannon),
        (ChassisType.Wheels, WeaponType.Laser), (ChassisType.Legs, WeaponType.MachineGun),
        (ChassisType.Antigrav, WeaponType.Laser), (ChassisType.Legs, WeaponType.Cannon),
        (ChassisType.Wheels, WeaponType.Rocket), (ChassisType.Tracks, WeaponType.MachineGun),
        (ChassisType.Legs, WeaponType.Laser), (ChassisType.Antigrav, WeaponType.Rocket),
        (ChassisType.Tracks, WeaponType.Cannon), (ChassisType.Legs, WeaponType.Rocket),
        (ChassisType.Tracks, WeaponType.Laser), (ChassisType.Tracks, WeaponType.Rocket),
    };

    /// <summary>Adds the bots of a map scene: the enemy's bot always; in a bot-versus-bot match (asked for, or a
    /// scene started without the match maker) also one on the player's side, an automatic start and the report.</summary>
    public static void AddTo(string mapName, Node scenarioNode, bool tutorial)
    {
        if (tutorial)
        {
            AddTutorialBot(scenarioNode, BattleTemplates.SideTags[1]);
            return;
        }
        // A map scene nobody chose from the menu has no player: bots of the middle level play it.
        var levels = BotMatch.Take() ?? (MatchMaker.opponent == null ? new[] { BotMatch.DIRECT_LEVEL, BotMatch.DIRECT_LEVEL } : null);
        if (levels == null)
        {
            AddBot(scenarioNode, BattleTemplates.SideTags[1], null);
            return;
        }
        var bots = Bots();
        // The bot made first acts first on every shared step: its orders land first and its mechs win the even
        // duels that end on one step. Which side that is is drawn, so a mirror match does not favour a seat.
        int first = Rng.Range(0, 2);
        for (int i = 0; i < 2; i++)
        {
            int s = (first + i) % 2;
            AddBot(scenarioNode, BattleTemplates.SideTags[s], BotOfLevel(bots, levels[s]));
        }
        var stats = new Node("MatchStats", scenarioNode).Add<MatchStats>();
        stats.mapName = mapName;
        stats.seed = BotMatch.seed;
        stats.tags = (string[])BattleTemplates.SideTags.Clone();
        stats.levels = (int[])levels.Clone();
        stats.outputPath = BotMatch.statsPath;
        stats.quitAtEnd = BotMatch.untilEnd;
        stats.timeLimit = BotMatch.untilEnd || BotMatch.statsPath != null ? BotMatch.timeLimit : 0f;
        new Node("SpectatorStart", scenarioNode).Add<SpectatorStart>();
        BotMatch.statsPath = null;
        BotMatch.untilEnd = false;
    }

    static List<MatchMaker.Bot> Bots() => MatchMaker.Find()?.bots ?? Dropfall.Content.Match.MatchMakerRecord.Build().bots;

    /// <summary>A copy of the record's bot of the level, so each side draws its own speed.</summary>
    static MatchMaker.Bot BotOfLevel(List<MatchMaker.Bot> bots, int level)
    {
        foreach (var b in bots)
            if (b != null && b.level == level) return new MatchMaker.Bot(b.level, b.speedInterval.min, b.speedInterval.max, b.names);
        return new MatchMaker.Bot(Math.Clamp(level, 0, TacticManager.MAX_TACTIC_LEVEL), TacticManager.DEFAULT_SPEED, TacticManager.DEFAULT_SPEED);
    }

    /// <summary>A tactic-driven bot for one side; without an opponent record it plays the match maker's choice.</summary>
    public static AITaskManager AddBot(Node parent, string tag, MatchMaker.Bot? opponent)
    {
        var n = new Node("Bot" + tag, parent) { Tag = tag };
        var manager = n.Add<AITaskManager>();
        var provider = n.Add<PlatformProvider>();
        var economic = n.Add<EconomicMobule>();
        economic.platformProvider = provider;
        var technology = n.Add<TechnologyModule>();
        technology.platformProvider = provider;
        var defence = n.Add<DefenceModule>();
        defence.platformProvider = provider;
        var units = n.Add<UnitConstructorModule>();
        foreach (var (c, w) in UnitTemplates) units.unitTemplates.Add(new UnitTemplate(c, w));
        var upgrades = n.Add<UnitsUpgradeModule>();
        var battle = n.Add<UniversalBattleModule>();
        // The level the tactic manager will read: the given bot, else the match maker's, else its default.
        int level = Math.Clamp((opponent ?? MatchMaker.opponent)?.level ?? TacticManager.MAX_TACTIC_LEVEL, 0, TacticManager.MAX_TACTIC_LEVEL);
        foreach (var b in Battles)
            if (b.level == level)
            {
                battle.attackRange = b.attackRange;
                battle.defenceRange = b.defenceRange;
            }
        manager.modules = new AIModule[] { economic, technology, defence, units, upgrades, battle };

        var tacticsNode = new Node("Tactics", n) { Tag = tag };
        var tactics = tacticsNode.Add<TacticManager>();
        tactics.taskManager = manager;
        tactics.universalBattleModule = battle;
        tactics.unitConstructorModule = units;
        tactics.economicMobule = economic;
        tactics.technologyModule = technology;
        tactics.defenceModule = defence;
        tactics.upgradeModule = upgrades;
        tactics.opponent = opponent;
        foreach (var d in Tactics)
        {
            var t = new Node("Tactic" + d.level, tacticsNode) { Tag = tag }.Add<Tactic>();
            t.level = d.level;
            t.weapons = (StructureType[])d.weapons.Clone();
            t.chassis = (StructureType[])d.chassis.Clone();
            t.support = (StructureType[])d.support.Clone();
            t.upgradeInterval = d.upgradeInterval;
            t.income = d.income;
        }
        return manager;
    }

    /// <summary>The tutorial's bot only defends, at speed 1, with no economy.</summary>
    public static AITaskManager AddTutorialBot(Node parent, string tag)
    {
        var n = new Node("Bot" + tag, parent) { Tag = tag };
        var manager = n.Add<AITaskManager>();
        manager.modules = new AIModule[] { n.Add<TutorialBattleModule>() };
        return manager;
    }
}

/// <summary>Presses the loading screen's start for a match nobody plays. Frames run first updates before frame
/// updates, so the bots have placed their drop areas by then and the start-up units land there.</summary>
public sealed class SpectatorStart : Script
{
    /// <summary>Frames to wait after the scene's first.</summary>
    public int delayFrames;

    protected override void OnFrame()
    {
        if (delayFrames-- > 0) return;
        var loading = UIController.Find<LoadingScreen>();
        if (loading?.startButton != null) loading.startButton.OnClicked();
        else Scenario.Find()?.StartScenario();
        Enabled = false;
    }
}
