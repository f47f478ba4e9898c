/*
 * Assembles the armory modal: three tabs, four entry buttons shared by all tabs, and one
 * controller per tab that supplies what the entries show. Build is the way in; it lays out the
 * buttons through Entry, turns the player's chassis and weapons into upgrade data through Mk2, and
 * makes icon templates through Icon from meshes drawn in code. The class keeps no state: what it
 * makes is handed to the returned screen and its controllers. Tabs and controllers are listed in
 * the same order, and that order has to be kept.
 */
using System.Numerics;
using Dropfall.Content.Match;
using Dropfall.Content.Models;
using Dropfall.Content.UI;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;
using Dropfall.Game.Units;

using UnitInfo = Dropfall.Game.Screens.UnitUpgradeController.UpgrageInfo;
using ComponentInfo = Dropfall.Game.Screens.ComponentUpgradeController.UpgrageInfo;

namespace Dropfall.Content.Screens;

/// <summary>The armory screen: unit, chassis and weapon upgrades on three tabs of four entries.</summary>
internal static class ArmoryScreen
{
    /// <summary>
    /// Entries stand 170 apart, so a width of 160 leaves a gap of 10 between neighbours.
    /// </summary>
    const float ENTRY_W = 160, ENTRY_H = 250;
    /// <summary>
    /// Handed to all three controllers as their icon scale. The icon meshes are only a few units
    /// wide (the bars of the sight are 2.4), far smaller than a 160-unit entry.
    /// </summary>
    const float ICON_SCALE = 30f;

    /// <summary>
    /// The player may be null: the screen is still built in full, but the chassis and weapon
    /// controllers then get no upgrade data here, and the units tab keeps its three fixed entries.
    /// </summary>
    public static UpgradeScreen Build(UIManager manager, UIStatesController states, PlayerResources? player)
    {
        var (screen, layer) = ScreenKit.Modal<UpgradeScreen>(manager, states, "UpgradeScreen", "ARMORY");
        screen.closeButton = ScreenKit.Close(layer);
        string[] tabs = { "UNITS", "CHASSIS", "WEAPONS" };
        for (int i = 0; i < tabs.Length; i++)
        {
            screen.tabButtons.Add(ScreenKit.Tab(layer, "Tab" + i, tabs[i], -190 + i * 190, 130, 180, 44));
        }
        // Centres fall at -255, -85, 85 and 255, so the row is symmetric about the middle of the
        // panel.
        for (int i = 0; i < 4; i++) screen.elementButtons.Add(Entry(layer, "Entry" + i, -255 + i * 170, -50));
        screen.infoLabel = MenuKit.Text(layer, "Info", UpgradeViewController.REQUIRED_ARMORY, 0, 92, 110, MenuKit.LABEL,
            color: UIComponentButtonView.noneColor);
        screen.prototypeCamera = ScreenKit.ModelCamera(manager, "UpgradeIconCamera");

        // The controllers hang under the manager's node, not under the screen's layer, because
        // they hold data and draw nothing of their own here.
        var controllers = new Node("UpgradeTabs", manager.Node);
        var units = new Node("Units", controllers).Add<UnitUpgradeController>();
        // Three entries for four buttons, so this tab has no data for the last button.
        units.upgradesData = new[]
        {
            new UnitInfo("DAMAGE", Icon("Icon_Damage", Sight())),
            new UnitInfo("ARMOR", Icon("Icon_Armor", Shield())),
            new UnitInfo("SPEED", Icon("Icon_Speed", Chevrons())),
        };
        var chassis = new Node("Chassis", controllers).Add<ComponentUpgradeController>();
        chassis.type = ComponentUpgradeController.Type.Chassis;
        var weapons = new Node("Weapons", controllers).Add<ComponentUpgradeController>();
        weapons.type = ComponentUpgradeController.Type.Weapon;
        var constructor = player?.unitConstructor;
        if (constructor != null)
        {
            // Take(4) matches the four entry buttons. A shorter list gives a shorter array, and
            // components past the fourth do not appear in the armory.
            chassis.upgradesData = Mk2(constructor.chassis.Take(4), c => c.rendererElements);
            weapons.upgradesData = Mk2(constructor.weapons.Take(4), w => w.rendererElements);
        }
        foreach (var c in new UpgradeViewController[] { units, chassis, weapons })
        {
            // Without a player the tag falls back to "FractionA", so the controllers still have a
            // side to look up.
            c.fractionTag = player?.Tag ?? "FractionA";
            c.iconScale = ICON_SCALE;
        }
        // Same order as the tab captions: units, chassis, weapons. Change both together.
        screen.upgradeViewControllers = new UpgradeViewController?[] { units, chassis, weapons };
        return screen;
    }

