using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;

namespace Dropfall.Game.AI;

/// <summary>The tactic-driven bot's army: sorts delivered soldiers into groups, and every 100 scheduler steps picks
/// a posture, ranks the areas, defends threatened own areas, sends arrived groups on to attack and moves the drop
/// point to the frontier; every 20 steps the groups steer their soldiers. Needs, by its side tag, the side's
/// Fraction, FractionResources and a UnitConstructor whose DropUnitSpawner delivers the units; own areas that
/// receive drops need at least one beacon (PharosSpawnPoint) below them.</summary>
public class UniversalBattleModule : AIModule
{
    public enum State
    {
        Agressive = 0,
        Passive = 1,
    }

    public const float RANGE_RATE = 0.5f;
    public const int GROUP_TICK = 20;
    public const int BALANCE_TICK = 100;
    public const int OFFSET = 3;

    /// <summary>Arrival and formation radius of new groups (world units).</summary>
    public float groupRange = 12f;
    /// <summary>Enemy search radius of new groups (world units).</summary>
    public float attackRange = 30f;
    /// <summary>Radius of the threat test around own areas (world units).</summary>
    public float defenceRange = 40f;
    /// <summary>At or below this limit rate an aggressive army turns passive.</summary>
    public float minAgressiveLimitRate = 0.3f;
    /// <summary>At or above this limit rate a passive army turns aggressive.</summary>
    public float maxPassiveLimitRate = 0.8f;
    /// <summary>Above this own-to-enemy power ratio a passive army with more than the minimum limit rate attacks.</summary>
    public float maxPassivePowerRate = 3f;
    /// <summary>Size range of new groups (soldiers), rounded halves to even.</summary>
    public Interval battleGroupSize = new(2, 4);
    /// <summary>The posture; the tactic sets Passive at start.</summary>
    public State state = State.Agressive;

    /// <summary>All control areas, re-ranked at every plan.</summary>
    [Runtime] public List<ControlArea> controlAreas = new();
    [Runtime] public Fraction? fraction;
    [Runtime] public FractionResources? fractionResources;
    [Runtime] public UniversalAreaComparer? universalAreaComparer;
    [Runtime] public BattleGroup.DistanceComparer distanceComparer = new();
    [Runtime] public BattleGroup.CountComparer countComparer = new();
    [Runtime] public List<BattleGroup> battleGroups = new();
    /// <summary>Groups not yet given a job in the current plan.</summary>
    [Runtime] public List<BattleGroup> availableBattleGroups = new();
    /// <summary>The drop spawner of the side's unit constructor.</summary>
    [Runtime] public DropUnitSpawner? unitSpawner;
    [Runtime] public List<ControlArea> attackPoints = new();
    [Runtime] public Queue<ControlArea> connections = new();
    [Runtime] public HashSet<ControlArea> visited = new();

    bool started;
    SoldierIntake? intake;

    protected override void OnFirstUpdate() => StartModule();

    protected override void OnDestroyed() => intake?.Unsubscribe();

    /// <summary>Finds the side's objects and the areas, subscribes to deliveries and places the drop area once.</summary>
    public void StartModule()
    {
        if (started) return;
        started = true;
        string tag = goTransform.Tag;
        fraction = BattleSupport.FindSide(tag, controlAreas);
        fractionResources = MineralStorage.Find<FractionResources>(tag);
        if (fraction != null) universalAreaComparer = new UniversalAreaComparer(fraction, controlAreas);
        intake = SoldierIntake.Start(tag, AddSoldier, true);
        unitSpawner = intake.spawner;
        UpdateSpawnArea();
    }

    /// <summary>Into the fullest group with room; a new group of a size drawn from <see cref="battleGroupSize"/>
    /// forms only when every group is full.</summary>
    public void AddSoldier(Soldier soldier)
    {
        if (fraction == null || soldier == null) return;
        BattleSupport.AddToGroups(battleGroups, countComparer, soldier, fraction, groupRange, attackRange,
            BattleSupport.RandomSize(battleGroupSize));
    }

