using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Sound;

/// <summary>Brings a looping effect sound up to its volume over game time and lets it die away in real time
/// while the game is paused.</summary>
public class SoundEffectFade : AObject
{
    public AudioSource? audioSource;
    /// <summary>Full volume, 0 to 1.</summary>
    public float volume = 1f;
    /// <summary>Length of the fade, seconds.</summary>
    public float time = 1f;
    [Runtime] public float timer;
    [Runtime] public float lastTime;

    protected override void OnEnabled()
    {
        timer = 0;
        lastTime = Clock.RealTime;
    }

    protected override void OnFrame()
    {
        float now = Clock.RealTime;
        if (audioSource != null && audioSource.isPlaying)
        {
            float step = Clock.DeltaTime;
            if (step != 0)
            {
                if (timer < time)
                {
                    timer += step;
                    audioSource.volume = Level();
                }
            }
            else if (timer > 0)
            {
                timer -= now - lastTime;
                audioSource.volume = Level();
            }
        }
        lastTime = now;
    }

    // A fade of no length jumps to its end value.
    float Level() => time > 0 ? volume * Geo.Clamp01(timer / time) : (timer > 0 ? volume : 0f);

    protected override void OnSuspend(bool suspended)
    {
        if (!suspended) lastTime = Clock.RealTime;
    }
}
