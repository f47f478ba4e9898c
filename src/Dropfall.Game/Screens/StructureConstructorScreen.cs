/*
 * Lets the player choose a structure for one platform, pays for it and has it constructed. Show
 * stores the platform, and ViewDidAppear applies the category, which leads to Refresh. Three kinds
 * of index meet here: a button's slot picks an entry in the current category's components, and
 * that entry is the component index used to look up the structure, its icon and its parameter.
 * Refresh sets what each button shows and whether it can be pressed, and runs again on mineral or
 * technology changes while the screen is shown. OnSlotPressed repeats the checks before it spends
 * anything.
 */
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Screens;

/// <summary>The building screen of a free platform: structures by category, each with its turning icon, price and
/// parameter; a slot pays and builds.</summary>
public class StructureConstructorScreen : UIScreen
{
    public const string STATE = "StructureConstructorScreen";
    public const string NOT_ENOUGH_MONEY = "NOT ENOUGH MONEY";
    public const string ALREADY_CONSTRUCTED = "ALREADY CONSTRUCTED";

    public UIButton? closeButton;
    public List<UITabButton?> categoryButtons = new();
    /// <summary>One button per slot; each has a <see cref="UIStructureButtonView"/>.</summary>
    public List<UIButton?> elementButtons = new();
    /// <summary>Draws the icons; on only while the screen is shown.</summary>
    public Camera? prototypeCamera;
    public Category[] categories = Array.Empty<Category>();
    /// <summary>Indexed by structure component index.</summary>
    public StructureParam[] structureParamsMapping = Array.Empty<StructureParam>();
    public int categoryIndex;
    /// <summary>Scale given to the pooled icons, interface units per template unit.</summary>
    public float iconScale = 1f;

    [Runtime] public Platform? platform;
    [Runtime] public PlayerResources? playerResources;
    [Runtime] public StructureConstructor? structureConstructor;
    [Runtime] public TechnologyTree? technologyTree;
    [Runtime] public StructureIcon?[] icons = Array.Empty<StructureIcon?>();

    /// <summary>
    /// The subscribed delegates are kept with their buttons because each is a lambda: only the same
    /// delegate instance can be removed again in OnDestroyed.
    /// </summary>
    readonly List<(UIButton button, Action<UIButton> handler)> slotHandlers = new();
    readonly List<(UITabButton tab, Action<UITabButton> handler)> tabHandlers = new();

    public static StructureConstructorScreen? FindController() => Find<StructureConstructorScreen>();

    protected override void OnFirstUpdate()
    {
        if (prototypeCamera != null) prototypeCamera.Enabled = false;
        // The constructor and the technology tree both come from the player's resources. If none
        // are found they stay null, no icons are made, and Refresh and OnSlotPressed return early.
        playerResources = PlayerResources.Find();
        if (playerResources != null)
        {
            playerResources.onMineralCountUpdated += OnMineralsUpdated;
            structureConstructor = playerResources.structureConstructor;
            technologyTree = playerResources.technologyTree;
        }
        if (technologyTree != null)
        {
            technologyTree.onStructureAdded += OnTreeChanged;
            technologyTree.onStructureRemoved += OnTreeChanged;
        }
        if (closeButton != null) closeButton.onClicked += OnClose;
        if (structureConstructor != null)
        {
            var list = structureConstructor.structures;
            // One entry per structure, in the constructor's order. A structure without an icon
            // leaves a null at its place, so the later entries keep their indexes and Refresh can
            // look them up by component index.
            icons = new StructureIcon?[list.Length];
            for (int i = 0; i < list.Length; i++)
            {
                var template = list[i]?.icon;
                if (template == null) continue;
                // Takes an instance from the pool for this screen and leaves the structure's own
                // template untouched.
                var icon = SceneResources.Pop(template.Node, Node.Position, Node.Rotation).Get<StructureIcon>();
                if (icon != null)
                {
                    icon.localScale = new System.Numerics.Vector3(iconScale);
                    icon.show = false;
                }
                icons[i] = icon;
            }
        }
        for (int i = 0; i < elementButtons.Count; i++)
        {
            var b = elementButtons[i];
            if (b == null) continue;
            // A copy for the lambda to capture: a for loop has a single variable, so without the
            // copy every button would report the value left after the last pass.
            int slot = i;
            Action<UIButton> h = _ => OnSlotPressed(slot);
            b.onClicked += h;
            slotHandlers.Add((b, h));
        }
        for (int i = 0; i < categoryButtons.Count; i++)
        {
            var t = categoryButtons[i];
            if (t == null) continue;
            // Copied for the same reason as the slot above.
            int index = i;
            Action<UITabButton> h = _ => SetCategory(index);
            t.onClicked += h;
            tabHandlers.Add((t, h));
        }
    }

    protected override void OnDestroyed()
    {
        if (playerResources != null) playerResources.onMineralCountUpdated -= OnMineralsUpdated;
        if (technologyTree != null)
        {
            technologyTree.onStructureAdded -= OnTreeChanged;
            technologyTree.onStructureRemoved -= OnTreeChanged;
        }
        if (closeButton != null) closeButton.onClicked -= OnClose;
        foreach (var (b, h) in slotHandlers) b.onClicked -= h;
        foreach (var (t, h) in tabHandlers) t.onClicked -= h;
    }

