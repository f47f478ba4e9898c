/*
 * Animates a building site only when called: UpdateAnimation tints the material by the given
 * progress and advances the lift elements by the frame time, so nothing moves between calls.
 * OnFirstUpdate has to come first, as it starts the elements and prepares the material. Each
 * element then loops between a lift to a random height and a lamp swing, whatever the progress.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.FX;

/// <summary>The building site shown while a structure is built: a colour fade and pieces that lift and lamps
/// that swing.</summary>
public class StructureConstructAnimation : UnitAnimationClip
{
    [Serializable]
    public class LiftElement
    {
        public enum Stage
        {
            Lift = 0,
            Light = 1,
        }

        public Node? transform;
        public Node? lightingTransform;
        public Interval heigthInterval = new(0, 1);
        public float speed = 1f;
        public float angle = 40f;
        public float lightingTime = 2f;
        public Stage stage;
        public float time;
        public float timer;
        public Vector3 startPosition;
        public Vector3 endPosition;
        public Quaternion startRotation = Quaternion.Identity;
        public Quaternion endRotation = Quaternion.Identity;

        public void Start()
        {
            if (lightingTransform != null)
            {
                // Both ends are taken once from the resting rotation, so repeated swings don't
                // drift; an angle of 40 swings from +40 to -40 degrees about x.
                var r = lightingTransform.LocalRotation;
                startRotation = r * Geo.Euler(angle, 0, 0);
                endRotation = r * Geo.Euler(-angle, 0, 0);
            }
            Lift();
        }

        public void Lift()
        {
            timer = 0;
            // Starts from the part's actual place, so a new lift continues without a jump; only Y
            // changes.
            startPosition = transform?.LocalPosition ?? Vector3.Zero;
            endPosition = startPosition with { Y = FxRandom.Range(heigthInterval.min, heigthInterval.max) };
            stage = Stage.Lift;
            // Keeps the speed constant over any distance: from Y 0.2 to 0.8 at speed 1 takes 0.6
            // s.
            time = MathF.Abs(endPosition.Y - startPosition.Y) / speed;
        }

        public void Advance(float dt)
        {
            timer += dt;
            if (stage == Stage.Lift)
            {
                // When the heights are equal, time is 0 and this test fails, which avoids dividing
                // by zero.
                if (timer < time)
                {
                    if (transform != null) transform.LocalPosition = Vector3.Lerp(startPosition, endPosition, timer / time);
                }
                else
                {
                    stage = Stage.Light;
                    time = lightingTime;
                    // From zero the swing begins at startRotation and takes 1 s each way, so a
                    // lightingTime of 2 gives one swing there and back.
                    timer = 0;
                }
            }
            else if (timer >= time) Lift();
            else if (lightingTransform != null)
                lightingTransform.LocalRotation = Geo.Nlerp(startRotation, endRotation, Geo.PingPong(timer, 1f));
        }
    }

    public MeshRenderer? templateRenderer;
    public Node[] rendererElements = Array.Empty<Node>();
    public LiftElement[] elements = Array.Empty<LiftElement>();
    public Rgba startColor = Rgba.White;
    public Rgba endColor = Rgba.White;
    Material? material;

    protected override void OnFirstUpdate()
    {
        foreach (var e in elements) e?.Start();
        if (templateRenderer?.sharedMaterial != null)
        {
            // Tinting a clone keeps the fade off other renderers that share the material.
            material = templateRenderer.sharedMaterial.Clone();
            templateRenderer.sharedMaterial = material;
        }
    }

    /// <summary>Called on each construction step with the progress in [0, 1].</summary>
    public void UpdateAnimation(float progress)
    {
        if (material != null) material.color = Rgba.Lerp(startColor, endColor, progress);
        float dt = Clock.DeltaTime;
        foreach (var e in elements) e?.Advance(dt);
    }

    public void SetLayer(int layer)
    {
        foreach (var n in rendererElements)
            if (n != null) n.Layer = layer;
    }
}
