using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>An interface progress bar; the base only stores the value.</summary>
public class UIProgressBar : UIContainer
{
    [Authored] float progressSource;

    public virtual float progress
    {
        get => progressSource;
        set => progressSource = value;
    }
}
