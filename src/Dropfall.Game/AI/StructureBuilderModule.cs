using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.AI;

/// <summary>Refineries and the build order's labs in one module, each with its own savings; also tells a battle
/// balance module when the side should fight for minerals.</summary>
public class StructureBuilderModule : AIModule, BattleBalanceDelegate
{
    public const int TICK = 100;
    public const int OFFSET = 2;
    public const int MAX_RESERVE_COUNT = 200;

    /// <summary>Task priority.</summary>
    public int priority = 5;
    /// <summary>Task duration, game seconds.</summary>
    public float time = 2f;
    /// <summary>Owned mineral rate below which the side should fight for minerals.</summary>
    public float minMineralPointsRate = 0.3f;
    /// <summary>Minerals put aside per saving step, before the rates.</summary>
    public int reserveMinerals = 10;
    /// <summary>Minerals per load of this side's refineries.</summary>
    public int harvestMinerals = 25;
    /// <summary>Refineries a full mineral point warrants.</summary>
    public int factorysPerMineralPoint = 1;
    /// <summary>Savings for refineries, minerals already taken from the side.</summary>
    public int economicMineralsAccount;
    /// <summary>Savings for labs, minerals already taken from the side.</summary>
    public int technologyMineralsAccount;
    /// <summary>Where the build order comes from; a bot using this module supplies one.</summary>
    [Runtime] public BuildOrderProvider? buildOrderProvider;

    [Runtime] public FractionResources? fractionResources;
    [Runtime] public StructureConstructor? structureConstructor;
    [Runtime] public TechnologyTree? technologyTree;
    [Runtime] public AITask? task;
    [Runtime] public List<ControlArea> controlAreas = new();
    [Runtime] public Platform? reservePlatform;
    [Runtime] public Structure? structure;
    [Runtime] public StructureAreaComparer? structureAreaComparer;
    [Runtime] public RefineryFactory? refineryFactory;
    [Runtime] public MineralPoint[] mineralPoints = Array.Empty<MineralPoint>();
    [Runtime] public Dictionary<MineralPoint, ControlArea> mineralPointMap = new();

    readonly StructurePlan plan = new();
    bool started;

    protected override void OnFirstUpdate() => Begin();

    protected override void OnDestroyed()
    {
        if (structureConstructor != null) structureConstructor.onStructureConstructed -= OnStructureConstructed;
    }

    void Begin()
    {
        if (started) return;
        started = true;
        fractionResources = MineralStorage.Find<FractionResources>(Tag);
        structureConstructor = StructureConstructor.Find(Tag);
        technologyTree = TechnologyTree.Find(Tag);
        refineryFactory = structureConstructor?.GetStructureByComponentIndex(StructureType.RefineryFactory) as RefineryFactory;
        controlAreas = new List<ControlArea>(ControlArea.FindAll());
        mineralPoints = MineralPoint.FindAll();
        mineralPointMap = BotRules.MapMineralPoints(mineralPoints, controlAreas);
        var side = fractionResources?.fraction ?? Fraction.Find(Tag);
        if (side != null) structureAreaComparer = new StructureAreaComparer(side);
        task = new AITask(priority, time);
        task.onStageChanged += OnTaskStageChanged;
        if (structureConstructor != null) structureConstructor.onStructureConstructed += OnStructureConstructed;
        if (side != null)
            foreach (var t in side.units)
                if (t is RefineryFactory r) r.harvestMinerals = harvestMinerals;
    }

    public float GetMineralPointsRate() => BotRules.GetMineralPointsRate(mineralPoints, mineralPointMap, Tag);

    public override void UpdateModule(int tick, AITaskManager taskManager)
    {
        Begin();
        if (!OnCadence(tick, TICK, OFFSET) || task == null || task.stage != AITask.Stage.Complete) return;
        var resources = fractionResources;
        if (resources == null) return;
        if (!EconomicStep(resources, taskManager)) TechnologyStep(resources, taskManager);
    }

    bool EconomicStep(FractionResources resources, AITaskManager taskManager)
    {
        // One saving attempt per cycle: a loop until the account is full would never end on a failed or empty
        // payment, and would drain the side in one step otherwise.
        if (economicMineralsAccount < MAX_RESERVE_COUNT)
        {
            int m = (int)(reserveMinerals * (1 - GetMineralPointsRate()));
            if (m > 0 && resources.Payment(m, false)) economicMineralsAccount += m;
        }
        var template = refineryFactory;
        if (template == null) return false;
        foreach (var point in mineralPoints)
        {
            if (point.rate <= 0 || !mineralPointMap.TryGetValue(point, out var area) || area.Tag != Tag) continue;
            int n = RefineryCount(area, template);
            if (n >= area.optimalFactoryCount || point.rate * factorysPerMineralPoint <= n) continue;
            var platform = NearestFreePlatform(area, point.position);
            if (platform == null || !BotRules.PayWithSavings(resources, template.price, economicMineralsAccount)) continue;
            economicMineralsAccount = 0;
            Queue(template, platform, taskManager);
            return true;
        }
        return false;
    }

