/*
 * Builds the structure templates of each side, their interface icons and the platform. Structure
 * does most of the work: it picks the component for the type, fills it from the balance data, then
 * adds collider, models, type-specific parts, status bar, building site and view, and finally tags
 * the whole tree with its side. It reads icons, chassis, weapons, harvesters and the guided rocket
 * from the BattleTemplates passed in, so those must be built before it is called. Icon and
 * Platform depend only on the shared materials.
 */
using System.Numerics;
using Dropfall.Content.Balance;
using Dropfall.Content.Models;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.FX;
using Dropfall.Game.Structures;
using Dropfall.Game.Screens;
using Dropfall.Game.Units;
using static Dropfall.Content.Templates.TemplateKit;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Content.Templates;

/// <summary>The eleven structures of each side and the platform they stand on.</summary>
internal static class StructureTemplates
{
    public const float StatusBarHeight = 4.5f;

    /// <summary>
    /// Indexed by the numeric value of StructureType, so the order here must follow that enum.
    /// Entry 0 for side 1 gives "RefineryB".
    /// </summary>
    static readonly string[] names =
    {
        "Refinery", "WheelsLab", "MachineGunLab", "AntigravLab", "CannonLab", "LegsLab", "LaserLab", "TracksLab",
        "RocketLab", "Armory", "Turret",
    };

    public static string Name(StructureType type, int side) => names[(int)type] + BattleTemplates.SideSuffix[side];

    public static Structure Structure(int side, StructureBalance b, BattleTemplates t)
    {
        var m = t.materials;
        var root = Node.CreateTemplate(Name(b.type, side));
        root.Layer = BattleLayers.Structure;
        // Types not listed become a TechLab, so a new one also needs an entry in StructureKinds;
        // without it the lookup further down throws.
        Structure s = b.type switch
        {
            StructureType.RefineryFactory => root.Add<RefineryFactory>(),
            StructureType.UpgradeLab => root.Add<UpgradeLab>(),
            StructureType.RocketTurret => root.Add<RocketTurret>(),
            _ => root.Add<TechLab>(),
        };
        s.targetType = TargetType.Structure;
        s.priority = Target.Priority.Low;
        s.selectPriority = 1;
        s.addToFraction = true;
        // The same number indexes the names, the icons and each side's structure array, which lets
        // a template be traced back to its catalogue slot.
        s.componentIndex = (int)b.type;
        s.title = b.title;
        s.price = b.price;
        s.buildTime = b.buildTime;
        s.singleton = b.singleton;
        s.armor.health = b.health;
        s.icon = t.icons[(int)b.type];

        var collider = root.Add<BoxCollider>();
        // The turret's box stops below its head, so its rockets start outside it; every box covers the
        // height rays fly at.
        float height = b.type == StructureType.RocketTurret ? 2.2f : 3f;
        // Half the height as centre puts the bottom of the box at the root's ground level: the
        // turret's box spans 0 to 2.2, the others 0 to 3.
        collider.center = new Vector3(0, height / 2, 0);
        collider.size = new Vector3(4f, height, 4f);

        // A list, because the turret adds its head to it below; the view takes its renderers from
        // the finished list.
        var drawn = AddModel(root, StructureModels.Building(b.type, side), m.solid).ToList();
        // Kept out of the drawn list: the team light goes to the view as a whole node, together
        // with the status bar.
        var light = AddPart(root, StructureModels.TeamLight(b.type, side), m.lit);
        switch (s)
        {
            case RocketTurret turret:
                drawn.AddRange(TurretGun(root, turret, side, t));
                break;
            case RefineryFactory refinery:
                var rb = t.balance.refinery;
                refinery.harvesterTemplate = t.harvesters[side];
                refinery.harvestMinerals = rb.harvestMinerals;
                refinery.harvesterCount = rb.harvesterCount;
                refinery.harvesterRespawnTime = rb.harvesterRespawnTime;
                refinery.incomeBoost = rb.incomeBoost;
                break;
            case TechLab lab:
                // The side's tree is keyed by template: the lab names the very object in the catalogue.
                if (StructureKinds.ChassisOf(b.type) is ChassisType c)
                {
                    lab.techType = TechLab.TechType.Chassis;
                    lab.unitComponent = t.Chassis(c);
                }
                else
                {
                    lab.techType = TechLab.TechType.Weapon;
                    // Reached only when the type is no chassis lab. A type missing from both maps
                    // has no value here and throws while the templates are built.
                    lab.unitComponent = t.Weapon(StructureKinds.WeaponOf(b.type)!.Value);
                }
                break;
            case UpgradeLab armory:
                Upgrades(armory, t);
                break;
        }

        var barNode = new Node("StatusBar", root) { LocalPosition = new Vector3(0, StatusBarHeight, 0) };
        var bar = barNode.Add<StatusBar>();
        bar.target = s;
        bar.lockRotation = true;
        bar.rotate = UnitTemplates.StatusBarTilt;
        bar.progressBar = UnitTemplates.HealthBar(barNode, new Vector2(3.2f, 0.25f), m);
        var ring = new MeshKit().Ring(new Vector3(0, 0.4f, 0), 2.8f, 2.8f + UnitTemplates.SelectionWidth, 24, UnitTemplates.SelectionColor).Build("Selection");
        // The ring hangs on the root rather than on the bar's node, so it does not follow the
        // bar's locked rotation. It is in neither of the view's lists; the status bar alone is
        // given its renderer.
        bar.selection = AddMesh(root, "Selection", ring, m.glow).Get<MeshRenderer>();
        s.statusBar = bar;

        var view = root.Add<StructureView>();
        view.constructAnimation = Site(root, m);
        // Takes a snapshot, so every model part, the turret's head included, must be in the list
        // by now.
        view.rendererElements = Renderers(drawn);
        // The bar's quads are on their own child nodes: hidden in fog with the rest.
        view.forceRendererElements = new[] { light, barNode, bar.progressBar.Node }
            .Concat(bar.progressBar.Node.Children).ToArray();
        view.useFogOfWar = t.fogOfWar;
        view.structureCollider = collider;
        s.view = view;

        // Must stay last: the walk tags only nodes that already exist, and a child added
        // afterwards would be missed.
        TagTree(root, BattleTemplates.SideTags[side]);
        return s;
    }

