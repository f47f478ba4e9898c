using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Content.Progress;

/// <summary>A menu screen left by its BACK button or the back key, to the state before it.</summary>
public abstract class BackScreen : UIController
{
    public UIButton? backButton;

    protected override void OnFirstUpdate()
    {
        if (backButton != null) backButton.onClicked += OnBack;
    }

    protected override void OnDestroyed()
    {
        if (backButton != null) backButton.onClicked -= OnBack;
    }

    protected override void OnFrame()
    {
        if (show && Input.BackDown) OnBack(null);
    }

    void OnBack(UIButton? button) => (rootControler as UIStatesController)?.Back();
}
