namespace Dropfall.Game.UI;

/// <summary>A button look with a stage picture drawn over it (the sound setting).</summary>
public class UISoundButtonView : UIButtonView
{
    /// <summary>Views of the normal and pressed button.</summary>
    public UIView? normalView, pressedView;
    /// <summary>Shows whether the sound is on.</summary>
    public UIIndicator? indicator;

    public override void Show(bool value)
    {
        if (normalView != null) normalView.show = value;
        if (pressedView != null) pressedView.show = false;
        if (indicator != null) indicator.show = value;
    }

    public override void Press(bool value)
    {
        if (normalView != null) normalView.show = !value;
        if (pressedView != null) pressedView.show = value;
    }

    public void SetStage(int index) => indicator?.SetState(index);
}
