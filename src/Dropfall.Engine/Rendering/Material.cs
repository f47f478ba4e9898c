using System.Numerics;

namespace Dropfall.Engine;

public enum BlendMode { Opaque, Alpha, Additive }

/// <summary>How a surface is shaded: vertex colour × <see cref="color"/> × texture, optionally lit by the sun.</summary>
public sealed class Material
{
    public string name = "";
    public Rgba color = Rgba.White;
    public Texture? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    public BlendMode blend = BlendMode.Opaque;
    /// <summary>Lit by the directional light; unlit materials show their colours as they are.</summary>
    public bool lit;
    /// <summary>Drawn before higher queues within the opaque and the transparent pass.</summary>
    public int renderQueue;
    /// <summary>Only on closed meshes whose faces all look outwards: their inner sides are never in sight, so an
    /// opaque one skips them (a mirrored copy draws both).</summary>
    public bool cullBackFaces;

    static int nextId;

    /// <summary>Unique per material, copies included: the draw order groups by it.</summary>
    public int Id { get; private set; } = Interlocked.Increment(ref nextId);

    public Material() { }
    public Material(string name) => this.name = name;

    public bool IsTransparent => blend != BlendMode.Opaque;

    /// <summary>A copy sharing the texture.</summary>
    public Material Clone()
    {
        var copy = (Material)MemberwiseClone();
        copy.Id = Interlocked.Increment(ref nextId);
        return copy;
    }

    public override string ToString() => $"Material({name})";
}
