/*
 * Plans refineries for one side of the bot and saves minerals towards them. On its cadence, and
 * while no earlier task is pending, UpdateModule walks the mineral points outward from the middle
 * of the side's own areas and picks a free platform near the first point that still warrants a
 * refinery and can be paid for. The payment is made at planning time; the chosen platform goes
 * into the plan, and the task's Complete stage hands that plan to the constructor. Savings leave
 * the side's resources at once and are held in minerals until a purchase uses them.
 */
using Dropfall.Engine;
using System.Numerics;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.AI;

/// <summary>Builds refineries next to the mineral points of own areas, saving up when it cannot pay.</summary>
public class EconomicMobule : AIModule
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
    /// <summary>How much of the saving depends on poor minerals (0..1); set by the tactic.</summary>
    public float necessity = 1f;
    /// <summary>Minerals added to every load of this side's refineries; set by the tactic.</summary>
    public int incomeBoost;
    /// <summary>Refineries a full mineral point warrants.</summary>
    public int factorysPerMineralPoint = 2;
    /// <summary>Savings already taken from the side, minerals.</summary>
    public int minerals;
    public PlatformProvider? platformProvider;

    [Runtime] public FractionResources? fractionResources;
    [Runtime] public StructureConstructor? structureConstructor;
    [Runtime] public AITask? task;
    [Runtime] public List<ControlArea> controlAreas = new();
    [Runtime] public Platform? reservePlatform;
    [Runtime] public Structure? structure;
    [Runtime] public RefineryFactory? refineryFactory;
    [Runtime] public List<MineralPoint> mineralPoints = new();
    [Runtime] public Dictionary<MineralPoint, ControlArea> mineralPointMap = new();
    [Runtime] public MineralPoint.DistanceComparer distanceComparer = new();
    Comparison<MineralPoint>? byDistance;   // sorting through the comparer itself would make a delegate every time

    readonly StructurePlan plan = new();
    bool started, boosted;

    protected override void OnFirstUpdate() => Begin();

    protected override void OnDestroyed()
    {
        if (structureConstructor != null) structureConstructor.onStructureConstructed -= OnStructureConstructed;
    }

    /// <summary>
    /// Reached from both OnFirstUpdate and UpdateModule, so the started flag keeps the two event
    /// handlers from being attached twice.
    /// </summary>
    void Begin()
    {
        if (started) return;
        started = true;
        fractionResources = MineralStorage.Find<FractionResources>(Tag);
        structureConstructor = StructureConstructor.Find(Tag);
        refineryFactory = structureConstructor?.GetStructureByComponentIndex(StructureType.RefineryFactory) as RefineryFactory;
        controlAreas = new List<ControlArea>(ControlArea.FindAll());
        mineralPoints = new List<MineralPoint>(MineralPoint.FindAll());
        // Mapped once: ownership is read from the area's tag on use, so an area changing hands
        // needs no new map.
        mineralPointMap = BotRules.MapMineralPoints(mineralPoints, controlAreas);
        task = new AITask(priority, time);
        task.onStageChanged += OnTaskStageChanged;
        if (structureConstructor != null) structureConstructor.onStructureConstructed += OnStructureConstructed;
    }

    /// <summary>The start-up refinery may stand before the tactic set the boost.</summary>
    void BoostStandingRefineries()
    {
        // Set before the side is looked up, so this pass runs once even if no side is found;
        // refineries finished later get the boost from OnStructureConstructed.
        boosted = true;
        var side = fractionResources?.fraction ?? Fraction.Find(Tag);
        if (side == null) return;
        foreach (var t in side.units)
            if (t is RefineryFactory r) r.incomeBoost = incomeBoost;
    }

    public float GetMineralPointsRate() => BotRules.GetMineralPointsRate(mineralPoints, mineralPointMap, Tag);

    public override void UpdateModule(int tick, AITaskManager taskManager)
    {
        Begin();
        if (!boosted) BoostStandingRefineries();
        if (!OnCadence(tick, TICK, OFFSET) || task == null || task.stage != AITask.Stage.Complete) return;
        var resources = fractionResources;
        var template = refineryFactory;
        if (resources == null || template == null || platformProvider == null) return;
        var side = resources.fraction ?? Fraction.Find(Tag);
        var enemies = side?.enemies;

        // The point must be set before the sort, because the order depends on it and own areas can
        // change between cycles.
        distanceComparer.point = CentralPoint();
        mineralPoints.Sort(byDistance ??= distanceComparer.Compare);
        float ownedRate = GetMineralPointsRate();
        Platform? chosen = null;
        foreach (var point in mineralPoints)
        {
            if (point.rate <= 0 || !mineralPointMap.TryGetValue(point, out var area) || area.Tag != Tag) continue;
            // An area with an enemy inside its range is passed over, so nothing is spent or saved
            // for it.
            if (enemies != null && BotRules.AnyWithin(enemies, area.position, area.range)) continue;
            int n = platformProvider.GetStructureCount(area, template);
            // The count stops at the area's own optimum or at the point's rate times
            // factorysPerMineralPoint. With a factor of 2, a rate of 1 allows two refineries and a
            // rate of 0.3 allows one, since 0.6 is above 0 but not above 1.
            if (n >= area.optimalFactoryCount || point.rate * factorysPerMineralPoint <= n) continue;
            var platform = platformProvider.FindFreePlatformNearestTo(area, point.position);
            if (platform == null) continue;
            if (BotRules.PayWithSavings(resources, template.price, minerals))
            {
                chosen = platform;
                break;
            }
            // A fixed share plus one that grows as owned points get poorer. With 10 to reserve,
            // necessity 1 and an owned rate of 0.5, this is 4 + 3 = 7. The loop then goes on, so a
            // later point is tested with the raised savings.
            int m = (int)(reserveMinerals * RESERVE_RATE + necessity * (int)(reserveMinerals * (1 - RESERVE_RATE) * (1 - ownedRate)));
            if (m > 0 && resources.Payment(m, false)) minerals += m;
        }
        if (chosen == null) return;
        // Safe to clear in full, as PayWithSavings has already returned any savings above the
        // price as income.
        minerals = 0;
        structure = template;
        reservePlatform = chosen;
        plan.Set(template, chosen, platformProvider, true);
        task.Init();
        taskManager.AddTask(task);
    }

    /// <summary>
    /// Plain average of own area centres. The zero fallback does not affect the choice, since
    /// without own areas the loop skips all points.
    /// </summary>
    Vector3 CentralPoint()
    {
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var a in controlAreas)
        {
            if (a.Tag != Tag) continue;
            sum += a.position;
            n++;
        }
        return n > 0 ? sum / n : Vector3.Zero;
    }

    void OnTaskStageChanged(AITask t, AITask.Stage stage)
    {
        if (stage != AITask.Stage.Complete) return;
        plan.Complete(Tag, structureConstructor, fractionResources, platformProvider);
        reservePlatform = null;
    }

    void OnStructureConstructed(StructureConstructor constructor, Structure built)
    {
        if (built is RefineryFactory r) r.incomeBoost = incomeBoost;
    }
}
