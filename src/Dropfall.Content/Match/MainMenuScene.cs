using System.Numerics;
using Dropfall.Content.UI;
using Dropfall.Engine;
using Dropfall.Content.Screens;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.UI;

namespace Dropfall.Content.Match;

/// <summary>The main menu scene: the menu with the player's level and points, PLAY (a rating match at the player's
/// level, the tutorial until it is won), the custom game screen, settings, quit, and the prompts it may open.</summary>
public static class MainMenuScene
{
    public const string Name = Game.Match.Game.MAIN_MENU;
    public const string MAIN = "Main";

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        MenuKit.EnsureAssets();
        var backdrop = new Node("Main Camera") { Tag = Camera.MainTag, Position = new Vector3(0, 0, -10) };
        var camera = backdrop.Add<Camera>();
        camera.orthographic = true;
        camera.backgroundColor = new Rgba(0.07f, 0.09f, 0.13f);
        // A backdrop that draws nothing: the interface root takes its layers out of the main camera by flipping them.
        camera.cullingMask = (1 << UIElement.UI_LAYER) | (1 << UIElement.INVISIBLE_LAYER);

        var (manager, states) = MenuKit.Root("MainMenuStates");
        var menu = MenuScreens.Main(manager, states);
        MenuScreens.Custom(manager, states);
        MatchScreens.Loading(manager, states, stating: false);
        menu.rateDialog = MenuScreens.Rate(manager, states);
        menu.congratulationDialog = MenuScreens.Congratulation(manager, states);
        MenuScreens.LevelUp(manager, states);
        MenuScreens.Settings(manager, states);
        var rate = new Node("RateApp").Add<RateAppController>();
        rate.matchCount = 5;
        rate.androidFullVersionAppURL = rate.iOSFullVersionAppURL = "https://store.example.com/app/dropfall";
        menu.rateAppController = rate;

        states.states.Add(new UIStatesController.State(MAIN, 0));
        states.states.Add(new UIStatesController.State(CustomGameScreen.STATE, 1));
        states.states.Add(new UIStatesController.State(LoadingScreen.STATE, 2));
        states.states.Add(new UIStatesController.State(RateDialog.STATE, 0, 3));
        states.states.Add(new UIStatesController.State(CongratulationDialog.STATE, 0, 4));
        states.states.Add(new UIStatesController.State(LevelUpDialog.STATE, 0, 5));
        states.states.Add(new UIStatesController.State(SettingsScreen.STATE, 6));
        states.defaultStateIndex = 0;
        MenuKit.HideScreens(states);
        Sound.SoundContent.Playlist(playAtStart: false);
        Sound.SoundContent.ButtonSounds(scene, backdrop);
    }
}
