using System.Numerics;
using Dropfall.Content.Balance;
using Dropfall.Content.Models;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.UI;
using Dropfall.Game.Units;
using static Dropfall.Content.Templates.TemplateKit;

namespace Dropfall.Content.Templates;

/// <summary>Bare bodies, harvesters, chassis and weapons. Targets, colliders and movers sit on the root; the
/// drawn parts on child nodes, because the fog rewrites their layers while taps read the root's.</summary>
internal static class UnitTemplates
{
    public const float StatusBarHeight = 2.8f;
    public static readonly Vector3 StatusBarTilt = new(50, 0, 0);
    /// <summary>Colour of the selection ring: white, apart from both sides' colours in either palette.</summary>
    public static readonly Rgba SelectionColor = new(1f, 1f, 1f);
    /// <summary>Width of the selection ring, world units: wide enough to read at the default camera height.</summary>
    public const float SelectionWidth = 0.3f;

    static readonly string[] chassisNames = { "ChassisWheels", "ChassisAntigrav", "ChassisLegs", "ChassisTracks" };
    static readonly string[] weaponNames = { "WeaponMG", "WeaponCannon", "WeaponLaser", "WeaponRockets" };

    public static string ChassisName(ChassisType type, bool mk2) => chassisNames[(int)type] + (mk2 ? "Mk2" : "");
    public static string WeaponName(WeaponType type, bool mk2) => weaponNames[(int)type] + (mk2 ? "Mk2" : "");

    static NavMeshMovement Mover(Node root, float speed, float radius)
    {
        var agent = root.Add<NavAgent>();
        agent.speed = speed;
        agent.radius = radius;
        agent.acceleration = 24;
        agent.angularSpeed = 540;
        agent.stoppingDistance = 0.2f;
        agent.areaMask = NavMesh.LandMask;
        var movement = root.Add<NavMeshMovement>();
        movement.navMeshAgent = agent;
        return movement;
    }

    /// <summary>Health bar over the unit, turned to the camera, and the selection ring on the ground.</summary>
    static StatusBar Status(Node root, Target target, int side, float ring, float barWidth, float height, BattleMaterials m)
    {
        var bar = new Node("StatusBar", root) { LocalPosition = new Vector3(0, height, 0) };
        var status = bar.Add<StatusBar>();
        status.target = target;
        status.lockRotation = true;
        status.rotate = StatusBarTilt;
        status.progressBar = HealthBar(bar, new Vector2(barWidth, barWidth / 10f), m);
        // Outside the side-coloured team ring, so a selected mech wears both.
        var selection = new MeshKit().Ring(new Vector3(0, 0.06f, 0), ring + 0.02f, ring + 0.02f + SelectionWidth, 24, SelectionColor).Build("Selection");
        status.selection = AddMesh(root, "Selection", selection, m.glow).Get<MeshRenderer>();
        return status;
    }

    // Every health bar of every battle draws from these three quads, so all of them batch.
    static readonly (Mesh empty, Mesh blend, Mesh filled) HealthQuads =
        QuadSegmentBar.BuildQuads(new Rgba(0.3f, 1f, 0.3f), new Rgba(0.6f, 0.1f, 0.1f));

    public static QuadSegmentBar HealthBar(Node statusBar, Vector2 size, BattleMaterials m)
    {
        var n = new Node("Health", statusBar);
        var bar = n.Add<QuadSegmentBar>();
        bar.barSize = size;
        bar.segments = 8;
        bar.emptyPart = AddMesh(n, "Empty", HealthQuads.empty, m.unlit).Get<MeshRenderer>();
        bar.blendPart = AddMesh(n, "Blend", HealthQuads.blend, m.unlit).Get<MeshRenderer>();
        bar.filledPart = AddMesh(n, "Filled", HealthQuads.filled, m.unlit).Get<MeshRenderer>();
        bar.SetProgress(1f);
        return bar;
    }

