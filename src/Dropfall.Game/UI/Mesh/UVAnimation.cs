using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI.Mesh;

/// <summary>Sways a renderer's texture back and forth with period 2π ÷ <see cref="speed"/> seconds.</summary>
public class UVAnimation : Script
{
    /// <summary>The renderer whose texture sways.</summary>
    public MeshRenderer? meshRenderer;
    /// <summary>Texture offset at the peak of the sway, in texture coordinates.</summary>
    public Vector2 offset;
    /// <summary>Rate of the sway, in radians per second.</summary>
    public float speed = 1f;
    /// <summary>Share of the offset applied per frame.</summary>
    public float waveRatio = 0.5f;
    [Runtime] public Material? material;

    protected override void OnFirstUpdate()
    {
        meshRenderer ??= Node.Get<MeshRenderer>();
        if (meshRenderer == null) return;
        // Our own instance, so other pictures sharing the material keep still.
        material = meshRenderer.material;
        meshRenderer.material = material;
    }

    protected override void OnFixedStep()
    {
        if (material == null) return;
        material.mainTextureOffset += offset * MathF.Sin(Clock.GameTime * speed) * waveRatio;
    }
}
