using Dropfall.Content.Models;
using Dropfall.Engine;

namespace Dropfall.Content.Templates;

/// <summary>The materials of one battle's templates. Models carry their colours in their vertices, so most parts
/// share one white lit material.</summary>
public sealed class BattleMaterials
{
    public readonly Material lit = new("Lit") { lit = true };
    /// <summary>The unit and structure models: closed pieces whose faces all look outwards.</summary>
    public readonly Material solid = new("Solid") { lit = true, cullBackFaces = true };
    public readonly Material unlit = new("Unlit");
    public readonly Material shadow = new("Shadow") { blend = BlendMode.Alpha };
    public readonly Material glow = new("Glow") { blend = BlendMode.Additive };
    public readonly Material laser = new("Laser") { blend = BlendMode.Additive };
    public readonly Material scaffold = new("Scaffold") { lit = true, blend = BlendMode.Alpha };
    public readonly Material platformDefault = new("PlatformRim") { color = new Rgba(0.55f, 0.56f, 0.58f) };
    public readonly Material iconFade = new("IconFade") { lit = true, blend = BlendMode.Alpha, color = new Rgba(0.5f, 0.5f, 0.5f, 0.4f) };
    public readonly Material icon = new("PlatformIcon") { blend = BlendMode.Additive, color = new Rgba(0.6f, 0.9f, 1f, 0.8f) };

    /// <summary>Per side: the platform rim colour of the owner, and its lamp colour.</summary>
    public readonly Material[] flag =
    {
        new("FlagA") { color = Palette.BlueSide },
        new("FlagB") { color = Palette.RedSide },
    };

    public readonly Material[] lighting =
    {
        new("LightA") { color = Palette.BlueSide, blend = BlendMode.Additive },
        new("LightB") { color = Palette.RedSide, blend = BlendMode.Additive },
    };
}
