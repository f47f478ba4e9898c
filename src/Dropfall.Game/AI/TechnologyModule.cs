using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.AI;

/// <summary>Builds the structures of the tactic's build order, in order, saving up as the army grows.</summary>
public class TechnologyModule : AIModule
{
    public const float RESERVE_RATE = 0.4f;
    public const int TICK = 100;
    public const int OFFSET = 2;

    /// <summary>Task priority.</summary>
    public int priority = 5;
    /// <summary>Task duration, game seconds.</summary>
    public float time = 2f;
    /// <summary>Minerals put aside per saving step, before the rates.</summary>
    public int reserveMinerals = 10;
    /// <summary>Savings already taken from the side, minerals.</summary>
    public int minerals;
    /// <summary>Where the build order comes from; set by the tactic.</summary>
    [Runtime] public BuildOrderProvider? buildOrderProvider;
    public PlatformProvider? platformProvider;

    [Runtime] public FractionResources? fractionResources;
    [Runtime] public StructureConstructor? structureConstructor;
    [Runtime] public TechnologyTree? technologyTree;
    [Runtime] public AITask? task;
    [Runtime] public Platform? reservePlatform;
    [Runtime] public Structure? structure;

    readonly StructurePlan plan = new();
    bool started;

    protected override void OnFirstUpdate() => Begin();

    void Begin()
    {
        if (started) return;
        started = true;
        fractionResources = MineralStorage.Find<FractionResources>(Tag);
        structureConstructor = StructureConstructor.Find(Tag);
        technologyTree = TechnologyTree.Find(Tag);
        task = new AITask(priority, time);
        task.onStageChanged += OnTaskStageChanged;
    }

    /// <summary>The first structure of the build order still to build; a lab is skipped while the order holds a
    /// higher lab of its kind, which brings the lower one with it.</summary>
    public Structure? GetNecessaryStructure()
    {
        var order = buildOrderProvider?.GetBuildOrder();
        if (order == null || structureConstructor == null || technologyTree == null) return null;
        bool canField = BotRules.CanFieldUnits(structureConstructor, technologyTree);
        // Without both kinds of lab, the missing kind goes ahead of everything else.
        for (int pass = canField ? 1 : 0; pass < 2; pass++)
            foreach (var type in order)
            {
                var s = structureConstructor.GetStructureByComponentIndex(type);
                if (s == null || technologyTree.IsStructureAlreadyConstructed(s)) continue;
                if (s is TechLab lab && HasHigherLab(order, lab)) continue;
                if (pass == 0 && (s is not TechLab missing || BotRules.HasLab(structureConstructor, technologyTree, missing.techType))) continue;
                return s;
            }
        return null;
    }

    bool HasHigherLab(List<StructureType> order, TechLab lab)
    {
        foreach (var other in order)
            if (structureConstructor!.GetStructureByComponentIndex(other) is TechLab o
                && o.techType == lab.techType && o.componentIndex > lab.componentIndex) return true;
        return false;
    }

    public override void UpdateModule(int tick, AITaskManager taskManager)
    {
        Begin();
        if (!OnCadence(tick, TICK, OFFSET) || task == null || task.stage != AITask.Stage.Complete) return;
        var resources = fractionResources;
        if (resources == null || platformProvider == null) return;
        var wanted = GetNecessaryStructure();
        if (wanted == null) return;
        var platform = platformProvider.FindFreePlatform();
        if (platform == null) return;
        if (BotRules.PayWithSavings(resources, wanted.price, minerals))
        {
            minerals = 0;
            structure = wanted;
            reservePlatform = platform;
            plan.Set(wanted, platform, platformProvider, true);
            task.Init();
            taskManager.AddTask(task);
            return;
        }
        int m = (int)(reserveMinerals * RESERVE_RATE) + (int)(reserveMinerals * (1 - RESERVE_RATE) * BotRules.LimitRate(resources));
        if (m > 0 && resources.Payment(m, false)) minerals += m;
    }

    void OnTaskStageChanged(AITask t, AITask.Stage stage)
    {
        if (stage != AITask.Stage.Complete) return;
        plan.Complete(Tag, structureConstructor, fractionResources, platformProvider);
        reservePlatform = null;
    }
}
