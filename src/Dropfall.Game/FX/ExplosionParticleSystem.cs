using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.FX;

/// <summary>Flying debris made of the object's own child parts: each part is thrown away from the explosion
/// points, falls and stops on the ground.</summary>
public class ExplosionParticleSystem : AObject
{
    /// <summary>One child part in flight.</summary>
    public struct ExplosionParticle
    {
        public Node location;
        public Vector3 direction;
        public bool active;
        /// <summary>Current velocity, world units per second.</summary>
        public Vector3 impulse;
        /// <summary>Turn applied every step.</summary>
        public Quaternion rotation;
        public Vector3 defaultPosition;
        public Quaternion defaultRotation;

        public ExplosionParticle(Node location, Vector3 direction)
        {
            this.location = location;
            this.direction = direction;
            active = false;
            impulse = Vector3.Zero;
            rotation = Quaternion.Identity;
            defaultPosition = location.LocalPosition;
            defaultRotation = location.LocalRotation;
        }
    }

    /// <summary>Acceleration of the parts, world units per second squared.</summary>
    public Vector3 gravity = new(0, -9.8f, 0);
    /// <summary>Least throw speed, world units per second.</summary>
    public float minForce = 2f;
    /// <summary>Greatest throw speed, world units per second.</summary>
    public float maxForce = 6f;
    /// <summary>Parts farther than this from an explosion point are not thrown, world units.</summary>
    public float explosionRange = 5f;
    /// <summary>World height at which a part stops.</summary>
    public float groundHeight;
    /// <summary>Local points the parts are thrown away from.</summary>
    public Vector3[] explosionPoints = { new(0, -1, 0) };
    /// <summary>Throw the parts again once all have landed.</summary>
    public bool loop;
    /// <summary>Throw the parts when enabled.</summary>
    public bool emitAtStart;
    [Runtime] public ExplosionParticle[] particles = Array.Empty<ExplosionParticle>();

    bool built;

    public float randomForce => FxRandom.Range(minForce, maxForce);

    // A pooled copy builds its records when it is made, so its first use in a battle allocates nothing.
    protected override void OnCopiedFrom(Component source, CopyContext context) => Build();

    protected override void OnFirstUpdate()
    {
        // A copy already threw its parts when it was enabled; an object built in place throws them now.
        if (built) return;
        Build();
        if (emitAtStart) Emit();
    }

    void Build()
    {
        var children = goTransform.Children;
        particles = new ExplosionParticle[children.Count];
        for (int i = 0; i < children.Count; i++)
            particles[i] = new ExplosionParticle(children[i], CalculateImpulseVector(children[i].LocalPosition, explosionPoints));
        built = true;
    }

    protected override void OnEnabled()
    {
        if (built && emitAtStart) Emit();
    }

    public Vector3 CalculateImpulseVector(Vector3 target, Vector3[]? points)
    {
        if (points == null || points.Length == 0) return Push(target);
        var sum = Vector3.Zero;
        foreach (var p in points) sum += Push(target - p);
        return sum;
    }

    Vector3 Push(Vector3 d) => Geo.Unit(d) * Geo.Clamp01(1f - d.Length() / explosionRange);

    public void Emit()
    {
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            p.location.LocalPosition = p.defaultPosition;
            p.location.LocalRotation = p.defaultRotation;
            float f = randomForce;
            p.impulse = p.direction * f;
            p.rotation = Geo.Euler(FxRandom.InsideUnitSphere * f);
            p.active = true;
        }
    }

    protected override void OnFixedStep()
    {
        float dt = Clock.FixedStep;
        bool any = false;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (!p.active) continue;
            any = true;
            if (p.location.Position.Y <= groundHeight)
            {
                p.active = false;
                continue;
            }
            p.impulse += gravity * dt;
            p.location.LocalPosition += p.impulse * dt;
            p.location.LocalRotation *= p.rotation;
        }
        if (!any && loop) Emit();
    }
}
