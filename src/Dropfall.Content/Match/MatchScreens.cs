using Dropfall.Content.UI;
using Dropfall.Engine;
using Dropfall.Game.Screens;
using Dropfall.Game.UI;

namespace Dropfall.Content.Match;

/// <summary>The loading and statistics screens as the menu and the map scenes show them.</summary>
internal static class MatchScreens
{
    /// <summary>The loading screen; with <paramref name="stating"/> its start button begins the match.</summary>
    public static LoadingScreen Loading(UIManager manager, UIStatesController states, bool stating)
    {
        var (screen, layer) = MenuKit.Screen<LoadingScreen>(manager, states, "LoadingScreen", clear: false);
        screen.statingScreen = stating;
        MenuKit.Nine(layer, "Panel", UIAssets.PANEL_NINE, 0, 0, 760, 460, 300);
        screen.mapView = MenuKit.Picture(layer, "Preview", UIAssets.PANEL_FRAME, 0, 90, MapPreview.FRAME_WIDTH, MapPreview.FRAME_HEIGHT, 200);
        screen.mapTitle = MenuKit.Text(layer, "MapTitle", LoadingScreen.DEFAULT_TEXT, 0, 200, 100, MenuKit.HEADING, color: MenuKit.Accent);
        screen.playerTitle = MenuKit.Text(layer, "PlayerTitle", LoadingScreen.DEFAULT_TEXT, -220, -40, 100, MenuKit.HEADING);
        MenuKit.Text(layer, "Versus", "VS", 0, -40, 100, MenuKit.HEADING, color: MenuKit.Dim);
        screen.enemyTitle = MenuKit.Text(layer, "EnemyTitle", LoadingScreen.DEFAULT_TEXT, 220, -40, 100, MenuKit.HEADING);
        var info = MenuKit.Indicator(layer, "Info", 0, -105, 100);
        info.states.Add(MenuKit.Text(info.Node, "Loading", "LOADING...", 0, 0, 0, color: MenuKit.Dim));
        info.states.Add(MenuKit.Text(info.Node, "Ready", "READY", 0, 0, 0, color: MenuKit.Accent));
        screen.infoIndicator = info;
        screen.startButton = MenuKit.Button(layer, "StartButton", "START", 0, -170, 220, 60);
        return screen;
    }

    public static Statistics Result(UIManager manager, UIStatesController states)
    {
        var (screen, layer) = MenuKit.Screen<Statistics>(manager, states, "Statistics", clear: false);
        MenuKit.Nine(layer, "Panel", UIAssets.PANEL_NINE, 0, 0, 640, 520, 300);
        var type = MenuKit.Indicator(layer, "Type", 0, 0, 100);
        var rating = MenuKit.At(type.Node, "Rating", 0, 0, 0).Add<UIContainer>();
        screen.ratingTitleLabel = MenuKit.Text(rating.Node, "Title", "", 0, 210, 0, MenuKit.TITLE);
        screen.iconView = MenuKit.Picture(rating.Node, "Icon", PlayerIcon(), -230, -120, 64, 64, 0);
        screen.pointsTitle = MenuKit.Text(rating.Node, "PointsTitle", "RATING POINTS", -40, -120, 0, MenuKit.LABEL);
        screen.pointsLabel = MenuKit.Text(rating.Node, "Points", "0", 170, -120, 0, MenuKit.HEADING);
        var custom = MenuKit.At(type.Node, "Custom", 0, 0, 0).Add<UIContainer>();
        screen.customTitleLabel = MenuKit.Text(custom.Node, "Title", "", 0, 210, 0, MenuKit.TITLE);
        screen.customIconView = MenuKit.Picture(custom.Node, "Icon", PlayerIcon(), 0, -120, 64, 64, 0);
        type.states.Add(rating);
        type.states.Add(custom);
        screen.type = type;

        string[] titles = { "MECHS LOST", "MECHS DESTROYED", "MINERALS MINED", "MATCH TIME" };
        var values = new Game.UI.Text.UIText[titles.Length];
        for (int i = 0; i < titles.Length; i++)
        {
            float y = 130 - i * 45;
            MenuKit.Text(layer, "Caption" + i, titles[i], -120, y, 100, MenuKit.LABEL, color: MenuKit.Dim);
            values[i] = MenuKit.Text(layer, "Value" + i, "0", 170, y, 100, MenuKit.LABEL);
        }
        (screen.playerLossesLabel, screen.enemyLossesLabel, screen.minedMineralLabel, screen.matchTimeLabel) =
            (values[0], values[1], values[2], values[3]);
        screen.continueButton = MenuKit.Button(layer, "ContinueButton", "CONTINUE", 0, -210, 240, 60);
        return screen;
    }

    /// <summary>The first level's icon as the authored picture; the screen sets the player's own at run time.</summary>
    static string PlayerIcon() => UIAssets.DivisionIcon(1);
}
