using Dropfall.Engine;
using Dropfall.Game.UI.Text;

namespace Dropfall.Content.UI;

/// <summary>The interface font and pictures, registered with <see cref="Assets"/> under fixed paths.
/// Each picture path holds a <see cref="Texture"/>; the same path + <see cref="MATERIAL"/> holds an unlit,
/// alpha-blended material showing it.</summary>
public static class UIAssets
{
    public const string MATERIAL = "/Material";

    /// <summary>The <see cref="UIFont"/> metrics (on a template node), its atlas and its material.</summary>
    public const string FONT = "UI/Font";
    public const string FONT_TEXTURE = "UI/Font/Texture";
    public const string FONT_MATERIAL = "UI/Font/Material";
    public const string FONT_FILE = "fonts/ui-font.json";

    /// <summary>Nine-slice pictures are <see cref="NINE_SIZE"/> pixels square with borders of
    /// <see cref="NINE_BORDER"/>: each border cell is a third of the picture.</summary>
    public const int NINE_SIZE = UIPictures.NINE;
    public const int NINE_BORDER = 16;

    public const string PANEL_NINE = "UI/PanelNine";
    public const string PANEL_FRAME = "UI/PanelFrame";
    public const string DIVISION_FRAME = "UI/DivisionFrame";
    public const string BUTTON_NORMAL = "UI/Button/Normal";
    public const string BUTTON_PRESSED = "UI/Button/Pressed";
    public const string BUTTON_DISABLED = "UI/Button/Disabled";
    public const string BUTTON_SELECTED = "UI/Button/Selected";
    public const string TAB_NORMAL = "UI/Tab/Normal";
    public const string TAB_PRESSED = "UI/Tab/Pressed";
    public const string TAB_SELECTED = "UI/Tab/Selected";
    public const string TAB_DISABLED = "UI/Tab/Disabled";
    public const string TOGGLE_ON = "UI/Toggle/On";
    public const string TOGGLE_OFF = "UI/Toggle/Off";
    public const string BAR_FILL = "UI/Bar/Fill";
    public const string BAR_BACK = "UI/Bar/Back";
    public const string WARNING_STRIP = "UI/WarningStrip";
    public const string WHITE = "UI/White";

    public const string ICON_FACTORY = "UI/Icon/Factory";
    public const string ICON_UPGRADE = "UI/Icon/Upgrade";
    public const string ICON_PAUSE = "UI/Icon/Pause";
    public const string ICON_SOUND = "UI/Icon/Sound";
    public const string ICON_SOUND_OFF = "UI/Icon/SoundOff";
    public const string ICON_ARROW_LEFT = "UI/Icon/ArrowLeft";
    public const string ICON_ARROW_RIGHT = "UI/Icon/ArrowRight";
    public const string ICON_CLOSE = "UI/Icon/Close";
    public const string ICON_MINERAL_BADGE = "UI/Icon/MineralBadge";
    public const string ICON_ATTACK = "UI/Icon/Attack";
    public const string ICON_ARMOR = "UI/Icon/Armor";
    public const string ICON_SPEED = "UI/Icon/Speed";
    public const string ICON_MINERALS = "UI/Icon/Minerals";

    /// <summary>Level icons loaded by path: 1 to 3 chevrons, 1 to 3 bars, a star, a star in a wreath.</summary>
    public static string DivisionIcon(int number) => $"DivisionIcons/Icon{number}";

    /// <summary>Every picture path registered, the font's excluded.</summary>
    public static IReadOnlyList<string> Pictures => pictures;

    static readonly List<string> pictures = new();

    /// <summary>The content folder copied beside the program.</summary>
    public static string DefaultContentRoot => ContentPaths.Root;

    // What the last registration made, so registering again (tests, scene rebuilds) only puts it back.
    static string? cachedRoot;
    static readonly List<(string path, object asset)> cache = new();

    public static void Register() => Register(DefaultContentRoot);

    /// <summary>Loads the font from <paramref name="contentRoot"/> and registers the pictures (painted on first use).</summary>
    /// <exception cref="FileNotFoundException">The font's metrics or atlas is missing (the message names it).</exception>
    /// <exception cref="InvalidDataException">A font file is broken (the message names the file and the fault).</exception>
    public static void Register(string contentRoot)
    {
        // Tests register from several threads at once; the cache below is shared.
        lock (cache) RegisterLocked(contentRoot);
    }

    static void RegisterLocked(string contentRoot)
    {
        string root = Path.GetFullPath(contentRoot);
        if (root == cachedRoot)
        {
            foreach (var (path, asset) in cache) Assets.Put(path, asset);
            return;
        }
        cachedRoot = null;
        cache.Clear();
        pictures.Clear();

        var loaded = FontLoader.Load(Path.Combine(root, FONT_FILE), "UIFontMain");
        Keep(FONT, loaded.font);
        Keep(FONT_TEXTURE, loaded.texture);
        Keep(FONT_MATERIAL, MaterialFor(loaded.texture, "UIFontMain"));
        foreach (var (path, name, width, height, paint) in Painters())
            // The badge stamps a glyph of the atlas, so it is painted after it, as the atlas is decoded.
            Put(path, OnUse(name, width, height, paint ?? (() => UIPictures.MineralBadge(loaded.texture, loaded.font.xCount))));
        cachedRoot = root;
    }

