/*
 * Fills the second gallery screen with things that move by themselves: progress bars on the left,
 * interface clips in the middle, a road and a turning line on the right. Build lays down the
 * header and columns, then hands each section its left edge, from which the section works out its
 * own positions. Interface elements hang on the layer, while the plain meshes go under a shared
 * shapes node so that they can be hidden together. Small scripts added to the layer or to the
 * nodes drive the motion once the scene runs.
 */
using System.Numerics;
using Dropfall.Content.UI;
using Dropfall.Engine;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Mesh;
using Dropfall.Game.UI.Text;
using static Dropfall.Content.Gallery.GalleryKit;

namespace Dropfall.Content.Gallery;

/// <summary>The second screen: every bar moving, every interface clip, a road and a line.</summary>
internal static class MotionScreen
{
    /// <summary>
    /// Taken from the first screen so that the headings of both start at the same height.
    /// </summary>
    const float TOP = ControlsScreen.TOP;

    public static void Build(Node layer, UIStatesController states)
    {
        GalleryScene.Header(layer, states, "UI GALLERY - MOTION", "BackButton", "< BACK", null);
        // With -385 as centre and 350 as width, this column runs from -560 to -210, so the left
        // edge of -550 given to Bars lies 10 inside it. The other two pairs work the same way:
        // -195 against -185, and 190 against 200. Move a column and its section together.
        ControlsScreen.Column(layer, -385, 350);
        ControlsScreen.Column(layer, -10, 370);
        ControlsScreen.Column(layer, 375, 370);
        // Bars, the road and the line are not interface elements: this group hides them by deactivating its node.
        var shapes = At(layer, "Shapes", 0, 0, 0);
        shapes.Add<UIViewModel>();
        Bars(layer, shapes, -550);
        Clips(layer, -185);
        RoadAndLine(layer, shapes, 200);
    }

    /// <summary>
    /// The white picture gives a flat surface, so the tint alone decides the colour. Rings,
    /// segments and road pass white and set their colours on their own component.
    /// </summary>
    static Material Plain(Rgba tint) => MaterialOf(UIAssets.WHITE, tint);

    static void Bars(Node layer, Node shapes, float left)
    {
        Heading(layer, "PROGRESS BARS", left, TOP, 330);
        float y = TOP - 60;
        Nine(layer, "LinearBack", UIAssets.BAR_BACK, left + 165, y, 320, 28, 300, 8);
        // The fill starts at left + 5, the left end of the backing, which is 320 wide and centred
        // at left + 165. Depth 250 puts it in front of the backing at 300. Unlike the rings and
        // segments, it hangs on the layer and not on shapes.
        var barNode = At(layer, "LinearBar", left + 5, y, 250);
        barNode.Add<MeshFilter>();
        barNode.Add<MeshRenderer>().sharedMaterial = MaterialOf(UIAssets.BAR_FILL, new Rgba(0.35f, 0.9f, 0.6f));
        var plane = barNode.Add<MutablePlaneEditor>();
        plane.sizeSource = new Vector2(320, 28);
        var bar = barNode.Add<UILinearProgressBar>();
        // Moves the bar from empty to full and back over its default period of 3 seconds, so it is
        // half full after 0.75 seconds. It also replaces the label's starting text with the
        // caption and the percentage.
        var sweep = layer.Add<GalleryBarSweep>();
        sweep.bar = bar;
        sweep.caption = "LINEAR";
        sweep.label = Text(layer, "LinearLabel", "LINEAR", left, y - 34, 100, SMALL, color: Dim);

        float ry = y - 140;
        // The two rings differ in colour and in segment count, 32 against 8, to show how the count
        // changes the roundness.
        Ring(shapes, "Ring", left + 80, ry, 32, new Rgba(0.35f, 0.9f, 0.6f));
        Text(layer, "RingLabel", "CIRCLE, 32", left + 80, ry - 78, 100, SMALL, TextParser.Alignment.Center, color: Dim);
        Ring(shapes, "CoarseRing", left + 250, ry, 8, new Rgba(1f, 0.75f, 0.25f));
        Text(layer, "CoarseLabel", "CIRCLE, 8", left + 250, ry - 78, 100, SMALL, TextParser.Alignment.Center, color: Dim);

        float sy = ry - 140;
        var segNode = At(shapes, "Segments", left + 165, sy, 250);
        segNode.Add<MeshRenderer>().sharedMaterial = Plain(Rgba.White);
        var seg = segNode.Add<DynamicLinearBar>();
        seg.barSize = new Vector2(320, 26);
        seg.segments = 16;
        seg.firstColor = new Rgba(0.3f, 0.85f, 0.35f);
        seg.secondColor = new Rgba(0.85f, 0.2f, 0.2f);
        segNode.Add<TestProgressBar>().progressBar = seg;
        Text(layer, "SegmentLabel", "SEGMENTS", left, sy - 34, 100, SMALL, color: Dim);
    }