    void TechnologyStep(FractionResources resources, AITaskManager taskManager)
    {
        var wanted = GetNecessaryStructure();
        if (wanted == null) return;
        var platform = ChoosePlatform(resources);
        if (platform == null) return;
        if (BotRules.PayWithSavings(resources, wanted.price, technologyMineralsAccount))
        {
            technologyMineralsAccount = 0;
            Queue(wanted, platform, taskManager);
            return;
        }
        int m = (int)(BotRules.LimitRate(resources) * reserveMinerals);
        if (m > 0 && resources.Payment(m, false)) technologyMineralsAccount += m;
    }

    void Queue(Structure s, Platform platform, AITaskManager taskManager)
    {
        structure = s;
        reservePlatform = platform;
        plan.Set(s, platform, null, false);
        task!.Init();
        taskManager.AddTask(task);
    }

    /// <summary>The first lab of the build order not yet built and not made needless by a higher built lab of its kind.</summary>
    public Structure? GetNecessaryStructure()
    {
        var order = buildOrderProvider?.GetBuildOrder();
        var constructor = structureConstructor;
        var tree = technologyTree;
        if (order == null || constructor == null || tree == null) return null;
        foreach (var type in order)
        {
            if (constructor.GetStructureByComponentIndex(type) is not TechLab lab || tree.IsStructureAlreadyConstructed(lab)) continue;
            bool needless = false;
            foreach (var s in constructor.structures)
                if (s is TechLab o && o.techType == lab.techType && o.componentIndex > lab.componentIndex && tree.IsStructureAlreadyConstructed(o))
                {
                    needless = true;
                    break;
                }
            if (!needless) return lab;
        }
        return null;
    }

    /// <summary>A free platform of the own area with the fewest enemies; under pressure, the one they press on.</summary>
    Platform? ChoosePlatform(FractionResources resources)
    {
        var enemies = (resources.fraction ?? Fraction.Find(Tag))?.enemies;
        if (enemies == null) return null;
        if (structureAreaComparer != null) controlAreas.Sort(structureAreaComparer.comparison);
        ControlArea? chosen = null;
        int fewest = resources.maxUnitLimit;
        foreach (var area in controlAreas)
        {
            if (area.Tag != Tag || FirstFreePlatform(area) == null) continue;
            int n = BotRules.CountWithin(enemies, area.position, area.range);
            if (n < fewest)
            {
                fewest = n;
                chosen = area;
            }
        }
        if (chosen == null) return null;
        return fewest == 0 ? FirstFreePlatform(chosen) : PlatformProvider.SafeFreePlatform(chosen, enemies);
    }

    static Platform? FirstFreePlatform(ControlArea area)
    {
        foreach (var p in area.platforms)
            if (p.structure == null) return p;
        return null;
    }

    static Platform? NearestFreePlatform(ControlArea area, Vector3 point)
    {
        Platform? best = null;
        float bestDistance = 0;
        foreach (var p in area.platforms)
        {
            if (p.structure != null) continue;
            float d = (p.position - point).LengthSquared();
            if (best == null || d < bestDistance)
            {
                best = p;
                bestDistance = d;
            }
        }
        return best;
    }

    static int RefineryCount(ControlArea area, Structure refinery)
    {
        int n = 0;
        foreach (var p in area.platforms)
            if (p.structure != null && p.structure.Name == refinery.Name) n++;
        return n;
    }

    /// <summary>True asks the battle balance module to fight for mineral areas: when the next structure has no
    /// room, or when the side holds too little of the minerals.</summary>
    public bool RequestMinirelsStrategy()
    {
        var order = buildOrderProvider?.GetBuildOrder();
        if (order != null && structureConstructor != null && technologyTree != null)
            foreach (var type in order)
            {
                var s = structureConstructor.GetStructureByComponentIndex(type);
                if (s == null || technologyTree.IsStructureAlreadyConstructed(s)) continue;
                if (!HasFreeOwnPlatform()) return true;
                break;
            }
        return GetMineralPointsRate() < minMineralPointsRate;
    }

    bool HasFreeOwnPlatform()
    {
        foreach (var a in controlAreas)
            if (a.Tag == Tag && FirstFreePlatform(a) != null) return true;
        return false;
    }

    void OnTaskStageChanged(AITask t, AITask.Stage stage)
    {
        if (stage != AITask.Stage.Complete) return;
        plan.Complete(Tag, structureConstructor, fractionResources, null);
        reservePlatform = null;
    }

    void OnStructureConstructed(StructureConstructor constructor, Structure built)
    {
        if (built is RefineryFactory r) r.harvestMinerals = harvestMinerals;
    }
}
