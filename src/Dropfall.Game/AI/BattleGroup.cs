using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;

namespace Dropfall.Game.AI;

/// <summary>A squad of the bot's soldiers sharing one destination: keeps them in formation around it, picks their
/// targets, holds them back from locally stronger enemies and pulls badly hurt ones behind the group.</summary>
public class BattleGroup
{
    public const int PRIORITY = 10;
    public const float FALLBACK_RATIO = 0.5f;
    public const float OFFSET_RANGE = 3.0f;
    public const float TIME = 0.5f;

    /// <summary>Groups by the squared distance from their destination to <see cref="point"/>, nearest first.</summary>
    public class DistanceComparer : IComparer<BattleGroup>
    {
        /// <summary>The point measured from; reassigned before each use.</summary>
        public Vector3 point;

        Comparison<BattleGroup>? cachedComparison;

        /// <summary>The order as one cached delegate, for sorting without allocation.</summary>
        public Comparison<BattleGroup> comparison => cachedComparison ??= Compare;

        public int Compare(BattleGroup? a, BattleGroup? b)
        {
            if (a == null || b == null) return 0;
            float da = (a.destinationPoint - point).LengthSquared(), db = (b.destinationPoint - point).LengthSquared();
            return da < db ? -1 : da > db ? 1 : 0;
        }
    }

    /// <summary>Groups by soldier count, largest first.</summary>
    public class CountComparer : IComparer<BattleGroup>
    {
        Comparison<BattleGroup>? cachedComparison;

        /// <summary>The order as one cached delegate, for sorting without allocation.</summary>
        public Comparison<BattleGroup> comparison => cachedComparison ??= Compare;

        public int Compare(BattleGroup? a, BattleGroup? b)
        {
            if (a == null || b == null) return 0;
            return b.soldierCount.CompareTo(a.soldierCount);
        }
    }

    /// <summary>Radius of the arrival tests and of formation keeping (world units).</summary>
    public float groupRange;

    /// <summary>Radius of the enemy searches (world units).</summary>
    public float attackRange;

    /// <summary>Formation places around the destination, in world axes, before scaling by <see cref="OFFSET_RANGE"/>.</summary>
    public Vector3[] offsets =
    {
        new(0, 0, 1), new(1, 0, 0), new(0, 0, -1), new(-1, 0, 0),
        new(-1, 0, 1), new(1, 0, 1), new(1, 0, -1), new(-1, 0, -1),
    };

    /// <summary>The bot's side.</summary>
    public Fraction fraction;

    /// <summary>Paces the soldier updates through the scheduler (priority 10, 0.5 s).</summary>
    public AITask task = new(PRIORITY, TIME);

    readonly Action<Soldier> destroyedListener;

    public BattleGroup(Fraction fraction, float groupRange, float attackRange, int soldierLimit)
    {
        this.fraction = fraction;
        this.groupRange = groupRange;
        this.attackRange = attackRange;
        this.soldierLimit = soldierLimit;
        destroyedListener = RemoveSoldier;
    }

    /// <summary>Where the group is sent.</summary>
    public Vector3 destinationPoint { get; set; }

    /// <summary>The average soldier position at the last update.</summary>
    public Vector3 position { get; set; }

    public List<Soldier> soldiers { get; set; } = new();

    /// <summary>The group's size.</summary>
    public int soldierLimit { get; set; }

    public int soldierCount => soldiers.Count;

    /// <summary>Free places; negative when the limit was lowered below the count.</summary>
    public int limit => soldierLimit - soldierCount;

    /// <summary>Share of the places filled by soldiers close to the group's centre; 0 for a group of size 0 or less.</summary>
    public float power => soldierLimit > 0 ? (float)CountWithin(position) / soldierLimit : 0f;

    /// <summary>Share of the soldiers that have arrived; 1 for an empty group.</summary>
    public float progress => soldiers.Count > 0 ? (float)CountWithin(destinationPoint) / soldiers.Count : 1f;

    /// <summary>The normalised sum of the soldiers' forward axes.</summary>
    public Vector3 direction
    {
        get
        {
            var sum = Vector3.Zero;
            foreach (var s in soldiers) sum += s.forward;
            return Geo.Unit(sum);
        }
    }

    /// <summary>The soldiers' average health share; 0 for an empty group.</summary>
    public float totalArmorRate
    {
        get
        {
            if (soldiers.Count == 0) return 0f;
            float sum = 0;
            foreach (var s in soldiers) sum += s.armorRate;
            return sum / soldiers.Count;
        }
    }

    int CountWithin(Vector3 point)
    {
        int n = 0;
        foreach (var s in soldiers)
            if (Utils.IsDistanceLow(s.position, point, groupRange)) n++;
        return n;
    }

    /// <summary>Soldier i's place relative to the destination; the destination itself without offsets.</summary>
    public Vector3 FormationOffset(int i) => offsets.Length > 0 ? offsets[i % offsets.Length] * OFFSET_RANGE : Vector3.Zero;

