using Dropfall.Engine;

namespace Dropfall.Game.FX;

/// <summary>An endless colour blink of a renderer's own material.</summary>
public class MaterialBlinkColorAnimation : UnitAnimationClip
{
    public MeshRenderer? meshRenderer;
    public Rgba firstColor = Rgba.White;
    public Rgba secondColor = Rgba.Black;
    /// <summary>Blinks per second, counting there and back as two.</summary>
    public float speed = 1f;
    /// <summary>Start blinking whenever the object is enabled.</summary>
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

    public override void Play() => isPlaying = true;

    public override void Stop() => isPlaying = false;

    public override void Finish()
    {
        base.Finish();
        isPlaying = false;
    }

    protected override void OnFixedStep()
    {
        if (!isPlaying || material == null) return;
        material.color = Rgba.Lerp(firstColor, secondColor, Geo.PingPong(Clock.GameTime * speed, 1f));
    }
}
