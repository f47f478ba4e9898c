/*
 * Assembles the node tree of a battle from one MapData; MapSceneRegistry registers Build as the
 * scene's callback. Build first prepares the templates, then lays the ground and navigation, then
 * creates the two sides, whose tags and fractions the later steps read. BuildAreas returns the
 * control areas in map order, and that list feeds the start areas, the camera position and the
 * scenario. The helpers hang their nodes below the shared root or an area and keep no state here,
 * though Build replaces the global NavMesh.Current. Bots, match, interface, sound and tutorial are
 * added last, since they receive the finished root, scenario or sides.
 */
using System.Numerics;
using Dropfall.Content.Maps;
using Dropfall.Content.Models;
using Dropfall.Content.Templates;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;
using Dropfall.Game.Units;

namespace Dropfall.Content.MapScenes;

/// <summary>Turns a map file into a battle scene: pool, ground with its collider and navigation, fog of war,
/// control areas with platforms, beacons, sight and flags, mineral points, the camera rig, both sides with their
/// spawners, the scenario with the start-up constructors, and the bots.</summary>
public static class MapSceneBuilder
{
    public const float FogHeight = 3f;
    /// <summary>
    /// Added on each side of the map, so it counts twice in the collider's extent. The ground mesh
    /// receives the same value, so both change together.
    /// </summary>
    public const float GroundMargin = 60f;
    public const float BeaconRange = 3f;
    /// <summary>A held area sees as far as a turret on its rim can shoot.</summary>
    public const float AreaSightBeyondRange = 14f;
    /// <summary>
    /// With FogSpacing this makes a grid 48 * 3 = 144 units wide; BuildFog derives the fog's
    /// viewport range from the same two numbers.
    /// </summary>
    public const int FogCells = 48;
    public const float FogSpacing = 3f;
    /// <summary>
    /// Each mineral point gets 4 crystals with 4 stage meshes and one glow apiece, so 20 mesh
    /// nodes; raising either count multiplies that.
    /// </summary>
    public const int CrystalCount = 4, CrystalStages = 4;

    /// <summary>
    /// BuildFog gives this both to the grid mesh and to FogOfWar, so the mesh starts in the colour
    /// the component works with.
    /// </summary>
    public static readonly Rgba FogColor = new(0.04f, 0.06f, 0.09f, 0.82f);
    public static readonly Vector3 CameraOffset = new(0, 30, -25);
    /// <summary>
    /// Belongs with CameraOffset: looking down 50 degrees from 30 up, the view meets the ground 30
    /// / tan 50, about 25.2, ahead. That cancels the 25 back, so the rig's own position stays at
    /// the middle of the picture. Change one and the other must follow.
    /// </summary>
    public const float CameraPitch = 50f;
    public const float CameraSize = 16f;

