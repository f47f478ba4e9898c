/*
 * Builds the player's interface and command objects for a map scene. Screens makes the HUD, its
 * widgets and two counters; AddCamera puts the movable camera and its border on the rig; AddTo
 * comes last, because it looks up the camera, the minimap and the interface manager through World
 * and links them. A link whose object is not found is skipped. The private methods below each
 * build one widget or template, which is handed over by setting a field on the component that uses
 * it.
 */
using System.Numerics;
using Dropfall.Content.Maps;
using Dropfall.Content.Match;
using Dropfall.Content.Models;
using Dropfall.Content.Templates;
using Dropfall.Content.UI;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Command;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Mesh;
using Dropfall.Game.UI.Text;
using Dropfall.Game.Units;

namespace Dropfall.Content.MapScenes;

/// <summary>The player's command of a map scene: the HUD with its buttons, minimap, mission bars, counters and
/// battlefield touch surface; the camera rig's controls and border; the command controller with its cursor; the
/// messenger; the edge arrows of marks; and the minimap markers of every object kind.</summary>
public static class HudContent
{
    public const float MINI_MAP_SIZE = 200;
    public const float BUTTON = 96;
    /// <summary>
    /// Larger than the depths of the buttons, bars and counters (20 to 90), so the touch surface
    /// lies behind them all.
    /// </summary>
    public const int TAPPABLE_DEPTH = 900;
    // The interface camera draws smaller depths nearer: a marker layer one step up sits nearer, over the ground.
    public const float MARKER_LAYER_HEIGHT = -0.02f;

    /// <summary>
    /// Side colours for the ordinary palette; Markers takes Palette.Side instead when the
    /// colour-blind-safe one is on.
    /// </summary>
    static readonly Rgba Blue = new(0.3f, 0.6f, 1f), Red = new(1f, 0.35f, 0.3f);
    static readonly Rgba MineralColor = new(0.35f, 0.95f, 1f);
    static readonly Rgba AreaColor = new(1f, 1f, 1f, 0.4f);
    static readonly Rgba GroundColor = new(0.16f, 0.2f, 0.17f, 0.9f);

    /// <summary>The HUD, mineral counter and capacity counter controllers, added to the states controller in this
    /// order; returns their indexes for the "HUD" state.</summary>
    public static int[] Screens(UIManager manager, UIStatesController states)
    {
        // Taken before anything is added, because the returned indexes are counted from it. With 3
        // controllers already present the result is 3, 4, 5, which holds only while the HUD and
        // the two counters are added in this order with nothing between them.
        int first = states.controllers.Count;
        var (hud, layer) = MenuKit.Screen<HUD>(manager, states, HUD.STATE);
        ((UILayer)hud.view!).multitouch = true;

        hud.pauseButton = IconButton(layer, "PauseButton", UIAssets.ICON_PAUSE, 70, 64, Pin.TopRight);
        hud.factoryButton = IconButton(layer, "FactoryButton", UIAssets.ICON_FACTORY, 70, 70, Pin.BottomLeft);
        // One button width plus a gap of 20 to the right of the factory button: 70 + 96 + 20 =
        // 186. The key hint below repeats the sum, so move both together.
        hud.upgradeButton = IconButton(layer, "UpgradeButton", UIAssets.ICON_UPGRADE, 70 + BUTTON + 20, 70, Pin.BottomLeft);
        // Each button's key in its corner.
        KeyHint(layer, "PauseKey", "P", 70 - 34, 64 + 34, Pin.TopRight);
        // Hints sit 34 from the button's centre on both axes, inside its half width of 48. From
        // the bottom-left corner a larger x goes right and a smaller y goes down, which gives the
        // lower right corner; the pause hint is measured from the top right, so its signs differ.
        KeyHint(layer, "FactoryKey", "B", 70 + 34, 70 - 34, Pin.BottomLeft);
        KeyHint(layer, "UpgradeKey", "U", 70 + BUTTON + 20 + 34, 70 - 34, Pin.BottomLeft);
        hud.miniMap = MiniMapPanel(layer);
        hud.missionBars = MissionStrip(layer);
        hud.tappableObjectController = Tappable(layer);

        // Depth 20 puts the edge arrows in front of the buttons and the minimap.
        var marks = UIKit.At(layer, "Marks", 0, 0, 20).Add<MarkController>();
        marks.offset = 40;
        marks.uiCamera = manager.uiCamera;
        marks.arrowTemplate = ArrowTemplate();

        var resources = Counter<ResourceBar>(manager, states, "ResourceBar", 40, "$ 200", MenuKit.HEADING);
        // The lookup relies on Counter naming its text node "Label"; renaming it there breaks both
        // counters here.
        resources.label = resources.Node.FindChild("Label")!.Get<UIText>();
        var limit = Counter<LimitBar>(manager, states, "LimitBar", 84, "0/20", MenuKit.LABEL);
        limit.limitLabel = limit.Node.FindChild("Label")!.Get<UIText>();
        return new[] { first, first + 1, first + 2 };
    }

