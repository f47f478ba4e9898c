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

    /// <summary>Loads the font from <paramref name="contentRoot"/> and paints the pictures.</summary>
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

        // Painting touches nothing shared, so the pictures are painted side by side while this thread reads the
        // font (which makes a template node, so it stays here); all is registered below, in a fixed order.
        var painters = Painters();
        var painted = new Texture?[painters.Length];
        var painting = Task.Run(() => Parallel.For(0, painters.Length, i => painted[i] = painters[i].paint?.Invoke()));
        var loaded = FontLoader.Load(Path.Combine(root, FONT_FILE), "UIFontMain");
        painting.GetAwaiter().GetResult();
        Keep(FONT, loaded.font);
        Keep(FONT_TEXTURE, loaded.texture);
        Keep(FONT_MATERIAL, MaterialFor(loaded.texture, "UIFontMain"));
        for (int i = 0; i < painters.Length; i++)
        {
            // The badge stamps a glyph of the atlas, so it is painted when first shown, as the atlas is decoded.
            var picture = painted[i] ?? MineralBadgeOnUse(loaded.texture, loaded.font.xCount);
            Put(painters[i].path, picture);
        }
        cachedRoot = root;
    }

    /// <summary>Every picture path with its painter, in registration order; the mineral badge has none here
    /// (it needs the font's atlas).</summary>
    static (string path, Func<Texture>? paint)[] Painters()
    {
        var list = new List<(string, Func<Texture>?)>
        {
            (PANEL_NINE, UIPictures.PanelNine),
            (PANEL_FRAME, UIPictures.PanelFrame),
            (DIVISION_FRAME, UIPictures.DivisionFrame),
            (BUTTON_NORMAL, UIPictures.ButtonNormal),
            (BUTTON_PRESSED, UIPictures.ButtonPressed),
            (BUTTON_DISABLED, UIPictures.ButtonDisabled),
            (BUTTON_SELECTED, UIPictures.ButtonSelected),
            (TAB_NORMAL, UIPictures.TabNormal),
            (TAB_PRESSED, UIPictures.TabPressed),
            (TAB_SELECTED, UIPictures.TabSelected),
            (TAB_DISABLED, UIPictures.TabDisabled),
            (TOGGLE_ON, UIPictures.ToggleOn),
            (TOGGLE_OFF, UIPictures.ToggleOff),
            (BAR_FILL, UIPictures.BarFill),
            (BAR_BACK, UIPictures.BarBack),
            (WARNING_STRIP, UIPictures.WarningStrip),
            (WHITE, UIPictures.White),
            (ICON_FACTORY, UIPictures.Factory),
            (ICON_UPGRADE, UIPictures.Upgrade),
            (ICON_PAUSE, UIPictures.Pause),
            (ICON_SOUND, UIPictures.Sound),
            (ICON_SOUND_OFF, UIPictures.SoundOff),
            (ICON_ARROW_LEFT, UIPictures.ArrowLeft),
            (ICON_ARROW_RIGHT, UIPictures.ArrowRight),
            (ICON_CLOSE, UIPictures.Close),
            (ICON_MINERAL_BADGE, null),
            (ICON_ATTACK, UIPictures.Attack),
            (ICON_ARMOR, UIPictures.Armor),
            (ICON_SPEED, UIPictures.Speed),
            (ICON_MINERALS, UIPictures.Minerals),
        };
        for (int i = 1; i <= 8; i++)
        {
            int level = i;
            list.Add((DivisionIcon(level), () => UIPictures.Division(level)));
        }
        return list.ToArray();
    }

    static Texture MineralBadgeOnUse(Texture atlas, int cellsPerRow) =>
        new(UIPictures.ICON, UIPictures.ICON, () => UIPictures.MineralBadge(atlas, cellsPerRow).pixels, UIPictures.MINERAL_BADGE)
        { filter = TextureFilter.Bilinear };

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