    public static void Build(MapData map)
    {
        BattleLayers.ConfigurePhysics();
        var root = new Node(map.scene);
        new Node("Pool", root).Add<SceneResources>();

        var templates = BattleTemplates.FromDefaultBalance();
        // Template changes come before CreateSide and AddDropSpawner, so that whatever those take
        // from the templates already has them.
        HidePodsInFog(templates.dropPod);
        // The player's idle mechs answer fire from beyond their reach, as the bot's do.
        UnitTemplates.AnswerFire(templates.bodies[0]);

        BuildGround(map, root, templates.materials);
        // Navigation is computed from the map data, not from the meshes just built, so a change to
        // the ground or rock meshes alone does not change where units can walk.
        NavMesh.Current = NavMesh.Build(Navigation(map));

        // Index 0 is the player and 1 the bot. BuildAreas, the spawners, the scenario and the
        // start-up loop rely on this order.
        var sides = new[] { templates.CreateSide(0, root, player: true), templates.CreateSide(1, root) };
        SideObjects.Oppose(sides[0], sides[1]);

        BuildFog(root);
        var areas = BuildAreas(map, root, templates, sides);
        BuildMinerals(map, root, templates.materials);

        var startAreas = StartAreas(map, areas);
        // Looks first at the first start point, else at the first area, else at the origin, so a
        // map without areas still gets a camera.
        var rig = BuildCameraRig(root, startAreas.Length > 0 ? startAreas[0][0].position : areas.Count > 0 ? areas[0].position : Vector3.Zero, map.size / 2);
        new Node("SmartSearch", root).Add<SmaptPointSearch>();

        // The player's drops come down at its beacon nearest to the camera rig; the bot's at a beacon it holds.
        var smart = new Node("PlayerSpawnArea", sides[0].root) { Tag = sides[0].tag }.Add<PlayerSmartSpawnArea>();
        smart.fraction = sides[0].fraction;
        // The bot's spawner starts without a spawn area. When ScriptedBattle plays that side, its
        // AimDrops fills it in as soon as a beacon carries the side's tag.
        var spawners = new[] { templates.AddDropSpawner(sides[0], smart), templates.AddDropSpawner(sides[1], null) };

        var scenarioNode = new Node("Scenario", root);
        var scenario = scenarioNode.Add<DestroyBaseScenario>();
        scenario.playerFraction = sides[0].fraction;
        scenario.enemyFraction = sides[1].fraction;
        scenario.controlAreas = areas.ToArray();
        scenario.startPoints = startAreas.Select(a => new DestroyBaseScenario.StartPoint(a)).ToArray();
        scenario.scenarioTimer = new Node("ScenarioTimer", scenarioNode).Add<ScenarioTimer>();
        // The two start-up mechs are alike and meet in an even duel, which goes to the one made first: which side
        // orders first is drawn, so the opening does not always favour the same seat.
        int firstSide = Rng.Range(0, 2);
        for (int i = 0; i < 2; i++)
        {
            // Visits each side once from the drawn one: a draw of 1 gives 1, then 0. Only the
            // order of creation changes; tags and names still follow the side.
            int s = (firstSide + i) % 2;
            var n = new Node("StartUp" + BattleTemplates.SideSuffix[s], scenarioNode) { Tag = sides[s].tag };
            var c = n.Add<StartUpStructreConstructor>();
            c.structureIndex = (int)StructureType.RefineryFactory;
            c.nearestToMinerals = true;
            n.Add<StartUpUnitConstructor>().unitTemplate = new UnitTemplate(ChassisType.Wheels, WeaponType.MachineGun);
        }

        // Fewer than two start points makes the map a tutorial for the bots, the same condition
        // under which BuildAreas hands out the first and last areas.
        Dropfall.Content.Bots.BotContent.AddTo(map.scene, scenarioNode, tutorial: startAreas.Length < 2);
        Dropfall.Content.Match.MatchScenario.AddTo(map);
        HudContent.AddTo(root, templates, sides, map);
        if (templates.fx != null) Sound.SoundContent.Battle(root, playAtStart: false, World.ActiveScene);
        Tutorial.TutorialScene.Apply(map, root, sides);
    }

    /// <summary>The start point areas: the map's list, or for a map without one its first and last areas, which
    /// then start owned.</summary>
    static ControlArea[][] StartAreas(MapData map, List<ControlArea> areas)
    {
        // With fewer than two start points the result is empty, and ownership of the first and
        // last areas is settled in BuildAreas instead. Otherwise each name becomes a group of one
        // area and must match an existing one, as First throws when nothing fits.
        if (map.startPoints.Count >= 2)
            return map.startPoints.Select(name => new[] { areas.First(a => a.Name == name) }).ToArray();
        return Array.Empty<ControlArea[]>();
    }

