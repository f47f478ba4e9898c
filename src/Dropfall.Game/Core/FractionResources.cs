using Dropfall.Engine;
using Dropfall.Game.Structures;

namespace Dropfall.Game.Core;

/// <summary>A side's economy: minerals with a cap and the unit-limit ceiling. Minerals change only through
/// <see cref="Payment"/> and <see cref="Income"/>.</summary>
public class FractionResources : MineralStorage
{
    /// <summary>Minerals in store.</summary>
    public int minerals;
    /// <summary>Most unit limit the side may field at once.</summary>
    public int maxUnitLimit;
    /// <summary>Most minerals the store holds; income above it is lost.</summary>
    public int maxMineralLimit = 300;
    /// <summary>The side this store belongs to.</summary>
    public Fraction? fraction;
    /// <summary>The side's production queue, whose orders count against the limit.</summary>
    public UnitConstructor? unitConstructor;
    /// <summary>When true every payment is refused (tutorial stages).</summary>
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
