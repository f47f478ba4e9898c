/*
 * Passes the click of its one button on as an event and does nothing else with it, so leaving the
 * menu is up to the listener; the button is also the default one unless another was assigned.
 */
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>A single start button that raises <see cref="onStartClicked"/>.</summary>
public class StartMenu : UIScreen
{
    public const string STATE = "StartMenu";

    public event Action<StartMenu>? onStartClicked;

    public UIButton? startButton;

    protected override bool hearsBackKey => false;

    protected override void OnFirstUpdate()
    {
        if (startButton != null) startButton.onClicked += OnStart;
        defaultButton ??= startButton;
    }

    protected override void OnDestroyed()
    {
        if (startButton != null) startButton.onClicked -= OnStart;
    }

    public void Show() => ShowState(STATE);

    void OnStart(UIButton button) => onStartClicked?.Invoke(this);
}
