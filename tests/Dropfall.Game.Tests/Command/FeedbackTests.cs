using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Command;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;

namespace Dropfall.Game.Tests.Command;

/// <summary>The minimap, marks, messages and the HUD's counters in a running match.</summary>
public class FeedbackTests
{
    [Fact]
    public void MarkersSitAtScaledPlacesAndAnEnemyMarkerHidesInTheFog()
    {
        var f = new CommandField();
        var map = f.hud.miniMap!;
        Assert.Equal(200f, map.area);                 // the border's 140 plus 60
        var enemy = f.Unit(-40, -10, own: false);
        f.host.Run(12);
        var marker = enemy.goTransform.Get<MiniMapElementController>()!.miniMapElement!;
        Assert.Same(map.goTransform, marker.goTransform.Parent);
        Assert.False(marker.goTransform.ActiveSelf);

        var own = f.Unit(-44, -10);
        f.host.Run(25);
        Assert.True(marker.goTransform.ActiveSelf);
        var ownMarker = own.goTransform.Get<MiniMapElementController>()!.miniMapElement!;
        var p = own.position * map.scaleRate;
        Assert.Equal(p.X, ownMarker.localPosition.X, 1);
        Assert.Equal(p.Z, ownMarker.localPosition.Y, 1);

        own.unit!.Destroy();                           // a destroyed unit's marker leaves the panel
        f.host.Run(3);
        Assert.NotSame(map.goTransform, ownMarker.goTransform.Parent);

        // The pooled body's next life brings its marker back, and its next death takes it off again.
        var again = f.Unit(-30, -12);
        f.host.Run(3);
        Assert.Same(own, again);
        Assert.Same(map.goTransform, ownMarker.goTransform.Parent);
        again.unit!.Destroy();
        f.host.Run(3);
        Assert.NotSame(map.goTransform, ownMarker.goTransform.Parent);
    }

    [Fact]
    public void AnEnemyBuildingInTheFogStaysOffTheMinimapWhenTheHudComesBackAfterAScreen()
    {
        var f = new CommandField();
        f.host.Run(10);
        var hidden = f.enemy.units.OfType<Structure>().First().view!;
        var own = f.player.units.OfType<Structure>().First().view!.miniMapElement!;
        Assert.False(hidden.isVisible);
        Assert.False(hidden.miniMapElement!.show);
        Assert.True(own.show);

        f.Key(Key.B);                                    // the factory covers the HUD...
        Assert.False(own.show);
        f.Back();                                        // ...and closing it brings the HUD back
        f.host.Run(10);
        Assert.Equal(Scenario.HUD_STATE, World.Find<UIStatesController>()!.currentState!.name);
        Assert.True(own.show);
        Assert.False(hidden.miniMapElement.show);
    }

    /// <summary>Whether any part of an interface element is on a layer the interface camera draws.</summary>
    static bool Drawn(UIElement e) => e.Node.AllBelow<MeshRenderer>(true).Any(r => r.Node.Layer != UIElement.INVISIBLE_LAYER);

