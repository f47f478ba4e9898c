using Dropfall.Game.Screens;
using Dropfall.Game.UI;

namespace Dropfall.Content.Progress;

/// <summary>A menu screen left by its BACK button or the back key, to the state before it.</summary>
public abstract class BackScreen : UIScreen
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

    void OnBack(UIButton button) => GoBack();
}
