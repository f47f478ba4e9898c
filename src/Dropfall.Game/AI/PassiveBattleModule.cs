using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;

namespace Dropfall.Game.AI;

/// <summary>Holds the frontier in small groups: defends own areas by enemy numbers and sends only complete,
/// gathered groups to attack. Needs, by its side tag, the side's Fraction and a UnitConstructor with a
/// DropUnitSpawner; own frontier areas need a beacon.</summary>
public class PassiveBattleModule : BattleModule
{
    /// <summary>Size range of new groups (soldiers), rounded halves to even.</summary>
    public Interval battleGroupSize = new(2, 3);
    /// <summary>Group completeness (`power`) at which an arrived group attacks.</summary>
    public float groupActivityPower = 0.8f;

    [Runtime] public Fraction? fraction;
    [Runtime] public PassiveAreaComparer? passiveAreaComparer;
    [Runtime] public BattleGroup.DistanceComparer distanceComparer = new();
    [Runtime] public BattleGroup.CountComparer countComparer = new();
    [Runtime] public List<BattleGroup> battleGroups = new();
    [Runtime] public DropUnitSpawner? unitSpawner;
    /// <summary>Groups not yet given a job in the current plan.</summary>
    [Runtime] public List<BattleGroup> availableBattleGroups = new();

    bool started;
    Action<Soldier>? addListener;
    SoldierIntake? intake;

    protected override void OnFirstUpdate() => StartModule();

    protected override void OnDestroyed() => intake?.Unsubscribe();

    public void StartModule()
    {
        if (started) return;
        started = true;
        string tag = goTransform.Tag;
        fraction = BattleSupport.FindSide(tag, controlAreas);
        if (fraction != null) passiveAreaComparer = new PassiveAreaComparer(fraction, controlAreas);
        intake = SoldierIntake.Start(tag, AddSoldier, false);
        unitSpawner = intake.spawner;
    }

    /// <summary>Into the fullest group with room, else into a new group of a size drawn from the interval.</summary>
    public void AddSoldier(Soldier soldier)
    {
        if (fraction == null || soldier == null) return;
        BattleSupport.AddToGroups(battleGroups, countComparer, soldier, fraction, groupRange, attackRange,
            BattleSupport.RandomSize(battleGroupSize));
    }

    /// <summary>Takes over every own combat unit with a soldier, and deliveries from now on; updates the drop area.</summary>
    public override void Init()
    {
        StartModule();
        if (fraction == null) return;
        BattleSupport.ForEachSoldier(fraction, addListener ??= AddSoldier);
        if (intake != null) intake.taking = true;
        UpdateSpawnArea();
    }

    /// <summary>Empties and drops every group and stops taking deliveries.</summary>
    public override void Release()
    {
        foreach (var g in battleGroups) g.Clear();
        BattleSupport.RemoveEmptyGroups(battleGroups);
        if (intake != null) intake.taking = false;
    }

    public override void UpdateModule(int tick, AITaskManager taskManager)
    {
        StartModule();
        if (fraction == null || passiveAreaComparer == null) return;
        if (OnCadence(tick, BALANCE_TICK, OFFSET)) Plan();
        if (OnCadence(tick, GROUP_TICK, OFFSET))
            foreach (var g in battleGroups) g.UpdateGroup(taskManager);
    }

    public void Plan()
    {
        if (fraction == null || passiveAreaComparer == null) return;
        passiveAreaComparer.UpdateMainControlPoint(controlAreas);
        controlAreas.Sort(passiveAreaComparer.comparison);
        BattleSupport.RemoveEmptyGroups(battleGroups);
        availableBattleGroups.Clear();
        availableBattleGroups.AddRange(battleGroups);
        BattleSupport.Defend(controlAreas, availableBattleGroups, distanceComparer, fraction, defenceRange, true);
        foreach (var g in availableBattleGroups)
        {
            if (g.progress != 1f) continue;
            g.SetDestination(g.power >= groupActivityPower
                ? BattleSupport.AttackControlPoint(controlAreas, fraction, g.position)
                : BattleSupport.DefenceControlPoint(controlAreas, fraction, g.position, RANGE_RATE));
        }
        UpdateSpawnArea();
    }

    /// <summary>A random beacon of the first own area bordering any area not the side's; unchanged when none.</summary>
    public void UpdateSpawnArea()
    {
        if (fraction == null) return;
        BattleSupport.SetSpawnArea(unitSpawner, BattleSupport.FirstOwnBordering(controlAreas, fraction, fraction, false));
    }
}
