using Dropfall.Engine;
using Dropfall.Game.Match;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>The one-time congratulation on reaching <see cref="congratulationLevel"/>.</summary>
public class CongratulationDialog : UIScreen
{
    public const string STATE = Congratulation.STATE;

    public UIButton? doneButton;
    public UIView? iconView;
    /// <summary>The level whose first reach is congratulated.</summary>
    public int congratulationLevel = 3;

    protected override void OnFirstUpdate()
    {
        if (doneButton != null) doneButton.onClicked += OnDone;
        defaultButton ??= doneButton;
    }

    protected override void OnDestroyed()
    {
        if (doneButton != null) doneButton.onClicked -= OnDone;
    }

    public void Show(Texture? icon)
    {
        if (iconView != null && icon != null) iconView.texture = icon;
        ShowState(STATE);
    }

    public void Close() => GoBack();

    /// <summary>Opens the dialog the first time the level is reached; true when it opened.</summary>
    public bool Check()
    {
        if (!Congratulation.Check(congratulationLevel)) return false;
        Show(PlayerProfile.GetLevelIcon());
        return true;
    }

    public void Reset() => Congratulation.Reset();

    protected override void OnBackKey() => Close();

    void OnDone(UIButton button) => Close();
}
