/*
 * Plays the tutorial as a whole, from the start of the scenario through its chained stages to the
 * result screen and the player's profile. The constructor builds the field and a scenario template
 * that holds the controller; Build and Stage add stages to that template. Start then copies the
 * template into the world, so stages and delays must be configured before it is called. After that
 * the running stages are reached through Live, while the areas, resources, pointer and screens
 * outside the template are used directly. Time is measured in host steps of 0.02 s, with a step of
 * tolerance either way.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Tests.Structures;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Tests.Match;

/// <summary>The tutorial's scenario and stages on a small two-sided field without an interface of its own beyond
/// the tutorial panel and the result screen.</summary>
public sealed class TutorialTests
{
    readonly HeadlessHost host = new();
    readonly Fraction player, enemy;
    readonly PlayerResources resources;
    readonly StructureConstructor constructor;
    readonly ControlArea home, full;
    readonly TutorialScreen screen;
    readonly Statistics statistics;
    readonly Node scenarioNode, pointer;
    readonly TutorialController controller;

    /// <summary>A target that takes a fixed share of the side's capacity.</summary>
    sealed class Load : Target
    {
        public int size;
        /// <summary>
        /// Read from the field on each call, so one target can stand for any number of capacity
        /// points.
        /// </summary>
        public override int limit => size;
    }

    public TutorialTests()
    {
        SettingsStore.UseMemory();
        new Node("Pool").Add<SceneResources>();
        (player, enemy) = BattleFixture.Sides();
        resources = new Node("Resources") { Tag = BattleFixture.A }.Add<PlayerResources>();
        resources.fraction = player;
        // Payments begin blocked so that a test can see the first stage open them.
        resources.blockPayments = true;
        BattleFixture.Tree(BattleFixture.A);
        // The index values are what Construct and a stage's structureIndex refer to: 1 is the
        // wheels lab, 2 the gun lab.
        constructor = StructureFixture.Constructor(BattleFixture.A,
            StructureFixture.Template<TechLab>("WheelsLabA", BattleFixture.A, index: 1),
            StructureFixture.Template<TechLab>("GunLabA", BattleFixture.A, index: 2));
        // Two platforms here, so one can take a wrong building while the other stays free; the
        // area below has a single platform that one building fills.
        home = StructureFixture.Area(new Vector3(0, 0, -30), 12, new Vector3(-7, 0, 0), new Vector3(0, 0, 0));
        full = StructureFixture.Area(new Vector3(0, 0, 0), 10, Vector3.Zero);
        new Node("Rig") { Tag = Player.TAG }.Add<Player>();

        var ui = UIManager.Create();
        screen = new Node("Tutorial", ui.Node).Add<TutorialScreen>();
        screen.buildInfoLabel = new Node("Build", ui.Node).Add<UIText>();
        screen.orderInfoLabel = new Node("Order", ui.Node).Add<UIText>();
        statistics = new Node("Statistics", ui.Node).Add<Statistics>();

        scenarioNode = Node.CreateTemplate("Scenario");
        var scenario = scenarioNode.Add<TutorialScenario>();
        scenario.playerFraction = player;
        scenario.playerControlArea = home;
        scenario.scenarioTimer = new Node("Timer", scenarioNode).Add<ScenarioTimer>();
        pointer = new Node("Pointer");
        controller = new Node("Controller", scenarioNode) { Tag = BattleFixture.A }.Add<TutorialController>();
        controller.platformPointer = pointer;
    }

    T Stage<T>(float cooldown) where T : TutorialStage, new()
    {
        // The number of stages already added makes the name unique: the first build stage is
        // "TutorialBuildStage0", and an order stage added third is "TutorialUnitOrderStage2". The
        // copy keeps the name, which is how StepsUntilRunning recognises it.
        var stage = new Node(typeof(T).Name + controller.stages.Count, controller.Node) { Tag = BattleFixture.A }.Add<T>();
        stage.cooldown = cooldown;
        controller.stages.Add(stage);
        return stage;
    }

    TutorialBuildStage Build(int index, ControlArea area, bool block, float cooldown = 3)
    {
        var stage = Stage<TutorialBuildStage>(cooldown);
        (stage.structureIndex, stage.playerControlArea, stage.blockPayment, stage.startUpMinirals) = (index, area, block, 75);
        stage.platformPointer = pointer;
        stage.infoText = "BUILD " + index;
        return stage;
    }

    /// <summary>Places the scenario in the scene and runs until the match has started.</summary>
    TutorialScenario Start()
    {
        // The stages in the world are copies, so a stage object returned by Build or Stage is not
        // the one that runs.
        var live = World.Copy(scenarioNode);
        live.SetActive(true);
        host.Frame();
        var scenario = live.Get<TutorialScenario>()!;
        Assert.True(scenario.playing);
        return scenario;
    }

    /// <summary>
    /// Looked up on each use, because the controller field still refers to the one in the template.
    /// </summary>
    TutorialController Live => World.Find<TutorialController>()!;

    /// <summary>Steps until the running stage is <paramref name="name"/>, counting the steps taken.</summary>
    int StepsUntilRunning(string name, int max = 1000)
    {
        for (int i = 0; i < max; i++)
        {
            // Checked before stepping, so a stage that already runs gives 0. Finished stages leave
            // the list, which makes the front entry the current or the next one.
            if (Live.stages.Count > 0 && Live.stages[0].running && Live.stages[0].Node.Name == name) return i;
            host.Frame();
        }
        throw new Xunit.Sdk.XunitException($"{name} never started");
    }

    void Add(int size)
    {
        var load = new Node("Load") { Tag = BattleFixture.A }.Add<Load>();
        // The size must be set before AddUnit, since the side's count is taken from limit.
        load.size = size;
        player.AddUnit(load);
    }

    [Fact]
    public void StagesRunInOrderOnTheirConditionsAfterTheirCooldowns()
    {
        Build(1, home, block: true);
        Build(2, full, block: false);
        var authored = Stage<TutorialUnitOrderStage>(3);
        (authored.unitCount, authored.startUpMinerals) = (3, 180);
        // Fills the only platform of the second stage's area before the match starts. It is kind 1
        // while that stage asks for kind 2, so the stage ends for want of space and not because
        // its building exists.
        constructor.Construct(1, full.platforms[0], true);
        Start();
        var order = (TutorialUnitOrderStage)Live.stages[^1];
        // Starting the scenario gives the home area to the player and moves the player's rig
        // there.
        Assert.Equal((player, home.position), (home.owner, Player.Find()!.position));
        Assert.False(pointer.ActiveSelf);

        // The first stage 2 s after the start: minerals, open payments, the pointer on the first free platform.
        Assert.InRange(StepsUntilRunning("TutorialBuildStage0"), 99, 101);
        // The stage has added its 75 minerals to an empty store and opened payments, although it
        // will block them again when it ends.
        Assert.Equal((75, false, TutorialScreen.Type.Build, "BUILD 1"),
            (resources.minerals, resources.blockPayments, screen.type, screen.buildInfoText));
        Assert.Equal((true, home.platforms[0].position), (pointer.ActiveSelf, pointer.Position));

        constructor.Construct(2, home.platforms[1], true);      // not the asked kind
        host.Frame();
        Assert.True(Live.stages[0].running);
        // The stage ends within this call, with no frame between, and does not wait for the lab to
        // be finished. Payments close again because this stage was built with block set to true.
        constructor.Construct(1, home.platforms[0], false);
        Assert.Equal((true, TutorialScreen.Type.None, false), (resources.blockPayments, screen.type, pointer.ActiveSelf));

        // The second stage's area has no free platform: it ends at once, 3 s after the first.
        int steps = 0;
        // The order stage comes to the front once the second build stage has ended, before it runs
        // itself. The limit of 400 steps stops the loop if that never happens.
        while (!(Live.stages.Count > 0 && Live.stages[0] is TutorialUnitOrderStage) && steps < 400) { host.Frame(); steps++; }
        Assert.InRange(steps, 149, 151);
        // The second stage has block set to false, so payments stay open after it.
        Assert.False(resources.blockPayments);
        // Both build stages gave their 75, even though the second had nothing to build.
        Assert.Equal(150, resources.minerals);

        Assert.InRange(StepsUntilRunning(order.Node.Name), 149, 151);
        // 150 + 180 would be 330, but the store holds no more than 300.
        Assert.Equal((300, TutorialScreen.Type.Order, "BUILD MECHS: 0/3 "), (resources.minerals, screen.type, screen.orderInfoText));   // at the cap
        // The stage counts capacity and not units: one target of size 2 moves the text to 2/3.
        Add(2);
        Assert.Equal("BUILD MECHS: 2/3 ", screen.orderInfoText);
        Add(2);                                                 // passing over the count does not end it
        Assert.True(order.running);
        // Taking one load away brings the count from 4 to 2, and a load of size 1 then makes it
        // exactly 3, which ends the stage.
        player.RemoveUnit(player.units[^1]);
        Add(1);
        Assert.False(order.running);
        Assert.Equal(TutorialScreen.Type.None, screen.type);
        Assert.Empty(Live.stages);
    }

    [Fact]
    public void ADelayOfZeroStartsTheNextStageOnTheFirstStep()
    {
        // Set on the template, so the copy made by Start carries it; left alone, the first stage
        // begins after about 100 steps.
        controller.startDelay = 0;
        Build(1, home, block: false);
        Start();
        Assert.InRange(StepsUntilRunning("TutorialBuildStage0"), 0, 1);
    }

    [Fact]
    public void SurrenderingLosesTheTutorialWithoutPoints()
    {
        var scenario = Start();
        host.Run(50);
        scenario.Surrender();
        scenario.FinishScenario();                              // a late end changes nothing
        Assert.False(scenario.playing);
        // The result is held back for about 2 s: after 99 steps no title is shown, and two steps
        // later it is.
        host.Run(99);
        Assert.False(statistics.show && statistics.title.Length > 0);
        host.Run(2);
        Assert.Equal(("DEFEAT", 0), (statistics.title, statistics.points));
        // The rating stays at its starting value of 25 because a defeat gives 0 points, yet the
        // match is still counted.
        Assert.Equal((false, 25, 1, false), (PlayerProfile.tutorialComplete, PlayerProfile.ratingPoints,
            PlayerProfile.matchCount, PlayerProfile.lastMatchVitory));
    }

    [Fact]
    public void AWinMarksTheTutorialCompleteAndGivesItsPointsOnce()
    {
        SettingsStore.SetInt("GameType", (int)MatchMaker.GameType.Tutorial);
        var scenario = Start();
        host.Run(50);
        scenario.FinishScenario();
        scenario.Surrender();                                   // too late to turn the win into a defeat
        // A second finish must not pay again: the points stay at 25 and the match count at 1.
        scenario.FinishScenario();
        host.Run(110);
        Assert.Equal(("VICTORY", 25), (statistics.title, statistics.points));
        // The rating goes from 25 to 50. A tutorial win leaves the row of victories at 0.
        Assert.Equal((true, 50, 1, 0), (PlayerProfile.tutorialComplete, PlayerProfile.ratingPoints, PlayerProfile.matchCount,
            PlayerProfile.victoryInRow));
        // The progress bar runs from the rating before the match to the one after it, both as
        // shares of 150.
        Assert.Equal((25f / 150f, 50f / 150f), (statistics.progressFrom, statistics.progressTo));
    }
}