    enum Pin { TopRight, BottomLeft, BottomRight, TopLeft, Top }

    /// <summary>
    /// Attaches a node to screen edges through a RelativeLayout, with x and y as distances inward
    /// from the chosen edges, within the safe area. Top falls into the default case but uses only
    /// its second value: the horizontal rule is left out, so the node keeps its own x and only its
    /// height is pinned.
    /// </summary>
    static void PinTo(Node n, Pin pin, float x, float y)
    {
        var a = pin switch
        {
            Pin.TopRight => (RelativeLayout.Rule.Alignment.Right, RelativeLayout.Rule.Alignment.Top),
            Pin.BottomLeft => (RelativeLayout.Rule.Alignment.Left, RelativeLayout.Rule.Alignment.Bottom),
            Pin.BottomRight => (RelativeLayout.Rule.Alignment.Right, RelativeLayout.Rule.Alignment.Bottom),
            _ => (RelativeLayout.Rule.Alignment.Left, RelativeLayout.Rule.Alignment.Top),
        };
        var rules = n.Add<RelativeLayout>().rules;
        if (pin != Pin.Top) rules.Add(new RelativeLayout.Rule(a.Item1, x, useSafeArea: true));
        rules.Add(new RelativeLayout.Rule(a.Item2, y, useSafeArea: true));
    }

    /// <summary>
    /// The text is created at 0, 0 because the pin decides its place.
    /// </summary>
    static void KeyHint(Node layer, string name, string key, float x, float y, Pin pin) =>
        PinTo(MenuKit.Text(layer, name, key, 0, 0, 40, 18, color: UIKit.Accent).Node, pin, x, y);

    static UIButton IconButton(Node layer, string name, string icon, float x, float y, Pin pin)
    {
        var n = UIKit.At(layer, name, 0, 0, 50);
        var b = n.Add<UIButton>();
        b.size = new Vector2(BUTTON, BUTTON);
        var view = n.Add<UIIconButtonView>();
        // The three backgrounds share depth 2 and the icon has depth 0, so the icon stays in front
        // whichever background is shown.
        view.states = new UIElement?[]
        {
            UIKit.Nine(n, "Normal", UIAssets.BUTTON_NORMAL, 0, 0, BUTTON, BUTTON, 2),
            UIKit.Nine(n, "Pressed", UIAssets.BUTTON_PRESSED, 0, 0, BUTTON, BUTTON, 2),
            UIKit.Nine(n, "Disabled", UIAssets.BUTTON_DISABLED, 0, 0, BUTTON, BUTTON, 2),
        };
        view.icon = UIKit.Picture(n, "Icon", icon, 0, 0, BUTTON - 24, BUTTON - 24, 0, UIKit.Ink);
        b.view = view;
        PinTo(n, pin, x, y);
        return b;
    }

