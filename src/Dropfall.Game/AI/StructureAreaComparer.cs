using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;

namespace Dropfall.Game.AI;

/// <summary>Own areas by structure count, more first; other areas count as 0. Needs no main area.</summary>
public class StructureAreaComparer : ControlAreaComparer
{
    public StructureAreaComparer(Fraction fraction) : base(fraction) { }

    int Count(ControlArea area) => area.owner == fraction ? GetStructureCount(area) : 0;

    public override int Compare(ControlArea? a, ControlArea? b)
    {
        if (a == null || b == null) return 0;
        return Count(b).CompareTo(Count(a));
    }
}
