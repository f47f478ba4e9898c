using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.FX;

/// <summary>Rings turning each at its own rate, only while their renderer is on screen.</summary>
public class CirclesRotateAnimation : AObject
{
    /// <summary>The rings.</summary>
    public Node[] circles = Array.Empty<Node>();
    /// <summary>Turn of each ring, Euler degrees per second.</summary>
    public Vector3[] rotateVectors = Array.Empty<Vector3>();
    public MeshRenderer? meshRenderer;

    protected override void OnFixedStep()
    {
        if (meshRenderer == null || !meshRenderer.isVisible) return;
        float dt = Clock.FixedStep;
        int n = Math.Min(circles.Length, rotateVectors.Length);
        for (int i = 0; i < n; i++) circles[i]?.Rotate(rotateVectors[i] * dt, Space.Local);
    }
}
