using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>A bench for trying bars: sweeps the progress up and down on game time.</summary>
public class TestProgressBar : Script
{
    /// <summary>The bar driven.</summary>
    public ProgressBar? progressBar;

    protected override void OnFrame() => progressBar?.SetProgress(Geo.PingPong(Clock.GameTime, 1f));
}
