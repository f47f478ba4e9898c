/*
 * Builds the mech factory modal, where a weapon and a chassis are chosen and the resulting unit is
 * previewed. Build lays out the component tabs on the left and the bars, price and build button on
 * the right, then calls Prototype for the turntable. Prototype in turn calls Model for each
 * chassis and weapon of the player's unit constructor. The parts reach the returned screen through
 * its fields, and nothing is kept here.
 */
using System.Numerics;
using Dropfall.Content.Match;
using Dropfall.Content.Models;
using Dropfall.Content.UI;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Screens;
using Dropfall.Game.UI;
using Dropfall.Game.Units;

namespace Dropfall.Content.Screens;

/// <summary>The mech factory screen: weapon and chassis tabs on the left, the turning model with its bars, price and
/// capacity cost on the right.</summary>
internal static class DesignerScreen
{
    /// <summary>
    /// The tab size also sets the grid in Build: columns are 170 apart and rows 56, leaving gaps of
    /// 10 and 4.
    /// </summary>
    const float TAB_W = 160, TAB_H = 52;

    /// <summary>
    /// The player may be null. The tabs and bars are still made, but the turntable then carries
    /// only the bare body and its ring.
    /// </summary>
    public static UnitConstructorScreen Build(UIManager manager, UIStatesController states, PlayerResources? player)
    {
        var (screen, layer) = ScreenKit.Modal<UnitConstructorScreen>(manager, states, "UnitConstructorScreen", "MECH FACTORY");
        screen.closeButton = ScreenKit.Close(layer);
        var constructor = player?.unitConstructor;

        // The left column starts low enough to stay clear of the mineral and capacity counters, which stand over
        // the panel's top left corner at the largest interface scale.
        MenuKit.Text(layer, "WeaponCaption", "WEAPON", -200, 87, 100, MenuKit.LABEL, color: ScreenKit.Dim);
        // Each caption sits 40 above the centre of its first row of tabs: 87 over 47 for weapons,
        // -49 over -89 for chassis.
        MenuKit.Text(layer, "ChassisCaption", "CHASSIS", -200, -49, 100, MenuKit.LABEL, color: ScreenKit.Dim);
        for (int i = 0; i < 4; i++)
        {
            // Two columns and two rows. The division by 2 is between integers, so the row is whole
            // even though it is stored as a float. For i = 3, x is -115 and the row is 1, which
            // puts the weapon tab at -9 and the chassis tab at -145.
            float x = -285 + (i % 2) * (TAB_W + 10), row = i / 2;
            screen.weaponButtons.Add(ComponentTab(layer, "Weapon" + i, x, 47 - row * (TAB_H + 4)));
            screen.chassisButtons.Add(ComponentTab(layer, "Chassis" + i, x, -89 - row * (TAB_H + 4)));
        }

        // The model stands on a ring to the right; the bars sit under it.
        MenuKit.Nine(layer, "ModelFrame", UIAssets.PANEL_FRAME, 165, 60, 300, 190, 200);
        // Bars, captions and price are children of this node, so their coordinates count from
        // (170, -60) and the group moves as one.
        var bars = MenuKit.At(layer, "Params", 170, -60, 60).Add<UnitParamBar>();
        string[] names = { "ATTACK", "ARMOR", "SPEED" };
        // Filled in the order of the names and handed out by index after the loop, so reordering
        // the names would swap the bars.
        var made = new UIParamBar[3];
        for (int i = 0; i < 3; i++)
        {
            float y = -i * 24;
            MenuKit.Text(bars.Node, names[i] + "Caption", names[i], -95, y, 0, ScreenKit.SMALL, Game.UI.Text.TextParser.Alignment.Left, color: ScreenKit.Dim);
            made[i] = ScreenKit.ParamBar(bars.Node, names[i] + "Bar", 60, y, 5, 20, 14, 0);
        }
        (bars.attackBar, bars.armorBar, bars.speedBar) = (made[0], made[1], made[2]);
        bars.priceBar = MenuKit.Text(bars.Node, "Price", "$ 0", -105, -120, 0, MenuKit.HEADING, color: ScreenKit.Accent);
        bars.limitBar = MenuKit.Text(bars.Node, "Cap", "CAP: 0", -15, -120, 0, MenuKit.LABEL);
        screen.paramBar = bars;

        // The lowest chassis tab ends at -171 and the strip begins at -175, so there is little
        // room to move either.
        var warning = MenuKit.At(layer, "Warning", -200, -190, 40).Add<UIWarningBar>();
        // Strip, plate and label have depths 4, 2 and 0; the smaller depth lies in front, which
        // puts the plate between stripes and words.
        MenuKit.Picture(warning.Node, "Strip", UIAssets.WARNING_STRIP, 0, 0, 330, 30, 4);
        // A dark plate under the words: yellow text straight on the yellow stripes cannot be read.
        MenuKit.Picture(warning.Node, "Plate", UIAssets.BAR_BACK, 0, 0, 250, 24, 2);
        warning.label = MenuKit.Text(warning.Node, "Label", "", 0, 0, 0, MenuKit.LABEL, color: new Rgba(1f, 0.85f, 0.3f));
        screen.warningBar = warning;

        screen.buildButton = MenuKit.Button(layer, "BuildButton", "BUILD", 275, -164, 130, 50);
        ScreenKit.KeyHint(layer, "BuildKey", "ENTER", 275, -195);
        screen.prototypeView = Prototype(manager, constructor);
        return screen;
    }

