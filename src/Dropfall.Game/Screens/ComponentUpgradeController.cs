/*
 * Fills one tab of the upgrade screen with chassis or weapon upgrades, as the type field selects.
 * Each entry joins two sources by position: title and icon come from the authored data, state and
 * price from the lab's list, so both must keep the same order. A click on an idle entry pays,
 * starts the upgrade in the lab, then has the screen update that entry.
 */
using Dropfall.Engine;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>The tab of the improved chassis or weapons.</summary>
public class ComponentUpgradeController : UpgradeViewController
{
    public enum Type
    {
        Chassis = 0,
        Weapon = 1,
    }

    public Type type;
    public UpgrageInfo[] upgradesData = Array.Empty<UpgrageInfo>();

    protected override IEnumerable<StructureIcon?> IconTemplates() => upgradesData.Select(d => d.icon);

    public override void Init(UpgradeScreen upgradeScreen)
    {
        this.upgradeScreen = upgradeScreen;
        upgradeScreen.SetInfo(upgradeLab == null, REQUIRED_ARMORY);
    }

    List<ComponentUpgrade>? ListOf(UpgradeLab lab) => type == Type.Chassis ? lab.chassisUpgrades : lab.weaponUpgrades;

    /// <summary>
    /// An upgrade of the other kind gives -1 too, because only this tab's list is searched.
    /// </summary>
    protected override int IndexOf(UpgradeLab lab, Upgrade upgrade) =>
        upgrade is ComponentUpgrade u ? ListOf(lab)!.IndexOf(u) : -1;

    /// <summary>
    /// Null without a lab or a list, or past the list's end: with three authored entries and two
    /// upgrades, index 2 keeps its title but shows NONE.
    /// </summary>
    ComponentUpgrade? At(int index)
    {
        var lab = builtLab;
        var list = lab == null ? null : ListOf(lab);
        return list != null && index >= 0 && index < list.Count ? list[index] : null;
    }

    public override void SetElementAt(int index, UIButton button)
    {
        // Buttons beyond the authored entries are hidden, even if the lab's list is longer.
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
            view.SetIcon(index < icons.Length ? icons[index] : null);
            view.SetLevel(-1);
        }
        if (u == null) SetEntry(button, view, NONE, UIComponentButtonView.noneColor, 0, true);
        else if (u.completed) SetEntry(button, view, DONE, UIComponentButtonView.readyColor, 0, true);
        else if (u.inProcess) SetEntry(button, view, ProgressText(u.progress), UIComponentButtonView.progressColor, u.price, true);
        else SetAffordable(button, view, u.price);
    }

    /// <summary>Starts the upgrade only once it is paid.</summary>
    public override void OnElementClicked(int index)
    {
        var lab = builtLab;
        var u = At(index);
        // Checked before paying, so a finished or running upgrade is not charged again.
        if (lab == null || u == null || u.completed || u.inProcess) return;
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
