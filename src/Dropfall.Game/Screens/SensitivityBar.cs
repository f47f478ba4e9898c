using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>An eight-step bar with arrows; the arrows report a step of −1 or +1 and the owner sets the rate.</summary>
public class SensitivityBar : UIContainer
{
    public const int ELEMENT_COUNT = 8;

    public event Action<SensitivityBar, int>? onSensitivityUpdated;

    public UIParamBar? paramBar;
    public UIButton? leftButton, rightButton;

    protected override void OnFirstUpdate()
    {
        if (leftButton != null) leftButton.onClicked += OnLeft;
        if (rightButton != null) rightButton.onClicked += OnRight;
    }

    protected override void OnDestroyed()
    {
        if (leftButton != null) leftButton.onClicked -= OnLeft;
        if (rightButton != null) rightButton.onClicked -= OnRight;
    }

    /// <summary>Lights round(rate × 8) segments.</summary>
    public void SetRate(float rate) => paramBar?.SetValue(Geo.RoundEven(rate * ELEMENT_COUNT));

    void OnLeft(UIButton button) => onSensitivityUpdated?.Invoke(this, -1);

    void OnRight(UIButton button) => onSensitivityUpdated?.Invoke(this, 1);
}
