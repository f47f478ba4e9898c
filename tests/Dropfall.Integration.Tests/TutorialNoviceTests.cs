using System.Numerics;
using Dropfall.Content.Tutorial;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Command;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;
using Xunit.Abstractions;

namespace Dropfall.Integration.Tests;

/// <summary>A player who has never played: from the first PLAY of a fresh profile, through every stage of the
/// tutorial with the mouse alone, to the result and the first rating match. Only where things are on screen is
/// read from the game, as a player reads it off the screen.</summary>
public sealed class TutorialNoviceTests : IDisposable
{
    readonly FlowDriver game = new();
    readonly ITestOutputHelper output;

    public TutorialNoviceTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => game.Dispose();

    static TutorialScreen Panel => World.Find<TutorialScreen>()!;
    static Node? Shown(string name) => World.FindNamed(name) is { ActiveSelf: true } n ? n : null;

    /// <summary>Waits for the panel of the next stage; a timeout tells which panel is up instead.</summary>
    void WaitForPanel(TutorialScreen.Type type, string? text = null, int seconds = 60)
    {
        bool shown = game.host.RunUntil(() => Panel.type == type && (text == null || Panel.buildInfoText == text), seconds * 50);
        Assert.True(shown, $"waited for the {type} panel '{text}', but the {Panel.type} panel is up with '{Panel.buildInfoText}' " +
            $"and {PlayerUnitController.Find()?.selections.Count} mechs are selected");
    }

    /// <summary>Drags the battlefield until the place is well inside the view (the camera's border may keep it off
    /// the middle). The drags start on open ground at the side of the view, away from the HUD's buttons.</summary>
    void Look(Vector3 world)
    {
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var start = new Vector2(Screen.Width * 0.85f, Screen.Height * 0.6f);
        for (int i = 0; i < 12 && !WellInView(world); i++)
        {
            var offset = centre - FlowDriver.PixelOfWorld(world);
            if (offset.Length() > 250) offset = Vector2.Normalize(offset) * 250;
            var before = Camera.main!.Node.Position;
            game.Drag(start, start + offset, 25);
            game.host.Run(40);
            if (Vector3.Distance(before, Camera.main!.Node.Position) < 0.01f) break;
        }
        Assert.True(WellInView(world), $"could not bring {world} into view (it shows at {FlowDriver.PixelOfWorld(world)})");
    }

    static bool WellInView(Vector3 world)
    {
        var p = FlowDriver.PixelOfWorld(world);
        return p.X > Screen.Width * 0.2f && p.X < Screen.Width * 0.8f && p.Y > Screen.Height * 0.25f && p.Y < Screen.Height * 0.75f;
    }

    void ClickWorld(Vector3 world) => game.ClickAt(FlowDriver.PixelOfWorld(world));

    /// <summary>Follows the pointer to its platform, opens it and builds from the tab and slot given.</summary>
    void BuildAtPointer(string tab, string slot)
    {
        var pointer = Shown("PlatformPointer")!;
        Look(pointer.Position);
        ClickWorld(pointer.Position);
        game.RunUntil("the building screen", () => UIController.Find<StructureConstructorScreen>()?.show == true, 10);
        game.Click(tab);
        game.Click(slot);
    }

    /// <summary>Double clicks a mech not sent yet, which selects its squad, and clicks the ground at the place;
    /// again until every mech is on its way.</summary>
    void SendAllMechs(Fraction player, Vector3 place)
    {
        var sent = new HashSet<Target>();
        var control = PlayerUnitController.Find()!;
        for (int i = 0; i < 6; i++)
        {
            var mech = player.units.FirstOrDefault(t => t.targetType == TargetType.Unit && !sent.Contains(t));
            if (mech == null) return;
            Look(mech.position);
            game.DoubleClickAt(FlowDriver.PixelOfWorld(mech.position + new Vector3(0, 0.5f, 0)));
            foreach (var s in control.selections) sent.Add(s.Node.Get<Target>()!);
            sent.Add(mech);
            Look(place);
            ClickWorld(place);
        }
    }