    static MiniMap MiniMapPanel(Node layer)
    {
        // Distance of the panel's centre from both screen edges: 200 / 2 + 16 = 116. The frame is
        // 224 wide and reaches 112 from the centre, so 4 units stay free at the edge.
        float half = MINI_MAP_SIZE / 2 + 16;
        var n = UIKit.At(layer, "MiniMap", 0, 0, 40);
        n.Add<MeshFilter>();
        n.Add<MeshRenderer>().sharedMaterial = UIKit.MaterialOf(UIAssets.WHITE);
        var map = n.Add<MiniMap>();
        map.size = MINI_MAP_SIZE;
        map.layerHeight = MARKER_LAYER_HEIGHT;
        map.meshFilter = n.Get<MeshFilter>();
        UIKit.Nine(n, "Frame", UIAssets.PANEL_NINE, 0, 0, MINI_MAP_SIZE + 24, MINI_MAP_SIZE + 24, 10);
        PinTo(n, Pin.BottomRight, half, half);
        return map;
    }

    static MissionBars MissionStrip(Node layer)
    {
        var n = UIKit.At(layer, "MissionBars", 0, 0, 50);
        var bars = n.Add<MissionBars>();
        var indicator = UIKit.At(n, "Indicator", 0, 0, 0).Add<UIIndicator>();
        var none = UIKit.At(indicator.Node, "None", 0, 0, 0).Add<UIContainer>();
        var timerNode = UIKit.At(indicator.Node, "Timer", 0, 0, 0);
        var timer = timerNode.Add<TimerBar>();
        UIKit.Nine(timerNode, "Back", UIAssets.PANEL_NINE, 0, 0, 130, 48, 5);
        timer.timerLabel = MenuKit.Text(timerNode, "Time", "0:00", 0, 0, 0, MenuKit.HEADING);
        // The state is set below from a MissionBars.Bar value, so the order of these two additions
        // has to agree with that enum.
        indicator.states.Add(none);
        indicator.states.Add(timer);
        bars.indicator = indicator;
        bars.timerBar = timer;
        // The match time is what the player watches here.
        indicator.state = (int)MissionBars.Bar.Timer;
        PinTo(n, Pin.Top, 0, 40);
        return bars;
    }

    static UITappableObjectController Tappable(Node layer)
    {
        var n = UIKit.At(layer, "TappableObjects", 0, 0, TAPPABLE_DEPTH);
        var t = n.Add<UITappableObjectController>();
        t.size = new Vector2(2400, 1400);
        // At full zoom-out the ray from the top edge needs about 56 units to reach the ground.
        t.distance = 200;
        // Each layer number becomes one bit of the mask. Objects are searched on all four layers,
        // while the plane mask keeps the terrain alone, so a ground point is not taken from a unit
        // standing on it.
        t.objectsLayerMask = (1 << BattleLayers.Terrain) | (1 << BattleLayers.InteractiveObject) | (1 << BattleLayers.Unit)
                             | (1 << BattleLayers.Harvester);
        t.planeLayerMask = 1 << BattleLayers.Terrain;
        t.clickRange = 2.5f;
        return t;
    }

    /// <summary>A counter pinned top-left: its own controller over a container with a label.</summary>
    static T Counter<T>(UIManager manager, UIStatesController states, string name, float top, string text, float size)
        where T : UIController, new()
    {
        // The counter hangs directly under the manager's node, not inside the HUD's layer, and has
        // its own controller. That is why Screens has to return its index along with the HUD's.
        var n = UIKit.At(manager.Node, name, 0, 0, 90);
        var view = n.Add<UIContainer>();
        UIKit.Nine(n, "Back", UIAssets.PANEL_NINE, 80, 0, 190, size + 18, 5);
        UIKit.Text(n, "Label", text, 0, 0, 0, size, TextParser.Alignment.Left, TextParser.Anchor.Middle);
        PinTo(n, Pin.TopLeft, 20, top);
        var c = n.Add<T>();
        c.view = view;
        states.controllers.Add(c);
        return c;
    }

