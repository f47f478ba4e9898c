using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;

namespace Dropfall.Game.AI;

/// <summary>The passive order, or an aggressive one that goes for the nearest built-up enemy area.</summary>
public class UniversalAreaComparer : ControlAreaComparer
{
    public enum Type
    {
        Passive = 0,
        Agressive = 1,
    }

    /// <summary>Which order <see cref="Compare"/> applies.</summary>
    public Type type;

    readonly Comparison<ControlArea> enemies;

    public UniversalAreaComparer(Fraction fraction, IReadOnlyList<ControlArea> areas) : base(fraction, areas) =>
        enemies = CompareEnemies;

    public override int Compare(ControlArea? a, ControlArea? b)
    {
        if (!CanCompare(a, b)) return 0;
        return type == Type.Agressive ? CompareAgressive(a!, b!, enemies) : ComparePassive(a!, b!);
    }

    // Two enemy areas: both built up, nearer first; otherwise more structures first.
    int CompareEnemies(ControlArea a, ControlArea b)
    {
        int ca = GetStructureCount(a), cb = GetStructureCount(b);
        if (ca > 0 && cb > 0) return CompareDistance(a, b);
        return cb.CompareTo(ca);
    }
}
