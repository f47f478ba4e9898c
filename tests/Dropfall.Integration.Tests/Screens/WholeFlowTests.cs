/*
 * Plays one custom game from the Boot scene to the main menu again in a single long test, because
 * each stage needs the state the one before it left. Build places a structure through the builder
 * screen and is used for two labs and the armory. Waits are counted in frames, not seconds:
 * RunUntil steps the host until its condition holds and fails with the name of the stage when the
 * limit runs out. The settings file is read once, at the end.
 */
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;

namespace Dropfall.Integration.Tests.Screens;

/// <summary>A new player's whole road with the mouse and keys only: the menu, a custom game, building, a mech, an
/// upgrade, pause, surrender, the result and back.</summary>
public sealed class WholeFlowTests : IDisposable
{
    readonly ScreenHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Category and slot are indexes into the builder's tabs and element buttons. It returns once
    /// the structure stands on its platform, which may be long before it is finished, so callers
    /// wait for completion themselves.
    /// </summary>
    void Build(PlayerResources player, int category, int slot)
    {
        game.RunUntil("a free platform", () => ScreenHarness.FreePlatforms(player).Count > 0, 10);
        var platform = ScreenHarness.FreePlatforms(player)[0];
        game.host.Run(30);                                      // clear of the last tap's double-tap time
        game.Tap(platform);
        var builder = StructureConstructorScreen.FindController()!;
        Assert.True(builder.show);
        if (category != builder.categoryIndex) game.Click(builder.categoryButtons[category]!);
        // Taken after the tab click, since the same slot number means another structure in each
        // category.
        var button = builder.elementButtons[slot]!;
        // The button stays disabled while the structure can't be bought, so this waits for income
        // to come in.
        game.RunUntil("the minerals for it", () => !button.disable, 6000);
        game.Click(button);
        Assert.NotNull(platform.structure);
    }

    [Fact]
    public void Menu_custom_game_build_order_research_pause_surrender_result_and_back()
    {
        game.host.Start("Boot");
        game.RunUntil("the main menu", () => Scenes.ActiveName == "MainMenu", 10);
        game.host.Run(2);
        game.Click("CustomGameButton");
        game.Click("MapRightButton");
        game.Click("Difficulty1");
        var map = MatchMaker.Find()!.maps[1];
        game.Click("CustomStartButton");
        game.RunUntil("the map", () => Scenes.ActiveName == map.scene, 10);
        game.RunUntil("the loading screen", () => UIController.Find<LoadingScreen>()?.show == true, 10);
        Assert.Equal(map.name, UIController.Find<LoadingScreen>()!.mapTitle!.text);
        // The harness starts with no opponent, so this one was set on the way through the custom
        // game screen.
        Assert.InRange(MatchMaker.opponent!.level, 2, 3);       // NORMAL
        game.Click("StartButton");
        Assert.True(Scenario.Find()!.playing);
        var player = PlayerResources.Find()!;
        var tree = player.technologyTree!;

        Build(player, 1, 0);                                    // CHASSIS: wheels lab
        Build(player, 2, 0);                                    // WEAPONS: machine gun lab
        var (wheels, gun) = (player.unitConstructor!.GetChassisAtIndex(0), player.unitConstructor.GetWeaponAtIndex(0));
        game.RunUntil("both labs", () => tree.ChechForAvaible(wheels) && tree.ChechForAvaible(gun), 2000);

        game.Click("FactoryButton");
        var designer = UnitConstructorScreen.FindController()!;
        game.RunUntil("the price of a mech", () => !designer.buildButton!.disable, 6000);
        // Counted before the order and limited to units, because the fraction's list can hold
        // other target types; the wait below looks for a rise above this number.
        int units = player.fraction!.units.Count(t => t.targetType == TargetType.Unit);
        game.Click(designer.buildButton!);
        game.Click(designer.closeButton!);
        game.RunUntil("the new mech", () => player.fraction.units.Count(t => t.targetType == TargetType.Unit) > units, 3000);

        Build(player, 0, 1);                                    // ECONOMY: armory
        game.RunUntil("the armory", () => UpgradeLab.Find(player.Tag)?.isCompleted == true, 2000);
        game.Key(Key.U);
        var armory = UpgradeScreen.FindController()!;
        Assert.True(armory.show);
        game.RunUntil("the price of an upgrade", () => !armory.elementButtons[0]!.disable, 6000);
        game.Click(armory.elementButtons[0]!);
        Assert.Single(UpgradeLab.Find(player.Tag)!.activeUpgrades);
        // Closes the armory so that the next click goes to the pause button.
        game.Escape();

        game.Click("PauseButton");
        var pause = PauseMenu.FindController()!;
        // Only game time stops: the host still runs frames, which is how the click on resume gets
        // through.
        Assert.Equal(0f, Clock.TimeScale);
        game.Click(pause.resumeButton!);
        Assert.Equal(1f, Clock.TimeScale);
        // The second pause comes from the key instead of the button, and surrender is pressed from
        // there.
        game.Key(Key.P);
        game.Click(pause.surrenderButton!);
        game.RunUntil("the result", () => Statistics.FindController()?.show == true, 300);
        Assert.Equal("DEFEAT", Statistics.FindController()!.title);
        Assert.Equal(1, Statistics.FindController()!.type!.state);          // a custom game: no points
        game.Click("ContinueButton");
        game.RunUntil("the main menu again", () => Scenes.ActiveName == "MainMenu", 10);

        var stored = game.Stored();
        Assert.Equal((1, (int)MatchMaker.GameType.CustomGame), (stored["MatchCount"].Int, stored["GameType"].Int));
        // One step right from the first map and the tab Difficulty1 both store index 1.
        Assert.Equal((1, 1), (stored[CustomGameScreen.MAP_INDEX_KEY].Int, stored[CustomGameScreen.BOT_DIFFICULTY_KEY].Int));
    }
}