    /// <summary>Replaces the keyboard pan of the rig with the full camera: drag, glide, pinch and wheel zoom,
    /// minimap moves, keys and window edges, inside a border of the map's size.</summary>
    public static DynamicCamera AddCamera(Node root, Node rig, Camera camera, float mapSize)
    {
        // The border is a node of the scene root rather than of the rig, so it does not travel
        // with the camera it limits. AddTo later reads its size for the minimap.
        var border = new Node("CameraBorder", root).Add<CameraBorder>();
        border.size = mapSize;
        var c = rig.Add<DynamicCamera>();
        c.cameraBorder = border;
        c.gameCamera = camera;
        c.kinetic = true;
        c.damping = 12;
        c.minAcceleration = 0.04f;
        return c;
    }

    /// <summary>Radius of the minimap's snap onto mechs and areas, as a share of the map's size.</summary>
    public const float SnapShare = 0.06f;

    /// <summary>Adds the command side of a built map scene; call it once its interface exists.</summary>
    public static void AddTo(Node root, BattleTemplates templates, SideObjects[] sides, MapData map)
    {
        var camera = World.Find<DynamicCamera>();
        if (camera != null)
        {
            // The search radius grows with the map: a size of 140 gives 140 × 0.06 = 8.4 world
            // units.
            camera.smaptPointSearch = World.Find<SmaptPointSearch>();
            // A mouse points precisely: a click snaps only onto mechs or an area right under it, so a click on the
            // middle of the map shows the middle instead of pulling the view back to the army at home.
            if (camera.smaptPointSearch != null) camera.smaptPointSearch.searchRadius = map.size * SnapShare;
            var miniMap = World.Find<MiniMap>();
            // The markers are placed as they are made, which may be before the border's own first update.
            if (miniMap != null && camera.cameraBorder != null) miniMap.area = camera.cameraBorder.size + CameraBorder.OFFSET;
        }

        // Side 0 is the player's: its tag and fraction decide whose units the controller commands.
        // The array must therefore hold at least one entry.
        var command = new Node("Command", root) { Tag = sides[0].tag };
        var controller = command.Add<PlayerUnitController>();
        controller.fraction = sides[0].fraction;
        controller.cursorTemplate = CursorTemplate(templates.materials);
        // The order sounds (click, selection, action) are set on these fields by the sound content.
        controller.audioSource = command.Add<AudioSource>();

        // Without an interface there is nowhere to hang the messenger, but the markers are still
        // prepared.
        var manager = World.Find<UIManager>();
        if (manager != null) Messenger(manager.Node);
        Markers(templates, map);
    }

    /// <summary>
    /// Makes two templates: the order line with its start and end radii, and a pulsing ring that
    /// the cursor holds as its animation template.
    /// </summary>
    static Cursor CursorTemplate(BattleMaterials m)
    {
        var n = Node.CreateTemplate("OrderCursor");
        var cursor = n.Add<Cursor>();
        var line = new Node("Line", n);
        line.Add<MeshFilter>();
        line.Add<MeshRenderer>().sharedMaterial = new Material("OrderLine") { color = new Rgba(0.3f, 0.6f, 1f, 0.8f), blend = BlendMode.Additive };
        cursor.line = line.Add<Line3D>();
        cursor.line.width = 0.5f;
        cursor.startRadius = 1.2f;
        cursor.endRadius = 0.6f;

        var pulse = Node.CreateTemplate("OrderCursorPulse");
        var ring = new Node("Ring", pulse);
        // Lifted 0.08 above its node so that it does not coincide with flat ground.
        ring.Add<MeshFilter>().sharedMesh = new MeshKit().Ring(new Vector3(0, 0.08f, 0), 0.7f, 1f, 24, Rgba.White).Build("OrderPulse");
        var material = new Material("OrderPulse") { color = new Rgba(0.4f, 0.75f, 1f, 1f), blend = BlendMode.Additive };
        ring.Add<MeshRenderer>().sharedMaterial = material;
        var player = pulse.Add<KeyframePlayer>();
        // The ring's outer radius is 1, so the scale keys make it grow from 0.4 to 1.3 in 0.6 s
        // and then start again. Height stays at 1. The track name "Ring" must match the child
        // node.
        var clip = new KeyframeClip("Take 001", 0.6f, loop: true)
            .Scale("Ring", 0, new Vector3(0.4f, 1, 0.4f)).Scale("Ring", 0.6f, new Vector3(1.3f, 1, 1.3f));
        player.Add(clip);
        player.defaultClip = clip.name;
        var animation = pulse.Add<CursorAnimation>();
        animation.fadeDelay = 0.4f;
        animation.fadeTime = 0.4f;
        // The very material the ring is drawn with, not a second one, so whatever the animation
        // changes on it shows on the ring.
        animation.material = material;
        animation.meshAnimation = player;
        cursor.animationTemplate = animation;
        return cursor;
    }

