using Dropfall.Engine;

namespace Dropfall.Content.Models;

/// <summary>The colours every model is painted with. Side colours are the only saturated ones, so a player reads
/// who is who before anything else.</summary>
public static class Palette
{
    public static readonly Rgba StandardBlue = new(0.25f, 0.55f, 1f);
    public static readonly Rgba StandardRed = new(1f, 0.3f, 0.25f);
    /// <summary>The colour-blind-safe pair: a sky blue and an orange that differ in hue under every common
    /// colour-vision deficiency and in brightness as well, so neither melts into the other or into the ground.</summary>
    public static readonly Rgba SafeBlue = new(0.2f, 0.6f, 1f);
    public static readonly Rgba SafeOrange = new(1f, 0.62f, 0.05f);

    /// <summary>The player's choice, read when a map is built.</summary>
    public static bool colorBlindSafe => Game.Screens.GameSettings.colorBlindPalette;

    public static Rgba BlueSide => colorBlindSafe ? SafeBlue : StandardBlue;
    public static Rgba RedSide => colorBlindSafe ? SafeOrange : StandardRed;

    /// <summary>Part of the model cache keys, so models painted in one palette are not reused in the other.</summary>
    public static string Key => colorBlindSafe ? "Safe" : "";

    public static readonly Rgba Metal = new(0.62f, 0.64f, 0.67f);
    public static readonly Rgba MetalLight = new(0.78f, 0.8f, 0.82f);
    public static readonly Rgba MetalDark = new(0.3f, 0.31f, 0.34f);
    public static readonly Rgba Rubber = new(0.16f, 0.16f, 0.18f);
    public static readonly Rgba Trim = new(0.98f, 0.8f, 0.3f);
    public static readonly Rgba Glow = new(0.35f, 0.95f, 1f);
    public static readonly Rgba Concrete = new(0.5f, 0.49f, 0.46f);
    public static readonly Rgba ConcreteDark = new(0.36f, 0.35f, 0.33f);
    public static readonly Rgba Ground = new(0.56f, 0.6f, 0.46f);
    public static readonly Rgba Tracer = new(1f, 0.88f, 0.35f);
    public static readonly Rgba Scaffold = new(0.95f, 0.7f, 0.2f);
    public static readonly Rgba Crystal = new(0.4f, 0.9f, 0.95f);

    /// <summary>Accent of side-neutral models such as the interface's structure icons.</summary>
    public static readonly Rgba NeutralSide = new(0.85f, 0.88f, 0.92f);

    /// <summary>Index 0 is the player's side ("FractionA"), 1 the bot's ("FractionB"); any other is neutral.</summary>
    public static Rgba Side(int side) => side switch { 0 => BlueSide, 1 => RedSide, _ => NeutralSide };

    public static Rgba Darker(Rgba c, float f = 0.6f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
