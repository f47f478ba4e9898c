/*
 * Makes the particle systems that a battle's effects share. Build hangs an EffectsLibrary node
 * under the given parent, makes two materials and has System create a child node with one
 * ParticleSystem for each entry, then hands the array to the library. Nothing here emits: the
 * systems have a zero rate and do not play on enable, so particles appear when other code asks for
 * them.
 */
using Dropfall.Engine;
using Dropfall.Game.FX;

namespace Dropfall.Content.FX;

/// <summary>The battle's shared particle systems, in <see cref="EffectType"/> order: world-space, emitting only
/// what the effects hand them.</summary>
public static class EffectsLibraryBuilder
{
    public static EffectsLibrary Build(Node parent)
    {
        var root = new Node("EffectsLibrary", parent);
        var library = root.Add<EffectsLibrary>();
        var alpha = new Material("FxAlpha") { blend = BlendMode.Alpha };
        var additive = new Material("FxAdditive") { blend = BlendMode.Additive };
        var fade = new[] { Rgba.White, Rgba.White.WithAlpha(0.8f), Rgba.White.WithAlpha(0) };
        // The type gives System just the node's name and nothing sorts the array, so an entry's
        // written place is its index in the library. A new EffectType needs its entry at the
        // matching place.
        library.particleSystems = new[]
        {
            System(root, EffectType.Step, alpha, 400, new[] { Rgba.White, Rgba.White, Rgba.White.WithAlpha(0) }, new[] { 1f }),
            System(root, EffectType.Smoke, alpha, 800, fade, new[] { 1f, 2f }),
            System(root, EffectType.FireSmoke, alpha, 400,
                new[] { Rgba.White, new Rgba(0.35f, 0.3f, 0.28f, 0.7f), new Rgba(0.2f, 0.2f, 0.2f, 0) }, new[] { 1f, 1.8f }),
            // Fire is alpha-blended: on the light ground an additive fireball washes out to white.
            System(root, EffectType.FireExplosion, alpha, 300,
                new[] { new Rgba(1, 1, 0.85f), new Rgba(1, 0.75f, 0.45f, 0.85f), new Rgba(0.35f, 0.25f, 0.2f, 0) }, new[] { 0.7f, 1.5f }),
            System(root, EffectType.Sparkle, additive, 800, new[] { Rgba.White, Rgba.White.WithAlpha(0) }, new[] { 1f, 0.3f }, gravity: -6f),
            System(root, EffectType.Dust, alpha, 600, new[] { Rgba.White.WithAlpha(0.9f), Rgba.White.WithAlpha(0) }, new[] { 1f, 1.6f }),
            System(root, EffectType.SmokeExplosion, alpha, 300, new[] { Rgba.White, Rgba.White.WithAlpha(0.5f), Rgba.White.WithAlpha(0) }, new[] { 1f, 3f }),
            System(root, EffectType.FireExplosionLarge, alpha, 200,
                new[] { new Rgba(1, 1, 0.85f), new Rgba(1, 0.7f, 0.4f, 0.9f), new Rgba(0.3f, 0.22f, 0.2f, 0) }, new[] { 0.6f, 1.6f, 2f }),
            System(root, EffectType.SmokeExplosionWhite, alpha, 200, fade, new[] { 1f, 2.5f }),
        };
        return library;
    }

    /// <summary>
    /// The limit max holds for the whole battle and not for one effect, because whatever uses the
    /// type draws on this one system. Sparkle alone passes a gravity, -6, which pulls its particles
    /// down.
    /// </summary>
    static ParticleSystem System(Node root, EffectType type, Material material, int max, Rgba[] color, float[] size, float gravity = 0)
    {
        var n = new Node(type.ToString(), root);
        var ps = n.Add<ParticleSystem>();
        var s = ps.main;
        s.looping = false;
        s.rateOverTime = 0;
        s.playOnEnable = false;
        s.worldSpace = true;
        s.maxParticles = max;
        s.colorOverLifetime = color;
        s.sizeOverLifetime = size;
        s.gravity = new System.Numerics.Vector3(0, gravity, 0);
        s.material = material;
        return ps;
    }
}
