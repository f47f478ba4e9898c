using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI.Mesh;

/// <summary>Sways a renderer's texture back and forth with period 2π ÷ <see cref="speed"/> seconds.</summary>
public class UVAnimation : Script
{
    public MeshRenderer? meshRenderer;
    public Vector2 offset;
    public float speed = 1f;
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
