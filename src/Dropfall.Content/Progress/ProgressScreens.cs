/*
 * Builds the achievements and rankings screens in code and registers each as a named state of the
 * menu. AddTo places the two menu buttons, builds both screens, then ties each state name to the
 * index of its screen's controller. A click reaches ProgressMenuButtons, which tells the
 * achievements controller and then shows the state by that name. Scores and progress are only
 * placeholders at build time; each screen fills them in when it is about to appear.
 */
using Dropfall.Content.Match;
using Dropfall.Content.UI;
using Dropfall.Engine;
using Dropfall.Game.Match;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Content.Progress;

/// <summary>Adds the achievements and rankings screens to a menu, with their two buttons on the menu's layer.</summary>
public static class ProgressScreens
{
    public const int COLUMN_ROWS = 7;
    /// <summary>
    /// Rows 500 wide centred at -265 and 265 leave a gap of 30 between the columns, and a pitch of
    /// 68 leaves 8 between rows 60 high.
    /// </summary>
    const float ROW_W = 500, ROW_H = 60, ROW_PITCH = 68, COLUMN_X = 265, TOP_ROW_Y = 175;
    const float SMALL = 14;

    /// <summary>Call with the menu's interface root, its states controller and the layer of the menu screen, before the
    /// menu hides its screens.</summary>
    public static void AddTo(UIManager manager, UIStatesController states, Node menuLayer)
    {
        // Its button fields must be set before its first update, since it subscribes there and
        // skips a button that is still null.
        var buttons = menuLayer.Add<ProgressMenuButtons>();
        // Either side of the player's panel: they are about the player, and the menu's rows below leave no room
        // at the largest interface scale.
        buttons.achievementsButton = MenuKit.Button(menuLayer, "AchievementsButton", "ACHIEVEMENTS", -285, 82, 170, 46);
        buttons.rankingsButton = MenuKit.Button(menuLayer, "RankingsButton", "RANKINGS", 285, 82, 170, 46);

        // Taken before the builders run, as states refer to controllers by index. With 4
        // controllers already there, achievements get 4 and rankings 5; this holds only while each
        // builder adds exactly one, in this order.
        int first = states.controllers.Count;
        Achievements(manager, states);
        Rankings(manager, states);
        states.states.Add(new UIStatesController.State(AchievementsScreen.STATE, first));
        states.states.Add(new UIStatesController.State(RankingsScreen.STATE, first + 1));
    }