    /// <summary>The player's units clear the fog around them; the bot's hide in it, and so does their collider.</summary>
    static void Fog(Node root, Unit unit, int side, float sight, Collider collider)
    {
        if (side == 0)
        {
            var dispeler = root.Add<UnitFogDispeler>();
            dispeler.unit = unit;
            dispeler.range = sight;
            return;
        }
        var visibility = root.Add<UnitVisibility>();
        visibility.unit = unit;
        visibility.unitCollider = collider;
        visibility.rendererElements = root.AllBelow<MeshRenderer>(true).Select(r => r.Node).Distinct().ToArray();
    }

    /// <summary>Lets a side's idle mechs go after whoever shoots them from beyond their reach: a mech that holds
    /// its ground dies unanswered to longer guns.</summary>
    public static void AnswerFire(Unit body)
    {
        if (body.Node.Get<AutoAttackBehaviour>() is { } auto) auto.holdPosition = false;
    }

    /// <summary>"MechBodyA" / "MechBodyB": the body a chassis and a weapon are mounted on.</summary>
    public static Unit Body(int side, BattleMaterials m, float sight, bool fogOfWar)
    {
        var root = Node.CreateTemplate("MechBody" + BattleTemplates.SideSuffix[side]);
        root.Layer = BattleLayers.Unit;
        var unit = root.Add<Unit>();
        unit.priority = Target.Priority.Medium;
        unit.targetType = TargetType.Unit;
        unit.selectPriority = 3;
        unit.armor.health = 1;
        // Covers the height rays fly at (1 above the ground) for every chassis.
        var box = root.Add<BoxCollider>();
        box.center = new Vector3(0, 1.3f, 0);
        box.size = new Vector3(1.8f, 2.4f, 1.8f);
        unit.movement = Mover(root, 3, 0.7f);
        AddModel(root, UnitModels.Body(side), m.solid);
        unit.statusBar = Status(root, unit, side, 1.3f, 1.6f, StatusBarHeight, m);

        // Orders go to the pursuit; without one the unit fires at the best enemy in range. The template's player
        // units hold their ground, the bot's go after whoever shoots them; a match lets the player's go too
        // (AnswerFire).
        var pursuit = root.Add<PursuitBehaviour>();
        pursuit.unit = unit;
        pursuit.keepDistance = false;
        var auto = root.Add<AutoAttackBehaviour>();
        auto.unit = unit;
        auto.priorityBehaviour = pursuit;
        auto.holdPosition = side == 0;
        var soldier = root.Add<Soldier>();
        soldier.unit = unit;
        soldier.statusBar = unit.statusBar;
        soldier.defaultBehaviour = auto;
        soldier.attackBehaviour = pursuit;
        if (fogOfWar) Fog(root, unit, side, sight, box);
        TagTree(root, BattleTemplates.SideTags[side]);
        return unit;
    }

    /// <summary>"HarvesterA" / "HarvesterB". Refineries spawn them whole, so health and speed are their own.</summary>
    public static Unit Harvester(int side, HarvesterBalance b, BattleMaterials m, float sight, bool fogOfWar)
    {
        var root = Node.CreateTemplate("Harvester" + BattleTemplates.SideSuffix[side]);
        root.Layer = BattleLayers.Harvester;
        var unit = root.Add<Unit>();
        unit.priority = Target.Priority.Low;
        unit.targetType = TargetType.Harvester;
        unit.selectPriority = 1;
        unit.armor.health = b.health;
        var box = root.Add<BoxCollider>();
        box.center = new Vector3(0, 1.15f, 0);
        box.size = new Vector3(2f, 2.1f, 2.2f);
        unit.movement = Mover(root, b.speed, 0.8f);
        var parts = AddModel(root, UnitModels.Harvester(side), m.solid);
        unit.statusBar = Status(root, unit, side, 1.5f, 1.4f, StatusBarHeight, m);

        var harvest = root.Add<HarvestBehaviour>();
        harvest.unit = unit;
        harvest.loadTime = b.loadTime;
        var cargo = parts.First(p => p.Name == "Cargo");
        var crystals = cargo.Add<CrystalView>();
        crystals.renderers = new[] { cargo.Get<MeshRenderer>()! };
        harvest.crystalView = crystals;
        var bot = root.Add<Bot>();
        bot.unit = unit;
        bot.defaultBehaviour = harvest;
        if (fogOfWar) Fog(root, unit, side, sight, box);
        TagTree(root, BattleTemplates.SideTags[side]);
        return unit;
    }