    /// <summary>
    /// Makes one entry per base component, in the order given. The parts are fetched through a
    /// delegate because T is only known here as a UnitComponent. ToArray runs the query once, now;
    /// a lazy sequence would create fresh icon templates each time it was read.
    /// </summary>
    static ComponentInfo[] Mk2<T>(IEnumerable<T> bases, Func<T, Node[]> parts) where T : UnitComponent =>
        bases.Select(b =>
        {
            // Shows the upgraded component when there is one of the same kind, otherwise the base
            // itself, so title, name and mesh all come from the same component.
            var shown = b.upgrade is T up ? up : b;
            return new ComponentInfo(shown.title, Icon("Icon_" + shown.Node.Name, ScreenKit.Combine(shown.Node.Name, parts(shown)), 0.9f, -1.2f));
        }).ToArray();

    /// <summary>
    /// The view gathers the three backgrounds, labels and level bar, and is attached to the button
    /// at the end, when its fields are filled.
    /// </summary>
    static UIButton Entry(Node layer, string name, float x, float y)
    {
        var (n, b, normal, pressed, disabled) = ScreenKit.Slot(layer, name, x, y, ENTRY_W, ENTRY_H);
        var v = n.Add<UIUpgradeButtonView>();
        (v.normalView, v.pressedView, v.disabledView) = (normal, pressed, disabled);
        (v.backgroundView, v.titleLabel) = ScreenKit.SlotTitle(n, ENTRY_W, 100);
        v.paramBar = ScreenKit.ParamBar(n, "Level", 0, -40, 3, 22, 14, 0);
        v.infoLabel = MenuKit.Text(n, "State", "", 0, -70, 0, MenuKit.LABEL);
        v.priceLabel = MenuKit.Text(n, "Price", "-", 0, -102, 0, MenuKit.LABEL, color: ScreenKit.Accent);
        b.view = v;
        return b;
    }

    /// <summary>A turning icon template on the interface-model layer: the model with a halo under it.</summary>
    static StructureIcon Icon(string name, Mesh mesh, float scale = 1f, float lift = 0f)
    {
        var root = Node.CreateTemplate(name);
        var icon = root.Add<StructureIcon>();
        var model = ScreenKit.Drawn(root, "Model", mesh, ScreenKit.ModelMaterial);
        // Scale and lift go on the model's own node, so the halo keeps the same size and height
        // under every icon. A component lowered by 1.2 has its origin just above the ring at -1.3.
        model.Node.LocalScale = new Vector3(scale);
        model.Node.LocalPosition = new Vector3(0, lift, 0);
        var halo = ScreenKit.Drawn(root, "Halo", new MeshKit().Ring(new Vector3(0, -1.3f, 0), 1.1f, 1.22f, 24, Palette.Glow).Build("Halo"), ScreenKit.HaloMaterial);
        // The ring's offset is in its mesh, so the tilt swings it about the icon's centre, not
        // about its own.
        halo.Node.LocalEuler = new Vector3(-12, 0, 0);
        icon.modelTransform = model.Node;
        icon.modelRenderer = model;
        icon.haloRenderer = halo;
        icon.rotateAngle = 40;
        icon.defaultMaterial = ScreenKit.ModelMaterial;
        icon.fadeMaterial = ScreenKit.FadeMaterial;
        // Model and halo must already hang under the root here; add further parts above this call.
        ScreenKit.ModelLayer(root);
        return icon;
    }

    /// <summary>
    /// A crosshair. Ring builds a flat ring, as the halo uses it, so it is turned by 90 degrees to
    /// stand upright. The bars reach 1.2 from the centre, 0.2 past the ring's outer radius of 1.0.
    /// </summary>
    static Mesh Sight()
    {
        var k = new MeshKit();
        k.At(Vector3.Zero, new Vector3(-90, 0, 0), () => k.Ring(Vector3.Zero, 0.8f, 1.0f, 24, Palette.Trim));
        k.Box(Vector3.Zero, new Vector3(2.4f, 0.16f, 0.16f), Palette.Trim);
        k.Box(Vector3.Zero, new Vector3(0.16f, 2.4f, 0.16f), Palette.Trim);
        return k.Build("Sight");
    }

    static Mesh Shield() => new MeshKit()
        .Block(Vector3.Zero, new Vector2(1.0f, 0.3f), new Vector2(1.8f, 0.3f), 1.6f, Palette.MetalLight, Palette.Glow)
        .Build("Shield");

    /// <summary>
    /// Two arrowheads side by side, each of two bars tilted 40 degrees in opposite directions. The
    /// bars of a pair meet at their right ends, so both arrows point along positive X.
    /// </summary>
    static Mesh Chevrons()
    {
        var k = new MeshKit();
        foreach (float x in new[] { -0.45f, 0.35f })
        {
            k.At(new Vector3(x, 0.25f, 0), new Vector3(0, 0, -40), () => k.Box(Vector3.Zero, new Vector3(0.9f, 0.28f, 0.3f), Palette.Glow));
            k.At(new Vector3(x, -0.25f, 0), new Vector3(0, 0, 40), () => k.Box(Vector3.Zero, new Vector3(0.9f, 0.28f, 0.3f), Palette.Glow));
        }
        return k.Build("Chevrons");
    }
}
