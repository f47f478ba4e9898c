using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.UI;

/// <summary>The shared contract of interface clips: play, stop, pause and await them alike.</summary>
public class UIAnimationClip : AObject
{
    public event Action<UIAnimationClip>? onFinished;

    [Runtime] public bool isPlaying;

    public virtual void Play() { }
    public virtual void Stop() { }
    public virtual void Pause(bool value) { }

    /// <summary>Clips that end call this to tell whoever waits.</summary>
    public virtual void Finish() => onFinished?.Invoke(this);
}
