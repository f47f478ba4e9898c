using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>Lets a bar clip, which drives scene-object bars, drive an interface bar (the result screen's rating bar).</summary>
public class UIProgressBarTarget : ProgressBar
{
    public UIProgressBar? bar;

    public override void SetProgress(float progress)
    {
        if (bar != null) bar.progress = progress;
    }
}
