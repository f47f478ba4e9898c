/*
 * Fills one tab's entries from the lab's unit upgrades and starts an upgrade when its entry is
 * pressed. The entry number is the shared key: it picks the title, the icon, the lab's upgrade and
 * the technology tree's level. The base class tracks the lab and asks for redraws when it appears,
 * changes or is destroyed; until the lab is completed, entries show NONE and cannot be pressed.
 */
using Dropfall.Engine;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>The tab of the all-unit upgrades: damage, armour and speed levels.</summary>
public class UnitUpgradeController : UpgradeViewController
{
    public UpgrageInfo[] upgradesData = Array.Empty<UpgrageInfo>();
    [Runtime] public TechnologyTree? technologyTree;

    protected override IEnumerable<StructureIcon?> IconTemplates() => upgradesData.Select(d => d.icon);

    protected override void OnFirstUpdate()
    {
        // Found before the base call, which may discover a lab and redraw the entries at once;
        // TreeLevel would then read 0 without the tree.
        technologyTree = TechnologyTree.Find(fractionTag);
        base.OnFirstUpdate();
    }

    public override void Init(UpgradeScreen upgradeScreen)
    {
        this.upgradeScreen = upgradeScreen;
        // The notice depends on a lab being known, not completed: one still under construction
        // already hides it.
        upgradeScreen.SetInfo(upgradeLab == null, REQUIRED_ARMORY);
    }

    protected override int IndexOf(UpgradeLab lab, Upgrade upgrade) =>
        upgrade is UnitUpgrade u ? lab.unitUpgrades.IndexOf(u) : -1;

    UnitUpgrade? At(int index)
    {
        var lab = builtLab;
        return lab != null && index >= 0 && index < lab.unitUpgrades.Count ? lab.unitUpgrades[index] : null;
    }

    public override void SetElementAt(int index, UIButton button)
    {
        // The screen may have more slots than this tab has entries; the spare buttons are hidden.
        if (index >= upgradesData.Length)
        {
            button.show = false;
            return;
        }
        button.show = upgradeScreen?.show ?? true;
        var view = ViewOf(button);
        var u = At(index);
        if (view != null)
        {
            view.title = upgradesData[index].title;
            // The icons are created on the first update, so before that the array is shorter than
            // the entries.
            view.SetIcon(index < icons.Length ? icons[index] : null);
            view.SetLevel(u?.level ?? TreeLevel(index));
        }
        // The order of cases matters: a running upgrade shows its progress before max is looked
        // at. Progress 0.34 rounds to 3 tenths and gives the digits 30. An idle one below its
        // maximum can be pressed if the minerals cover its price.
        if (u != null && u.progress < 1) SetEntry(button, view, ProgressText(u.progress), UIComponentButtonView.progressColor, u.price, true);
        else if (u != null && !u.max) SetAffordable(button, view, u.price);
        else if (u != null) SetEntry(button, view, MAX, UIComponentButtonView.readyColor, 0, true);
        else SetEntry(button, view, NONE, UIComponentButtonView.noneColor, 0, true);
    }

    /// <summary>
    /// The level to show when no completed lab supplies one; the numbers follow the entry order
    /// damage, armour, speed.
    /// </summary>
    int TreeLevel(int index) => technologyTree == null ? 0 : index switch
    {
        0 => technologyTree.damageUpgrade,
        1 => technologyTree.armorUpgrade,
        2 => technologyTree.speedUpgrade,
        _ => 0,
    };

    /// <summary>Starts the upgrade only once it is paid: a refused payment (the tutorial's blocked payments, a button
    /// disabled under a held finger) must not research for free.</summary>
    public override void OnElementClicked(int index)
    {
        var lab = builtLab;
        var u = At(index);
        // Checked again here rather than relying on the button's state: no completed lab, no such
        // upgrade, the maximum reached or one still running all end the press before any payment.
        if (lab == null || u == null || u.max || u.progress < 1) return;
        if (playerResources == null || !playerResources.Payment(u.price, false)) return;
        lab.Upgrade(u);
        upgradeScreen?.UpdateElementAt(index);
    }

    /// <summary>An entry's title and icon.</summary>
    [Serializable]
    public class UpgrageInfo : EntryInfo
    {
        public UpgrageInfo() { }

        public UpgrageInfo(string title, StructureIcon? icon) : base(title, icon) { }
    }
}