    /// <summary>A pod coming down where the player cannot see would give the drop away: it is drawn only in sight.
    /// The check sits on its shadow, which stays on the ground below it, so a pod high above a place in sight shows.</summary>
    static void HidePodsInFog(Container pod)
    {
        var n = pod.Node;
        // A pod that already has a visibility check below it is left as it is, so a repeated call
        // adds no second one.
        if (n.Below<ObjectVisibility>(true) != null) return;
        var parts = new List<Node>();
        foreach (var r in n.AllBelow<MeshRenderer>(true))
            if (!parts.Contains(r.Node)) parts.Add(r.Node);
        // Falls back to the pod's own node when its clip is not a ContainerAnimation or has no
        // shadow location.
        var ground = (pod.animationClip as ContainerAnimation)?.shadowLocation ?? n;
        var visibility = ground.Add<ObjectVisibility>();
        visibility.renderers = parts.ToArray();
        visibility.dynamic = true;
    }

    /// <summary>
    /// Describes a square grid: the same cell count and origin serve both axes. The source label
    /// falls back to the scene name when the map has no source.
    /// </summary>
    public static NavMeshDescription Navigation(MapData map)
    {
        var grid = map.BuildAreaGrid();
        var d = new NavMeshDescription(map.Cells, map.Cells, map.cellSize, map.Origin, map.Origin)
        {
            Source = map.source.Length > 0 ? map.source : map.scene,
        };
        // Must come before the circles are painted, as the copy would overwrite them with the
        // map's own cell values.
        Array.Copy(grid, d.Areas, grid.Length);
        // Harvesters measure their way to a deposit's centre, so the ground under the crystals stays walkable.
        foreach (var m in map.minerals)
            d.PaintCircle(m.position[0], m.position[1], MapData.CrystalRadius, MapData.Ground);
        return d;
    }

    static void BuildGround(MapData map, Node root, BattleMaterials m)
    {
        var ground = new Node("Ground", root) { Layer = BattleLayers.Terrain };
        ground.Add<MeshFilter>().sharedMesh = MapMeshes.Ground(map, GroundMargin);
        ground.Add<MeshRenderer>().sharedMaterial = m.lit;
        var box = ground.Add<BoxCollider>();
        float extent = map.size + 2 * GroundMargin;
        box.size = new Vector3(extent, 1, extent);
        // The box is 1 thick and centred half a unit down, which puts its top face at height 0,
        // where platforms and beacons stand.
        box.center = new Vector3(0, -0.5f, 0);
        ground.Add<TerrainElement>();
        var rocks = new Node("Rocks", ground);
        rocks.Add<MeshFilter>().sharedMesh = MapMeshes.Rocks(map);
        rocks.Add<MeshRenderer>().sharedMaterial = m.lit;
    }

    static void BuildFog(Node root)
    {
        var n = new Node("FogOfWar", root) { Position = new Vector3(0, FogHeight, 0) };
        var filter = n.Add<MeshFilter>();
        filter.sharedMesh = MapMeshes.Grid("FogGrid", FogCells, FogSpacing, FogColor);
        var r = n.Add<MeshRenderer>();
        r.sharedMaterial = new Material("Fog") { blend = BlendMode.Alpha };
        r.sortingOrder = 100;
        var fog = n.Add<FogOfWar>();
        fog.meshFilter = filter;
        fog.stepSize = 6;
        fog.fogColor = FogColor;
        fog.fadeRange = 3;
        // Half the grid's width: 48 * 3 / 2 = 72.
        fog.viewportRange = FogCells * FogSpacing / 2;
    }