    static void Messenger(Node interfaceRoot)
    {
        var n = UIKit.At(interfaceRoot, "GameMessenger", 0, 120, 30);
        var messenger = n.Add<GameMessenger>();
        // The two messages are measured differently: this one stands in the battlefield, with text
        // size and force in world units, and turns to the camera; the HUD one uses interface
        // units, hence 40 instead of 2, and stays flat.
        messenger.gameMessage = Message("WorldMessage", 1.1f, new Vector3(0, 2, 0), lookAtCamera: true, layer: BattleLayers.Visible);
        messenger.hudMessage = Message("HudMessage", MenuKit.LABEL, new Vector3(0, 40, 0), lookAtCamera: false, layer: BattleLayers.Interface);
    }

    static GameMessage Message(string name, float size, Vector3 force, bool lookAtCamera, int layer)
    {
        var n = Node.CreateTemplate(name);
        var message = n.Add<GameMessage>();
        message.time = 1.5f;
        message.force = force;
        message.lookAtCamera = lookAtCamera;
        message.textView = UIKit.Text(n, "Text", "", 0, 0, 0, size, TextParser.Alignment.Center, color: UIKit.Accent);
        message.layer = layer;
        return message;
    }

    /// <summary>
    /// The arrow node is put on the interface layer, as the markers are, because it is drawn over
    /// the HUD and not in the battlefield.
    /// </summary>
    static Arrow ArrowTemplate()
    {
        var n = Node.CreateTemplate("MarkArrow");
        n.Layer = UIElement.UI_LAYER;
        UIKit.Picture(n, "Picture", UIAssets.ICON_ARROW_RIGHT, 0, 0, 40, 40, 0, UIKit.Accent);
        return n.Add<Arrow>();
    }

    /// <summary>
    /// Makes a minimap marker template. The colour is set on the element, while callers build their
    /// meshes white. The layer gives the stacking: ground 0, minerals and area rings 1, structures
    /// 2, units and harvesters 3, so moving units are never hidden under a building's marker.
    /// </summary>
    static MiniMapElement Marker(string name, Mesh mesh, int layer, Rgba color)
    {
        var n = Node.CreateTemplate(name);
        n.Layer = UIElement.UI_LAYER;
        var filter = n.Add<MeshFilter>();
        filter.sharedMesh = mesh;
        n.Add<MeshRenderer>().sharedMaterial = UIKit.MaterialOf(UIAssets.WHITE);
        var e = n.Add<MiniMapElement>();
        e.layer = layer;
        e.color = color;
        e.applyColorAtStart = true;
        e.meshFilter = filter;
        return e;
    }

    /// <summary>
    /// A ring with inner radius 0 is a filled polygon. Size is the diameter of the circle around
    /// it, and 3 sides give a triangle.
    /// </summary>
    static Mesh Dot(string name, float size, int sides) =>
        new MeshKit().Ring(Vector3.Zero, 0, size / 2, sides, Rgba.White).Build(name);