    /// <summary>The turret's gun: a guided launcher on its own node, turned by a smooth aim. Its id is "no unit",
    /// so a unit it hits does not go after some unit whose id happens to match.</summary>
    static Node[] TurretGun(Node root, RocketTurret turret, int side, BattleTemplates t)
    {
        // Damage, range and cooldown are written to both the turret and its gun, so a change to
        // one set has to reach the other.
        var tb = t.balance.turret;
        turret.damage = tb.damage;
        turret.range = tb.range;
        turret.cooldown = tb.cooldown;
        turret.constructPriority = Target.Priority.Low;
        turret.completePriority = Target.Priority.High;
        turret.autoRotateAngle = 30;

        var gunNode = new Node("Gun", root);
        var gun = gunNode.Add<AimRocketLauncher>();
        var aim = gunNode.Add<SmoothWeaponAim>();
        aim.rotateSpeed = tb.aimSpeed;
        gun.aimBehaviour = aim;
        gun.title = "ROCKET TURRET";
        gun.damage = tb.damage;
        gun.range = tb.range;
        gun.cooldown = tb.cooldown;
        gun.id = -1;
        gun.rocket = t.guidedRocket;
        var muzzles = UnitModels.TurretMuzzles;
        gun.points = new Node[muzzles.Length];
        // Muzzles are children of the gun node and turn with it, which keeps the launch points in
        // line with the head.
        for (int i = 0; i < muzzles.Length; i++)
            gun.points[i] = new Node("Muzzle" + i, gunNode) { LocalPosition = muzzles[i] };
        turret.weapon = gun;
        var head = AddModel(gunNode, UnitModels.TurretHead(side), t.materials.solid);
        gun.rendererElements = head;
        // The head's nodes go back to the caller as well, so that the structure's view handles
        // them like the rest of the building.
        return head;
    }

    /// <summary>The armory's research lists; component upgrades name the base part, whose upgrade is unlocked.</summary>
    static void Upgrades(UpgradeLab armory, BattleTemplates t)
    {
        // The price array is cloned, so changing the armory's copy leaves the balance data as it
        // was.
        foreach (var u in t.balance.unitUpgrades)
            armory.unitUpgrades.Add(new UnitUpgrade { type = u.type, maxLevel = u.maxLevel, prices = (int[])u.prices.Clone(), time = u.time });
        // The entry refers to the catalogue object itself, not a copy, since its upgrade link was
        // set on that object before the structures were built.
        foreach (var u in t.balance.chassisUpgrades)
            armory.chassisUpgrades.Add(new ComponentUpgrade { component = t.chassis[u.type], price = u.price, time = u.time });
        foreach (var u in t.balance.weaponUpgrades)
            armory.weaponUpgrades.Add(new ComponentUpgrade { component = t.weapons[u.type], price = u.price, time = u.time });
    }

