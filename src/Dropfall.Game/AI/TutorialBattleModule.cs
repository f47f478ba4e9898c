using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;

namespace Dropfall.Game.AI;

/// <summary>The tutorial's bot: gathers its soldiers in groups and defends its own areas by enemy numbers, never
/// attacking. Needs, by its side tag, the side's Fraction and a UnitConstructor with a DropUnitSpawner; own
/// frontier areas need a beacon.</summary>
public class TutorialBattleModule : AIModule
{
    public const float RANGE_RATE = 0.7f;
    public const int GROUP_TICK = 20;
    public const int BALANCE_TICK = 100;
    public const int OFFSET = 3;

    /// <summary>Soldier limit of every new group.</summary>
    public int battleGroupSize = 3;
    /// <summary>Arrival and formation radius of new groups (world units).</summary>
    public float groupRange = 8f;
    /// <summary>Enemy search radius of new groups (world units).</summary>
    public float attackRange = 30f;
    /// <summary>Radius of the threat count around own areas (world units).</summary>
    public float defenceRange = 40f;
    /// <summary>The area order, fixed for the match.</summary>
    public StrategyAreaComparer.Type controlAreaStrategy = StrategyAreaComparer.Type.Passive;

    [Runtime] public List<ControlArea> controlAreas = new();
    [Runtime] public Fraction? fraction;
    [Runtime] public StrategyAreaComparer? strategyAreaComparer;
    [Runtime] public BattleGroup.DistanceComparer distanceComparer = new();
    [Runtime] public BattleGroup.CountComparer countComparer = new();
    [Runtime] public List<BattleGroup> battleGroups = new();
    [Runtime] public DropUnitSpawner? unitSpawner;
    [Runtime] public List<BattleGroup> availableBattleGroups = new();

    bool started;
    SoldierIntake? intake;

    protected override void OnFirstUpdate() => StartModule();

    protected override void OnDestroyed() => intake?.Unsubscribe();

    public void StartModule()
    {
        if (started) return;
        started = true;
        string tag = goTransform.Tag;
        fraction = BattleSupport.FindSide(tag, controlAreas);
        if (fraction != null)
            strategyAreaComparer = new StrategyAreaComparer(fraction, controlAreas, MineralPoint.FindAll());
        intake = SoldierIntake.Start(tag, AddSoldier, true);
        unitSpawner = intake.spawner;
    }

    /// <summary>Into the fullest group with room, else into a new group of <see cref="battleGroupSize"/>.</summary>
    public void AddSoldier(Soldier soldier)
    {
        if (fraction == null || soldier == null) return;
        BattleSupport.AddToGroups(battleGroups, countComparer, soldier, fraction, groupRange, attackRange,
            battleGroupSize);
    }

    public override void UpdateModule(int tick, AITaskManager taskManager)
    {
        StartModule();
        if (fraction == null || strategyAreaComparer == null) return;
        if (OnCadence(tick, BALANCE_TICK, OFFSET)) Plan();
        if (OnCadence(tick, GROUP_TICK, OFFSET))
            foreach (var g in battleGroups) g.UpdateGroup(taskManager);
    }

    public void Plan()
    {
        if (fraction == null || strategyAreaComparer == null) return;
        strategyAreaComparer.type = controlAreaStrategy;
        strategyAreaComparer.UpdateMainControlPoint(controlAreas);
        controlAreas.Sort(strategyAreaComparer.comparison);
        BattleSupport.RemoveEmptyGroups(battleGroups);
        availableBattleGroups.Clear();
        availableBattleGroups.AddRange(battleGroups);
        BattleSupport.Defend(controlAreas, availableBattleGroups, distanceComparer, fraction, defenceRange, true);
        UpdateSpawnArea();
    }

    /// <summary>As the battle balance module: aggressive, the first own area bordering the enemy; otherwise, or
    /// without one, the first own area bordering any other; unchanged when none.</summary>
    public void UpdateSpawnArea()
    {
        if (fraction == null) return;
        BattleSupport.SetSpawnArea(unitSpawner,
            BattleSupport.StrategySpawnArea(controlAreas, fraction, controlAreaStrategy));
    }
}
