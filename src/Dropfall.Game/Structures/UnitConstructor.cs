using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Structures;

/// <summary>A side's production queue and its chassis and weapon catalogue.</summary>
public class UnitConstructor : AObject
{
    public const float PRICE_TO_LIMIT = 60.0f;

    public Fraction? fraction;
    public Chassis[] chassis = Array.Empty<Chassis>();
    public Weapon[] weapons = Array.Empty<Weapon>();
    public float moveDistance = 2f;

    int orderLimit;

    /// <summary>The unit limit of the queued orders.</summary>
    public int orderUnitLimit { get => orderLimit; set => orderLimit = value; }

    public static UnitConstructor? Find(string tag)
    {
        foreach (var u in World.FindAll<UnitConstructor>())
            if (u.Tag == tag) return u;
        return null;
    }

    /// <summary>round(price / 60) with halves to even, in single precision.</summary>
    public static int GetUnitLimit(int price) => Geo.RoundEven(price / PRICE_TO_LIMIT);
}
