/*
 * Keeps a bot side's unit orders going, one at a time. On its cadence UpdateModule waits until the
 * single reused task is Complete, lets GetRequiredUnit choose a template, stores the pair's
 * component indices and queues the task. When the task next reaches Complete, the stage handler
 * passes those indices to the unit constructor. Begin has to run first, as it looks up the side's
 * objects and creates the task.
 */
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.Units;

namespace Dropfall.Game.AI;

/// <summary>Orders combat units: the strongest affordable pair above a bar that rises with the army.</summary>
public class UnitConstructorModule : AIModule
{
    public const int TICK = 20;
    public const int OFFSET = 0;

    /// <summary>Task priority.</summary>
    public int priority = 3;
    /// <summary>Task duration, game seconds.</summary>
    public float time = 1f;
    /// <summary>The pairs the bot may order, weakest first.</summary>
    public List<UnitTemplate> unitTemplates = new();
    /// <summary>Where the technology level comes from; set by the tactic.</summary>
    [Runtime] public TechnologyProvider? technologyProvider;

    [Runtime] public FractionResources? fractionResources;
    [Runtime] public UnitConstructor? unitConstructor;
    [Runtime] public TechnologyTree? technologyTree;
    /// <summary>The chassis and weapon index to order when the task completes.</summary>
    [Runtime] public UnitConfiguration unitConfiguration;
    [Runtime] public AITask? task;

    readonly UnitComponent[] pair = new UnitComponent[2];
    bool started;

    protected override void OnFirstUpdate() => Begin();

    void Begin()
    {
        // Both OnFirstUpdate and UpdateModule call this, so the flag keeps the stage handler
        // subscribed once; a second subscription would order two units per task. Lookups that find
        // nothing are not repeated.
        if (started) return;
        started = true;
        fractionResources = MineralStorage.Find<FractionResources>(Tag);
        unitConstructor = UnitConstructor.Find(Tag);
        technologyTree = TechnologyTree.Find(Tag);
        task = new AITask(priority, time);
        task.onStageChanged += OnTaskStageChanged;
    }

    public override void UpdateModule(int tick, AITaskManager taskManager)
    {
        Begin();
        if (!OnCadence(tick, TICK, OFFSET) || task == null || task.stage != AITask.Stage.Complete) return;
        var constructor = unitConstructor;
        var resources = fractionResources;
        if (constructor == null || resources == null) return;
        var template = GetRequiredUnit();
        if (template == null) return;
        // A refusal returns before Init, so the task stays Complete and a later cadence tick
        // chooses afresh.
        if (!resources.Payment(constructor.GetPrice(template.chassis, template.weapon), false)) return;
        var chassis = Upgraded(constructor.GetChassisByType(template.chassis));
        var weapon = Upgraded(constructor.GetWeaponByType(template.weapon));
        // Stored before the task is queued, because the stage handler reads these indices and does
        // not choose again.
        unitConfiguration = new UnitConfiguration(chassis.componentIndex, weapon.componentIndex);
        task.Init();
        taskManager.AddTask(task);
    }

    /// <summary>
    /// Takes a single upgrade step, and only if the upgrade has the same component type and the
    /// tree confirms it.
    /// </summary>
    T Upgraded<T>(T component) where T : UnitComponent =>
        component.upgrade is T up && technologyTree != null && technologyTree.CheckForUpgrade(component) ? up : component;

    /// <summary>The strongest qualifying template above the bar, ties keeping the first; none without a provider.</summary>
    public UnitTemplate? GetRequiredUnit()
    {
        var provider = technologyProvider;
        var constructor = unitConstructor;
        var resources = fractionResources;
        var tree = technologyTree;
        if (provider == null || constructor == null || resources == null || tree == null) return null;
        // With a top rate of 10, a limit rate of 0.5 and a tech rate of 7 the bar is 5. Templates
        // rated 4, 6, 6 and 8 then give the first 6, replaced by the 8 if that passes the other
        // tests.
        float bar = Math.Min(provider.GetMaxTechRate() * BotRules.LimitRate(resources), provider.GetTechRate());
        int minerals = resources.minerals;
        int free = resources.limit;
        UnitTemplate? choice = null;
        int chassisCount = constructor.GetChassisCount(), weaponCount = constructor.GetWeaponsCount();
        foreach (var t in unitTemplates)
        {
            if (t == null || (int)t.chassis < 0 || (int)t.chassis >= chassisCount || (int)t.weapon < 0 || (int)t.weapon >= weaponCount) continue;
            var chassis = constructor.GetChassisByType(t.chassis);
            var weapon = constructor.GetWeaponByType(t.weapon);
            float rate = Upgraded(weapon).powerRate + Upgraded(chassis).powerRate;
            if (rate <= bar) continue;
            // Strength above counts upgrades, but availability is tested on the base components.
            pair[0] = chassis;
            pair[1] = weapon;
            if (!tree.ChechForAvaible(pair)) continue;
            if (minerals < constructor.GetPrice(t.chassis, t.weapon)) continue;
            if (free < constructor.GetUnitLimit(t.chassis, t.weapon)) continue;
            choice = t;
            bar = rate;
        }
        return choice;
    }

    void OnTaskStageChanged(AITask t, AITask.Stage stage)
    {
        if (stage != AITask.Stage.Complete) return;
        unitConstructor?.Build(unitConfiguration.chassis, unitConfiguration.weapon, true);
    }
}