    /// <summary>The building site, hidden until a construction starts.</summary>
    static StructureConstructAnimation Site(Node root, BattleMaterials m)
    {
        var siteNode = new Node("Site", root);
        siteNode.SetActive(false);
        var anim = siteNode.Add<StructureConstructAnimation>();
        var (frame, lifts, lamps) = StructureModels.Site();
        var frameNode = AddPart(siteNode, frame, m.scaffold);
        var parts = new List<Node> { frameNode };
        var elements = new StructureConstructAnimation.LiftElement[lifts.Length];
        // Lifts and lamps are paired by index, so the model must supply a lamp for each lift. The
        // parts list ends up with the frame plus two nodes per lift: three lifts would give seven.
        for (int i = 0; i < lifts.Length; i++)
        {
            var lift = AddPart(siteNode, lifts[i], m.lit);
            var lamp = AddPart(siteNode, lamps[i], m.glow);
            parts.Add(lift);
            parts.Add(lamp);
            elements[i] = new StructureConstructAnimation.LiftElement
            {
                transform = lift,
                lightingTransform = lamp,
                heigthInterval = new Interval(0.5f, 2.5f),
            };
        }
        anim.templateRenderer = frameNode.Get<MeshRenderer>();
        anim.rendererElements = parts.ToArray();
        anim.elements = elements;
        anim.startColor = new Rgba(0.3f, 0.6f, 1f, 0.6f);
        anim.endColor = Rgba.White;
        return anim;
    }

    /// <summary>
    /// Shrinks full-size building models to icon size: a building 4 units wide becomes 0.5. The
    /// halo is a sibling of the model and keeps its own radii of 0.3 to 0.4.
    /// </summary>
    public const float IconScale = 1f / 8f;

    /// <summary>"Icon_&lt;Type&gt;": the interface's small turning model of a structure, on the interface-model
    /// layer, with a halo that goes out (and a greyed model) when it cannot be built.</summary>
    public static StructureIcon Icon(StructureType type, BattleMaterials m)
    {
        var root = Node.CreateTemplate("Icon_" + type);
        var icon = root.Add<StructureIcon>();
        var model = AddMesh(root, "Model", StructureModels.Combined(type), m.lit);
        model.LocalScale = new Vector3(IconScale);
        var halo = new MeshKit().Ring(Vector3.Zero, 0.3f, 0.4f, 24, Palette.Glow).Build("Halo");
        var haloNode = AddMesh(root, "Halo", halo, m.glow);
        icon.modelTransform = model;
        icon.modelRenderer = model.Get<MeshRenderer>();
        icon.haloRenderer = haloNode.Get<MeshRenderer>();
        icon.rotateAngle = 30;
        icon.defaultMaterial = m.lit;
        icon.fadeMaterial = m.iconFade;
        // The layer is set node by node because the renderers sit on the children.
        // BattleLayers.GameCameraMask leaves this layer out, so the battlefield camera does not
        // draw the icons.
        foreach (var n in new[] { root, model, haloNode }) n.Layer = BattleLayers.Prototype;
        return icon;
    }

    /// <summary>The 5 × 5 pad a structure is built on; its area gives it an owner.</summary>
    public static Platform Platform(BattleMaterials m)
    {
        var root = Node.CreateTemplate("Platform");
        // Not among the layers that rockets collide with, so they pass through platforms.
        root.Layer = BattleLayers.InteractiveObject;
        var p = root.Add<Platform>();
        p.selectPriority = 2;
        p.defaultMaterial = m.platformDefault;
        var box = root.Add<BoxCollider>();
        // The box spans 0 to 0.3 in height. At 5 units wide it leaves half a unit free on each
        // side of a centred structure's 4-unit box.
        box.center = new Vector3(0, 0.15f, 0);
        box.size = new Vector3(5f, 0.3f, 5f);
        AddMesh(root, "Pad", WorldModels.Pad.Value, m.lit);
        // The rim starts with the same material that the platform keeps as its default, so a new
        // platform already shows its default look.
        p.markRenderer = AddMesh(root, "Rim", WorldModels.Rim.Value, m.platformDefault).Get<MeshRenderer>();
        p.iconRenderer = AddMesh(root, "Plus", WorldModels.PlusIcon.Value, m.icon, new Vector3(0, 1.2f, 0)).Get<MeshRenderer>();
        return p;
    }
}
