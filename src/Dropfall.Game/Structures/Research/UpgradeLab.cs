using Dropfall.Engine;

namespace Dropfall.Game.Structures;

/// <summary>Runs the timed unit and component upgrades of a side. Callers pay and check what may start; the lab
/// refuses nothing.</summary>
public class UpgradeLab : Structure
{
    public event Action<UpgradeLab, Upgrade>? onUpgradeUpdated;

    /// <summary>The level upgrades the lab sells.</summary>
    public List<UnitUpgrade> unitUpgrades = new();
    /// <summary>The chassis variants the lab unlocks.</summary>
    public List<ComponentUpgrade> chassisUpgrades = new();
    /// <summary>The weapon variants the lab unlocks.</summary>
    public List<ComponentUpgrade> weaponUpgrades = new();

    [Runtime] public List<Upgrade> activeUpgrades = new();
    [Runtime] public bool isCompleted;

    public bool isReady => isCompleted;

    public TechnologyTree? technologyTree => TechnologyTree.Find(Tag);

    public static UpgradeLab? Find(string tag) => World.Lookup<UpgradeLab>(tag);

    public void Upgrade(Upgrade upgrade)
    {
        activeUpgrades.Add(upgrade);
        upgrade.Start();
    }

    public override void Construct(bool force)
    {
        technologyTree?.AddStructure(this);
        base.Construct(force);
    }

    public override void Init()
    {
        isCompleted = true;
        var tree = technologyTree;
        foreach (var u in unitUpgrades) InitUpgrade(u, tree);
        foreach (var u in chassisUpgrades) InitUpgrade(u, tree);
        foreach (var u in weaponUpgrades) InitUpgrade(u, tree);
    }

    void InitUpgrade(Upgrade upgrade, TechnologyTree? tree)
    {
        if (tree != null) upgrade.Init(tree);
        onUpgradeUpdated?.Invoke(this, upgrade);
    }

    /// <summary>Every running upgrade advances at its own pace and is reported in tenths and on completion.</summary>
    public override void StructureUpdate(float deltaTime)
    {
        int i = 0;
        while (i < activeUpgrades.Count)
        {
            var upgrade = activeUpgrades[i];
            if (upgrade.Update(deltaTime))
            {
                activeUpgrades.RemoveAt(i);
                onUpgradeUpdated?.Invoke(this, upgrade);
                continue;
            }
            float q = (int)(upgrade.progress * 10) / 10f;
            if (upgrade.previousProgress < q)
            {
                upgrade.previousProgress = q;
                onUpgradeUpdated?.Invoke(this, upgrade);
            }
            i++;
        }
    }

    public override void Destroy()
    {
        isCompleted = false;
        // Running upgrades stop where they are; nothing is refunded.
        activeUpgrades.Clear();
        foreach (var u in unitUpgrades) u.Release();
        foreach (var u in chassisUpgrades) u.Release();
        foreach (var u in weaponUpgrades) u.Release();
        technologyTree?.RemoveStructure(this);
        base.Destroy();
    }
}
