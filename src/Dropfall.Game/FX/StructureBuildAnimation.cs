using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.FX;

/// <summary>A structure dropping into place from <see cref="height"/>, raising dust when it lands.</summary>
public class StructureBuildAnimation : UnitAnimationClip
{
    /// <summary>Local start height, world units.</summary>
    public float height = 3f;
    /// <summary>Smoothing time factor: the smoothing time is the frame step times this.</summary>
    public float smoothTime = 1f;
    /// <summary>Effect spawned at the structure on landing.</summary>
    public Effect? dustEffect;
    [Runtime] public Vector3 velocity;
    [Runtime] public Vector3 landPoint;

    public override void Play()
    {
        if (!needToPlay) return;
        isPlaying = true;
        localPosition = new Vector3(0, height, 0);
        landPoint = new Vector3(0, -0.5f, 0);
        velocity = Vector3.Zero;
    }

    public override void Stop()
    {
        isPlaying = false;
        localPosition = Vector3.Zero;
    }

    protected override void OnFrame()
    {
        if (!isPlaying) return;
        if (localPosition.Y > 0)
        {
            float dt = Clock.DeltaTime;
            localPosition = Geo.Spring(localPosition, landPoint, ref velocity, dt * smoothTime, dt);
            return;
        }
        Stop();
        dustEffect?.Instantiate(position, rotation);
    }
}
