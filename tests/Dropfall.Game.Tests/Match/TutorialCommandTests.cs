/*
 * Runs three tutorial stages one at a time, without the controller that would chain them. The
 * constructor sets up what they share: two sides, the tutorial screen, a pointer node and a
 * template for the area mark. Each test creates a stage through Stage, fills its fields,
 * subscribes to onCompleted and runs a frame before it calls Init by hand. From then on the stage
 * reacts to the state of the field as frames pass, and the test reads the result from the screen,
 * the pointer or mark, and the list of completions.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Command;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Structures;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Tests.Structures;
using Dropfall.Game.UI;

namespace Dropfall.Game.Tests.Match;

/// <summary>The tutorial's stages that command the army, each started on its own.</summary>
public sealed class TutorialCommandTests
{
    readonly HeadlessHost host = new();
    readonly Fraction player, enemy;
    readonly TutorialScreen screen;
    readonly Node pointer;
    readonly PointMark markTemplate;

    public TutorialCommandTests()
    {
        SettingsStore.UseMemory();
        new Node("Pool").Add<SceneResources>();
        (player, enemy) = BattleFixture.Sides();
        var ui = UIManager.Create();
        screen = new Node("Tutorial", ui.Node).Add<TutorialScreen>();
        pointer = new Node("Pointer");
        var n = Node.CreateTemplate("MarkPoint");
        markTemplate = n.Add<PointMark>();
        host.Frame();
    }

    /// <summary>
    /// The tag puts the stage on the player's side. The fields a stage needs are set by the caller
    /// after this returns, so they must be filled before Init.
    /// </summary>
    T Stage<T>() where T : TutorialStage, new() => new Node(typeof(T).Name) { Tag = BattleFixture.A }.Add<T>();

    Target Mech(Vector3 at)
    {
        var t = new Node("Mech") { Tag = BattleFixture.A, Position = at }.Add<Target>();
        // The type is set before AddUnit, so whatever reacts to the side's new unit already sees
        // it as a mech.
        t.targetType = TargetType.Unit;
        player.AddUnit(t);
        return t;
    }

    [Fact]
    public void TheSelectStagePointsAtTheMechNearestTheMiddleUntilTwoAreSelected()
    {
        var control = new Node("Command") { Tag = BattleFixture.A }.Add<PlayerUnitController>();
        var stage = Stage<TutorialUnitControlStage>();
        stage.pointer = pointer;
        stage.infoText = "SELECT";
        var completed = new List<TutorialStage>();
        stage.onCompleted += completed.Add;
        host.Frame();

        stage.Init();
        Assert.False(pointer.ActiveSelf);                        // no mech yet: nothing to point at
        Assert.Equal((TutorialScreen.Type.Unit, "SELECT"), (screen.type, screen.unitInfoText));
        var far = Mech(new Vector3(10, 0, 0));
        var origin = Mech(new Vector3(0, 0, 0));
        var middle = Mech(new Vector3(3, 0, 0));                 // the mean is (13/3, 0, 0)
        // If the depot counted, the mean would be (10 + 0 + 3 - 50) / 4 = -9.25 and the mech at 0
        // would be nearest instead of the one at 3.
        var depot = new Node("Depot") { Tag = BattleFixture.A, Position = new Vector3(-50, 0, 0) }.Add<Target>();
        depot.targetType = TargetType.Structure;                // structures do not count
        player.AddUnit(depot);
        host.Frame();
        // From the mean of 4.33 the mechs are 5.67, 4.33 and 1.33 away, so the one at x = 3 is
        // chosen.
        Assert.Equal((true, middle.position), (pointer.ActiveSelf, pointer.Position));
        middle.position = new Vector3(-20, 0, 0);                // the mean moves to -10/3: the pointer follows
        host.Frame();
        // With the mean at -3.33 the distances are 13.33 for far, 3.33 for origin and 16.67 for
        // middle.
        Assert.Equal(origin.position, pointer.Position);

        // One selected soldier leaves the stage running; the second one completes it on the next
        // frame.
        control.selections.Add(far.Node.Add<Soldier>());
        host.Frame();
        Assert.Empty(completed);
        control.selections.Add(middle.Node.Add<Soldier>());
        host.Frame();
        Assert.Equal(new TutorialStage[] { stage }, completed);
        Assert.Equal((false, TutorialScreen.Type.None), (pointer.ActiveSelf, screen.type));
        // One more frame with both still selected shows that completion is raised once and not on
        // each frame the condition holds.
        host.Frame();
        Assert.Single(completed);
    }

    [Fact]
    public void TheCaptureStageMarksTheAreaAndEndsWhenTheSideOwnsIt()
    {
        var area = StructureFixture.Area(new Vector3(20, 0, 0), 10, Vector3.Zero);
        var stage = Stage<TutorialControlPoint>();
        (stage.controlArea, stage.markTemplate, stage.infoText) = (area, markTemplate, "CAPTURE");
        var completed = new List<TutorialStage>();
        stage.onCompleted += completed.Add;
        host.Frame();
        stage.Init();
        Assert.True(area.dynamic);
        Assert.Equal((TutorialScreen.Type.Build, "CAPTURE"), (screen.type, screen.buildInfoText));
        // Held in a local so that the mark's node can still be checked after the stage has ended.
        var mark = stage.pointMark!;
        Assert.Equal((true, area.position), (mark.Node.ActiveSelf, mark.position));

        // A change of owner alone is not enough: with the enemy as owner the stage stays open, and
        // it ends only once the player's side holds the area.
        area.SetOwner(enemy);
        host.Run(3);
        Assert.Empty(completed);
        area.SetOwner(player);
        host.Frame();
        Assert.Single(completed);
        Assert.Equal((false, TutorialScreen.Type.None), (mark.Node.ActiveSelf, screen.type));
    }

    [Fact]
    public void TheLastStageGivesTheEnemyItsBaseOnAFreePlatformAndWinsWhenItFalls()
    {
        var stats = new Node("Statistics").Add<Dropfall.Game.Screens.Statistics>();
        var scenario = new Node("Scenario").Add<TutorialScenario>();
        scenario.playerFraction = player;
        // The name matters: the building that Init puts up is recognised below by "RefineryB".
        var refinery = StructureFixture.Template<Structure>("RefineryB", BattleFixture.B);
        var constructor = StructureFixture.Constructor(BattleFixture.B, refinery);
        var enemyBase = StructureFixture.Area(new Vector3(0, 0, 40), 10, new Vector3(-5, 0, 0), new Vector3(5, 0, 0));
        var own = StructureFixture.Template<Structure>("LabA", BattleFixture.A);
        // The player's lab takes the first of the two platforms before Init, which leaves platform
        // 1 as the only place for the enemy's base.
        enemyBase.platforms[0].SetStructure(own.Instantiate(enemyBase.platforms[0].position, Quaternion.Identity));
        var stage = Stage<TutorialDestroyEnemy>();
        (stage.enemyFraction, stage.enemyControlArea, stage.markTemplate, stage.infoText) = (enemy, enemyBase, markTemplate, "DESTROY");
        var completed = new List<TutorialStage>();
        stage.onCompleted += completed.Add;
        host.Frame();
        Assert.True(scenario.playing);

        stage.Init();
        // Init hands the area to the enemy and builds there in the same call; no frame runs before
        // these checks.
        Assert.Equal(enemy, enemyBase.owner);
        var built = enemyBase.platforms[1].structure!;          // the player's lab keeps its platform
        Assert.Equal("RefineryB", built.Name);
        Assert.Equal((TutorialScreen.Type.Build, "DESTROY", true), (screen.type, screen.buildInfoText, stage.pointMark!.Node.ActiveSelf));

        built.Explose();
        // The fall of the base is followed by one frame, after which the scenario has ended as a
        // win and the stage has dropped its mark.
        host.Frame();
        Assert.False(scenario.playing);
        Assert.True(scenario.playerWin);
        Assert.Empty(completed);                                 // no later stage starts
        Assert.Null(stage.pointMark);
        // The result title appears about 2 s after the end; 110 steps of 0.02 s make 2.2 s.
        host.Run(110);
        Assert.Equal("VICTORY", stats.title);
    }
}