    /// <summary>
    /// The normal and selected backgrounds cover the same area, which is also the tab's own size.
    /// The second line starts as NONE in its matching colour, so a tab without a component already
    /// reads correctly.
    /// </summary>
    static UITabButton ComponentTab(Node layer, string name, float x, float y)
    {
        var n = MenuKit.At(layer, name, x, y, 50);
        var tab = n.Add<UITabButton>();
        tab.size = new Vector2(TAB_W, TAB_H);
        var view = n.Add<UIComponentButtonView>();
        view.normalView = MenuKit.Nine(n, "Normal", UIAssets.TAB_NORMAL, 0, 0, TAB_W, TAB_H, 3);
        view.selectedView = MenuKit.Nine(n, "Selected", UIAssets.TAB_SELECTED, 0, 0, TAB_W, TAB_H, 3);
        view.infoView = MenuKit.Picture(n, "InfoBack", UIAssets.BAR_BACK, 0, -16, TAB_W - 24, 18, 2);
        view.textLabel = MenuKit.Text(n, "Title", "", 0, 9, 0, ScreenKit.SMALL + 2);
        view.infoLabel = MenuKit.Text(n, "Info", UIComponentButtonView.NONE, 0, -16, 0, ScreenKit.SMALL - 2, color: UIComponentButtonView.noneColor);
        tab.view = view;
        return tab;
    }

    /// <summary>One chassis and one weapon model per component index, on a tilted turntable over the model frame,
    /// each with a hologram twin for components not yet researched.</summary>
    static PrototypeView Prototype(UIManager manager, Game.Structures.UnitConstructor? constructor)
    {
        // Shares the frame's centre line at x = 165, but sits at 12 instead of 60, as the model
        // builds upwards from the disc. The numbers are tied to ModelFrame by hand only.
        var root = new Node("Prototype", manager.Node) { LocalPosition = new Vector3(165, 12, ScreenKit.MODEL_Z) };
        root.LocalRotation = Geo.Euler(-20, 0, 0);
        var view = root.Add<PrototypeView>();
        // The tilt is on the root and the turning on this child. With both on one node, turning
        // would disturb the tilt.
        var disc = new Node("Disc", root);
        disc.LocalScale = new Vector3(ScreenKit.MODEL_SCALE * 1.45f);
        view.rotatingDisc = disc;
        view.rotateAngle = new Vector3(0, 30, 0);
        // The body without its team ring, merged into one mesh. Only each part's position is
        // applied when merging. A neutral glowing ring is drawn on the disc instead.
        var hub = UnitModels.Body(0).Where(p => p.name != "TeamRing");
        ScreenKit.Drawn(disc, "Body", Mesh.Combine(hub.Select(p => (p.mesh, Matrix4x4.CreateTranslation(p.position)))), ScreenKit.ModelMaterial);
        ScreenKit.Drawn(disc, "Ring", new MeshKit().Ring(Vector3.Zero, 1.5f, 1.62f, 32, Palette.Glow).Build("DiscRing"), ScreenKit.HaloMaterial);
        if (constructor != null)
        {
            // Keeps the order and length of the constructor's arrays: a component without parts
            // gives a null entry, so later ones keep their index.
            view.chassis = constructor.chassis.Select(c => Model(disc, "Chassis", c, c.rendererElements)).ToArray();
            view.weapons = constructor.weapons.Select(w => Model(disc, "Weapon", w, w.rendererElements)).ToArray();
        }
        view.renderCamera = ScreenKit.ModelCamera(manager, "PrototypeCamera");
        ScreenKit.ModelLayer(root);
        return view;
    }

    /// <summary>
    /// Returns null when the component has no renderer nodes, since there is nothing to combine
    /// into a mesh.
    /// </summary>
    static ComponentPrototypeView? Model(Node disc, string kind, UnitComponent component, Node[] parts)
    {
        if (parts.Length == 0) return null;
        var n = new Node($"{kind}{component.componentIndex}", disc);
        var mesh = ScreenKit.Combine(component.Node.Name, parts);
        var v = n.Add<ComponentPrototypeView>();
        // The solid model and its hologram twin use the same mesh and differ only in material, so
        // their outlines match exactly.
        v.rendererElements = new MeshRenderer?[] { ScreenKit.Drawn(n, "Model", mesh, ScreenKit.ModelMaterial) };
        v.hologramRenderer = ScreenKit.Drawn(n, "Hologram", mesh, ScreenKit.HologramMaterial);
        v.hologram = false;
        // Starts hidden, because the components all share the disc and only a chosen pair should
        // be seen.
        n.SetActive(false);
        return v;
    }
}
