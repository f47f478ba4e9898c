using Dropfall.Engine;

namespace Dropfall.Game.FX;

/// <summary>One colour fade of a renderer's own material over <see cref="ColorFadeClip.time"/> seconds.</summary>
public class MaterialColorAnimation : ColorFadeClip
{
    public MeshRenderer? meshRenderer;

    Material? material;

    // A pooled copy takes its own material when it is made, so its first use in a battle allocates nothing.
    protected override void OnCopiedFrom(Component source, CopyContext context) => material = meshRenderer?.material;

    protected override void OnFirstUpdate() => material ??= meshRenderer?.material;

    protected override void Apply(Rgba color)
    {
        if (material != null) material.color = color;
    }
}