    /// <summary>Every picture path with its texture's name and size and its painter, in registration order; the
    /// mineral badge has no painter here (it needs the font's atlas).</summary>
    static (string path, string name, int width, int height, Func<Texture>? paint)[] Painters()
    {
        const int N = UIPictures.NINE, I = UIPictures.ICON;
        var list = new List<(string, string, int, int, Func<Texture>?)>
        {
            (PANEL_NINE, "PanelNine", N, N, UIPictures.PanelNine),
            (PANEL_FRAME, "PanelFrame", N, N, UIPictures.PanelFrame),
            (DIVISION_FRAME, "DivisionFrame", N, N, UIPictures.DivisionFrame),
            (BUTTON_NORMAL, "ButtonNormal", N, N, UIPictures.ButtonNormal),
            (BUTTON_PRESSED, "ButtonPressed", N, N, UIPictures.ButtonPressed),
            (BUTTON_DISABLED, "ButtonDisabled", N, N, UIPictures.ButtonDisabled),
            (BUTTON_SELECTED, "ButtonSelected", N, N, UIPictures.ButtonSelected),
            (TAB_NORMAL, "TabNormal", N, N, UIPictures.TabNormal),
            (TAB_PRESSED, "TabPressed", N, N, UIPictures.TabPressed),
            (TAB_SELECTED, "TabSelected", N, N, UIPictures.TabSelected),
            (TAB_DISABLED, "TabDisabled", N, N, UIPictures.TabDisabled),
            (TOGGLE_ON, "ToggleOn", 24, 24, UIPictures.ToggleOn),
            (TOGGLE_OFF, "ToggleOff", 24, 24, UIPictures.ToggleOff),
            (BAR_FILL, "BarFill", 64, 16, UIPictures.BarFill),
            (BAR_BACK, "BarBack", 64, 16, UIPictures.BarBack),
            (WARNING_STRIP, "WarningStrip", 64, 32, UIPictures.WarningStrip),
            (WHITE, "White", 4, 4, UIPictures.White),
            (ICON_FACTORY, "IconFactory", I, I, UIPictures.Factory),
            (ICON_UPGRADE, "IconUpgrade", I, I, UIPictures.Upgrade),
            (ICON_PAUSE, "IconPause", I, I, UIPictures.Pause),
            (ICON_SOUND, "IconSound", I, I, UIPictures.Sound),
            (ICON_SOUND_OFF, "IconSoundOff", I, I, UIPictures.SoundOff),
            (ICON_ARROW_LEFT, "IconArrowLeft", I, I, UIPictures.ArrowLeft),
            (ICON_ARROW_RIGHT, "IconArrowRight", I, I, UIPictures.ArrowRight),
            (ICON_CLOSE, "IconClose", I, I, UIPictures.Close),
            (ICON_MINERAL_BADGE, UIPictures.MINERAL_BADGE, I, I, null),
            (ICON_ATTACK, "IconAttack", I, I, UIPictures.Attack),
            (ICON_ARMOR, "IconArmor", I, I, UIPictures.Armor),
            (ICON_SPEED, "IconSpeed", I, I, UIPictures.Speed),
            (ICON_MINERALS, "IconMinerals", I, I, UIPictures.Minerals),
        };
        for (int i = 1; i <= 8; i++)
        {
            int level = i;
            list.Add((DivisionIcon(level), $"DivisionIcon{level}", I, I, () => UIPictures.Division(level)));
        }
        return list.ToArray();
    }

    /// <summary>A picture painted when first read (drawn, first frame included), not at start: a run that draws
    /// nothing never paints it. The name and size stand for the painter's, which must agree.</summary>
    static Texture OnUse(string name, int width, int height, Func<Texture> paint) =>
        new(width, height, () =>
        {
            var painted = paint();
            if (painted.name != name || painted.width != width || painted.height != height)
                throw new InvalidOperationException(
                    $"Picture '{name}' ({width} x {height}) was painted as '{painted.name}' ({painted.width} x {painted.height}).");
            return painted.pixels;
        }, name)
        { filter = TextureFilter.Bilinear };

    /// <summary>Paints every picture and decodes the font atlas on worker threads, so a window's first frame
    /// finds them ready; a frame that needs one first waits for it.</summary>
    public static void PaintInBackground()
    {
        Texture[] textures;
        lock (cache) textures = cache.Select(c => c.asset).OfType<Texture>().Where(t => !t.IsPainted).ToArray();
        if (textures.Length > 0) _ = Task.Run(() => Parallel.ForEach(textures, t => _ = t.pixels));
    }

    static void Keep(string path, object asset)
    {
        Assets.Put(path, asset);
        cache.Add((path, asset));
    }

    static void Put(string path, Texture texture)
    {
        Keep(path, texture);
        Keep(path + MATERIAL, MaterialFor(texture, texture.name));
        pictures.Add(path);
    }

    /// <summary>An unlit, alpha-blended material over a texture (vertex colour × material colour × texture).</summary>
    public static Material MaterialFor(Texture texture, string name) =>
        new(name) { mainTexture = texture, blend = BlendMode.Alpha, lit = false };
}