    static void Ring(Node shapes, string name, float x, float y, int segments, Rgba color)
    {
        // The ring is built round its up axis, in the node's x/z plane: a quarter turn lays it in the screen plane.
        var n = At(shapes, name, x, y, 250);
        n.LocalEuler = new Vector3(-90, 0, 0);
        n.Add<MeshRenderer>().sharedMaterial = Plain(Rgba.White);
        var ring = n.Add<DynamicCircleBar>();
        ring.radius = 58;
        ring.height = 16;
        ring.segments = segments;
        ring.firstColor = color;
        ring.secondColor = new Rgba(0.2f, 0.25f, 0.32f);
        n.Add<TestProgressBar>().progressBar = ring;
    }

    static void Clips(Node layer, float left)
    {
        Heading(layer, "INTERFACE ANIMATIONS", left, TOP, 350);
        float x = left + 230;
        float y = TOP - 48;
        // Each row sits 78 below the one before, so the six rows run from TOP - 48 down to TOP -
        // 438. A new row means another y -= step before it.
        const float step = 78;

        Row(layer, "ALPHA BLINK", left, y);
        var ready = Text(layer, "Ready", "READY", x, y, 100, CAPTION, TextParser.Alignment.Center, color: Accent);
        var alpha = ready.Node.Add<UIAlphaBlinkAnimation>();
        alpha.text = ready;
        alpha.alpha = new Game.Core.Interval(0.25f, 0.75f);
        alpha.speed = 1.5f;

        y -= step;
        Row(layer, "BLINK", left, y);
        var lamp = Picture(layer, "Lamp", UIAssets.TOGGLE_OFF, x, y, 30, 30, 100);
        // Same place and size as the lamp but at depth 90 against 100, so the lit picture covers
        // the unlit one while it shows.
        var lit = Picture(layer, "LampLit", UIAssets.TOGGLE_ON, x, y, 30, 30, 90);
        var blink = lamp.Node.Add<UIBlinkAnimation>();
        blink.element = lamp;
        blink.highlight = lit;

        y -= step;
        Row(layer, "FRAMES", left, y);
        var framesNode = At(layer, "Frames", x, y, 100);
        var frames = framesNode.Add<UIIndicator>();
        // All four icons are stacked on the node's origin; the indicator picks the one to show,
        // and the order here is the order of the frames.
        foreach (var icon in new[] { UIAssets.ICON_ATTACK, UIAssets.ICON_ARMOR, UIAssets.ICON_SPEED, UIAssets.ICON_MINERALS })
            frames.states.Add(Picture(framesNode, "Frame", icon, 0, 0, 44, 44, 0, Ink));
        var flip = framesNode.Add<UIFrameAnimation>();
        flip.indicator = frames;
        flip.speed = 3;
        flip.playAtStart = true;

        y -= step;
        Row(layer, "SLIDES", left, y);
        var dots = Dots(layer, "SlideDots", x, y, 4, 24, 100);
        var slides = layer.Add<UISlidesAnimation>();
        slides.indicator = dots;
        slides.playAtStart = true;

        y -= step;
        Row(layer, "MOVE", left, y);
        // Starts 40 left of the row's centre and moves by 80, so it ends 40 right of it. Change
        // the start and the delta together to keep the path centred.
        var box = Picture(layer, "MovingBox", UIAssets.BUTTON_SELECTED, x - 40, y, 36, 36, 100);
        var move = box.Node.Add<UIMoveAnimationClip>();
        move.delta = new Vector3(80, 0, 0);
        move.delay = 1.5f;
        move.smooth = 0.12f;
        // Plays the clip on the first update, then stops and restarts it every 3 seconds. Keep
        // this interval longer than one run of the clip, or the restart cuts it short.
        var replay = layer.Add<GalleryReplay>();
        replay.clip = move;
        replay.every = 3f;

        y -= step;
        Row(layer, "PING-PONG", left, y);
        var arrow = Picture(layer, "Arrow", UIAssets.ICON_ARROW_RIGHT, x, y - 10, 36, 36, 100, Accent);
        // A quarter turn makes the right-pointing picture point along the vertical path. Starting
        // 10 below the row and moving 22 up keeps that path roughly centred on the row.
        arrow.Node.LocalEuler = new Vector3(0, 0, 90);
        var pingPong = arrow.Node.Add<UIPingPongAnimation>();
        pingPong.element = arrow;
        pingPong.vector = new Vector3(0, 22, 0);
        pingPong.speed = 1.2f;
        pingPong.playAtStart = true;
    }

