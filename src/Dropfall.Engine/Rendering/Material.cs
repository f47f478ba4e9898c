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
    /// <summary>A fading solid (a wreck): while the alpha of <see cref="color"/> is 1 or more it looks opaque, so it
    /// draws with the opaque things, depth written. Only for meshes whose vertex colours and texture are opaque.</summary>
    public bool opaqueAtFullAlpha;

    static int nextId;

    /// <summary>Unique per material, copies included: the draw order groups by it.</summary>
    public int Id { get; private set; } = Interlocked.Increment(ref nextId);

    public Material() { }
    public Material(string name) => this.name = name;

    public bool IsTransparent => blend != BlendMode.Opaque;

    /// <summary>Drawn in the opaque pass: not blended, or blended at full alpha where <see cref="opaqueAtFullAlpha"/>
    /// allows it.</summary>
    public bool DrawsOpaque => blend == BlendMode.Opaque || (opaqueAtFullAlpha && blend == BlendMode.Alpha && color.A >= 1f);

    /// <summary>Equal for materials that draw alike apart from their colour, so one instanced call can take all
    /// of them, each copy bringing its own colour.</summary>
    public int LookId
    {
        get
        {
            // A fading solid looks like the solid models while it draws with them; in the blended pass it meets only
            // other fading solids, as no opaque material draws there.
            var drawn = opaqueAtFullAlpha && blend == BlendMode.Alpha ? BlendMode.Opaque : blend;
            var look = new MaterialLook(mainTexture, mainTextureOffset, mainTextureScale, drawn, lit, cullBackFaces, renderQueue);
            var known = lookEntry;
            if (known != null && known.look == look) return known.id;
            known = MaterialLook.Entry(look);
            lookEntry = known;
            return known.id;
        }
    }

    MaterialLook.Numbered? lookEntry;

    /// <summary>A copy sharing the texture.</summary>
    public Material Clone()
    {
        var copy = (Material)MemberwiseClone();
        copy.Id = Interlocked.Increment(ref nextId);
        return copy;
    }

    public override string ToString() => $"Material({name})";
}