    public static Chassis Chassis(ChassisBalance b, BattleMaterials m)
    {
        var root = Node.CreateTemplate(ChassisName(b.type, b.mk2));
        var c = root.Add<Chassis>();
        c.componentIndex = b.index;
        c.title = b.title;
        c.price = b.price;
        c.powerRate = b.powerRate;
        c.health = b.health;
        c.speed = b.speed;
        c.movementType = b.movement;
        c.armorIndex = b.armorIndex;
        c.speedIndex = b.speedIndex;
        c.powerIndex = b.powerIndex;
        c.rendererElements = AddModel(root, UnitModels.Chassis(b.type, b.mk2), m.solid);
        return c;
    }

    public static Weapon Weapon(WeaponBalance b, BattleTemplates t)
    {
        var m = t.materials;
        var root = Node.CreateTemplate(WeaponName(b.type, b.mk2));
        // The aim turns the weapon's own node, so the ray direction (its forward axis) follows it.
        Weapon w = b.type switch
        {
            WeaponType.MachineGun or WeaponType.Cannon => root.Add<Cannon>(),
            WeaponType.Laser => root.Add<LaserGun>(),
            _ when b.mk2 => root.Add<AimRocketLauncher>(),
            _ => root.Add<RocketLauncher>(),
        };
        var aim = root.Add<SmoothWeaponAimWithReset>();
        aim.rotateSpeed = b.aimSpeed;
        w.aimBehaviour = aim;
        w.componentIndex = b.index;
        w.title = b.title;
        w.price = b.price;
        w.powerRate = b.powerRate;
        w.damage = b.damage;
        w.cooldown = b.cooldown;
        w.range = b.range;
        w.health = b.health;
        w.attackIndex = b.attackIndex;
        w.armorIndex = b.armorIndex;
        w.powerIndex = b.powerIndex;

        var (parts, muzzles) = UnitModels.Weapon(b.type, b.mk2);
        var drawn = AddModel(root, parts, m.solid).ToList();
        var points = new Node[muzzles.Length];
        for (int i = 0; i < muzzles.Length; i++)
        {
            points[i] = new Node("Muzzle" + i, root) { LocalPosition = muzzles[i] };
            // Rockets leave slightly nose-up so their drop keeps them at body height over their range.
            if (b.type == WeaponType.Rocket) points[i].LocalEuler = new Vector3(-4, 0, 0);
        }

        switch (w)
        {
            case Cannon cannon:
                cannon.mount = b.type == WeaponType.MachineGun ? t.bulletTracer : t.cannonShell;
                cannon.points = points;
                break;
            case LaserGun laser:
                var ray = points[0].Add<LaserRay>();
                var line = points[0].Add<LineRenderer>();
                line.startWidth = line.endWidth = b.mk2 ? 0.2f : 0.15f;
                line.startColor = Palette.Glow;
                line.endColor = Palette.Glow.WithAlpha(0.7f);
                line.material = m.laser;
                line.useWorldSpace = false;
                line.Enabled = false;
                ray.lineRenderer = line;
                laser.laserRays = new[] { ray };
                drawn.Add(points[0]);
                break;
            case AimRocketLauncher guided:
                guided.rocket = t.guidedRocket;
                guided.points = points;
                break;
            case RocketLauncher launcher:
                launcher.rocket = t.rocket;
                launcher.points = points;
                break;
        }
        w.rendererElements = drawn.ToArray();
        return w;
    }
}