    [Fact]
    public void AMarkOffScreenShowsItsArrowAtTheEdgeTowardsItFromTheViewAndNoneOnScreen()
    {
        var f = new CommandField();
        var template = Node.CreateTemplate("TestMark").Add<PointArrowMark>();
        var mark = template.Instantiate(new Vector3(0, 0, -20), Quaternion.Identity);
        var controller = MarkController.Find()!;
        // The same place from views on either side of it: the arrow points at it from where the player looks.
        foreach (float side in new[] { -1f, 1f })
        {
            f.Look(new Vector3(side * 60, 0, -20));
            f.host.Frame();
            var arrow = ((ArrowMark)mark).arrow!;
            Assert.True(arrow.show && Drawn(arrow));
            // On the side edge, level with the middle of the view (the camera looks at the ground ahead of the rig).
            Assert.Equal(-side * controller.uiCameraScreenSize.X, arrow.localPosition.X, 1);
            Assert.InRange(arrow.localPosition.Y, -60f, 60f);
            Assert.True(-side * arrow.forward.X > 0.95f, $"facing {arrow.forward}");
        }

        f.Look(new Vector3(0, 0, -20));
        f.host.Frame();
        var shown = ((ArrowMark)mark).arrow!;
        Assert.False(shown.show || Drawn(shown));
        f.Back();                                        // the pause menu and back: the HUD shows again, the arrow not
        Assert.Equal(PlayerUnitController.PAUSE_MENU_STATE, World.Find<UIStatesController>()!.currentState!.name);
        f.Back();
        f.host.Frame();
        Assert.Equal(Scenario.HUD_STATE, World.Find<UIStatesController>()!.currentState!.name);
        Assert.False(Drawn(shown));
        mark.Remove();
        Assert.DoesNotContain(mark, controller.marks);
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0f, -1f, 0f, -1f)]   // straight along an axis the tangent's sign would flip the arrow
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(1f, 0.25f, 1f, 0.5f)]
    [InlineData(-1f, -1f, -0.5f, -1f)]
    public void TheEdgePointIsWhereTheRayFromTheCentreMeetsTheBorder(float vx, float vy, float ex, float ey)
    {
        var half = new Vector2(600, 300);
        var p = MarkController.EdgePoint(new Vector2(vx, vy), half);
        Assert.Equal(ex * half.X, p.X, 1);
        Assert.Equal(ey * half.Y, p.Y, 1);
    }

    [Fact]
    public void AWorldMessageRisesThreeUnitsAndGoesAfterOneAndAHalfSeconds()
    {
        var f = new CommandField();
        GameMessenger.Message("HELLO", new Vector3(-20, 0, -20));
        var message = World.FindAll<GameMessage>().Single(m => m.text == "HELLO");
        float y = message.position.Y;
        f.host.Run(74);
        Assert.Equal(y + 3f, message.position.Y, 1);
        f.host.Run(3);
        Assert.False(message.goTransform.ActiveSelf);
        Assert.True(GameMessenger.Find()!.hasLastMessage);

        f.Look(new Vector3(30, 0, 30));
        f.Key(Key.Space);                           // Space goes to the last message's place
        f.host.Run(40);
        Assert.True(Vector3.Distance(f.rig.position, new Vector3(-20, 0, -20)) < 1f);
    }

    [Fact]
    public void APaymentCountsTheMineralsDownInOneSecondOfRealTimeAlsoWhilePaused()
    {
        var f = new CommandField();
        var resources = PlayerResources.Find()!;
        resources.maxMineralLimit = 1000;
        resources.Income(400 - resources.minerals);
        f.host.Run(60);
        var bar = ResourceBar.FindController()!;
        Assert.Equal("$ 400", bar.label!.text);
        Dropfall.Game.Match.Game.SetPause(true);
        Assert.True(resources.Payment(150, false));
        f.host.Run(25);
        Assert.InRange(bar.minerals, 251, 399);
        f.host.Run(30);
        Assert.Equal("$ 250", bar.label.text);
        Dropfall.Game.Match.Game.SetPause(false);

        resources.Income(100);
        resources.Income(50);                       // the second counts on from the first's target
        Assert.Equal(350, bar.currentValue);
        Assert.Equal(400, bar.realValue);

        // A number shown before is not formatted again; a new format is used at once.
        bar.SetValue(250, false);
        var shownBefore = bar.label.text;
        bar.SetValue(400, false);
        bar.SetValue(250, false);
        Assert.Same(shownBefore, bar.label.text);
        bar.format = "{0} minerals";
        bar.SetValue(250, false);
        Assert.Equal("250 minerals", bar.label.text);
    }

    [Theory]
    [InlineData(65.5f, "1:05")]
    [InlineData(600f, "10:00")]
    [InlineData(0f, "0:00")]
    [InlineData(-3f, "0:00")]
    [InlineData(59.99f, "0:59")]
    public void TheTimerTextIsMinutesAndTwoDigitSeconds(float seconds, string text) =>
        Assert.Equal(text, TimerBar.Format(seconds));

    [Fact]
    public void TheHudShowsTheMatchTimeAndComingBackToTheForegroundOpensThePauseMenu()
    {
        var f = new CommandField();
        f.host.Run(100);
        Assert.Equal("0:02", f.hud.missionBars!.timerBar!.timerLabel!.text);
        var states = World.Find<UIStatesController>()!;
        states.states.Add(new UIStatesController.State(PlayerUnitController.PAUSE_MENU_STATE));
        Runtime.Suspend(true);
        Runtime.Suspend(false);
        Assert.Equal(PlayerUnitController.PAUSE_MENU_STATE, states.currentState!.name);

        Scenario.Find()!.Surrender();
        f.host.Run(5);
        Runtime.Suspend(true);
        Runtime.Suspend(false);
        Assert.NotEqual(PlayerUnitController.PAUSE_MENU_STATE, states.currentState!.name);
    }
}

/// <summary>The news of the match reaches the player as rising texts.</summary>
public class MatchNewsTests
{
    [Fact]
    public void AnOwnRefineryCreditingALoadShowsItsAmountAboveItAndTheEnemysStaysSilent()
    {
        var f = new CommandField();
        var shown = new List<(string text, Vector3 at)>();
        Assert.True(f.host.RunUntil(() =>
        {
            // Messages are pooled: a live one showing a credit is a new message.
            foreach (var m in World.FindAll<GameMessage>())
                if (m.text.StartsWith('+')) shown.Add((m.text, m.position));
            return shown.Any(s => s.text.StartsWith('+'));
        }, 3000), "no load was credited");
        var credit = shown.First(s => s.text.StartsWith('+'));
        Assert.Equal("+25", credit.text);
        var refineries = World.FindAll<Dropfall.Game.Structures.RefineryFactory>();
        var nearest = refineries.OrderBy(r => Vector3.DistanceSquared(r.position, credit.at)).First();
        Assert.Equal(f.player.Tag, nearest.Tag);
    }
}
