using Dropfall.Engine;
using Dropfall.Game.Structures;

namespace Dropfall.Game.Core;

/// <summary>A side's economy: minerals with a cap and the unit-limit ceiling. Minerals change only through
/// <see cref="Payment"/> and <see cref="Income"/>.</summary>
public class FractionResources : MineralStorage
{
    public int minerals;
    public int maxUnitLimit;
    public int maxMineralLimit = 300;
    public Fraction? fraction;
    public UnitConstructor? unitConstructor;
    public bool blockPayments;

    /// <summary>Every income of the match, before the cap (minerals); the result screen and the battle log both
    /// report this figure.</summary>
    [Runtime] public int totalIncome;

    int orderedLimit => unitConstructor != null ? unitConstructor.orderUnitLimit : 0;
    int usedLimit => fraction != null ? fraction.limit : 0;

    /// <summary>Limit still free for new orders; may be negative.</summary>
    public int limit => maxUnitLimit - orderedLimit - usedLimit;

    /// <summary>Limit in use or on order.</summary>
    public int totalLimit => orderedLimit + usedLimit;

    public override int GetMineralCount() => minerals;

    public override void Income(int value)
    {
        totalIncome += value;
        minerals = Math.Clamp(minerals + value, 0, maxMineralLimit);
        NotifyMineralCountUpdated(minerals);
    }

    /// <summary>Pays <paramref name="value"/> when the minerals suffice; with <paramref name="test"/> only checks.</summary>
    public virtual bool Payment(int value, bool test)
    {
        if (blockPayments) return false;
        if (minerals < value) return false;
        if (!test)
        {
            minerals -= value;
            NotifyMineralCountUpdated(minerals);
        }
        return true;
    }
}
