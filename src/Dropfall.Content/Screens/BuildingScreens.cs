/*
 * Builds two separate modals: the one that offers structures for a free platform, and the one that
 * shows a standing structure with its health, sale button and turning model. Constructor fills
 * four slots per category and hands over two index tables, which tie each structure to a category
 * and to the figure shown on its slot. Screen relies on Elements for a set of hidden models, one
 * per structure type. Nothing is kept in the class; the returned screens own the results.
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

using Category = Dropfall.Game.Screens.StructureConstructorScreen.Category;
using Param = Dropfall.Game.Screens.StructureConstructorScreen.StructureParam;

namespace Dropfall.Content.Screens;

/// <summary>The building screen of a free platform and the screen of a standing structure.</summary>
internal static class BuildingScreens
{
    /// <summary>
    /// Slots are placed 170 apart, which leaves 10 between them.
    /// </summary>
    const float SLOT_W = 160, SLOT_H = 250;
    /// <summary>Scale of a pooled structure icon on a slot.</summary>
    public const float ICON_SCALE = 150f;

    /// <summary>
    /// The tables below work by index and are not checked here, so a new structure needs a place in
    /// a category and an entry in the parameter table.
    /// </summary>
    public static StructureConstructorScreen Constructor(UIManager manager, UIStatesController states)
    {
        var (screen, layer) = ScreenKit.Modal<StructureConstructorScreen>(manager, states, "StructureConstructorScreen", "BUILD");
        screen.closeButton = ScreenKit.Close(layer);
        string[] tabs = { "ECONOMY", "CHASSIS", "WEAPONS" };
        for (int i = 0; i < tabs.Length; i++)
            screen.categoryButtons.Add(ScreenKit.Tab(layer, "Category" + i, tabs[i], -190 + i * 190, 130, 180, 44));
        for (int i = 0; i < 4; i++) screen.elementButtons.Add(Slot(layer, "Slot" + i, -255 + i * 170, -50));
        // In tab order: economy, chassis, weapons. Each lists the structure indices for its slots,
        // at most four since there are four buttons. Together they hold 0 to 10, each once;
        // economy has three and leaves one slot over.
        screen.categories = new[]
        {
            new Category(0, 9, 10),
            new Category(1, 3, 5, 7),
            new Category(2, 4, 6, 8),
        };
        // Entry n belongs to structure index n, so the order matters. The first number picks the
        // icon from the ParamType states made in Slot, the second is the length of the five-step
        // bar. Index 7 is (3, 5): armor icon, full bar. Index 9 is (0, 0): no icon and an empty
        // bar.
        screen.structureParamsMapping = new[]
        {
            new Param(1, 3), new Param(3, 1), new Param(2, 1), new Param(3, 2), new Param(2, 2), new Param(3, 3),
            new Param(2, 3), new Param(3, 5), new Param(2, 4), new Param(0, 0), new Param(2, 3),
        };
        screen.prototypeCamera = ScreenKit.ModelCamera(manager, "StructureIconCamera");
        screen.iconScale = ICON_SCALE;
        return screen;
    }

    /// <summary>
    /// Info text and parameter bar share the strip at height -68, so showing both at once would
    /// make them overlap.
    /// </summary>
    static UIButton Slot(Node layer, string name, float x, float y)
    {
        var (n, b, normal, pressed, disabled) = ScreenKit.Slot(layer, name, x, y, SLOT_W, SLOT_H);
        var v = n.Add<UIStructureButtonView>();
        (v.normalView, v.pressedView, v.disabledView) = (normal, pressed, disabled);
        (v.labelView, v.titleLabel) = ScreenKit.SlotTitle(n, SLOT_W, 100);
        v.priceLabel = MenuKit.Text(n, "Price", "", 0, -100, 0, MenuKit.LABEL, color: ScreenKit.Accent);
        v.infoText = MenuKit.Text(n, "Info", "UPGRADES", 0, -68, 0, ScreenKit.SMALL, color: ScreenKit.Dim);
        v.paramBar = ScreenKit.ParamBar(n, "Param", 14, -68, 5, 18, 12, 0);
        // The position in this list is the first number of a Param: 0 nothing, 1 minerals, 2
        // attack, 3 armor. The null must stay first, or the icons shift by one.
        var type = MenuKit.Indicator(n, "ParamType", -58, -68, 0);
        type.states.Add(null);
        type.states.Add(MenuKit.Picture(type.Node, "Minerals", UIAssets.ICON_MINERALS, 0, 0, 20, 20, 0));
        type.states.Add(MenuKit.Picture(type.Node, "Attack", UIAssets.ICON_ATTACK, 0, 0, 20, 20, 0));
        type.states.Add(MenuKit.Picture(type.Node, "Armor", UIAssets.ICON_ARMOR, 0, 0, 20, 20, 0));
        v.paramType = type;
        b.view = v;
        return b;
    }

    /// <summary>
    /// The modal's own title is left empty, because the heading is a separate label the screen can
    /// fill with the structure's name. The size 460 by 400 goes to both Modal and Close, which have
    /// to agree for the close button to fit the panel.
    /// </summary>
    public static StructureScreen Screen(UIManager manager, UIStatesController states)
    {
        var (screen, layer) = ScreenKit.Modal<StructureScreen>(manager, states, "StructureScreen", "", 460, 400);
        screen.closeButton = ScreenKit.Close(layer, 460, 400);
        screen.titleLabel = MenuKit.Text(layer, "StructureTitle", "", 0, 168, 100, MenuKit.HEADING, color: ScreenKit.Accent);
        MenuKit.Nine(layer, "ModelFrame", UIAssets.PANEL_FRAME, 0, 30, 300, 200, 200);
        MenuKit.Picture(layer, "HealthIcon", UIAssets.ICON_ARMOR, -60, -100, 24, 24, 100);
        screen.infoLabel = MenuKit.Text(layer, "Health", "0/0", 10, -100, 100, MenuKit.HEADING);
        screen.saleButton = MenuKit.Button(layer, "SaleButton", "SELL", 0, -152, 180, 52);
        screen.repairButton = MenuKit.Button(layer, "RepairButton", "REPAIR", 160, -152, 120, 52);
        screen.repairButton.Node.SetActive(false);     // authored without behaviour
        screen.prototypeElementView = Elements(manager);
        return screen;
    }

    /// <summary>One model per structure component index, turning over the screen's frame.</summary>
    static PrototypeElementView Elements(UIManager manager)
    {
        // The models stand under the manager's node at a depth of their own and are drawn by their
        // own camera, so they do not move along if the layer or its frame is moved.
        var root = new Node("StructureModels", manager.Node) { LocalPosition = new Vector3(0, -10, ScreenKit.MODEL_Z) };
        root.LocalRotation = Geo.Euler(-25, 0, 0);
        var view = root.Add<PrototypeElementView>();
        view.rotateAngle = 30;
        var list = new List<Node?>();
        // Enum.GetValues returns the values in ascending order, so a model's place in the array
        // equals its (int)type as long as the enum runs from zero without gaps.
        foreach (StructureType type in Enum.GetValues<StructureType>())
        {
            var n = new Node("Structure" + (int)type, root) { LocalScale = new Vector3(ScreenKit.MODEL_SCALE * 0.62f) };
            ScreenKit.Drawn(n, "Model", StructureModels.Combined(type), ScreenKit.ModelMaterial);
            // Each model starts hidden; they all stand on the same spot and would otherwise show
            // through one another.
            n.SetActive(false);
            list.Add(n);
        }
        view.elements = list.ToArray();
        view.renderCamera = ScreenKit.ModelCamera(manager, "StructureModelCamera");
        // Has to follow the loop, when the models hang under the root.
        ScreenKit.ModelLayer(root);
        return view;
    }
}
