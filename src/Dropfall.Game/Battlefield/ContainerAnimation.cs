using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.FX;

namespace Dropfall.Game.Battlefield;

/// <summary>The fall of a drop container: it starts closed at <see cref="height"/>, sinks by critically damped
/// smoothing towards a point half a unit below the ground (so it crosses the ground in finite time), lands,
/// opens and raises dust. Its blob shadow grows as it comes down.</summary>
public class ContainerAnimation : UnitAnimationClip
{
    public const float GROUND_OFFSET = -0.5f;
    public const string CLOSE_CLIP = "Close";

    /// <summary>Drop height above the landing point, in units.</summary>
    public float height = 25f;
    /// <summary>Height of the landing point, in units.</summary>
    public float ground;
    /// <summary>Smoothing of the fall: each frame covers dt × smoothTime of the way.</summary>
    public float smoothTime = 1f;
    /// <summary>Player of the petals' clips ("Close" during the fall).</summary>
    public KeyframePlayer? meshAnimation;
    /// <summary>The blob shadow under the container.</summary>
    public Node? shadowLocation;
    /// <summary>Shadow scale on the ground (min) and high up (max).</summary>
    public Interval shadowSize = new(1, 1);
    /// <summary>Effect played on landing.</summary>
    public Effect? dustEffect;

    [Runtime] public Vector3 landPoint;
    [Runtime] public Vector3 velocity;

    public override void Play()
    {
        meshAnimation?.Play(CLOSE_CLIP);
        var p = position;
        position = new Vector3(p.X, height, p.Z);
        landPoint = new Vector3(p.X, ground + GROUND_OFFSET, p.Z);
        velocity = Vector3.Zero;
        isPlaying = true;
        PlaceShadow();
    }

    protected override void OnFrame()
    {
        if (!isPlaying) return;
        var p = position;
        if (p.Y <= ground)
        {
            // Rest on the ground, not half sunk into it: the unit is created where the container stands.
            position = new Vector3(p.X, ground, p.Z);
            Finish();
            if (needToPlay)
            {
                meshAnimation?.Play();
                dustEffect?.Instantiate(position, rotation);
            }
            return;
        }
        float dt = Clock.DeltaTime;
        position = Geo.Spring(p, landPoint, ref velocity, dt * smoothTime, dt);
        PlaceShadow();
    }

    public override void Finish()
    {
        isPlaying = false;
        base.Finish();
    }

    void PlaceShadow()
    {
        if (shadowLocation == null) return;
        var p = position;
        shadowLocation.Position = new Vector3(p.X, ground, p.Z);
        float span = height - ground;
        float s = shadowSize.Lerp(span != 0 ? (p.Y - ground) / span : 0f);
        shadowLocation.LocalScale = new Vector3(s, s, s);
    }
}
