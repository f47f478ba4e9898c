using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

public partial class UpgradeViewController
{
    /// <summary>Side whose lab this tab follows.</summary>
    public string fractionTag = "FractionA";
    public UpgradeScreen? upgradeScreen;
    [Runtime] public UpgradeLab? upgradeLab;
    [Runtime] public PlayerResources? playerResources;
    [Runtime] public StructureIcon?[] icons = Array.Empty<StructureIcon?>();
    /// <summary>Scale given to the pooled icons, interface units per template unit.</summary>
    public float iconScale = 1f;

    StructureConstructor? structureConstructor;

    /// <summary>The icon templates of the tab's entries, in entry order.</summary>
    protected virtual IEnumerable<StructureIcon?> IconTemplates() => Array.Empty<StructureIcon?>();

    protected override void OnFirstUpdate()
    {
        structureConstructor = StructureConstructor.Find(fractionTag);
        if (structureConstructor != null) structureConstructor.onStructureConstructed += OnStructureConstructed;
        playerResources = MineralStorage.Find<PlayerResources>(fractionTag) ?? PlayerResources.Find();
        var list = new List<StructureIcon?>();
        foreach (var template in IconTemplates())
        {
            var icon = template == null ? null : SceneResources.Pop(template.Node, position, rotation).Get<StructureIcon>();
            if (icon != null)
            {
                icon.localScale = new System.Numerics.Vector3(iconScale);
                icon.show = false;
            }
            list.Add(icon);
        }
        icons = list.ToArray();
        // A lab built before this tab started (a map that starts with one) is known at once.
        if (upgradeLab == null && UpgradeLab.Find(fractionTag) is { } lab) Know(lab);
    }

    protected override void OnDestroyed()
    {
        if (structureConstructor != null) structureConstructor.onStructureConstructed -= OnStructureConstructed;
        Forget();
    }

    void OnStructureConstructed(StructureConstructor constructor, Structure structure)
    {
        if (upgradeLab == null && structure is UpgradeLab lab) Know(lab);
    }

    void Know(UpgradeLab lab)
    {
        upgradeLab = lab;
        lab.onDestroyed += OnLabDestroyed;
        lab.onUpgradeUpdated += OnLabUpgradeUpdated;
        RefreshIfShown();
    }

    void Forget()
    {
        if (upgradeLab == null) return;
        upgradeLab.onDestroyed -= OnLabDestroyed;
        upgradeLab.onUpgradeUpdated -= OnLabUpgradeUpdated;
        upgradeLab = null;
    }

    void OnLabDestroyed(Target target)
    {
        Forget();
        RefreshIfShown();
    }

    void OnLabUpgradeUpdated(UpgradeLab lab, Upgrade upgrade)
    {
        if (upgradeScreen == null || !upgradeScreen.show || !upgradeScreen.IsCurrent(this)) return;
        int index = IndexOf(lab, upgrade);
        if (index >= 0) upgradeScreen.UpdateElementAt(index);
    }

    /// <summary>The position of the upgrade in this tab's list, or −1 when it is not of this tab's kind.</summary>
    protected virtual int IndexOf(UpgradeLab lab, Upgrade upgrade) => -1;

    void RefreshIfShown()
    {
        if (upgradeScreen != null && upgradeScreen.show && upgradeScreen.IsCurrent(this))
        {
            Init(upgradeScreen);
            upgradeScreen.UpdateAllElement();
        }
    }

    /// <summary>The known lab when it has finished building, else none.</summary>
    protected UpgradeLab? builtLab => upgradeLab != null && upgradeLab.isCompleted ? upgradeLab : null;

    protected int minerals => playerResources?.minerals ?? 0;

    protected static UIUpgradeButtonView? ViewOf(UIButton button) => button.view as UIUpgradeButtonView;

    /// <summary>One entry's state text in its colour, its price ("-" for 0) and whether it can be pressed.</summary>
    protected static void SetEntry(UIButton button, UIUpgradeButtonView? view, string text, Rgba color, int price, bool disabled)
    {
        if (view != null)
        {
            view.SetInfo(text, color);
            view.price = price;
        }
        button.disable = disabled;
    }

    /// <summary>An entry that can start: READY, or INS. FUNDS while the minerals fall short.</summary>
    protected void SetAffordable(UIButton button, UIUpgradeButtonView? view, int price)
    {
        bool poor = minerals < price;
        SetEntry(button, view, poor ? INS_FUNDS : READY, poor ? UIComponentButtonView.noneColor : UIComponentButtonView.readyColor, price, poor);
    }
}
