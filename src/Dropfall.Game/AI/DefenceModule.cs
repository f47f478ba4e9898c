using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.AI;

/// <summary>Puts rocket turrets where enemies gather near an own area that is, for the moment, still safe.</summary>
public class DefenceModule : AIModule
{
    public const int TICK = 100;
    public const int OFFSET = 6;

    /// <summary>Task priority.</summary>
    public int priority = 5;
    /// <summary>Task duration, game seconds.</summary>
    public float time = 2f;
    /// <summary>Turrets an area gets at most.</summary>
    public int maxTurretCountPerArea = 2;
    /// <summary>Enemy-to-own power ratio in the area below which it still counts as safe.</summary>
    public float defencePowerRate = 0.25f;
    /// <summary>Distance from an area's centre within which enemy units count as a threat, world units.</summary>
    public float defenceRange = 100f;
    /// <summary>Enemy-to-own unit ratio above which the area is threatened.</summary>
    public float defenceUnitRate = 0.75f;
    /// <summary>Largest saving per cycle, minerals; the actual one is drawn at start.</summary>
    public int maxReserveMinerals = 5;
    /// <summary>How much of the saving is put aside (0..1); set by the tactic.</summary>
    public float necessity = 1f;
    /// <summary>Saving per cycle drawn at start, minerals.</summary>
    [Runtime] public int reserveMinerals;
    public PlatformProvider? platformProvider;
    /// <summary>Savings already taken from the side, minerals.</summary>
    public int minerals;

    [Runtime] public Fraction? fraction;
    [Runtime] public FractionResources? fractionResources;
    [Runtime] public StructureConstructor? structureConstructor;
    [Runtime] public TechnologyTree? technologyTree;
    [Runtime] public Platform? reservePlatform;
    [Runtime] public Structure? rocketTurret;
    [Runtime] public AITask? task;
    [Runtime] public List<ControlArea> controlAreas = new();

    readonly StructurePlan plan = new();
    bool started;

    protected override void OnFirstUpdate() => Begin();

    void Begin()
    {
        if (started) return;
        started = true;
        reserveMinerals = Rng.Range(1, Math.Max(1, maxReserveMinerals) + 1);
        fractionResources = MineralStorage.Find<FractionResources>(Tag);
        fraction = fractionResources?.fraction ?? Fraction.Find(Tag);
        structureConstructor = StructureConstructor.Find(Tag);
        technologyTree = TechnologyTree.Find(Tag);
        rocketTurret = structureConstructor?.GetStructureByComponentIndex(StructureType.RocketTurret);
        controlAreas = new List<ControlArea>(ControlArea.FindAll());
        task = new AITask(priority, time);
        task.onStageChanged += OnTaskStageChanged;
    }

    public override void UpdateModule(int tick, AITaskManager taskManager)
    {
        Begin();
        if (!OnCadence(tick, TICK, OFFSET) || task == null || task.stage != AITask.Stage.Complete) return;
        var resources = fractionResources;
        var turret = rocketTurret;
        if (resources == null || turret == null || fraction == null || platformProvider == null) return;
        if (!BotRules.CanPayWithSavings(resources, turret.price, minerals))
        {
            int m = (int)(necessity * reserveMinerals);
            if (m > 0 && resources.Payment(m, false)) minerals += m;
            return;
        }

        int best = -1;
        var own = fraction.units;
        var enemies = fraction.enemies;
        foreach (var area in controlAreas)
        {
            if (area.Tag != Tag) continue;
            int c = platformProvider.GetStructureCount(area);
            if (c <= best) continue;
            if (platformProvider.GetStructureCount(area, turret) >= maxTurretCountPerArea) continue;
            int ownUnits = Math.Max(BotRules.CountWithin(own, area.position, area.range, TargetType.Unit), 1);
            int enemyUnits = BotRules.CountWithin(enemies, area.position, defenceRange, TargetType.Unit);
            var platform = platformProvider.FindFreePlatform(area);
            if (platform == null || (float)enemyUnits / ownUnits <= defenceUnitRate) continue;
            float ep = BotRules.PowerWithin(enemies, area.position, area.range);
            float op = Math.Max(BotRules.PowerWithin(own, area.position, area.range), 1f);
            if (ep / op < defencePowerRate)
            {
                reservePlatform = platform;
                best = c;
            }
        }
        // The platform chosen last stays the choice until a better one turns up.
        if (reservePlatform == null || !LeavesRoomForLabs()) return;
        if (!BotRules.PayWithSavings(resources, turret.price, minerals)) return;
        minerals = 0;
        plan.Set(turret, reservePlatform, platformProvider, true);
        task.Init();
        taskManager.AddTask(task);
    }

    /// <summary>A turret keeps one free platform for each kind of lab the side still lacks, or a home full of
    /// turrets would leave it unable to order a single unit.</summary>
    bool LeavesRoomForLabs()
    {
        if (structureConstructor == null || technologyTree == null || platformProvider == null) return true;
        int missing = 0;
        if (!BotRules.HasLab(structureConstructor, technologyTree, TechLab.TechType.Weapon)) missing++;
        if (!BotRules.HasLab(structureConstructor, technologyTree, TechLab.TechType.Chassis)) missing++;
        if (missing == 0) return true;
        int free = 0;
        foreach (var area in controlAreas)
            if (area.Tag == Tag)
                foreach (var p in area.platforms)
                    if (p.structure == null && !platformProvider.reservedPlatforms.Contains(p)) free++;
        return free - 1 >= missing;
    }

    void OnTaskStageChanged(AITask t, AITask.Stage stage)
    {
        if (stage != AITask.Stage.Complete) return;
        plan.Complete(Tag, structureConstructor, fractionResources, platformProvider);
    }
}
