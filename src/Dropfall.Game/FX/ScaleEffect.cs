using Dropfall.Engine;

namespace Dropfall.Game.FX;

/// <summary>A pulsing mark that can face the camera; it never removes itself.</summary>
public class ScaleEffect : Effect
{
    /// <summary>The mark's renderer; its enabled flag is the effect's <see cref="show"/>.</summary>
    public MeshRenderer? meshRenderer;
    /// <summary>Deepest shrink of a pulse, as a share of the full size.</summary>
    public float scaleFactor = 0.5f;
    /// <summary>Pulse speed, pulse units per second.</summary>
    public float speed = 5f;
    /// <summary>Turn the mark towards the main camera every step.</summary>
    public bool lookAtCamera;
    [Runtime] public Node? mainCameraLocation;
    [Runtime] public float time;

    public override bool show
    {
        get => meshRenderer != null && meshRenderer.Enabled;
        set { if (meshRenderer != null) meshRenderer.Enabled = value; }
    }

    protected override void OnFirstUpdate() => mainCameraLocation = Camera.main?.Node;

    protected override void OnFixedStep()
    {
        time += Clock.FixedStep * speed;
        float s = 1f - Geo.PingPong(time, scaleFactor);
        localScale = new System.Numerics.Vector3(s, s, s);
        if (lookAtCamera && mainCameraLocation != null && !mainCameraLocation.IsGone) LookAt(mainCameraLocation.Position);
    }
}
