using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;

namespace Dropfall.Game.AI;

/// <summary>One battle module that switches between passive, aggressive and mineral-hunting area strategies,
/// optionally advised by a <see cref="BattleBalanceDelegate"/>. Needs, by its side tag, the side's Fraction,
/// FractionResources and a UnitConstructor with a DropUnitSpawner; own areas that receive drops need a beacon.</summary>
public class BattleBalanceModule : AIModule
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
    /// <summary>Group completeness an empty army needs to attack; halved at every plan that hunts minerals.</summary>
    public float groupAttackPower = 0.6f;
    /// <summary>At or above this own-to-enemy power ratio the strategy turns aggressive.</summary>
    public float agressivePowerRate = 0.5f;
    /// <summary>Below this own-to-enemy power ratio the strategy turns passive.</summary>
    public float passivePowerRate = 0.2f;
    /// <summary>A scene object carrying a <see cref="BattleBalanceDelegate"/> component; may be empty.</summary>
    public Node? delegateHolder;

    [Runtime] public List<ControlArea> controlAreas = new();
    /// <summary>The area strategy: the starting one, then the one of the last plan.</summary>
    public StrategyAreaComparer.Type controlAreaStrategy = StrategyAreaComparer.Type.Passive;
    [Runtime] public Fraction? fraction;
    [Runtime] public StrategyAreaComparer? strategyAreaComparer;
    [Runtime] public BattleGroup.DistanceComparer distanceComparer = new();
    [Runtime] public BattleGroup.CountComparer countComparer = new();
    [Runtime] public List<BattleGroup> battleGroups = new();
    [Runtime] public DropUnitSpawner? unitSpawner;
    [Runtime] public List<BattleGroup> availableBattleGroups = new();
    [Runtime] public BattleBalanceDelegate? battleBalanceDelegate;
    /// <summary>The side's unit-limit ceiling, copied at start.</summary>
    [Runtime] public int maxUnitLimit;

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
        maxUnitLimit = MineralStorage.Find<FractionResources>(tag)?.maxUnitLimit ?? 0;
        if (fraction != null)
            strategyAreaComparer = new StrategyAreaComparer(fraction, controlAreas, MineralPoint.FindAll());
        intake = SoldierIntake.Start(tag, AddSoldier, true);
        unitSpawner = intake.spawner;
        battleBalanceDelegate = delegateHolder?.Get<BattleBalanceDelegate>();
        UpdateSpawnArea();
    }

    /// <summary>Into the fullest group with room, else into a new group of <see cref="battleGroupSize"/>.</summary>
    public void AddSoldier(Soldier soldier)
    {
        if (fraction == null || soldier == null) return;
        BattleSupport.AddToGroups(battleGroups, countComparer, soldier, fraction, groupRange, attackRange,
            battleGroupSize);
    }

    /// <summary>New size of every group, the existing ones included.</summary>
    public void SetBattleGroupSize(int value)
    {
        battleGroupSize = value;
        foreach (var g in battleGroups) g.SetSoldierLimit(value);
    }

    public override void UpdateModule(int tick, AITaskManager taskManager)
    {
        StartModule();
        if (fraction == null || strategyAreaComparer == null) return;
        if (OnCadence(tick, BALANCE_TICK, OFFSET)) Plan();
        if (OnCadence(tick, GROUP_TICK, OFFSET))
            foreach (var g in battleGroups) g.UpdateGroup(taskManager);
    }

    /// <summary>Fielded limit over the ceiling (orders do not count); an army without a ceiling counts as full.</summary>
    public float fieldedLimitRate =>
        fraction == null || maxUnitLimit <= 0 ? 1f : (float)fraction.limit / maxUnitLimit;

    public void Plan()
    {
        if (fraction == null || strategyAreaComparer == null) return;
        float a = groupAttackPower;
        float b = fieldedLimitRate;
        if (battleBalanceDelegate != null && battleBalanceDelegate.RequestMinirelsStrategy())
        {
            controlAreaStrategy = StrategyAreaComparer.Type.Minerals;
            groupAttackPower *= 0.5f;
        }
        else
        {
            float q = BattleSupport.SidePower(fraction) / Math.Max(BattleSupport.SidePower(fraction.enemy), 1f);
            if (b > 0.8f || q >= agressivePowerRate) controlAreaStrategy = StrategyAreaComparer.Type.Agressive;
            else if (q < passivePowerRate) controlAreaStrategy = StrategyAreaComparer.Type.Passive;
        }
        strategyAreaComparer.type = controlAreaStrategy;
        strategyAreaComparer.UpdateMainControlPoint(controlAreas);
        controlAreas.Sort(strategyAreaComparer.comparison);

        BattleSupport.RemoveEmptyGroups(battleGroups);
        availableBattleGroups.Clear();
        availableBattleGroups.AddRange(battleGroups);
        BattleSupport.Defend(controlAreas, availableBattleGroups, distanceComparer, fraction, defenceRange, true);

        // A fuller army attacks with less complete groups.
        float needed = a * (1f - b);
        foreach (var g in availableBattleGroups)
        {
            if (g.progress != 1f) continue;
            g.SetDestination(needed <= g.power ? GetAttackControlPoint(g.position) : GetDefenceControlPoint(g.position));
        }
        UpdateSpawnArea();
    }

    public Vector3 GetAttackControlPoint(Vector3 point) =>
        fraction != null ? BattleSupport.AttackControlPoint(controlAreas, fraction, point) : point;

    /// <summary>Aggressive: the area not held by the enemy but bordering it that is nearest to the point, moved
    /// towards its first enemy neighbour. Otherwise the tactic-driven rule. Both by 0.7 of the area's radius.</summary>
    public Vector3 GetDefenceControlPoint(Vector3 point)
    {
        if (fraction == null) return point;
        if (controlAreaStrategy != StrategyAreaComparer.Type.Agressive)
            return BattleSupport.DefenceControlPoint(controlAreas, fraction, point, RANGE_RATE);
        var enemy = fraction.enemy;
        ControlArea? answer = null;
        float best = float.PositiveInfinity;
        foreach (var area in controlAreas)
        {
            if (area.owner == enemy || !BattleSupport.CheckControlAreaConnection(area, enemy, true)) continue;
            float d = (area.position - point).LengthSquared();
            if (d < best)
            {
                best = d;
                answer = area;
            }
        }
        return answer != null ? BattleSupport.PointTowards(answer, enemy, true, RANGE_RATE) : point;
    }

    /// <summary>Aggressive: the first own area bordering the enemy; otherwise, or without one, the first own area
    /// bordering any other; a random beacon of it, unchanged when none.</summary>
    public void UpdateSpawnArea()
    {
        if (fraction == null) return;
        BattleSupport.SetSpawnArea(unitSpawner,
            BattleSupport.StrategySpawnArea(controlAreas, fraction, controlAreaStrategy));
    }
}
