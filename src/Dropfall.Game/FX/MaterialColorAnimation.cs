using Dropfall.Engine;

namespace Dropfall.Game.FX;

/// <summary>One colour fade of a renderer's own material over <see cref="time"/> seconds.</summary>
public class MaterialColorAnimation : UnitAnimationClip
{
    public MeshRenderer? meshRenderer;
    public Rgba firstColor = Rgba.White;
    public Rgba secondColor = Rgba.White;
    /// <summary>Length of the fade, seconds.</summary>
    public float time = 1f;
    /// <summary>Start the fade whenever the object is enabled.</summary>
    public bool playOnEnable;
    [Runtime] public float timer;

    Material? material;

    // A pooled copy takes its own material when it is made, so its first use in a battle allocates nothing.
    protected override void OnCopiedFrom(Component source, CopyContext context) => material = meshRenderer?.material;

    protected override void OnFirstUpdate() => material ??= meshRenderer?.material;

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
        var c = ColorFade.At(firstColor, secondColor, timer, time);
        if (material != null) material.color = c;
        timer += Clock.FixedStep;
        if (timer >= time) Finish();
    }
}

/// <summary>The clamped blend of the one-shot colour clips; a fade of no length shows its end colour.</summary>
internal static class ColorFade
{
    public static Rgba At(Rgba first, Rgba second, float timer, float time) =>
        time > 0 ? Rgba.Lerp(first, second, Geo.Clamp01(timer / time)) : second;
}
