using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;

namespace Dropfall.Game.AI;

/// <summary>Own areas first, then enemy areas (more platforms, then nearer), then neutral ones nearest first.</summary>
public class AgressiveAreaComparer : ControlAreaComparer
{
    readonly Comparison<ControlArea> enemies;

    public AgressiveAreaComparer(Fraction fraction, IReadOnlyList<ControlArea> areas) : base(fraction, areas) =>
        enemies = CompareEnemyByPlatforms;

    public override int Compare(ControlArea? a, ControlArea? b) =>
        CanCompare(a, b) ? CompareAgressive(a!, b!, enemies) : 0;
}
