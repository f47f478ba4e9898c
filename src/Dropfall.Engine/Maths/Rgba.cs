/*
 * Float colours for blending and tinting, with an 8-bit counterpart for storage. Channels are not
 * limited when a colour is built or multiplied; only ToBytes clamps them, so values above 1
 * survive until then.
 */
namespace Dropfall.Engine;

/// <summary>Colour with float channels in [0, 1].</summary>
public record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public static readonly Rgba Red = new(1, 0, 0, 1);
    public static readonly Rgba Green = new(0, 1, 0, 1);
    public static readonly Rgba Blue = new(0, 0, 1, 1);
    public static readonly Rgba Yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Rgba Gray = new(0.5f, 0.5f, 0.5f, 1);

    public Rgba8 ToBytes() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));
    /// <summary>
    /// Clamping comes before the cast, so 1.2 becomes 255 rather than wrapping. Rounding instead of
    /// truncating lets a byte survive the trip through FromBytes and back.
    /// </summary>
    static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Linear blend, t clamped to [0, 1].</summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Geo.Clamp01(t);
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Tints channel by channel, alpha included, so two half-transparent colours give alpha 0.25.
    /// </summary>
    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public Rgba WithAlpha(float a) => this with { A = a };
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}

public readonly record struct Rgba8(byte R, byte G, byte B, byte A)
{
    public Rgba ToFloat() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