    public void SetDestination(Vector3 point) => destinationPoint = point;

    public void SetSoldierLimit(int value) => soldierLimit = value;

    public void InrceaseLimit(int value) => soldierLimit += value;

    /// <summary>Takes the soldier in; it leaves again by itself when destroyed. A soldier already in another group
    /// leaves that one first, so no soldier answers to two groups.</summary>
    public void AddSoldier(Soldier soldier)
    {
        if (soldier == null || soldiers.Contains(soldier)) return;
        if (soldier.battleGroup is BattleGroup other && other != this) other.RemoveSoldier(soldier);
        soldier.onDestroyed += destroyedListener;
        soldier.SetGroup(this);
        soldiers.Add(soldier);
    }

    public void AddSoldiers(IEnumerable<Soldier> list)
    {
        foreach (var s in list) AddSoldier(s);
    }

    public void RemoveSoldier(Soldier soldier)
    {
        if (soldier == null || !soldiers.Remove(soldier)) return;
        soldier.onDestroyed -= destroyedListener;
        if (soldier.battleGroup == this) soldier.SetGroup(null);
    }

    /// <summary>Removes every soldier, first to last.</summary>
    public void Clear()
    {
        foreach (var s in soldiers)
        {
            s.onDestroyed -= destroyedListener;
            if (s.battleGroup == this) s.SetGroup(null);
        }
        soldiers.Clear();
    }

    public void UpdateGroup(AITaskManager taskManager)
    {
        UpdateGroupPosition();
        UpdateSoldiers(taskManager);
    }

    public void UpdateGroupPosition()
    {
        if (soldiers.Count == 0)
        {
            position = Vector3.Zero;
            return;
        }
        var sum = Vector3.Zero;
        foreach (var s in soldiers) sum += s.position;
        position = sum / soldiers.Count;
    }

    /// <summary>The enemy target of the highest priority strictly within range, nearer among equals. The squared
    /// distance starts at <paramref name="range"/> itself, so a target of priority None must be nearer than √range.</summary>
    public Target? FindEnemy(Vector3 point, float range)
    {
        Target? best = null;
        int bestPriority = 0;
        float bestDistance = range;
        var enemies = fraction.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var t = enemies[i];
            if (t == null || !Utils.IsDistanceLow(t.position, point, range)) continue;
            int p = (int)t.priority;
            float d = (t.position - point).LengthSquared();
            if (p > bestPriority || (p == bestPriority && d < bestDistance))
            {
                best = t;
                bestPriority = p;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The average power of the enemy targets strictly within range of the point.</summary>
    public float GetEnemiesPower(Vector3 point, float range)
    {
        float sum = 0;
        int count = 0;
        var enemies = fraction.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var t = enemies[i];
            if (t == null || !Utils.IsDistanceLow(t.position, point, range)) continue;
            sum += t.powerRate;
            count++;
        }
        return sum / Math.Max(count, 1);
    }

    /// <summary>The soldiers' summed power when <paramref name="total"/>, else their average.</summary>
    public float GetGroupPower(bool total)
    {
        float sum = 0;
        foreach (var s in soldiers) sum += s.unit != null ? s.unit.powerRate : 0f;
        return total ? sum : sum / Math.Max(soldiers.Count, 1);
    }

    /// <summary>Orders every soldier, then waits for its task to run in the scheduler before doing so again.</summary>
    public void UpdateSoldiers(AITaskManager taskManager)
    {
        if (soldiers.Count == 0 || task.stage != AITask.Stage.Complete) return;
        var groupTarget = FindEnemy(destinationPoint, attackRange);
        float armour = totalArmorRate;
        float groupPower = GetGroupPower(false);
        for (int i = 0; i < soldiers.Count; i++)
        {
            var soldier = soldiers[i];
            var soldierPosition = soldier.position;
            var target = FindEnemy(soldierPosition, attackRange);
            if (target == null || !(groupPower > GetEnemiesPower(soldierPosition, attackRange)))
                target = groupTarget;
            else
                groupTarget ??= target;

            if (target == null)
            {
                if (Utils.IsDistanceHigh(soldier.destinationPoint, destinationPoint, groupRange))
                    soldier.Move(destinationPoint + FormationOffset(i));
            }
            // The health trend is read only for a soldier already below half the group's average.
            else if (armour * FALLBACK_RATIO > soldier.armorRate && soldier.deltaArmorRate > 0)
            {
                soldier.Move(position - direction * OFFSET_RANGE);
            }
            else if (Utils.IsDistanceLow(soldierPosition, target.position, groupRange))
            {
                if (soldier.target != target) soldier.Attack(target);
            }
            else if (Utils.IsDistanceHigh(soldier.destinationPoint, target.position, groupRange))
            {
                soldier.Move(target.position);
            }
        }
        task.Init();
        taskManager.AddTask(task);
    }
}
