using System.Numerics;
using Dropfall.Content.Balance;
using Dropfall.Content.Models;
using Dropfall.Content.Templates;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;
using Dropfall.Game.Units;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Content.Sandbox;

/// <summary>How big a sandbox battle is.</summary>
public sealed record SandboxSetup(int unitsPerSide = 12, float mapSize = 64f)
{
    /// <summary>A map that leaves room around two armies of the given size.</summary>
    public static SandboxSetup ForArmies(int unitsPerSide) =>
        new(unitsPerSide, MathF.Max(64f, 40f + 2.6f * MathF.Ceiling(MathF.Sqrt(unitsPerSide)) * 4f));
}

/// <summary>"Sandbox": two armies of assembled mechs on a small flat map fight until one side has nothing left.
/// Each side has a base of a few finished structures on platforms, one of them a rocket turret.</summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    /// <summary>Whether a decided battle stops the program; by default a headless run does, a window stays open.</summary>
    public static bool? QuitWhenDecided { get => quitWhenDecided.Value; set => quitWhenDecided.Value = value; }
    static readonly PerInstance<bool?> quitWhenDecided = new();

    /// <summary>The sandbox has no fog of war, so its templates leave the fog parts out.</summary>
    public static void Register() =>
        Scenes.Register(Name, _ => Populate(BattleTemplates.FromDefaultBalance(fogOfWar: false), new SandboxSetup()));

    // Designs every army is drawn from, so both sides field the same mix.
    static readonly (ChassisType chassis, bool chassisMk2, WeaponType weapon, bool weaponMk2)[] designs =
    {
        (ChassisType.Wheels, false, WeaponType.MachineGun, false),
        (ChassisType.Antigrav, false, WeaponType.Laser, false),
        (ChassisType.Legs, false, WeaponType.Cannon, false),
        (ChassisType.Tracks, false, WeaponType.Rocket, false),
        (ChassisType.Wheels, false, WeaponType.Cannon, false),
        (ChassisType.Antigrav, false, WeaponType.MachineGun, false),
        (ChassisType.Legs, false, WeaponType.Rocket, false),
        (ChassisType.Tracks, false, WeaponType.Laser, false),
        (ChassisType.Wheels, true, WeaponType.Laser, false),
        (ChassisType.Antigrav, false, WeaponType.Rocket, true),
        (ChassisType.Legs, true, WeaponType.MachineGun, true),
        (ChassisType.Tracks, true, WeaponType.Cannon, true),
    };

    // Back row of each base, left to right as its owner sees it; null leaves the platform free.
    static readonly StructureType?[] backRow =
    {
        StructureType.RefineryFactory, StructureType.WheelsLab, null, StructureType.LaserLab, StructureType.UpgradeLab,
    };

    /// <summary>Builds the battle into the scene being loaded and returns its driver.</summary>
    public static SandboxDirector Populate(BattleTemplates templates, SandboxSetup setup)
    {
        BattleLayers.ConfigurePhysics();
        var root = new Node("Sandbox");
        new Node("Pool", root).Add<SceneResources>();
        Prefill(root, templates, setup.unitsPerSide);
        float half = setup.mapSize / 2;
        BuildCamera(root, half);
        BuildGround(root, setup.mapSize, out var nav);

        var a = templates.CreateSide(0, root);
        var b = templates.CreateSide(1, root);
        SideObjects.Oppose(a, b);

        float baseZ = half - 8;
        BuildBase(root, templates, a, -baseZ, nav);
        BuildBase(root, templates, b, baseZ, nav);
        NavMesh.Current = NavMesh.Build(nav);

        // Armies are placed after the mesh exists, so their agents stand on it from the start.
        BuildArmy(templates, a, -baseZ + 16, setup.unitsPerSide);
        BuildArmy(templates, b, baseZ - 16, setup.unitsPerSide);

        if (templates.fx != null) Sound.SoundContent.Battle(root, playAtStart: true);
        var director = new Node("Director", root).Add<SandboxDirector>();
        director.sides = new[] { a.fraction, b.fraction };
        director.quitWhenDecided = QuitWhenDecided ?? Runtime.IsHeadless;
        return director;
    }

    /// <summary>Queues projectile copies before the fight, about as many as can be in flight at once, so the pool
    /// does not grow in the middle of the battle. Bodies and structures are never queued ahead: enabling them
    /// registers them with their side.</summary>
    static void Prefill(Node root, BattleTemplates t, int unitsPerSide)
    {
        int n = Math.Max(4, unitsPerSide);
        var buffer = new Node("Buffer", root) { Position = new Vector3(0, -50, 0) };
        void Fill(Node template, int count)
        {
            var b = buffer.Add<BufferingElements>();
            b.elements = new Node?[] { template };
            b.count = count;
        }
        Fill(t.bulletTracer.Node, n);
        Fill(t.cannonShell.Node, n / 2);
        Fill(t.rocket.Node, n * 3 / 2);
        Fill(t.guidedRocket.Node, n / 2 + 8);
        t.fx?.Prefill(Fill, unitsPerSide);
    }

    static void BuildCamera(Node root, float half)
    {
        var n = new Node("Main Camera", root) { Tag = Camera.MainTag };
        n.Position = new Vector3(0, 30, -25) * (half / 32f);
        n.LocalEuler = new Vector3(50, 0, 0);
        var cam = n.Add<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = half * 0.7f;
        cam.nearClip = 0.3f;
        cam.farClip = 300;
        cam.backgroundColor = new Rgba(0.78f, 0.84f, 0.9f);
        cam.cullingMask = BattleLayers.GameCameraMask;
    }

    static void BuildGround(Node root, float size, out NavMeshDescription nav)
    {
        var ground = new Node("Ground", root) { Layer = BattleLayers.Terrain };
        var box = ground.Add<BoxCollider>();
        box.center = new Vector3(0, -0.5f, 0);
        box.size = new Vector3(size, 1, size);
        var view = new Node("GroundView", ground);
        view.Add<MeshFilter>().sharedMesh = WorldModels.GroundMesh(size, (int)(size / 4), 7);
        view.Add<MeshRenderer>().sharedMaterial = new Material("Ground") { lit = true };

        const float cell = 0.5f;
        int cells = (int)MathF.Ceiling(size / cell);
        nav = new NavMeshDescription(cells, cells, cell, -size / 2, -size / 2, 0, fill: 4) { Source = "sandbox ground" };
    }

    /// <summary>A control area owned by the side with five platforms in a back row and a turret in front.</summary>
    static void BuildBase(Node root, BattleTemplates t, SideObjects side, float z, NavMeshDescription nav)
    {
        float facing = MathF.Sign(-z);  // towards the middle
        var areaNode = new Node("Base" + BattleTemplates.SideSuffix[side.side], root) { Position = new Vector3(0, 0, z) };
        var area = areaNode.Add<ControlArea>();
        area.owner = side.fraction;
        area.range = 16;
        area.dynamic = false;

        for (int i = 0; i < backRow.Length; i++)
        {
            float x = (i - (backRow.Length - 1) / 2f) * 7f * facing;
            var platform = Place(t, areaNode, new Vector3(x, 0, z), nav);
            if (backRow[i] is StructureType type) side.structureConstructor.Construct((int)type, platform, force: true);
        }
        var front = Place(t, areaNode, new Vector3(0, 0, z + facing * 8), nav);
        side.structureConstructor.Construct((int)StructureType.RocketTurret, front, force: true);
        // One lab still going up, so the building site shows too.
        var site = Place(t, areaNode, new Vector3(-14f * facing, 0, z + facing * 8), nav);
        side.structureConstructor.Construct((int)StructureType.RocketLab, site, force: false);
    }

    static Platform Place(BattleTemplates t, Node area, Vector3 at, NavMeshDescription nav)
    {
        var node = World.Copy(t.platform.Node, at, Quaternion.Identity, area);
        node.SetActive(true);
        nav.PaintRect(at.X - 2.5f, at.Z - 2.5f, at.X + 2.5f, at.Z + 2.5f, NavMeshDescription.NotWalkable);
        return node.Get<Platform>()!;
    }

    /// <summary>The side's army in rows behind <paramref name="frontZ"/>, facing the enemy, designs shuffled.</summary>
    static void BuildArmy(BattleTemplates t, SideObjects side, float frontZ, int count)
    {
        var order = new int[count];
        for (int i = 0; i < count; i++) order[i] = i % designs.Length;
        for (int i = count - 1; i > 0; i--)
        {
            int j = Rng.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        int columns = Math.Max(6, (int)MathF.Ceiling(MathF.Sqrt(count) * 1.5f));
        float facing = MathF.Sign(-frontZ);
        var rotation = Geo.Euler(0, facing > 0 ? 0 : 180, 0);
        const float spacing = 2.8f;
        for (int i = 0; i < count; i++)
        {
            int row = i / columns, column = i % columns;
            int inRow = Math.Min(columns, count - row * columns);
            var at = new Vector3((column - (inRow - 1) / 2f) * spacing + Rng.Range(-0.4f, 0.4f), 0,
                frontZ - facing * row * spacing + Rng.Range(-0.4f, 0.4f));
            var d = designs[order[i]];
            var unit = t.bodies[side.side].Instantiate(at, rotation);
            unit.Construct(t.Chassis(d.chassis, d.chassisMk2), t.Weapon(d.weapon, d.weaponMk2));
            side.fraction.AddUnit(unit);
        }
    }
}
