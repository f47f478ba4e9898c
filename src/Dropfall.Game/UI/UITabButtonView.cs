namespace Dropfall.Game.UI;

/// <summary>A normal and a selected picture; no pressed picture.</summary>
public class UITabButtonView : UIButtonView
{
    /// <summary>Views of the normal and selected tab.</summary>
    public UIView? normalView, selectedView;
    [Dropfall.Engine.Runtime] public bool isSelected;
    [Dropfall.Engine.Runtime] public bool isVisible;

    public override void Show(bool value)
    {
        isVisible = value;
        if (normalView != null) normalView.show = value && !isSelected;
        if (selectedView != null) selectedView.show = value && isSelected;
    }

    public override void Select(bool value)
    {
        isSelected = value;
        if (normalView != null) normalView.show = isVisible && !value;
        if (selectedView != null) selectedView.show = isVisible && value;
    }
}
