namespace Dropfall.Game.UI;

/// <summary>A layer with a left and a right button that report -1 or +1; the owner applies the offset.</summary>
public class UISwitcher : UILayer
{
    public event Action<UISwitcher, int>? onSwitched;

    /// <summary>Button that steps back.</summary>
    public UIButton? leftButton;
    /// <summary>Button that steps forward.</summary>
    public UIButton? rigthButton;

    public bool disable
    {
        set
        {
            if (leftButton != null) leftButton.disable = value;
            if (rigthButton != null) rigthButton.disable = value;
        }
    }

    protected override void OnFirstUpdate()
    {
        if (leftButton != null) leftButton.onClicked += OnLeft;
        if (rigthButton != null) rigthButton.onClicked += OnRight;
    }

    protected override void OnDestroyed()
    {
        if (leftButton != null) leftButton.onClicked -= OnLeft;
        if (rigthButton != null) rigthButton.onClicked -= OnRight;
    }

    void OnLeft(UIButton _) => onSwitched?.Invoke(this, -1);
    void OnRight(UIButton _) => onSwitched?.Invoke(this, 1);
}