    [Fact]
    public void A_new_player_plays_the_whole_tutorial_with_the_mouse_and_the_next_play_is_a_rating_match()
    {
        game.host.Start("Boot");
        game.ToTheMainMenu();
        Assert.Equal("Tutorial", game.Play("Tutorial"));
        var neutral = ControlArea.FindAll().Single(a => a.Name == "Neutral");
        var enemyBase = ControlArea.FindAll().Single(a => a.Name == "EnemyBase");
        var player = Fraction.Find("FractionA")!;

        // Two labs on the platforms the pointer shows.
        WaitForPanel(TutorialScreen.Type.Build, TutorialTexts.BUILD_WHEELS_LAB);
        BuildAtPointer("Category1", "Slot0");
        WaitForPanel(TutorialScreen.Type.Build, TutorialTexts.BUILD_GUN_LAB);
        BuildAtPointer("Category2", "Slot0");

        // Three mechs from the factory once the labs stand.
        WaitForPanel(TutorialScreen.Type.Order);
        Assert.Equal("BUILD MECHS: 0/3 ", Panel.orderInfoText);
        game.Click("FactoryButton");
        for (int ordered = 0; ordered < 3; ordered++)
        {
            game.RunUntil("the build button", () => game.CanPress("BuildButton"), 30 * 50);
            game.Click("BuildButton");
        }
        game.Click("CloseButton");

        // The squad: a double click on the mech under the pointer.
        WaitForPanel(TutorialScreen.Type.Unit, seconds: 90);
        game.RunUntil("the three mechs", () => player.units.Count(t => t.targetType == TargetType.Unit) == 3, 60 * 50);
        game.host.Run(100);
        var unitPointer = Shown("UnitPointer")!;
        Look(unitPointer.Position);
        game.DoubleClickAt(FlowDriver.PixelOfWorld(unitPointer.Position + new Vector3(0, 0.5f, 0)));

        // Into the marked area until it is ours.
        WaitForPanel(TutorialScreen.Type.Build, TutorialTexts.CAPTURE);
        Look(neutral.position);
        ClickWorld(neutral.position + new Vector3(0, 0, -7));
        game.RunUntil("the capture", () => neutral.owner == player, 90 * 50);

        // A refinery there, then the enemy base.
        WaitForPanel(TutorialScreen.Type.Build, TutorialTexts.BUILD_REFINERY);
        BuildAtPointer("Category0", "Slot0");
        WaitForPanel(TutorialScreen.Type.Build, TutorialTexts.DESTROY);
        var enemy = Fraction.Find("FractionB")!;
        Assert.Contains(enemy.units, t => t.targetType == TargetType.Structure);
        // Every mech into the enemy base, a squad at a time: they take on what they meet there.
        SendAllMechs(player, enemyBase.position + new Vector3(-4, 0, -6));

        var result = game.WaitForResult(180 * 50);
        float time = ScenarioTimer.Find()!.value;
        output.WriteLine($"The tutorial took {time:0.0} s of game time ({result.matchTime}).");
        Assert.Equal(("VICTORY", 25), (result.title, result.points));
        Assert.True(time < 300f, $"the tutorial took {time} s");
        Assert.Equal(enemyBase.owner, enemy);
        Assert.True(PlayerProfile.tutorialComplete);
        var banner = World.Find<Dropfall.Content.Progress.AchievementBanner>()!;
        game.RunUntil("the banner", () => banner.shown != null, 5);
        Assert.Equal("BASIC TRAINING", banner.shownTitle);

        game.Click("ContinueButton");
        game.ToTheMainMenu();
        Assert.StartsWith("Map", game.Play("Map"));
        Assert.Equal(MatchMaker.GameType.RatingGame, MatchMaker.gameType);
        var stored = game.Stored();
        Assert.Equal((1, 50), (stored["TutorialComplete"].Int, stored["PlayerRatingPoints"].Int));
        Assert.Equal(1f, stored["org.dropfall.ach.tutorial"].Float);
    }
}
