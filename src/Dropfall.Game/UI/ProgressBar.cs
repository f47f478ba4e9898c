using Dropfall.Game.Core;

namespace Dropfall.Game.UI;

/// <summary>A scene-object progress bar (the ring and the straight bar over units and structures).</summary>
public abstract class ProgressBar : AObject
{
    public abstract void SetProgress(float progress);
}
