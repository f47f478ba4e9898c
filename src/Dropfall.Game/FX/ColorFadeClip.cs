using Dropfall.Engine;

namespace Dropfall.Game.FX;

/// <summary>Base of the one-shot colour clips: a blend from <see cref="firstColor"/> to <see cref="secondColor"/>
/// over <see cref="time"/> seconds, written each physics step by the kind.</summary>
public abstract class ColorFadeClip : UnitAnimationClip
{
    public Rgba firstColor = Rgba.White;
    public Rgba secondColor = Rgba.White;
    /// <summary>Length of the fade, seconds.</summary>
    public float time = 1f;
    /// <summary>Start the fade whenever the object is enabled.</summary>
    public bool playOnEnable;
    [Runtime] public float timer;

    /// <summary>Shows this step's colour.</summary>
    protected abstract void Apply(Rgba color);

    protected override void OnEnabled()
    {
        if (playOnEnable) Play();
    }

    public override void Play()
    {
        timer = 0;
        isPlaying = true;
    }

    public override void Stop() => isPlaying = false;

    public override void Finish()
    {
        base.Finish();
        isPlaying = false;
    }

    protected override void OnFixedStep()
    {
        if (!isPlaying) return;
        // A fade of no length shows its end colour.
        Apply(time > 0 ? Rgba.Lerp(firstColor, secondColor, Geo.Clamp01(timer / time)) : secondColor);
        timer += Clock.FixedStep;
        if (timer >= time) Finish();
    }
}