    public override void UpdateModule(int tick, AITaskManager taskManager)
    {
        StartModule();
        if (fraction == null || universalAreaComparer == null) return;
        if (OnCadence(tick, BALANCE_TICK, OFFSET)) Plan();
        if (OnCadence(tick, GROUP_TICK, OFFSET))
            foreach (var g in battleGroups) g.UpdateGroup(taskManager);
    }

    /// <summary>Posture, ranking, defence, attack and drop area.</summary>
    public void Plan()
    {
        if (fraction == null || universalAreaComparer == null) return;
        UpdateState();
        universalAreaComparer.type = state == State.Agressive
            ? UniversalAreaComparer.Type.Agressive
            : UniversalAreaComparer.Type.Passive;
        universalAreaComparer.UpdateMainControlPoint(controlAreas);
        controlAreas.Sort(universalAreaComparer.comparison);

        BattleSupport.RemoveEmptyGroups(battleGroups);
        availableBattleGroups.Clear();
        availableBattleGroups.AddRange(battleGroups);
        BattleSupport.Defend(controlAreas, availableBattleGroups, distanceComparer, fraction, defenceRange, false);

        if (state == State.Passive)
        {
            attackPoints.Clear();
            GetAttackControlPoints(universalAreaComparer.mainControlArea, attackPoints);
            foreach (var g in availableBattleGroups)
            {
                if (g.progress != 1f) continue;
                float power = g.GetGroupPower(true);
                for (int i = 0; i < attackPoints.Count; i++)
                {
                    var point = attackPoints[i];
                    if (!(BotRules.PowerWithin(fraction.enemies, point.position, attackRange) < power)) continue;
                    g.SetDestination(point.position);
                    attackPoints.RemoveAt(i);
                    break;
                }
            }
        }
        else
        {
            foreach (var g in availableBattleGroups)
                if (g.progress == 1f) g.SetDestination(GetAttackControlPoint(g.position));
        }
        UpdateSpawnArea();
    }

    /// <summary>Passive turns aggressive on a full enough army, or on a clear power lead with more than the minimum;
    /// aggressive turns passive on a thin army and recalls every group to the frontier.</summary>
    public void UpdateState()
    {
        if (fraction == null) return;
        float r = BotRules.LimitRate(fractionResources);
        if (state == State.Passive)
        {
            if (r >= maxPassiveLimitRate ||
                (BattleSupport.PowerRatio(fraction) > maxPassivePowerRate && r > minAgressiveLimitRate))
                state = State.Agressive;
        }
        else if (r <= minAgressiveLimitRate)
        {
            state = State.Passive;
            foreach (var g in battleGroups) g.SetDestination(GetDefenceControlPoint(g.position));
        }
    }

    public bool CheckControlAreaConnection(ControlArea area, Fraction? owner, bool equal) =>
        BattleSupport.CheckControlAreaConnection(area, owner, equal);

    public Vector3 GetNearestEnemyPosition(Vector3 point) =>
        fraction != null ? BattleSupport.NearestEnemyPosition(fraction, point) : point;

    public Vector3 GetAttackControlPoint(Vector3 point) =>
        fraction != null ? BattleSupport.AttackControlPoint(controlAreas, fraction, point) : point;

    public void GetAttackControlPoints(ControlArea? start, List<ControlArea> targets)
    {
        if (fraction != null) BattleSupport.AttackControlPoints(fraction, start, targets, connections, visited);
    }

    public Vector3 GetDefenceControlPoint(Vector3 point) =>
        fraction != null ? BattleSupport.DefenceControlPoint(controlAreas, fraction, point, RANGE_RATE) : point;

    /// <summary>A random beacon of the first own area on the frontier the posture asks for; unchanged when none.</summary>
    public void UpdateSpawnArea()
    {
        if (fraction == null) return;
        var area = state == State.Agressive
            ? BattleSupport.FirstOwnBordering(controlAreas, fraction, fraction.enemy, true)
            : BattleSupport.FirstOwnBordering(controlAreas, fraction, fraction, false);
        BattleSupport.SetSpawnArea(unitSpawner, area);
    }
}
