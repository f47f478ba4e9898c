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

    protected override int IndexOf(UpgradeLab lab, Upgrade upgrade) =>
        upgrade is ComponentUpgrade u ? ListOf(lab)!.IndexOf(u) : -1;

    ComponentUpgrade? At(int index)
    {
        var lab = builtLab;
        var list = lab == null ? null : ListOf(lab);
        return list != null && index >= 0 && index < list.Count ? list[index] : null;
    }

    public override void SetElementAt(int index, UIButton button)
    {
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
        if (u == null)
        {
            view?.SetInfo(NONE, UIComponentButtonView.noneColor);
            if (view != null) view.price = 0;
            button.disable = true;
        }
        else if (u.completed)
        {
            view?.SetInfo(DONE, UIComponentButtonView.readyColor);
            if (view != null) view.price = 0;
            button.disable = true;
        }
        else if (u.inProcess)
        {
            if (view != null) view.price = u.price;
            view?.SetInfo(ProgressText(u.progress), UIComponentButtonView.progressColor);
            button.disable = true;
        }
        else
        {
            if (view != null) view.price = u.price;
            bool poor = minerals < u.price;
            view?.SetInfo(poor ? INS_FUNDS : READY, poor ? UIComponentButtonView.noneColor : UIComponentButtonView.readyColor);
            button.disable = poor;
        }
    }

    /// <summary>Starts the upgrade only once it is paid.</summary>
    public override void OnElementClicked(int index)
    {
        var lab = builtLab;
        var u = At(index);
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
