using System.Numerics;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;

namespace Dropfall.Game.AI;

/// <summary>Notions the bot's modules share: mineral points by area, owned mineral rate, army fill, and paying
/// with savings.</summary>
public static class BotRules
{
    /// <summary>Each mineral point with the area whose centre is nearest; ties keep the first area.</summary>
    public static Dictionary<MineralPoint, ControlArea> MapMineralPoints(IEnumerable<MineralPoint> points, IReadOnlyList<ControlArea> areas)
    {
        var map = new Dictionary<MineralPoint, ControlArea>();
        foreach (var p in points)
        {
            ControlArea? best = null;
            float bestDistance = 0;
            foreach (var a in areas)
            {
                float d = (a.position - p.position).LengthSquared();
                if (best == null || d < bestDistance)
                {
                    best = a;
                    bestDistance = d;
                }
            }
            if (best != null) map[p] = best;
        }
        return map;
    }

    /// <summary>Average rate of the mineral points in own areas; 0 when there are none.</summary>
    public static float GetMineralPointsRate(IReadOnlyList<MineralPoint> points, Dictionary<MineralPoint, ControlArea> map, string tag)
    {
        float sum = 0;
        int n = 0;
        // By index: a foreach over the interface boxes its enumerator on every call.
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!map.TryGetValue(p, out var area) || area.Tag != tag) continue;
            sum += p.rate;
            n++;
        }
        return n > 0 ? sum / n : 0f;
    }

    /// <summary>How full the army is, counting orders; a side without a unit limit counts as full.</summary>
    public static float LimitRate(FractionResources? resources)
    {
        if (resources == null || resources.maxUnitLimit <= 0) return 1f;
        return (float)resources.totalLimit / resources.maxUnitLimit;
    }

    /// <summary>Pays the price less the savings. Savings above the price come back through income, which keeps
    /// the cap, instead of a negative payment that would lift minerals past it.</summary>
    public static bool PayWithSavings(FractionResources resources, int price, int savings)
    {
        int due = price - savings;
        if (!resources.Payment(Math.Max(0, due), false)) return false;
        if (due < 0) resources.Income(-due);
        return true;
    }

    /// <summary>Tests the payment only.</summary>
    public static bool CanPayWithSavings(FractionResources resources, int price, int savings) =>
        resources.Payment(Math.Max(0, price - savings), true);

    public static bool AnyWithin(List<Target> targets, Vector3 point, float range)
    {
        foreach (var t in targets)
            if (Utils.IsDistanceLow(t.position, point, range)) return true;
        return false;
    }

    public static int CountWithin(List<Target> targets, Vector3 point, float range, TargetType? type = null)
    {
        int n = 0;
        foreach (var t in targets)
            if ((type == null || t.targetType == type) && Utils.IsDistanceLow(t.position, point, range)) n++;
        return n;
    }

    public static float PowerWithin(List<Target> targets, Vector3 point, float range)
    {
        float sum = 0;
        foreach (var t in targets)
            if (Utils.IsDistanceLow(t.position, point, range)) sum += t.powerRate;
        return sum;
    }

    /// <summary>True when a lab of the kind stands or is going up.</summary>
    public static bool HasLab(StructureConstructor constructor, TechnologyTree tree, TechLab.TechType kind)
    {
        foreach (var s in constructor.structures)
            if (s is TechLab lab && lab.techType == kind && tree.IsStructureAlreadyConstructed(lab)) return true;
        return false;
    }

    /// <summary>No unit can be ordered without a chassis and a weapon: a side short of either kind of lab builds
    /// nothing else first, or its other structures fill its platforms and it never fields an army.</summary>
    public static bool CanFieldUnits(StructureConstructor constructor, TechnologyTree tree) =>
        HasLab(constructor, tree, TechLab.TechType.Weapon) && HasLab(constructor, tree, TechLab.TechType.Chassis);

    /// <summary>True when the platform still belongs to the side and holds nothing.</summary>
    public static bool IsOwnAndFree(Platform? platform, string tag) =>
        platform != null && !platform.IsGone && platform.Tag == tag && platform.structure == null;
}