    /// <summary>
    /// Works in two passes: the first creates the areas, the second links them, because a
    /// connection may name an area that comes later in the list. The second pass pairs by index, so
    /// the first must add exactly one area per map entry.
    /// </summary>
    static List<ControlArea> BuildAreas(MapData map, Node root, BattleTemplates t, SideObjects[] sides)
    {
        var parent = new Node("ControlAreas", root);
        var ringMaterial = new Material("CaptureRing") { blend = BlendMode.Alpha };
        var neutral = new Material("BeaconNeutral") { color = new Rgba(0.9f, 0.9f, 0.85f), blend = BlendMode.Additive };
        var areas = new List<ControlArea>();
        bool tutorialOwners = map.startPoints.Count < 2;
        for (int i = 0; i < map.areas.Count; i++)
        {
            var a = map.areas[i];
            var n = new Node(a.name, parent) { Position = a.Center };
            var area = n.Add<ControlArea>();
            area.range = a.range;
            area.dynamic = a.dynamic;
            area.optimalFactoryCount = a.optimalFactoryCount;
            // An owner named in the map wins. Otherwise, in a tutorial map of five areas, index 0
            // goes to the player, 4 to the bot, and 1 to 3 keep an empty name. A lone area is not
            // handed out.
            string owner = a.owner;
            // Without start points the first area is the player's and the last the bot's.
            if (owner.Length == 0 && tutorialOwners && map.areas.Count >= 2)
                owner = i == 0 ? sides[0].tag : i == map.areas.Count - 1 ? sides[1].tag : "";
            // A name that equals neither side's tag leaves the area without an owner.
            area.owner = sides.FirstOrDefault(s => s.tag == owner)?.fraction;

            var ringNode = new Node("CaptureRing", n) { LocalPosition = new Vector3(0, 0.06f, 0) };
            var bar = ringNode.Add<DynamicCircleBar>();
            bar.normalDirection = Vector3.UnitY;
            bar.radius = a.range;
            bar.height = 0.35f;
            bar.segments = 48;
            bar.firstColor = Rgba.White;
            bar.secondColor = new Rgba(0.15f, 0.15f, 0.15f, 0.5f);
            bar.arcAngle = 360;
            var ring = ringNode.Add<ControlAreaProgress>();
            ring.circleBar = bar;
            ring.barRenderer = ringNode.Add<MeshRenderer>();
            ring.barRenderer.sharedMaterial = ringMaterial;
            area.progressBar = ring;

            for (int p = 0; p < a.platforms.Count; p++)
            {
                var at = new Vector3(a.platforms[p][0], 0, a.platforms[p][1]);
                var copy = World.Copy(t.platform.Node, at, Quaternion.Identity, n);
                copy.Name = "Platform" + p;
                copy.SetActive(true);
            }
            for (int b = 0; b < a.beacons.Count; b++)
            {
                // Map entries are x and z pairs in world space, hence Position and not
                // LocalPosition, although the node hangs below the area.
                var bn = new Node("Beacon" + b, n) { Position = new Vector3(a.beacons[b][0], 0, a.beacons[b][1]) };
                TemplateKit.AddMesh(bn, "Post", MapMeshes.BeaconPost(), t.materials.lit);
                var lamp = TemplateKit.AddMesh(bn, "Lamp", MapMeshes.BeaconLamp(), neutral);
                var beacon = bn.Add<PharosSpawnPoint>();
                beacon.range = BeaconRange;
                beacon.defaultMaterial = neutral;
                beacon.lightRenderer = lamp.Get<MeshRenderer>();
            }
            var sight = new Node("Sight", n) { Tag = sides[0].tag }.Add<PharosFogDispeler>();
            // An area of range 10 sees 10 + 14 = 24 units. The node has the player's tag at each
            // area, whoever owns it at the start.
            sight.range = a.range + AreaSightBeyondRange;
            BuildFlag(n, a, t.materials);
            areas.Add(area);
        }
        // Names that match no area are dropped without an error, and links are not mirrored: if A
        // names B, B must name A for the link to run both ways.
        for (int i = 0; i < map.areas.Count; i++)
            areas[i].connections = map.areas[i].connections
                .Select(name => areas.FirstOrDefault(x => x.Name == name))
                .Where(x => x != null).Cast<ControlArea>().ToArray();
        return areas;
    }