    public virtual void Show(Platform platform)
    {
        this.platform = platform;
        ShowState(STATE);
    }

    public void Close() => GoBack();

    /// <summary>
    /// Applying the remembered category again selects its tab and refreshes the slots, which is
    /// needed because changes in minerals or technology are ignored while the screen is hidden.
    /// </summary>
    public override void ViewDidAppear()
    {
        if (prototypeCamera != null) prototypeCamera.Enabled = true;
        SetCategory(categoryIndex);
    }

    public override void ViewDidDisappear()
    {
        if (prototypeCamera != null) prototypeCamera.Enabled = false;
    }

    public void SetCategory(int index)
    {
        if (categories.Length == 0) return;
        // Clamped so that Refresh and OnSlotPressed can use it to index categories: with three
        // categories, -1 becomes 0 and 5 becomes 2. The empty case has to return first, as there
        // is no valid index then.
        categoryIndex = Math.Clamp(index, 0, categories.Length - 1);
        for (int i = 0; i < categoryButtons.Count; i++)
            if (categoryButtons[i] != null) categoryButtons[i]!.selected = i == categoryIndex;
        Refresh();
    }

    public void Refresh()
    {
        if (structureConstructor == null || categories.Length == 0) return;
        var components = categories[categoryIndex].components;
        for (int i = 0; i < elementButtons.Count; i++)
        {
            var button = elementButtons[i];
            if (button == null) continue;
            // A category may list fewer structures than there are buttons: with 4 buttons and 3
            // components, slot 3 gets null and is hidden below.
            var s = i < components.Length ? structureConstructor.GetStructureByComponentIndex(components[i]) : null;
            if (s == null)
            {
                button.show = false;
                continue;
            }
            button.show = show;
            int c = components[i];
            bool requirementMet = s.requestStructure == null || Built(s.requestStructure);
            bool built = Built(s);
            // Only a singleton is blocked by already standing; other structures can be built
            // again, though the view is still told that one exists.
            bool alreadyBuilt = s.singleton && built;
            if (button.view is UIStructureButtonView view)
            {
                // A structure without an entry in the mapping gets type -1 and value 0 in place of
                // an index error.
                var param = c >= 0 && c < structureParamsMapping.Length ? structureParamsMapping[c] : new StructureParam(-1, 0);
                view.SetType(param.type, param.paramValue);
                view.SetIcon(c >= 0 && c < icons.Length ? icons[c] : null);
                view.Constructed(built);
                view.price = s.price;
                view.title = s.title;
            }
            // Pressable only if the requirement stands, no singleton would be doubled and the
            // price can be paid. The true makes Payment a mere test, which matters because this
            // runs at every refresh; OnSlotPressed passes false to take the money.
            button.disable = !(requirementMet && !alreadyBuilt && playerResources != null && playerResources.Payment(s.price, true));
        }
    }

    /// <summary>
    /// Without a technology tree nothing counts as built, so a structure that requires another
    /// stays disabled.
    /// </summary>
    bool Built(Structure s) => technologyTree != null && technologyTree.IsStructureAlreadyConstructed(s);

    /// <summary>Builds only on a platform that is still free and still the player's when the order arrives: the
    /// game runs on while the screen is open, and a second structure on one platform would orphan the first.</summary>
    void OnSlotPressed(int slot)
    {
        if (structureConstructor == null || playerResources == null || categories.Length == 0) return;
        var components = categories[categoryIndex].components;
        if (slot >= components.Length) return;
        var s = structureConstructor.GetStructureByComponentIndex(components[slot]);
        if (s == null || platform == null) return;
        // Comparing tags tells whether the platform's owner is on the same side as these
        // resources. If the platform was lost or occupied in the meantime, the screen closes with
        // nothing spent.
        if (platform.structure != null || platform.owner == null || platform.owner.Tag != playerResources.Tag)
        {
            Close();
            return;
        }
        bool requirementMet = s.requestStructure == null || Built(s.requestStructure);
        if (!requirementMet || (s.singleton && Built(s))) return;
        // Payment comes after all the other checks because it spends the minerals: once it
        // succeeds, nothing stands between it and Construct.
        if (!playerResources.Payment(s.price, false)) return;
        structureConstructor.Construct(s.componentIndex, platform, false);
        Close();
    }

    void OnClose(UIButton button) => Close();

    void OnMineralsUpdated(MineralStorage storage, int count)
    {
        // A hidden screen skips the work; ViewDidAppear brings it up to date later.
        if (show) Refresh();
    }

    void OnTreeChanged(TechnologyTree tree, Structure structure)
    {
        if (show) Refresh();
    }

    /// <summary>The structures of one tab, by component index, in slot order.</summary>
    [Serializable]
    public class Category
    {
        public int[] components = Array.Empty<int>();

        public Category() { }

        public Category(params int[] components) => this.components = components;
    }

    /// <summary>What a slot shows of a structure: the parameter type and its value.</summary>
    [Serializable]
    public class StructureParam
    {
        public int type;
        public int paramValue;

        public StructureParam() { }

        public StructureParam(int type, int paramValue)
        {
            this.type = type;
            this.paramValue = paramValue;
        }
    }
}
