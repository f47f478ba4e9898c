using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;

namespace Dropfall.Game.AI;

/// <summary>Base of the area orders the bot sorts by.</summary>
public abstract class ControlAreaComparer : IComparer<ControlArea>
{
    public Fraction fraction;

    protected ControlAreaComparer(Fraction fraction) => this.fraction = fraction;

    public ControlArea? mainControlArea { get; set; }

    public int mainStructureCount => mainControlArea != null ? StructureCount(mainControlArea) : 0;

    /// <summary>Platforms of the area holding a structure.</summary>
    public static int StructureCount(ControlArea area)
    {
        int n = 0;
        foreach (var p in area.platforms)
            if (p.structure != null) n++;
        return n;
    }

    public abstract int Compare(ControlArea? a, ControlArea? b);
}
