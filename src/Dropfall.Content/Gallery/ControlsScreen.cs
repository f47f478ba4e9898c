/*
 * Lays out the gallery's first screen, with samples of texts, panels, buttons and state controls,
 * in three columns. Build draws the header and the column backgrounds, then calls one method per
 * section, which places its controls at fixed distances from a left edge and from TOP. Small
 * scripts added to the layer, such as GalleryClickCounter, GalleryTabGroup and GalleryPager, are
 * handed the controls and labels they join at run time. GalleryFixedStates does the same for the
 * buttons that show one state.
 */
using System.Numerics;
using Dropfall.Content.UI;
using Dropfall.Engine;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;
using static Dropfall.Content.Gallery.GalleryKit;

namespace Dropfall.Content.Gallery;

/// <summary>The first screen: texts, panels, buttons and the state controls.</summary>
internal static class ControlsScreen
{
    // Three columns of panels across the 1136 units every screen shape shows.
    public const float TOP = 220;

    public static void Build(Node layer, UIStatesController states)
    {
        GalleryScene.Header(layer, states, "UI GALLERY - CONTROLS", "NextButton", "MOTION >", GalleryScene.MOTION);
        // The x is a centre, so the columns span -560 to -210, -195 to 175 and 190 to 560, with
        // gaps of 15 and inside the 568 units on each side. The sections start 10 in from their
        // column's left edge, so a moved column needs its sections moved too.
        Column(layer, -385, 350);
        Column(layer, -10, 370);
        Column(layer, 375, 370);
        Texts(layer, -550);
        Panels(layer, -185);
        Buttons(layer, -185);
        StateControls(layer, 200);
        Joystick(layer, 200);
    }

    internal static void Column(Node layer, float x, float w) =>
        Nine(layer, "Column", UIAssets.PANEL_NINE, x, -40, w, 550, 700, 16, new Rgba(1, 1, 1, 0.9f));

