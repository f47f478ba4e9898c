using Dropfall.Engine;
using Dropfall.Game.Match;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Content.Progress;

/// <summary>The desktop's own achievements view: every achievement with its title, meaning and progress, the
/// earned ones lit. Progress is read from the settings store each time the screen appears.</summary>
public class AchievementsScreen : BackScreen
{
    public const string STATE = "Achievements";
    public static readonly Rgba Earned = new(1f, 0.78f, 0.25f);
    public static readonly Rgba Open = new(0.35f, 0.4f, 0.5f);
    /// <summary>The wash over an earned row, and over one not earned yet.</summary>
    public static readonly Rgba Lit = new(1f, 0.78f, 0.25f, 0.2f), Unlit = new(1f, 1f, 1f, 0f);

    public List<AchievementRow> rows = new();
    /// <summary>"n OF m EARNED" under the title.</summary>
    public UIText? summaryLabel;

    public override void ViewWillAppear()
    {
        base.ViewWillAppear();
        int earned = 0;
        foreach (var row in rows)
            if (row != null && row.Refresh()) earned++;
        if (summaryLabel != null) summaryLabel.text = $"{earned} OF {rows.Count} EARNED";
    }
}

/// <summary>One achievement on the screen: it reads its id's progress and lights up once earned.</summary>
public class AchievementRow : Script
{
    /// <summary>The achievement's id, which is also its progress key.</summary>
    public string id = "";
    public UIText? titleLabel;
    public UIText? percentLabel;
    public UILinearProgressBar? bar;
    /// <summary>The row's panel, tinted when the achievement is earned.</summary>
    public MeshRenderer? panel;
    /// <summary>A wash of light over the row, on when the achievement is earned.</summary>
    public MeshRenderer? glow;

    /// <summary>Shows the stored progress; true when the achievement is earned.</summary>
    public bool Refresh()
    {
        float progress = Math.Clamp(SettingsStore.GetFloat(id, 0f), 0f, 1f);
        bool earned = progress == 1f;
        if (bar != null) bar.progress = progress;
        if (percentLabel != null) percentLabel.text = $"{(int)(progress * 100f)}%";
        if (titleLabel != null) titleLabel.color = earned ? AchievementsScreen.Earned : Dropfall.Content.UI.UIKit.Ink;
        if (panel != null) panel.material.color = earned ? AchievementsScreen.Earned : AchievementsScreen.Open;
        if (glow != null) glow.material.color = earned ? AchievementsScreen.Lit : AchievementsScreen.Unlit;
        return earned;
    }
}
