using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;

namespace Dropfall.Game.AI;

/// <summary>Own areas first (more structures, then nearer), then the others nearest first.</summary>
public class PassiveAreaComparer : ControlAreaComparer
{
    public PassiveAreaComparer(Fraction fraction, IReadOnlyList<ControlArea> areas) : base(fraction, areas) { }

    public override int Compare(ControlArea? a, ControlArea? b) => CanCompare(a, b) ? ComparePassive(a!, b!) : 0;
}
