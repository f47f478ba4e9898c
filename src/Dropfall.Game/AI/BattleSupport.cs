using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;

namespace Dropfall.Game.AI;

/// <summary>What every battle module shares: side measures, the frontier and target-point rules, the defence
/// assignment loop, soldier intake into groups and the drop-area choice.</summary>
public static class BattleSupport
{
    /// <summary>Summed power of the side's whole target list.</summary>
    public static float SidePower(Fraction? side)
    {
        if (side == null) return 0f;
        float sum = 0;
        var units = side.units;
        for (int i = 0; i < units.Count; i++) sum += units[i].powerRate;
        return sum;
    }

    /// <summary>Own side power over the enemy's: infinite against an empty enemy, NaN (passing no test) when both are 0.</summary>
    public static float PowerRatio(Fraction fraction) => SidePower(fraction) / SidePower(fraction.enemy);

    /// <summary>The enemy target nearest to the point (the first of equals); the point itself without enemies.</summary>
    public static Vector3 NearestEnemyPosition(Fraction fraction, Vector3 point)
    {
        var enemies = fraction.enemies;
        var best = point;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < enemies.Count; i++)
        {
            var p = enemies[i].position;
            float d = (p - point).LengthSquared();
            if (d < bestDistance)
            {
                best = p;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>True when a connection's owner is <paramref name="owner"/> (when <paramref name="equal"/>) or is not.
    /// Asking for a missing side's areas answers false rather than matching the neutral ones.</summary>
    public static bool CheckControlAreaConnection(ControlArea area, Fraction? owner, bool equal)
    {
        if (equal && owner == null) return false;
        foreach (var c in area.connections)
        {
            if (c == null) continue;
            if ((c.owner == owner) == equal) return true;
        }
        return false;
    }

    /// <summary>The first area of the ranking the side does not own; the point when it owns them all.</summary>
    public static Vector3 AttackControlPoint(List<ControlArea> sorted, Fraction fraction, Vector3 point)
    {
        foreach (var area in sorted)
            if (area.owner != fraction) return area.position;
        return point;
    }

    /// <summary>Breadth-first from <paramref name="start"/> through own areas: the non-own areas met, in the order
    /// met (an area reached twice before its visit appears twice). Nothing without a start.</summary>
    public static void AttackControlPoints(Fraction fraction, ControlArea? start, List<ControlArea> targets,
        Queue<ControlArea> connections, HashSet<ControlArea> visited)
    {
        connections.Clear();
        visited.Clear();
        if (start == null) return;
        connections.Enqueue(start);
        while (connections.Count > 0)
        {
            var area = connections.Dequeue();
            visited.Add(area);
            if (area.owner != fraction)
            {
                targets.Add(area);
                continue;
            }
            foreach (var c in area.connections)
                if (c != null && !visited.Contains(c)) connections.Enqueue(c);
        }
    }

    /// <summary>The first neutral area of the ranking, else the own frontier area nearest to the point met before
    /// it; none when neither exists.</summary>
    public static ControlArea? DefenceArea(List<ControlArea> sorted, Fraction fraction, Vector3 point)
    {
        ControlArea? kept = null;
        float best = float.PositiveInfinity;
        foreach (var area in sorted)
        {
            if (area.owner == null) return area;
            if (area.owner != fraction || !CheckControlAreaConnection(area, fraction, false)) continue;
            float d = (area.position - point).LengthSquared();
            if (d < best)
            {
                best = d;
                kept = area;
            }
        }
        return kept;
    }

    /// <summary>The area's centre moved by range × rate towards its first connection owned by
    /// <paramref name="owner"/> (when <paramref name="equal"/>) or not; the centre when there is none.</summary>
    public static Vector3 PointTowards(ControlArea area, Fraction? owner, bool equal, float rate)
    {
        if (equal && owner == null) return area.position;
        foreach (var c in area.connections)
        {
            if (c == null || (c.owner == owner) != equal) continue;
            return area.position + Geo.Unit(c.position - area.position) * (area.range * rate);
        }
        return area.position;
    }

    /// <summary>The defence point of the tactic-driven rule: <see cref="DefenceArea"/> moved towards its first
    /// connection the side does not own; the point itself when there is no area.</summary>
    public static Vector3 DefenceControlPoint(List<ControlArea> sorted, Fraction fraction, Vector3 point, float rate)
    {
        var area = DefenceArea(sorted, fraction, point);
        return area != null ? PointTowards(area, fraction, false, rate) : point;
    }

    /// <summary>The first own area of the list bordering <paramref name="owner"/>'s areas (equal) or any area not
    /// <paramref name="owner"/>'s (not equal).</summary>
    public static ControlArea? FirstOwnBordering(List<ControlArea> areas, Fraction fraction, Fraction? owner, bool equal)
    {
        foreach (var area in areas)
            if (area.owner == fraction && CheckControlAreaConnection(area, owner, equal)) return area;
        return null;
    }

    /// <summary>Drop area of the strategy modules: aggressive, the first own area bordering the enemy; otherwise, or
    /// without one, the first own area bordering any area not the side's.</summary>
    public static ControlArea? StrategySpawnArea(List<ControlArea> areas, Fraction fraction,
        StrategyAreaComparer.Type strategy)
    {
        ControlArea? area = null;
        if (strategy == StrategyAreaComparer.Type.Agressive)
            area = FirstOwnBordering(areas, fraction, fraction.enemy, true);
        return area ?? FirstOwnBordering(areas, fraction, fraction, false);
    }

    /// <summary>Drops land at a random beacon of the area; an area without beacons leaves the drop area as it was.</summary>
    public static bool SetSpawnArea(DropUnitSpawner? spawner, ControlArea? area)
    {
        if (spawner == null || area == null) return false;
        var beacons = area.pharos;
        if (beacons.Length == 0) return false;
        var beacon = beacons[Rng.Range(0, beacons.Length)];
        if (beacon == null) return false;
        spawner.spawnArea = beacon;
        return true;
    }

    public static void RemoveEmptyGroups(List<BattleGroup> groups) => groups.RemoveAll(static g => g.soldierCount == 0);

    /// <summary>Puts the soldier into the fullest group with room; none has room: a new group of
    /// <paramref name="size"/> places, sent to where the soldier stands, is appended.</summary>
    public static BattleGroup AddToGroups(List<BattleGroup> groups, BattleGroup.CountComparer byCount, Soldier soldier,
        Fraction fraction, float groupRange, float attackRange, int size)
    {
        groups.Sort(byCount.comparison);
        foreach (var g in groups)
        {
            if (g.limit <= 0) continue;
            g.AddSoldier(soldier);
            return g;
        }
        var group = new BattleGroup(fraction, groupRange, attackRange, size);
        group.SetDestination(soldier.position);
        group.AddSoldier(soldier);
        groups.Add(group);
        return group;
    }

    /// <summary>The interval's random value rounded to the nearest integer, halves to even.</summary>
    public static int RandomSize(Interval size) => Geo.RoundEven(size.random);

    /// <summary>The soldier handle of a spawned or registered combat unit, if it has one.</summary>
    public static Soldier? SoldierOf(Target? target)
    {
        if (target == null || target.targetType != TargetType.Unit) return null;
        return target.goTransform.Get<Soldier>();
    }

    /// <summary>Every soldier of the side's living combat units, in registration order.</summary>
    public static void ForEachSoldier(Fraction fraction, Action<Soldier> add)
    {
        var units = fraction.units;
        // Adding may not change the list, but a copy keeps the walk safe whatever the callee does.
        foreach (var t in units.ToArray())
        {
            var s = SoldierOf(t);
            if (s != null) add(s);
        }
    }

    /// <summary>The defence loop: each threatened own area, in ranking order, draws the groups nearest to it until
    /// they cover its threat, and each is sent to the enemy nearest the area. By power, the threat is the enemy power
    /// within range and a group covers its summed power; by count, the threat is the number of enemy targets within
    /// range and a group covers its soldier count.</summary>
    public static void Defend(List<ControlArea> sorted, List<BattleGroup> available,
        BattleGroup.DistanceComparer byDistance, Fraction fraction, float defenceRange, bool byCount)
    {
        foreach (var area in sorted)
        {
            if (available.Count == 0) return;
            byDistance.point = area.position;
            available.Sort(byDistance.comparison);
            if (area.owner != fraction) continue;
            float threat = byCount
                ? BotRules.CountWithin(fraction.enemies, area.position, defenceRange)
                : BotRules.PowerWithin(fraction.enemies, area.position, defenceRange);
            while (threat > 0 && available.Count > 0)
            {
                var g = available[0];
                g.SetDestination(NearestEnemyPosition(fraction, area.position));
                available.RemoveAt(0);
                threat -= byCount ? g.soldierCount : g.GetGroupPower(true);
            }
        }
    }

    /// <summary>The side found by the module's tag, with every control area collected into <paramref name="areas"/>.</summary>
    public static Fraction? FindSide(string tag, List<ControlArea> areas)
    {
        areas.Clear();
        areas.AddRange(ControlArea.FindAll());
        return Fraction.Find(tag);
    }

    /// <summary>The side's drop spawner, through its unit constructor.</summary>
    public static DropUnitSpawner? FindSpawner(string tag) => UnitConstructor.Find(tag)?.unitSpawner;
}
