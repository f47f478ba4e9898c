using Dropfall.Content.Match;
using Dropfall.Content.UI;
using Dropfall.Engine;
using Dropfall.Game.Match;
using Dropfall.Game.UI;

namespace Dropfall.Content.Progress;

/// <summary>Announces each achievement earned with a short banner at the top of whatever screen is up. It runs on
/// real time, because the result screen that usually follows an earning stands game time still.</summary>
public sealed class AchievementBanner : Script
{
    public const float SHOW_TIME = 3f;
    public const string CAPTION = "ACHIEVEMENT EARNED";

    /// <summary>The controller whose achievements are watched.</summary>
    public AchievementsController? controller;

    [Runtime] public readonly Queue<Achievement> waiting = new();
    /// <summary>The banner on screen now, or null.</summary>
    [Runtime] public Node? shown;
    [Runtime] public string shownTitle = "";

    readonly HashSet<Achievement> earned = new();
    float timer;

    protected override void OnFirstUpdate()
    {
        if (controller == null) return;
        foreach (var a in controller.achievements)
        {
            if (a == null) continue;
            if (a.completed) earned.Add(a);
            a.onProgressUpdated += OnProgressUpdated;
        }
    }

    protected override void OnDestroyed()
    {
        if (controller == null) return;
        foreach (var a in controller.achievements)
            if (a != null) a.onProgressUpdated -= OnProgressUpdated;
    }

    void OnProgressUpdated(Achievement a)
    {
        if (a.completed && earned.Add(a)) waiting.Enqueue(a);
    }

    protected override void OnFrame()
    {
        if (shown != null)
        {
            timer -= Clock.UnscaledFrameStep;
            // The scene under the banner may have been unloaded with it.
            if (timer > 0 && !shown.IsGone) return;
            if (!shown.IsGone) World.Destroy(shown);
            shown = null;
            shownTitle = "";
        }
        if (waiting.Count == 0) return;
        var manager = UIManager.current;
        if (manager == null) return;
        var a = waiting.Dequeue();
        shownTitle = AchievementCatalog.ById(a.id)?.title ?? a.id;
        shown = Build(manager.Node, shownTitle);
        timer = SHOW_TIME;
    }

    static Node Build(Node parent, string title)
    {
        MenuKit.EnsureAssets();
        // In front of every screen, near the top edge.
        var n = MenuKit.At(parent, "AchievementBanner", 0, 250, 5);
        MenuKit.Nine(n, "Panel", UIAssets.PANEL_NINE, 0, 0, 460, 84, 2);
        MenuKit.Text(n, "Caption", CAPTION, 0, 16, 1, MenuKit.LABEL, color: MenuKit.Dim);
        MenuKit.Text(n, "Title", title, 0, -16, 1, MenuKit.HEADING, color: MenuKit.Accent);
        return n;
    }
}
