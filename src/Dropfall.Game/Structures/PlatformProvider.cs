/*
 * Chooses building sites for the side that shares this object's Tag and measures the forces around
 * a point. The first update gathers the control areas, the side's resources and the comparer that
 * ranks areas; until then the area list is empty and the search without arguments finds nothing.
 * That search walks the ranked areas, drops those that fail on ownership, free sites or strength,
 * and hands the first one left to an area-level search chosen by whether enemies are near.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.AI;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Structures;

/// <summary>Answers the bot's questions about where to build.</summary>
public class PlatformProvider : AObject
{
    [Runtime] public List<Platform> reservedPlatforms = new();
    [Runtime] public List<ControlArea> controlAreas = new();
    [Runtime] public FractionResources? fractionResources;
    [Runtime] public StructureAreaComparer? structureAreaComparer;

    /// <summary>
    /// Evaluated on each read, so the lookup by Tag still serves when no resources were found or
    /// before the first update.
    /// </summary>
    Fraction? side => fractionResources?.fraction ?? Fraction.Find(Tag);

    protected override void OnFirstUpdate()
    {
        fractionResources = MineralStorage.Find<FractionResources>(Tag);
        // A list of its own, because each search sorts it in place.
        controlAreas = new List<ControlArea>(ControlArea.FindAll());
        var f = side;
        if (f != null) structureAreaComparer = new StructureAreaComparer(f);
    }

    public void ReservePlatform(Platform platform) => reservedPlatforms.Add(platform);

    /// <summary>
    /// Takes out one entry only, so a platform reserved twice stays reserved until it is removed
    /// twice.
    /// </summary>
    public void RemoveFromReserve(Platform platform) => reservedPlatforms.Remove(platform);

    /// <summary>A free platform in the best own area where the side is at least as strong as the enemy.</summary>
    public Platform? FindFreePlatform()
    {
        var f = side;
        if (f == null) return null;
        // Ranking decides the result, since the first area to pass the checks below wins; without
        // a comparer the areas keep their present order.
        if (structureAreaComparer != null) controlAreas.Sort(structureAreaComparer.comparison);
        foreach (var area in controlAreas)
        {
            if (area.Tag != Tag) continue;
            if (FindFreePlatform(area) == null) continue;
            // Only a strictly weaker side skips the area: 4 against 4 passes, as does 0 against 0,
            // while 3 against 4 does not.
            if (GetPowerRate(f.units, area.position, area.range) < GetPowerRate(f.enemies, area.position, area.range))
                continue;
            return GetEnemyCount(area.position, area.range) <= 0 ? FindFreePlatform(area) : FindSafeFreePlatform(area);
        }
        return null;
    }

    public Platform? FindFreePlatform(ControlArea controlArea)
    {
        foreach (var p in controlArea.platforms)
            if (p.structure == null && !reservedPlatforms.Contains(p)) return p;
        return null;
    }

    /// <summary>
    /// Squared distances order the same way as real ones; on a tie the earlier platform stays, and
    /// null means no site is free.
    /// </summary>
    public Platform? FindFreePlatformNearestTo(ControlArea controlArea, Vector3 point)
    {
        Platform? best = null;
        float bestDistance = 0;
        foreach (var p in controlArea.platforms)
        {
            if (p.structure != null || reservedPlatforms.Contains(p)) continue;
            float d = (p.position - point).LengthSquared();
            if (best == null || d < bestDistance)
            {
                best = p;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The free platform with the largest summed offset to the enemies near it: the one they press on
    /// from one side; none when no enemy is near any free platform.</summary>
    public Platform? FindSafeFreePlatform(ControlArea controlArea)
    {
        var enemies = side?.enemies;
        return enemies == null ? null : SafeFreePlatform(controlArea, enemies);
    }

    /// <summary><see cref="FindSafeFreePlatform(ControlArea)"/> against a given enemy list (the bot's builder has
    /// no provider of its own).</summary>
    public static Platform? SafeFreePlatform(ControlArea controlArea, List<Target> enemies)
    {
        // Starting at zero with a strict comparison leaves the result null when no enemy is in
        // range. Enemies 3 and 4 units away on the same side sum to 7, scoring 49, which beats a
        // lone enemy at 6, scoring 36.
        float best = 0;
        Platform? result = null;
        foreach (var p in controlArea.platforms)
        {
            if (p.structure != null) continue;
            var sum = Vector3.Zero;
            var pp = p.position;
            foreach (var e in enemies)
            {
                var ep = e.position;
                if (Utils.IsDistanceLow(ep, pp, controlArea.range)) sum += ep - pp;
                float s = sum.LengthSquared();
                if (s > best)
                {
                    best = s;
                    result = p;
                }
            }
        }
        return result;
    }

    /// <summary>
    /// Matches by Name, so the argument acts as a sample and need not stand in the area itself.
    /// </summary>
    public int GetStructureCount(ControlArea controlArea, Structure structure)
    {
        int n = 0;
        foreach (var p in controlArea.platforms)
            if (p.structure != null && p.structure.Name == structure.Name) n++;
        return n;
    }

    public int GetStructureCount(ControlArea controlArea)
    {
        int n = 0;
        foreach (var p in controlArea.platforms)
            if (p.structure != null) n++;
        return n;
    }

    public int GetEnemyCount(Vector3 point, float range)
    {
        var enemies = side?.enemies;
        if (enemies == null) return 0;
        int n = 0;
        foreach (var e in enemies)
            if (Utils.IsDistanceLow(e.position, point, range)) n++;
        return n;
    }

    /// <summary>
    /// Takes the list as an argument so own and enemy strength are measured alike; a finished
    /// rocket turret adds 4, an unfinished one 0.
    /// </summary>
    public float GetPowerRate(List<Target> units, Vector3 point, float range)
    {
        float sum = 0;
        foreach (var u in units)
            if (Utils.IsDistanceLow(u.position, point, range)) sum += u.powerRate;
        return sum;
    }
}
