/*
 * Builds the node trees of the loading and result screens and hands their labels, pictures,
 * buttons and clips to the screen controllers. Both builders start with MenuKit.Screen, which
 * appends the controller to the states controller's list, so the order of calls fixes the index by
 * which a UI state names the screen. The main menu builds loading third and names it 2; a map
 * scene builds loading and then the result right after the HUD screens and names them hud.Length
 * and hud.Length + 1. Adding or moving a call means renumbering those states.
 */
using Dropfall.Content.UI;
using Dropfall.Engine;
using Dropfall.Game.Screens;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Mesh;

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
        // The frame has the shape that MapPreview.Draw pads its pictures to: 96 pixels high gives
        // 96 * 300 / 170, rounded to 169 wide. Resize it through the MapPreview constants, or the
        // map is stretched.
        screen.mapView = MenuKit.Picture(layer, "Preview", UIAssets.PANEL_FRAME, 0, 90, MapPreview.FRAME_WIDTH, MapPreview.FRAME_HEIGHT, 200);
        screen.mapTitle = MenuKit.Text(layer, "MapTitle", LoadingScreen.DEFAULT_TEXT, 0, 200, 100, MenuKit.HEADING, color: MenuKit.Accent);
        screen.playerTitle = MenuKit.Text(layer, "PlayerTitle", LoadingScreen.DEFAULT_TEXT, -220, -40, 100, MenuKit.HEADING);
        MenuKit.Text(layer, "Versus", "VS", 0, -40, 100, MenuKit.HEADING, color: MenuKit.Dim);
        screen.enemyTitle = MenuKit.Text(layer, "EnemyTitle", LoadingScreen.DEFAULT_TEXT, 220, -40, 100, MenuKit.HEADING);
        var info = MenuKit.Indicator(layer, "Info", 0, -105, 100);
        // Both texts sit on the same spot, and their order in the list is their state index: 0
        // loading, 1 ready.
        info.states.Add(MenuKit.Text(info.Node, "Loading", "LOADING...", 0, 0, 0, color: MenuKit.Dim));
        info.states.Add(MenuKit.Text(info.Node, "Ready", "READY", 0, 0, 0, color: MenuKit.Accent));
        screen.infoIndicator = info;
        screen.startButton = MenuKit.Button(layer, "StartButton", "START", 0, -170, 220, 60);
        return screen;
    }

    /// <summary>The result screen, small enough for the largest interface scale: the four figures, the rating row
    /// with its bar and level icon (or the custom game's icon) and CONTINUE.</summary>
    public static Statistics Result(UIManager manager, UIStatesController states)
    {
        var (screen, layer) = MenuKit.Screen<Statistics>(manager, states, "Statistics", clear: false);
        // As large as the layer MenuKit.Screen makes, and deeper than the panel at 300, so it dims
        // the whole view behind the panel.
        MenuKit.Picture(layer, "Backdrop", UIAssets.WHITE, 0, 0, 2400, 1400, 320, new Rgba(0.02f, 0.03f, 0.05f, 0.55f));
        MenuKit.Nine(layer, "Panel", UIAssets.PANEL_NINE, 0, 0, 620, 416, 300);
        var type = MenuKit.Indicator(layer, "Type", 0, 0, 100);
        var rating = MenuKit.At(type.Node, "Rating", 0, 0, 0).Add<UIContainer>();
        screen.ratingTitleLabel = MenuKit.Text(rating.Node, "Title", "", 0, 165, 0, MenuKit.TITLE);
        screen.iconView = MenuKit.Picture(rating.Node, "Icon", PlayerIcon(), -230, -75, 60, 60, 0);
        screen.pointsTitle = MenuKit.Text(rating.Node, "PointsTitle", "RATING POINTS", -40, -60, 0, MenuKit.LABEL);
        screen.pointsLabel = MenuKit.Text(rating.Node, "Points", "0", 190, -60, 0, MenuKit.HEADING);
        MenuKit.Nine(rating.Node, "BarBack", UIAssets.BAR_BACK, 30, -95, 360, 18, 1, 8);
        // The fill starts at the left end of its back: centre 30 less half of 360 is -150. Move or
        // resize the two together.
        var barNode = MenuKit.At(rating.Node, "ProgressBar", -150, -95, 0);
        barNode.Add<MeshFilter>();
        barNode.Add<MeshRenderer>().sharedMaterial = UIKit.MaterialOf(UIAssets.BAR_FILL, new Rgba(0.35f, 0.9f, 0.6f));
        barNode.Add<MutablePlaneEditor>().sizeSource = new System.Numerics.Vector2(360, 18);
        var bar = barNode.Add<UILinearProgressBar>();
        screen.progressBar = bar;
        var target = barNode.Add<UIProgressBarTarget>();
        target.bar = bar;
        var custom = MenuKit.At(type.Node, "Custom", 0, 0, 0).Add<UIContainer>();
        screen.customTitleLabel = MenuKit.Text(custom.Node, "Title", "", 0, 165, 0, MenuKit.TITLE);
        screen.customIconView = MenuKit.Picture(custom.Node, "Icon", PlayerIcon(), 0, -75, 60, 60, 0);
        // State 0 is the rating row, state 1 the custom game's; both containers lie at the same
        // place.
        type.states.Add(rating);
        type.states.Add(custom);
        screen.type = type;

        // The place in this list ties a caption to its value, and the assignment after the loop
        // relies on it: own losses, enemy losses, minerals, time. Reorder both together.
        string[] titles = { "MECHS LOST", "MECHS DESTROYED", "MINERALS MINED", "MATCH TIME" };
        var values = new Game.UI.Text.UIText[titles.Length];
        for (int i = 0; i < titles.Length; i++)
        {
            // Rows fall at 110, 74, 38 and 2; a fifth at -34 would crowd the rating points at -60.
            float y = 110 - i * 36;
            MenuKit.Text(layer, "Caption" + i, titles[i], -120, y, 100, MenuKit.LABEL, color: MenuKit.Dim);
            values[i] = MenuKit.Text(layer, "Value" + i, "0", 170, y, 100, MenuKit.LABEL);
        }
        (screen.playerLossesLabel, screen.enemyLossesLabel, screen.minedMineralLabel, screen.matchTimeLabel) =
            (values[0], values[1], values[2], values[3]);
        screen.continueButton = MenuKit.Button(layer, "ContinueButton", "CONTINUE", 0, -160, 240, 56);
        // A plain label that names the key but binds nothing.
        MenuKit.Text(layer, "ContinueKey", "ENTER", 160, -160, 100, 16, color: MenuKit.Dim);

        var clips = new Node("StatisticsClips", layer);
        var run = clips.Add<ProgressBarAnimation>();
        run.progressBar = target;
        run.time = 0.5f;
        var swap = new Node("IconSwap", clips).Add<IconScaleAnimation>();
        // Takes the rating icon, so the picture must already be built; the custom game's icon is
        // not animated.
        swap.view = screen.iconView;
        swap.time = 0.5f;
        swap.scaleRate = new Game.Core.Interval(0.05f, 1f);
        // The swap runs its own bar over the new level, so it needs a clip of its own.
        var levelRun = new Node("LevelRun", clips).Add<ProgressBarAnimation>();
        // Shares its target with the first run and keeps the default time, as none is set here.
        // The screen reaches it only through the swap.
        levelRun.progressBar = target;
        swap.progressBarAnimation = levelRun;
        (screen.progressBarAnimation, screen.iconScaleAnimation) = (run, swap);
        return screen;
    }

    /// <summary>The first level's icon as the authored picture; the screen sets the player's own at run time.</summary>
    static string PlayerIcon() => UIAssets.DivisionIcon(1);
}
