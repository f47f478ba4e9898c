using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;

namespace Dropfall.Game.AI;

/// <summary>The passive, the aggressive or the minerals order, switched by <see cref="type"/>.</summary>
public class StrategyAreaComparer : ControlAreaComparer
{
    public enum Type
    {
        Passive = 0,
        Agressive = 1,
        Minerals = 2,
    }

    /// <summary>Which order <see cref="Compare"/> applies.</summary>
    public Type type;

    /// <summary>Each mineral point and the area whose centre is nearest to it.</summary>
    public readonly Dictionary<MineralPoint, ControlArea> mineralPointMap;

    // Areas some mineral point maps to. Two points nearest one area simply mark it once.
    readonly HashSet<ControlArea> mineralAreas = new();
    readonly Comparison<ControlArea> enemies;

    public StrategyAreaComparer(Fraction fraction, IReadOnlyList<ControlArea> areas,
        IReadOnlyList<MineralPoint> mineralPoints) : base(fraction, areas)
    {
        enemies = CompareEnemyByPlatforms;
        mineralPointMap = BotRules.MapMineralPoints(mineralPoints, areas);
        foreach (var area in mineralPointMap.Values) mineralAreas.Add(area);
    }

    public bool HasMineralPoint(ControlArea area) => mineralAreas.Contains(area);

    public override int Compare(ControlArea? a, ControlArea? b)
    {
        if (!CanCompare(a, b)) return 0;
        return type switch
        {
            Type.Agressive => CompareAgressive(a!, b!, enemies),
            Type.Minerals => CompareMinerals(a!, b!),
            _ => ComparePassive(a!, b!),
        };
    }

    // Own areas with minerals, then every other side's area, then own areas without minerals.
    int Rank(ControlArea area) => !IsOwn(area) ? 1 : HasMineralPoint(area) ? 0 : 2;

    int CompareMinerals(ControlArea a, ControlArea b)
    {
        int ra = Rank(a), rb = Rank(b);
        if (ra != rb) return ra.CompareTo(rb);
        if (ra != 1) return 0;
        bool neutralA = IsNeutral(a), neutralB = IsNeutral(b);
        if (neutralA != neutralB) return neutralA ? -1 : 1;
        bool mineralsA = HasMineralPoint(a), mineralsB = HasMineralPoint(b);
        if (mineralsA && mineralsB) return CompareDistance(a, b);
        if (mineralsA) return -1;
        if (mineralsB) return 1;
        return 0;
    }
}