    static void Texts(Node layer, float left)
    {
        Heading(layer, "TEXT ANCHORS AND ALIGNMENTS", left, TOP, 330);
        string[] anchors = { "TOP", "MIDDLE", "BOTTOM" };
        string[] aligns = { "LEFT", "CENTER", "RIGHT" };
        const float cw = 110, ch = 96;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                // Cells repeat every 110 by 96 and are drawn 6 smaller, which leaves the gaps.
                // With left at -550 the first centre is (-495, 136).
                float cx = left + cw / 2 + col * cw, cy = TOP - 36 - ch / 2 - row * ch;
                Nine(layer, $"Cell{row}{col}", UIAssets.PANEL_FRAME, cx, cy, cw - 6, ch - 6, 400, 10);
                // The origin sits where each alignment reads from; the marker shows it.
                float ox = col switch { 0 => cx - cw / 2 + 10, 1 => cx, _ => cx + cw / 2 - 10 };
                float oy = cy + row switch { 0 => 12, 1 => 0, _ => -14 };
                Picture(layer, $"Origin{row}{col}", UIAssets.WHITE, ox, oy, 5, 5, 150, Accent);
                // The casts rely on the enums counting left, center, right and top, middle, bottom
                // from 0, in the order of the two name arrays.
                Text(layer, $"AnchorText{row}{col}", $"{anchors[row]} {aligns[col]} TEXT", ox, oy, 100, 14,
                    (TextParser.Alignment)col, (TextParser.Anchor)row, wrapWidth: 62);
            }
        // Comes to -126: the heading's 36, three rows of 96 and a margin of 22 below TOP.
        float y = TOP - 36 - 3 * ch - 22;
        Text(layer, "LongLine", "NOT WRAPPED: ONE LONG LINE", left, y, 100, 16, color: Dim);
        Text(layer, "Paragraph", "WRAPPED: WORDS FLOW ON TO THE NEXT LINE WHEN THE BOX IS FULL, NEVER BROKEN", left, y - 34,
            100, 16, anchor: TextParser.Anchor.Top, wrapWidth: 320);
    }

    static void Panels(Node layer, float left)
    {
        Heading(layer, "PANELS", left, TOP, 350);
        float y = TOP - 80;
        Picture(layer, "PlainPanel", UIAssets.PANEL_NINE, left + 50, y, 100, 64, 300);
        Text(layer, "PlainLabel", "PLAIN", left + 50, y - 48, 100, SMALL, TextParser.Alignment.Center, color: Dim);
        Nine(layer, "NinePanel", UIAssets.PANEL_NINE, left + 180, y, 130, 64, 300, 16);
        Text(layer, "NineLabel", "NINE-SLICE", left + 180, y - 48, 100, SMALL, TextParser.Alignment.Center, color: Dim);
        Nine(layer, "CutBack", UIAssets.BAR_BACK, left + 300, y, 96, 30, 310, 8);
        // Placed by its left edge, unlike the back: 300 - 96 / 2 = 252. A cut to 0.6 therefore
        // leaves the left 57.6 of the 96 filled.
        var cut = Cuttable(layer, "CutPanel", UIAssets.BAR_FILL, left + 252, y, 96, 30, 300, new Rgba(0.35f, 0.9f, 0.6f));
        var cutter = layer.Add<GalleryCut>();
        cutter.editor = cut;
        cutter.ratio = 0.6f;
        Text(layer, "CutLabel", "CUT 60%", left + 300, y - 48, 100, SMALL, TextParser.Alignment.Center, color: Dim);
    }

    static void Buttons(Node layer, float left)
    {
        float top = TOP - 170;
        Heading(layer, "BUTTONS IN EVERY STATE", left, top, 350);
        // Buttons 170 wide on centres 180 apart leave 10 between the two columns, and the first
        // one begins right at left.
        float c0 = left + 85, c1 = left + 265, r0 = top - 52, r1 = top - 110;
        var (click, _) = FourStateButton(layer, "ClickButton", "NORMAL", c0, r0, 170, 46);
        var (pressed, pressedView) = FourStateButton(layer, "PressedButton", "PRESSED", c1, r0, 170, 46);
        var (disabled, _) = FourStateButton(layer, "DisabledButton", "DISABLED", c0, r1, 170, 46);
        var (selected, selectedView) = FourStateButton(layer, "SelectedButton", "SELECTED", c1, r1, 170, 46);
        disabled.isDisabled = true;
        // The looks are set by a script on its first update and not here, where the buttons have
        // only just been made.
        var fixer = layer.Add<GalleryFixedStates>();
        fixer.pressed = pressedView;
        fixer.selected = selectedView;
        fixer.disabled = disabled;

        var label = Text(layer, "ClickLabel", "CLICKS: 0", c0, r1 - 50, 100, LABEL, TextParser.Alignment.Center);
        var counter = layer.Add<GalleryClickCounter>();
        counter.button = click;
        counter.label = label;

        var textButton = Button(layer, "TextButton", "TEXT VIEW", c1, r1 - 50, 170, 40);
        var textCounter = layer.Add<GalleryClickCounter>();
        textCounter.button = textButton;
        textCounter.label = Text(layer, "TextClicks", "CLICKS: 0", c1, r1 - 92, 100, SMALL, TextParser.Alignment.Center, color: Dim);

        // An icon button whose clicks switch its blink on and off.
        float iy = r1 - 130;
        // The blink animation and the click script below both hold this same glow, so it must be
        // made before them.
        var glow = Nine(layer, "IconGlow", UIAssets.BUTTON_SELECTED, c0, iy, 84, 58, 80, 14);
        var (icon, iconView) = IconButton(layer, "IconButton", UIAssets.ICON_SOUND, c0, iy, 70, 46);
        var blink = icon.Node.Add<UIBlinkAnimation>();
        blink.element = iconView.icon;
        blink.highlight = glow;
        // The blink waits for the first click, as the button is there to switch it on and off.
        blink.playAtStart = false;
        iconView.blinkAnimation = blink;
        var blinker = layer.Add<GalleryBlinkButton>();
        blinker.button = icon;
        blinker.view = iconView;
        blinker.glow = glow;
        Text(layer, "IconLabel", "CLICK TO BLINK", c0 + 50, iy, 100, SMALL, color: Dim);
    }

    static void StateControls(Node layer, float left)
    {
        Heading(layer, "TOGGLE, TABS, SWITCHER", left, TOP, 350);
        float y = TOP - 52;
        var toggleButton = Button(layer, "ToggleButton", "SOUND", left + 80, y, 150, 44);
        var toggleNode = At(layer, "Toggle", left + 200, y, 60);
        var toggle = toggleNode.Add<UIToggle>();
        toggle.normalState = Picture(toggleNode, "Off", UIAssets.TOGGLE_OFF, 0, 0, 36, 36, 0);
        toggle.selectedState = Picture(toggleNode, "On", UIAssets.TOGGLE_ON, 0, 0, 36, 36, 0);
        // Must agree with the label's first text, "ON", which is written separately below.
        toggle.selected = true;
        var toggleLabel = Text(layer, "ToggleLabel", "ON", left + 232, y, 100);
        var sw = layer.Add<GalleryToggleSwitch>();
        sw.button = toggleButton;
        sw.toggle = toggle;
        sw.label = toggleLabel;

        float ty = y - 70;
        string[] names = { "ONE", "TWO", "THREE" };
        // Tabs 112 wide every 117 leave gaps of 5 and run from left + 4 to left + 350. The node
        // names keep the first letter and lower the rest, so "TWO" becomes "TabTwo".
        var tabs = new UITabButton?[3];
        for (int i = 0; i < 3; i++)
            tabs[i] = Tab(layer, "Tab" + names[i][0] + names[i][1..].ToLowerInvariant(), names[i], left + 60 + i * 117, ty, 112, 42);
        var group = layer.Add<GalleryTabGroup>();
        group.tabs = tabs;
        group.names = names;
        // Written for the first tab before any click. Its x, left + 177, is the centre of the
        // middle tab, 60 + 117.
        group.label = Text(layer, "TabLabel", "TAB ONE SELECTED", left + 177, ty - 40, 100, LABEL, TextParser.Alignment.Center);

        float sy = ty - 110;
        var switcherNode = At(layer, "Switcher", left + 177, sy, 60);
        var switcher = switcherNode.Add<UISwitcher>();
        // The children are placed relative to the switcher's node: arrows 56 wide at 140 on either
        // side reach 168, within the half width of 175.
        switcher.size = new Vector2(350, 70);
        switcher.leftButton = IconButton(switcherNode, "Left", UIAssets.ICON_ARROW_LEFT, -140, 0, 56, 50, -10).button;
        switcher.rigthButton = IconButton(switcherNode, "Right", UIAssets.ICON_ARROW_RIGHT, 140, 0, 56, 50, -10).button;
        var pageLabel = Text(switcherNode, "PageLabel", "PAGE 1 / 4", 0, 10, -10, LABEL, TextParser.Alignment.Center);
        // The 4 dots match the "PAGE 1 / 4" written above; change both together.
        var dots = Dots(switcherNode, "PageDots", 0, -16, 4, 24, -10);
        var pager = layer.Add<GalleryPager>();
        pager.switcher = switcher;
        pager.indicator = dots;
        pager.label = pageLabel;
    }

    static void Joystick(Node layer, float left)
    {
        float top = TOP - 300;
        Heading(layer, "JOYSTICK, DRAG IT", left, top, 350);
        float cx = left + 90, cy = top - 115;
        var baseNode = At(layer, "JoystickBase", cx, cy, 40);
        baseNode.Add<UIContainer>();
        var view = baseNode.Add<UIJoystickViewMove>();
        view.background = Picture(baseNode, "Pad", UIAssets.TOGGLE_OFF, 0, 0, 150, 150, 5);
        view.stick = Picture(baseNode, "Knob", UIAssets.TOGGLE_ON, 0, 0, 56, 56, 0);
        // Limits how far the knob's centre moves. At the full 50 its edge is at 50 + 28 = 78, just
        // past the pad's 75.
        view.radius = 50;
        // The part that takes the drag is a node of its own over the drawn pad, and at 170 it is a
        // little larger than the pad's 150, so a touch at the rim still counts.
        var stick = At(layer, "Joystick", cx, cy, 40).Add<UIJoystick>();
        stick.size = new Vector2(170, 170);
        stick.view = view;
        var readout = layer.Add<GalleryStickReadout>();
        readout.joystick = stick;
        readout.label = Text(layer, "StickLabel", "STICK 0, 0", cx + 85, cy, 100, LABEL);
    }
}

/// <summary>Holds the demonstration buttons in their pressed, selected and disabled looks.</summary>
public class GalleryFixedStates : Script
{
    /// <summary>
    /// Each may be left null, and is then skipped.
    /// </summary>
    public UIDefaultButtonView? pressed, selected;
    public UIButton? disabled;

    /// <summary>
    /// Runs once, so the looks are set a single time and not renewed if something changes them
    /// later.
    /// </summary>
    protected override void OnFirstUpdate()
    {
        pressed?.Press(true);
        selected?.Select(true);
        if (disabled != null) disabled.disable = true;
    }
}
