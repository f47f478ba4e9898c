using Dropfall.Game.Core;

namespace Dropfall.Game.UI;

/// <summary>A scene-object bar that builds its own coloured segment mesh.</summary>
public abstract class ProgressBar : AObject
{
    /// <summary>1 is full.</summary>
    public abstract void SetProgress(float progress);
}
