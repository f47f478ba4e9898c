using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>A bench for trying bars: sweeps the progress up and down on game time.</summary>
public class TestProgressBar : Script
{
    public ProgressBar? progressBar;

    protected override void OnFrame() => progressBar?.SetProgress(Geo.PingPong(Clock.GameTime, 1f));
}
