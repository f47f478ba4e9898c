/*
 * Starts research for a bot's side, at most one upgrade per cadence tick. Begin looks up the
 * side's objects and takes on a lab that already stands, while the construction event supplies one
 * built later. The held lab's destruction event clears the reference, and UpdateModule then does
 * nothing until another lab is constructed.
 */
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;

namespace Dropfall.Game.AI;

/// <summary>Researches at the side's upgrade lab: weapon upgrades first, then chassis, then the unit levels.</summary>
public class UnitsUpgradeModule : AIModule
{
    public const int TICK = 200;
    public const int OFFSET = 7;

    [Runtime] public FractionResources? fractionResources;
    [Runtime] public StructureConstructor? structureConstructor;
    [Runtime] public TechnologyTree? technologyTree;
    /// <summary>The side's upgrade lab once built, else empty.</summary>
    [Runtime] public UpgradeLab? upgradeLab;

    bool started;

    protected override void OnFirstUpdate() => Begin();

    protected override void OnDestroyed()
    {
        if (structureConstructor != null) structureConstructor.onStructureConstructed -= OnStructureConstructed;
        Forget();
    }

    void Begin()
    {
        if (started) return;
        started = true;
        fractionResources = MineralStorage.Find<FractionResources>(Tag);
        structureConstructor = StructureConstructor.Find(Tag);
        technologyTree = TechnologyTree.Find(Tag);
        if (structureConstructor != null) structureConstructor.onStructureConstructed += OnStructureConstructed;
        var existing = UpgradeLab.Find(Tag);
        if (existing != null) Learn(existing);
    }

    void OnStructureConstructed(StructureConstructor constructor, Structure structure)
    {
        // While one lab is held, further ones are ignored, so there is a single destruction
        // subscription to undo.
        if (upgradeLab == null && structure is UpgradeLab lab) Learn(lab);
    }

    void Learn(UpgradeLab lab)
    {
        upgradeLab = lab;
        lab.onDestroyed += OnLabDestroyed;
    }

    void Forget()
    {
        // Unsubscribes while the reference is still there; clearing it first would leave the
        // handler attached to the old lab.
        if (upgradeLab != null) upgradeLab.onDestroyed -= OnLabDestroyed;
        upgradeLab = null;
    }

    void OnLabDestroyed(Target target)
    {
        if (target == upgradeLab) Forget();
    }

    public override void UpdateModule(int tick, AITaskManager taskManager)
    {
        Begin();
        if (!OnCadence(tick, TICK, OFFSET)) return;
        var lab = upgradeLab;
        var resources = fractionResources;
        if (lab == null || !lab.isCompleted || resources == null) return;
        // A candidate that cannot be paid still ends the cycle: the bot saves for the better upgrade.
        if (TryComponents(lab, lab.weaponUpgrades, resources)) return;
        if (TryComponents(lab, lab.chassisUpgrades, resources)) return;
        foreach (var u in lab.unitUpgrades)
        {
            if (u == null || u.level == u.maxLevel || u.progress != 1f) continue;
            // Unlike a component upgrade, a level that cannot be paid is passed over, so a cheaper
            // one further on can still start.
            if (!resources.Payment(u.price, false)) continue;
            lab.Upgrade(u);
            return;
        }
    }

    /// <summary>
    /// Walks from the end, so the last open entry wins: with A completed, B open and C not
    /// available, in that order, B is the candidate. The result says whether a candidate was found,
    /// not whether research started.
    /// </summary>
    bool TryComponents(UpgradeLab lab, List<ComponentUpgrade> upgrades, FractionResources resources)
    {
        for (int i = upgrades.Count - 1; i >= 0; i--)
        {
            var u = upgrades[i];
            if (u == null || u.completed || u.inProcess || u.component == null) continue;
            // Without a tree no component qualifies, yet unit levels can still be researched.
            if (technologyTree == null || !technologyTree.ChechForAvaible(u.component)) continue;
            if (resources.Payment(u.price, false)) lab.Upgrade(u);
            return true;
        }
        return false;
    }
}