    /// <summary>
    /// The flag stands 0.55 of the range out on both axes, about 0.78 of it from the centre, so it
    /// stays inside the capture ring at any range.
    /// </summary>
    static void BuildFlag(Node area, MapArea a, BattleMaterials m)
    {
        // Beside the centre, away from the platform rows.
        var n = new Node("Flag", area) { LocalPosition = new Vector3(a.range * 0.55f, 0, a.range * 0.55f) };
        TemplateKit.AddMesh(n, "Pole", MapMeshes.Pole(), m.lit);
        var cloth = new Node("Cloth", n) { LocalPosition = new Vector3(0.05f, 2.9f, 0) };
        // White cloth: the owner's flag material gives the colour.
        cloth.Add<MeshFilter>().sharedMesh = MapMeshes.Cloth(new Rgba(1f, 1f, 1f));
        var r = cloth.Add<MeshRenderer>();
        r.sharedMaterial = m.platformDefault;
        var colour = cloth.Add<AreaFlagColour>();
        colour.cloth = r;
        colour.neutral = m.platformDefault;
        var flag = cloth.Add<Flag>();
        flag.meshRenderer = r;
        flag.scale = 0.05f;
        flag.speed = 4;
        flag.step = 0.4f;
    }

    static void BuildMinerals(MapData map, Node root, BattleMaterials m)
    {
        var parent = new Node("Minerals", root);
        // Stage and glow meshes are made once and shared by the crystals of all deposits, so
        // altering one mesh would alter it everywhere.
        var stages = Enumerable.Range(0, CrystalStages).Select(i => MapMeshes.CrystalStage(i, CrystalStages)).ToArray();
        var glowMesh = MapMeshes.CrystalGlow();
        foreach (var mp in map.minerals)
        {
            var n = new Node(mp.name, parent) { Position = mp.Center };
            var point = n.Add<MineralPoint>();
            point.maxCount = mp.maxCount;
            point.hideInFogOfWar = true;
            var views = new CrystalProgressView[CrystalCount];
            for (int c = 0; c < CrystalCount; c++)
            {
                // Spreads the crystals a quarter turn apart, starting at 0.4 radians: 0.4, 1.97,
                // 3.54 and 5.11. Each stands 0.75 from the deposit's centre.
                float angle = MathF.Tau * c / CrystalCount + 0.4f;
                var cn = new Node("Crystal" + c, n)
                {
                    LocalPosition = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 0.75f,
                    LocalRotation = Geo.Euler(0, 37 * c, 0),
                };
                var view = cn.Add<CrystalProgressView>();
                // The index is the stage number, in the same order as the stages array.
                view.renderers = new MeshRenderer[CrystalStages];
                for (int s = 0; s < CrystalStages; s++)
                    view.renderers[s] = TemplateKit.AddMesh(cn, "Stage" + s, stages[s], m.lit).Get<MeshRenderer>()!;
                view.lighting = TemplateKit.AddMesh(cn, "Glow", glowMesh, m.glow).Get<MeshRenderer>();
                views[c] = view;
            }
            point.crystalViews = views;
            point.points = mp.LoadPoints().Select((p, i) => new Node("Load" + i, n) { Position = p }).ToArray();
        }
    }

    static Node BuildCameraRig(Node root, Vector3 at, float halfSize)
    {
        var rig = new Node("CameraRig", root) { Tag = Player.TAG, Position = at };
        rig.Add<Player>();
        // A child of the rig, so moving the rig carries the view along at a fixed offset.
        var camNode = new Node("GameCamera", rig) { Tag = Camera.MainTag, LocalPosition = CameraOffset };
        camNode.LocalRotation = Geo.Euler(CameraPitch, 0, 0);
        var cam = camNode.Add<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = CameraSize;
        cam.nearClip = 0.3f;
        cam.farClip = 300;
        // Authored with the interface layers: the interface root toggles them off when it takes the camera.
        cam.cullingMask = BattleLayers.GameCameraMask | (1 << BattleLayers.Interface) | (1 << BattleLayers.InterfaceHidden);
        cam.backgroundColor = new Rgba(0.2f, 0.24f, 0.28f);
        // Build passes half the map's size, so doubling it here hands over the full width.
        HudContent.AddCamera(root, rig, cam, 2 * halfSize);
        return rig;
    }
}