    /// <summary>
    /// Gives the templates of both sides their markers, then places fixed ones for the ground,
    /// minerals and areas. The fixed ones come from a search of the world, so mineral points and
    /// control areas must exist by now.
    /// </summary>
    static void Markers(BattleTemplates t, MapData map)
    {
        bool safe = Palette.colorBlindSafe;
        for (int s = 0; s < 2; s++)
        {
            var color = safe ? Palette.Side(s) : s == 0 ? Blue : Red;
            string suffix = BattleTemplates.SideSuffix[s];
            // With the colour-blind-safe palette the enemy's markers are triangles, so shape alone tells the sides apart.
            bool triangle = safe && s == 1;
            // A triangle fills less of its circle, so it gets a larger size: 10 across covers
            // about 32 square units, close to the 35 of the eight-sided dot 7 across. Only side 1,
            // the enemy, is marked as subject to fog.
            Follow(t.bodies[s], Marker("MiniUnit" + suffix, triangle ? Dot("MiniUnit", 10, 3) : Dot("MiniUnit", 7, 8), 3, color), fog: s == 1);
            Follow(t.harvesters[s], Marker("MiniHarv" + suffix, triangle ? Dot("MiniHarv", 7, 3) : Dot("MiniHarv", 5, 6), 3, color), fog: s == 1);
            var structMesh = triangle ? Dot("MiniStruct", 14, 3) : new MeshKit().Flat(Vector3.Zero, 10, 10, Rgba.White).Build("MiniStruct");
            var square = Marker("MiniStruct" + suffix, structMesh, 2, color);
            // Structures take their marker through a field of their view instead of Follow, and
            // all of one side share the same template. Empty slots and structures without a view
            // are passed over.
            foreach (var structure in t.structures[s])
                if (structure?.view != null) structure.view.miniMapElementTemplate = square;
        }

        var ground = Marker("MiniGround", new MeshKit().Flat(Vector3.Zero, 1, 1, Rgba.White).Build("MiniGround"), 0, GroundColor);
        // The mesh is a unit square, so the node's scale alone carries the map's size.
        var groundNode = new Node("MiniGround") { LocalScale = new Vector3(map.size, 1, map.size) };
        groundNode.Add<MiniMapStaticElementController>().markerTemplate = ground;

        // Four sides make a diamond of radius 4. Its node gets no scale, unlike the ground and the
        // areas.
        var minerals = Marker("MiniMinerals", new MeshKit().Ring(Vector3.Zero, 0, 4, 4, Rgba.White).Build("MiniMinerals"), 1, MineralColor);
        foreach (var point in World.FindAll<MineralPoint>())
            new Node("MiniMarker", point.Node).Add<MiniMapStaticElementController>().markerTemplate = minerals;

        var ring = Marker("MiniArea", new MeshKit().Ring(Vector3.Zero, 0.9f, 1, 32, Rgba.White).Build("MiniArea"), 1, AreaColor);
        foreach (var area in World.FindAll<ControlArea>())
        {
            // The ring's outer radius is 1, so scaling by the range makes it trace the area's real
            // border: a range of 10 gives a band from 9 to 10.
            var n = new Node("MiniMarker", area.Node) { LocalScale = new Vector3(area.range, 1, area.range) };
            n.Add<MiniMapStaticElementController>().markerTemplate = ring;
        }
    }

    /// <summary>
    /// Puts a moving marker on a unit template. A side may lack the template, and then nothing is
    /// added.
    /// </summary>
    static void Follow(Unit? template, MiniMapElement marker, bool fog)
    {
        if (template == null) return;
        var c = template.Node.Add<MiniMapElementController>();
        c.markerTemplate = marker;
        // The target is the template's own unit, on the same node as the controller.
        c.target = template;
        c.dynamic = true;
        c.fogOfWar = fog;
    }
}
