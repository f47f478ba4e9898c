using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>Fills a progress bar from one share to another on real time.</summary>
public class ProgressBarAnimation : RealTimeClip
{
    public ProgressBar? progressBar;
    public float startProgress;
    public float endProgress;

    protected override void Apply(float s) => progressBar?.SetProgress(startProgress + (endProgress - startProgress) * s);
}
