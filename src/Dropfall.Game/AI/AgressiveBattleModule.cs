using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;

namespace Dropfall.Game.AI;

/// <summary>Fights with two groups that never fill: the army it takes over attacks the first area not held by the
/// side, and the soldiers delivered meanwhile defend the first threatened own area or join the attack. Needs, by
/// its side tag, the side's Fraction, FractionResources and a UnitConstructor with a DropUnitSpawner.</summary>
public class AgressiveBattleModule : BattleModule
{
    [Runtime] public Fraction? fraction;
    [Runtime] public AgressiveAreaComparer? agressiveStartegyComparer;
    [Runtime] public DropUnitSpawner? unitSpawner;
    /// <summary>The army taken over at activation, sent to attack.</summary>
    [Runtime] public BattleGroup? attackBattleGroup;
    /// <summary>Soldiers delivered while active, sent to defend.</summary>
    [Runtime] public BattleGroup? defenceBattleGroup;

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
        int size = MineralStorage.Find<FractionResources>(tag)?.maxUnitLimit ?? 0;
        if (fraction != null)
        {
            agressiveStartegyComparer = new AgressiveAreaComparer(fraction, controlAreas);
            attackBattleGroup = new BattleGroup(fraction, groupRange, attackRange, size);
            defenceBattleGroup = new BattleGroup(fraction, groupRange, attackRange, size);
        }
        intake = SoldierIntake.Start(tag, JoinDefence, false);
        unitSpawner = intake.spawner;
    }

    void JoinDefence(Soldier soldier)
    {
        if (defenceBattleGroup != null) Join(defenceBattleGroup, soldier);
    }

    // The first soldier of an empty group also gives it its destination, so it does not set off for the origin.
    static void Join(BattleGroup group, Soldier soldier)
    {
        if (group.soldierCount == 0) group.SetDestination(soldier.position);
        group.AddSoldier(soldier);
    }

    /// <summary>Every own combat unit with a soldier joins the attack; deliveries join the defence from now on;
    /// drops go to a beacon of the first own area bordering the enemy.</summary>
    public override void Init()
    {
        StartModule();
        if (fraction == null || attackBattleGroup == null) return;
        var attack = attackBattleGroup;
        BattleSupport.ForEachSoldier(fraction, s => Join(attack, s));
        if (intake != null) intake.taking = true;
        BattleSupport.SetSpawnArea(unitSpawner,
            BattleSupport.FirstOwnBordering(controlAreas, fraction, fraction.enemy, true));
    }

    /// <summary>Empties both groups and stops taking deliveries.</summary>
    public override void Release()
    {
        attackBattleGroup?.Clear();
        defenceBattleGroup?.Clear();
        if (intake != null) intake.taking = false;
    }

    public override void UpdateModule(int tick, AITaskManager taskManager)
    {
        StartModule();
        if (fraction == null || attackBattleGroup == null || defenceBattleGroup == null) return;
        if (OnCadence(tick, BALANCE_TICK, OFFSET)) Plan();
        if (OnCadence(tick, GROUP_TICK, OFFSET))
        {
            attackBattleGroup.UpdateGroup(taskManager);
            defenceBattleGroup.UpdateGroup(taskManager);
        }
    }

    /// <summary>Ranks the areas, sends the defence to the first threatened own area (or after the attack) and the
    /// attack to the first area not held.</summary>
    public void Plan()
    {
        if (fraction == null || agressiveStartegyComparer == null || attackBattleGroup == null ||
            defenceBattleGroup == null)
            return;
        agressiveStartegyComparer.UpdateMainControlPoint(controlAreas);
        controlAreas.Sort(agressiveStartegyComparer.comparison);
        var attackPoint = BattleSupport.AttackControlPoint(controlAreas, fraction, attackBattleGroup.position);
        ControlArea? threatened = null;
        foreach (var area in controlAreas)
        {
            if (area.owner != fraction || !BotRules.AnyWithin(fraction.enemies, area.position, defenceRange))
                continue;
            threatened = area;
            break;
        }
        defenceBattleGroup.SetDestination(threatened != null ? threatened.position : attackPoint);
        attackBattleGroup.SetDestination(attackPoint);
    }
}
