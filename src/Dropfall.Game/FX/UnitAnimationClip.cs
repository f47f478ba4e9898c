using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Core;

namespace Dropfall.Game.FX;

/// <summary>Base of the procedural clips with a start, stop and finished protocol.</summary>
public abstract class UnitAnimationClip : AObject
{
    public event Action<UnitAnimationClip>? onFinished;

    public bool skipInFog;

    bool playing;

    public FogOfWar? fogOfWar => FogOfWar.Find();

    public bool isPlaying { get => playing; set => playing = value; }

    /// <summary>False where the fog hides a clip that skips itself in fog.</summary>
    public bool needToPlay => !skipInFog || (fogOfWar?.GetVisibility(position) ?? true);

    public virtual void Play() { }
    public virtual void Stop() { }
    public virtual void Finish() => onFinished?.Invoke(this);
}