    static void Row(Node layer, string text, float left, float y) =>
        Text(layer, "Row " + text, text, left, y, 100, LABEL, color: Dim);

    static void RoadAndLine(Node layer, Node shapes, float left)
    {
        Heading(layer, "ROAD AND 3D LINE", left, TOP, 350);
        var roadNode = At(shapes, "Road", 0, 0, 250);
        roadNode.Add<MeshFilter>();
        roadNode.Add<MeshRenderer>().sharedMaterial = Plain(Rgba.White);
        var road = roadNode.Add<RoadBulder>();
        road.normal = new Vector3(0, 0, 1);
        road.height = 30;
        road.width = 14;
        road.fadeRate = 0.15f;
        road.defaultColor = new Rgba(0.58f, 0.62f, 0.7f);
        road.fadeColor = new Rgba(0.32f, 0.36f, 0.44f);
        // Read back from the node, so the points lie in the node's own plane even if its depth is
        // changed.
        float z = roadNode.Position.Z;
        float top = TOP - 60;
        var points = new[]
        {
            new Vector2(left + 10, top), new Vector2(left + 40, top), new Vector2(left + 140, top - 10),
            new Vector2(left + 200, top - 90), new Vector2(left + 300, top - 110), new Vector2(left + 345, top - 100),
        };
        // The order of the points is the course of the road, and all of them have to be in before
        // BuildRoad runs.
        foreach (var p in points) road.AddPoint(new Vector3(p.X, p.Y, z));
        // Built now, while its markers are active: the hidden screen deactivates them before any update.
        road.BuildRoad();
        Text(layer, "RoadLabel", "ROAD ALONG A SPLINE", left, top - 150, 100, SMALL, color: Dim);

        var lineNode = At(shapes, "Line", 0, 0, 250);
        lineNode.LocalEuler = new Vector3(-90, 0, 0);        // the line lies across its node's up axis
        lineNode.Add<MeshFilter>();
        lineNode.Add<MeshRenderer>().sharedMaterial = Plain(Accent);
        var line = lineNode.Add<Line3D>();
        line.width = 12;
        var swing = layer.Add<GalleryLineSwing>();
        swing.line = line;
        // The near end stays here while the far end circles at 110, so the line sweeps from TOP -
        // 240 to TOP - 460. That leaves 30 to the road's label at TOP - 210 and 30 to its own at
        // TOP - 490; a longer line needs both moved.
        swing.from = new Vector3(left + 175, TOP - 350, lineNode.Position.Z);
        swing.length = 110;
        Text(layer, "LineLabel", "LINE3D, TURNING", left, TOP - 490, 100, SMALL, color: Dim);
    }
}
