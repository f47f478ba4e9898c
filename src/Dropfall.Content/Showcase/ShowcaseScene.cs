/*
 * Registers a scene builder which, when run, assembles a node tree under one root purely from
 * code. Build keeps a fixed order: the cameras come first because the banner needs the interface
 * camera they hand out, and the ground sets the shared NavMesh.Current before the agent is made.
 * The builders only set things up; the Spinner, Patrol, PathLine and PinToCorner scripts they
 * attach do the work of each frame. Two cameras share the picture by layer: the world camera masks
 * out the interface layer, and the interface camera draws only that layer.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Content.Showcase;

/// <summary>Engine showcase: the start-up scene until the game's own scenes exist. A lit ground, turning boxes,
/// an agent walking round an obstacle and across a strip only fliers may cross, a path line, a trail, a particle
/// burst and a pixel banner drawn by the interface camera.</summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    /// <summary>
    /// The world camera's mask names this layer as a literal 30, so the two must change together.
    /// </summary>
    public const int InterfaceLayer = 30;
    /// <summary>
    /// Half is half the ground's side. The side divided by CellSize should be whole, here 24 / 0.5
    /// = 48, because BuildGround truncates the cell count.
    /// </summary>
    const float CellSize = 0.5f, Half = 12f;

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        var root = new Node("Showcase");
        BuildCameras(root, out var uiCamera);
        BuildGround(root);
        BuildBoxes(root);
        BuildAgent(root);
        BuildBurst(root);
        BuildBanner(root, uiCamera);
    }

    static void BuildCameras(Node root, out Camera uiCamera)
    {
        var world = new Node("Main Camera", root) { Tag = Camera.MainTag };
        world.Position = new Vector3(0, 15, -17);
        world.LookAt(new Vector3(0, 0, 1.5f));
        var cam = world.Add<Camera>();
        cam.fieldOfView = 50;
        cam.nearClip = 0.3f;
        cam.farClip = 200;
        cam.backgroundColor = new Rgba(0.44f, 0.58f, 0.72f);
        // Every layer but the interface models (8), the hidden layer (15) and the interface (30, 31).
        cam.cullingMask = ~((1 << 8) | (1 << 15) | (1 << 30) | (1 << 31));

        var ui = new Node("Interface Camera", root);
        uiCamera = ui.Add<Camera>();
        uiCamera.orthographic = true;
        // Half the visible height: the screen is 640 units high whatever its size in pixels.
        uiCamera.orthographicSize = 320;
        uiCamera.nearClip = 0;
        uiCamera.farClip = 10;
        // Clearing depth but not colour keeps the world picture behind the banner.
        uiCamera.clearFlags = CameraClear.DepthOnly;
        uiCamera.cullingMask = 1 << InterfaceLayer;
        uiCamera.depth = 10;
    }

    /// <summary>
    /// The position is relative to the parent, so parts hung on the agent's node travel with it.
    /// </summary>
    static Node Solid(string name, Node parent, Mesh mesh, Material material, Vector3 position)
    {
        var n = new Node(name, parent) { LocalPosition = position };
        n.Add<MeshFilter>().sharedMesh = mesh;
        n.Add<MeshRenderer>().sharedMaterial = material;
        return n;
    }

    static void BuildGround(Node root)
    {
        var lit = new Material("Ground") { lit = true };
        Solid("Ground", root, ShowcaseMeshes.Ground(2 * Half, 2 * Half, new Rgba(0.45f, 0.6f, 0.38f)), lit, Vector3.Zero);

        // The strip only fliers may cross, and the obstacle every walker goes round.
        // An overlay on the ground: its own queue draws it before the other transparent things.
        var strip = new Material("Strip") { blend = BlendMode.Alpha, color = new Rgba(0.15f, 0.3f, 0.75f, 0.6f), renderQueue = -1 };
        // Lies 0.02 above the ground so that the two surfaces don't flicker through each other. It
        // spans z 4 to 6, the same band that is painted into the navigation grid below.
        Solid("Air Strip", root, ShowcaseMeshes.Ground(2 * Half, 2, Rgba.White), strip, new Vector3(0, 0.02f, 5));
        Solid("Obstacle", root, ShowcaseMeshes.Box(new Vector3(4, 2, 4), new Rgba(0.55f, 0.52f, 0.5f)), lit,
              new Vector3(0, 1, 0));

        int cells = (int)(2 * Half / CellSize);
        var nav = new NavMeshDescription(cells, cells, CellSize, -Half, -Half, 0, fill: 4) { Source = "showcase ground" };
        // The obstacle reaches 2 units from the centre. Blocking 2.5 leaves a margin of 0.5, a
        // little more than the agent's radius of 0.4.
        nav.PaintRect(-2.5f, -2.5f, 2.5f, 2.5f, NavMeshDescription.NotWalkable);
        nav.PaintRect(-Half, 4, Half, 6, 3);
        NavMesh.Current = NavMesh.Build(nav);
    }

    static void BuildBoxes(Node root)
    {
        var lit = new Material("Boxes") { lit = true };
        var colors = new[] { new Rgba(0.85f, 0.3f, 0.25f), new Rgba(0.95f, 0.75f, 0.2f), new Rgba(0.3f, 0.55f, 0.9f) };
        // A height of 0.75 is half a box, so each rests on the ground. The boxes are not painted
        // into the navigation grid, so their places must stay clear of the patrol route.
        var places = new[] { new Vector3(-8, 0.75f, -7), new Vector3(8, 0.75f, -7), new Vector3(-8, 0.75f, 9) };
        for (int i = 0; i < places.Length; i++)
        {
            var box = Solid("Box " + (i + 1), root, ShowcaseMeshes.Box(new Vector3(1.5f, 1.5f, 1.5f), colors[i]), lit, places[i]);
            // The boxes turn at 30, 55 and 80 degrees per second.
            box.Add<Spinner>().degreesPerSecond = 30 + 25 * i;
        }
    }

    static void BuildAgent(Node root)
    {
        var agentNode = new Node("Flier", root) { LocalPosition = new Vector3(-7, 0, -2) };
        var agent = agentNode.Add<NavAgent>();
        agent.areaMask = NavMesh.AirMask;
        agent.speed = 4;
        agent.radius = 0.4f;
        var lit = new Material("Flier") { lit = true };
        Solid("Body", agentNode, ShowcaseMeshes.Box(new Vector3(0.8f, 1.2f, 0.8f), new Rgba(0.9f, 0.9f, 0.95f),
              new Rgba(0.2f, 0.8f, 0.9f)), lit, new Vector3(0, 0.6f, 0));
        Solid("Nose", agentNode, ShowcaseMeshes.Box(new Vector3(0.3f, 0.3f, 0.5f), new Rgba(0.2f, 0.8f, 0.9f)), lit,
              new Vector3(0, 0.8f, 0.6f));
        // The straight first leg along z = -2 would cut through the blocked square, so the path
        // has to bend round it; the other two legs cross the strip. The last point is the starting
        // place, which closes the round.
        agentNode.Add<Patrol>().points = new[] { new Vector3(7, 0, -2), new Vector3(0, 0, 9), new Vector3(-7, 0, -2) };

        var trail = agentNode.Add<TrailRenderer>();
        trail.time = 1.5f;
        trail.startWidth = 0.5f;
        trail.endWidth = 0.05f;
        trail.startColor = new Rgba(0.3f, 0.95f, 1f, 0.8f);
        trail.endColor = new Rgba(0.3f, 0.95f, 1f, 0f);
        trail.material = new Material("Trail") { blend = BlendMode.Alpha };

        // Hangs from the root and not from the agent, so the line doesn't move along with the
        // walker.
        var lineNode = new Node("Path Line", root);
        var line = lineNode.Add<LineRenderer>();
        line.startWidth = line.endWidth = 0.12f;
        line.startColor = new Rgba(1f, 0.9f, 0.2f, 0.9f);
        line.endColor = new Rgba(1f, 0.5f, 0.1f, 0.9f);
        line.material = new Material("Path") { blend = BlendMode.Alpha };
        var show = lineNode.Add<PathLine>();
        show.agent = agent;
        show.line = line;
    }

    static void BuildBurst(Node root)
    {
        var n = new Node("Burst", root) { LocalPosition = new Vector3(7, 0.3f, 7) };
        n.LocalRotation = Geo.Euler(-90, 0, 0);   // the cone opens upwards
        var ps = n.Add<ParticleSystem>();
        var s = ps.main;
        s.looping = true;
        s.duration = 1.5f;
        s.rateOverTime = 0;
        s.bursts = new[] { new ParticleBurst(0, 60) };
        s.shape = ParticleShape.Cone;
        s.coneAngle = 35;
        s.shapeRadius = 0.2f;
        // The longest life, 1.4 s, is shorter than the 1.5 s cycle, so one burst has died out
        // before the next.
        s.startLifetime = new FloatRange(0.8f, 1.4f);
        s.startSpeed = new FloatRange(4, 7);
        s.startSize = new FloatRange(0.3f, 0.6f);
        s.startColor = new ColorRange(new Rgba(1f, 0.8f, 0.3f), new Rgba(1f, 0.4f, 0.1f));
        s.gravity = new Vector3(0, -9.8f, 0);
        s.colorOverLifetime = new[] { Rgba.White, Rgba.White.WithAlpha(0.7f), Rgba.White.WithAlpha(0) };
        s.sizeOverLifetime = new[] { 1f, 0.4f };
        s.worldSpace = true;
        s.material = new Material("Sparks") { blend = BlendMode.Additive };
    }

    static void BuildBanner(Node root, Camera uiCamera)
    {
        // Interface units per banner pixel: 35 × 9 pixels become 210 × 54 units.
        const float scale = 6;
        var tex = ShowcaseBanner.Build();
        var size = new Vector2(tex.width * scale, tex.height * scale);
        var n = new Node("Banner", root) { Layer = InterfaceLayer };
        n.Add<MeshFilter>().sharedMesh = ShowcaseMeshes.Quad(size.X, size.Y);
        n.Add<MeshRenderer>().sharedMaterial = new Material("Banner") { mainTexture = tex, blend = BlendMode.Alpha };
        var pin = n.Add<PinToCorner>();
        pin.uiCamera = uiCamera;
        // Must equal the quad's size, since PinToCorner shifts the centre by half of it to keep
        // the whole banner on screen.
        pin.size = size;
    }
}
