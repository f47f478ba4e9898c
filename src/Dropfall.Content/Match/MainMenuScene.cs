using System.Numerics;
using Dropfall.Content.UI;
using Dropfall.Engine;
using Dropfall.Game.Match;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Content.Match;

/// <summary>The plain main menu: the title, the player's level icon and points, and PLAY, which starts a rating
/// match at the player's level (the tutorial until it is won).</summary>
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
        var (menu, layer) = MenuKit.Screen<PlainMainMenu>(manager, states, "MainMenu");
        MenuKit.Text(layer, "Title", "DROPFALL", 0, 200, 100, 64, color: MenuKit.Accent);
        MenuKit.Nine(layer, "PlayerPanel", UIAssets.PANEL_NINE, 0, 50, 360, 120, 300);
        menu.levelIcon = MenuKit.Picture(layer, "LevelIcon", UIAssets.DivisionIcon(1), -110, 50, 80, 80, 100);
        menu.playerLabel = MenuKit.Text(layer, "PlayerName", PlayerProfile.playerName, 40, 75, 100, MenuKit.HEADING);
        menu.pointsLabel = MenuKit.Text(layer, "Points", "", 40, 30, 100, MenuKit.LABEL, color: MenuKit.Dim);
        menu.playButton = MenuKit.Button(layer, "PlayButton", "PLAY", 0, -110, 260, 70);

        MatchScreens.Loading(manager, states, stating: false);
        states.states.Add(new UIStatesController.State(MAIN, 0));
        states.states.Add(new UIStatesController.State(Game.Screens.LoadingScreen.STATE, 1));
        Progress.ProgressScreens.AddTo(manager, states, layer);
        states.defaultStateIndex = 0;
        MenuKit.HideScreens(states);
    }
}

/// <summary>The menu screen: shows the profile and starts the match.</summary>
public class PlainMainMenu : UIController
{
    public UIButton? playButton;
    public UIView? levelIcon;
    public UIText? playerLabel;
    public UIText? pointsLabel;

    protected override void OnFirstUpdate()
    {
        if (playButton != null) playButton.onClicked += OnPlay;
        // The stored sound switch takes effect with the menu.
        Game.Match.Game.sound = Game.Match.Game.sound;
    }

    protected override void OnDestroyed()
    {
        if (playButton != null) playButton.onClicked -= OnPlay;
    }

    public override void ViewDidAppear()
    {
        if (pointsLabel != null) pointsLabel.text = $"{PlayerProfile.ratingPoints} POINTS";
        var icon = PlayerProfile.GetLevelIcon();
        if (levelIcon != null && icon != null) levelIcon.texture = icon;
    }

    static void OnPlay(UIButton button) => MatchMaker.StartRatingMatch(PlayerProfile.level);
}