    static void Achievements(UIManager manager, UIStatesController states)
    {
        var (screen, layer) = MenuKit.Screen<AchievementsScreen>(manager, states, "AchievementsScreen");
        MenuKit.Nine(layer, "Panel", UIAssets.PANEL_NINE, 0, 0, 1100, 620, 400);
        MenuKit.Text(layer, "Title", "ACHIEVEMENTS", 0, 270, 100, MenuKit.TITLE, color: MenuKit.Accent);
        screen.summaryLabel = MenuKit.Text(layer, "Summary", "", 0, 228, 100, MenuKit.LABEL, color: MenuKit.Dim);
        var entries = AchievementCatalog.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            // Entry 8 goes to the right column, second row: 8 % 7 = 1, so y = 175 - 68 = 107.
            // There are two columns only, so a fifteenth entry would land on top of the eighth.
            float cx = i < COLUMN_ROWS ? -COLUMN_X : COLUMN_X;
            float cy = TOP_ROW_Y - (i % COLUMN_ROWS) * ROW_PITCH;
            screen.rows.Add(Row(layer, entries[i], cx, cy));
        }
        screen.backButton = MenuKit.Button(layer, "BackButton", "BACK", 0, -275, 200, 50);
    }

    static AchievementRow Row(Node layer, AchievementCatalog.Entry e, float cx, float cy)
    {
        var n = MenuKit.At(layer, "Row_" + e.objectName, cx, cy, 100);
        n.Add<UIContainer>();   // so the row hides with its screen
        var row = n.Add<AchievementRow>();
        row.id = e.id;
        // The renderers of the panel and the glow are kept because Refresh recolours their
        // materials. Depths fall from 200 for the panel to 50 for the texts, the nearest to the
        // viewer.
        row.panel = UIKit.Nine(n, "Panel", UIAssets.PANEL_NINE, 0, 0, ROW_W, ROW_H, 200, 10, AchievementsScreen.Open)
            .Node.Get<MeshRenderer>();
        row.glow = UIKit.Picture(n, "Glow", UIAssets.WHITE, 0, 0, ROW_W - 8, ROW_H - 8, 150, AchievementsScreen.Unlit)
            .Node.Get<MeshRenderer>();
        float left = -ROW_W / 2 + 16;
        row.titleLabel = UIKit.Text(n, "Title", e.title, left, 11, 50, MenuKit.LABEL, TextParser.Alignment.Left);
        UIKit.Text(n, "Meaning", e.meaning, left, -13, 50, SMALL, TextParser.Alignment.Left, color: MenuKit.Dim);
        const float barX = 45, barW = 130;
        // The back is placed by its centre, 45 + 65 = 110, and the fill by its left edge, 45, so
        // both span 45 to 175.
        MenuKit.Nine(n, "BarBack", UIAssets.BAR_BACK, barX + barW / 2, 0, barW, 14, 100, 5);
        var fill = UIKit.Cuttable(n, "BarFill", UIAssets.BAR_FILL, barX, 0, barW, 14, 60, new Rgba(0.35f, 0.9f, 0.6f));
        row.bar = fill.Node.Add<UILinearProgressBar>();
        row.bar.progress = 0f;
        row.percentLabel = UIKit.Text(n, "Percent", "0%", ROW_W / 2 - 16, 0, 50, SMALL, TextParser.Alignment.Right);
        return row;
    }

    static void Rankings(UIManager manager, UIStatesController states)
    {
        var (screen, layer) = MenuKit.Screen<RankingsScreen>(manager, states, "RankingsScreen");
        MenuKit.Nine(layer, "Panel", UIAssets.PANEL_NINE, 0, 0, 640, 420, 400);
        MenuKit.Text(layer, "Title", "RANKINGS", 0, 160, 100, MenuKit.TITLE, color: MenuKit.Accent);
        MenuKit.Nine(layer, "Entry", UIAssets.PANEL_NINE, 0, 40, 540, 90, 300);
        MenuKit.Text(layer, "Rank", "1", -230, 40, 100, MenuKit.HEADING, color: MenuKit.Accent);
        // A first picture only: the screen replaces it on appearing if the profile has a level
        // icon.
        screen.levelIcon = MenuKit.Picture(layer, "LevelIcon", UIAssets.DivisionIcon(1), -160, 40, 64, 64, 100);
        // The name is read once, here; unlike the score and points, it is not refreshed when the
        // screen appears.
        UIKit.Text(layer, "Player", PlayerProfile.playerName, -110, 40, 100, MenuKit.HEADING, TextParser.Alignment.Left);
        screen.scoreLabel = UIKit.Text(layer, "Score", "0", 240, 40, 100, MenuKit.HEADING, TextParser.Alignment.Right);
        screen.pointsLabel = MenuKit.Text(layer, "Points", "", 0, -50, 100, MenuKit.LABEL, color: MenuKit.Dim);
        screen.backButton = MenuKit.Button(layer, "BackButton", "BACK", 0, -150, 200, 50);
    }
}

/// <summary>The menu's two buttons towards the achievements and the rankings; the controller's listener is told too.</summary>
public class ProgressMenuButtons : Script
{
    public UIButton? achievementsButton;
    public UIButton? rankingsButton;

    protected override void OnFirstUpdate()
    {
        if (achievementsButton != null) achievementsButton.onClicked += OnAchievements;
        if (rankingsButton != null) rankingsButton.onClicked += OnRankings;
    }

    protected override void OnDestroyed()
    {
        if (achievementsButton != null) achievementsButton.onClicked -= OnAchievements;
        if (rankingsButton != null) rankingsButton.onClicked -= OnRankings;
    }

    /// <summary>
    /// Both objects are looked up at the click, and each call is skipped on its own if its object
    /// is missing, so the screen still opens without an achievements controller.
    /// </summary>
    static void OnAchievements(UIButton button)
    {
        AchievementsController.Find()?.ShowAchievements();
        World.Find<UIStatesController>()?.Show(AchievementsScreen.STATE);
    }

    static void OnRankings(UIButton button)
    {
        AchievementsController.Find()?.ShowHighscores();
        World.Find<UIStatesController>()?.Show(RankingsScreen.STATE);
    }
}
