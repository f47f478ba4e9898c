using System.Numerics;
using Dropfall.Engine;
using static Dropfall.Content.Models.Palette;

namespace Dropfall.Content.Models;

/// <summary>Projectiles, the platform pad and the ground.</summary>
public static class WorldModels
{
    static Mesh Build(string name, Action<MeshKit> build)
    {
        var kit = new MeshKit();
        build(kit);
        return kit.Build(name);
    }

    static readonly Lazy<Mesh> tracer = new(() => Build("Tracer", k => k.Box(new Vector3(0, 0, -0.4f), new Vector3(0.07f, 0.07f, 0.8f), Tracer)));
    static readonly Lazy<Mesh> shell = new(() => Build("Shell", k =>
    {
        k.Column(new Vector3(0, 0, -0.1f), 0.11f, 0.3f, 6, new Rgba(1f, 0.6f, 0.2f), axis: new Vector3(90, 0, 0));
        k.Column(new Vector3(0, 0, 0.1f), 0.11f, 0.15f, 6, Tracer, topRadius: 0.02f, axis: new Vector3(90, 0, 0));
    }));
    static readonly Lazy<Mesh> rocket = new(() => Rocket(false));
    static readonly Lazy<Mesh> guided = new(() => Rocket(true));

    public static Mesh TracerMesh => tracer.Value;
    public static Mesh ShellMesh => shell.Value;
    public static Mesh RocketMesh => rocket.Value;
    public static Mesh GuidedRocketMesh => guided.Value;

    static Mesh Rocket(bool guided) => Build(guided ? "GuidedRocket" : "Rocket", k =>
    {
        k.Column(Vector3.Zero, 0.09f, 0.5f, 6, MetalLight, axis: new Vector3(90, 0, 0));
        k.Column(new Vector3(0, 0, 0.33f), 0.09f, 0.16f, 6, guided ? Glow : new Rgba(0.95f, 0.35f, 0.2f), topRadius: 0, axis: new Vector3(90, 0, 0));
        k.Column(new Vector3(0, 0, -0.3f), 0.07f, 0.1f, 6, Tracer, axis: new Vector3(90, 0, 0));
        if (guided)
        {
            k.Box(new Vector3(0, 0, -0.18f), new Vector3(0.34f, 0.03f, 0.14f), MetalDark);
            k.Box(new Vector3(0, 0, -0.18f), new Vector3(0.03f, 0.34f, 0.14f), MetalDark);
        }
    });

    /// <summary>The pad of a platform, 5 × 5 and 0.3 high.</summary>
    public static readonly Lazy<Mesh> Pad = new(() => Build("Pad", k =>
        k.Block(new Vector3(0, 0.15f, 0), new Vector2(5f, 5f), new Vector2(4.7f, 4.7f), 0.3f, ConcreteDark, Concrete)));

    /// <summary>The rim drawn in the owner's flag colour; white so the material's colour shows as it is.</summary>
    public static readonly Lazy<Mesh> Rim = new(() => Build("Rim", k => k.Frame(new Vector3(0, 0.31f, 0), 4.7f, 0.35f, Rgba.White)));

    /// <summary>The floating "+" of a free platform.</summary>
    public static readonly Lazy<Mesh> PlusIcon = new(() => Build("Plus", k =>
    {
        k.Box(Vector3.Zero, new Vector3(1.4f, 0.12f, 0.4f), Glow);
        k.Box(Vector3.Zero, new Vector3(0.4f, 0.12f, 1.4f), Glow);
    }));

    public const int PodPetals = 4;
    public const float PodRadius = 0.95f;

    /// <summary>The drop pod's core: an octagonal capsule with a nose cone and landing feet.</summary>
    public static readonly Lazy<Mesh> PodCore = new(() => Build("PodCore", k =>
    {
        k.Column(new Vector3(0, 1.2f, 0), 0.8f, 2.0f, 8, MetalLight, Metal, startAngle: 22.5f);
        k.Column(new Vector3(0, 2.6f, 0), 0.8f, 0.8f, 8, Metal, topRadius: 0.15f, startAngle: 22.5f);
        k.Column(new Vector3(0, 0.1f, 0), 1.1f, 0.2f, 8, MetalDark, startAngle: 22.5f);
        k.Column(new Vector3(0, 3.1f, 0), 0.12f, 0.3f, 6, Trim);
    }));

    /// <summary>One petal, hinged at its foot (the origin), its outside facing +z.</summary>
    public static readonly Lazy<Mesh> PodPetal = new(() => Build("PodPetal", k =>
        k.Block(new Vector3(0, 1.15f, 0.08f), new Vector2(1.0f, 0.16f), new Vector2(0.7f, 0.12f), 2.3f, Metal, MetalLight)));

    /// <summary>A soft dark disc for blob shadows.</summary>
    public static readonly Lazy<Mesh> Shadow = new(() => Build("Shadow", k =>
        k.Ring(new Vector3(0, 0.03f, 0), 0.001f, 0.5f, 16, new Rgba(0, 0, 0, 0.35f))));

    /// <summary>A flat ground of tiles with a little colour noise, so movement reads against it.</summary>
    public static Mesh GroundMesh(float size, int tiles, int seed)
    {
        var kit = new MeshKit();
        float step = size / tiles;
        uint h = (uint)seed * 2654435761u + 12345u;
        for (int x = 0; x < tiles; x++)
            for (int z = 0; z < tiles; z++)
            {
                h ^= h << 13; h ^= h >> 17; h ^= h << 5;
                float n = (h % 1000) / 1000f * 0.08f - 0.04f + ((x + z) % 2 == 0 ? 0.008f : -0.008f);
                var c = new Rgba(Palette.Ground.R + n, Palette.Ground.G + n, Palette.Ground.B + n * 0.5f);
                var center = new Vector3(-size / 2 + (x + 0.5f) * step, 0, -size / 2 + (z + 0.5f) * step);
                kit.Flat(center, step, step, c);
            }
        return kit.Build("Ground");
    }
}
