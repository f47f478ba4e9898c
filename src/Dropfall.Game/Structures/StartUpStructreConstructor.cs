/*
 * When the scenario starts, finds the side and its constructor by this object's tag and walks the
 * control areas in the order given. The first area owned by the side with a free platform gets the
 * structure, and the search ends there. The build is forced, so the structure's Init runs at once
 * instead of after its build time.
 */
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Match;

namespace Dropfall.Game.Structures;

/// <summary>Builds a side's first structure, finished, when the match starts.</summary>
public class StartUpStructreConstructor : AObject, ScenarioListener
{
    /// <summary>Index of the structure built, in the side's structure list.</summary>
    public int structureIndex;
    /// <summary>Build on the free platform nearest to a mineral point.</summary>
    public bool nearestToMinerals = true;

    public void OnScenarioStarted(Scenario scenario)
    {
        var side = Fraction.Find(Tag);
        if (side == null) return;
        var constructor = StructureConstructor.Find(Tag);
        var minerals = MineralPoint.FindAll();
        foreach (var area in ControlArea.FindAll())
        {
            if (area.owner != side) continue;
            Platform? platform = null;
            // Null when the option is off or the map has no mineral points; either way the area's
            // first free platform is taken instead.
            MineralPoint? mineral = nearestToMinerals ? Nearest(minerals, area.position) : null;
            if (mineral != null) platform = NearestFree(area, mineral.position);
            else platform = FirstFree(area);
            // A fully occupied area is passed over, so a later area of the same side can still
            // receive the structure.
            if (platform == null) continue;
            constructor?.Construct(structureIndex, platform, true);
            return;
        }
    }

    public void OnScenarioFinished(Scenario scenario) { }

    static MineralPoint? Nearest(MineralPoint[] points, System.Numerics.Vector3 to)
    {
        MineralPoint? best = null;
        float bestDistance = float.MaxValue;
        foreach (var m in points)
        {
            float d = (m.position - to).LengthSquared();
            // Squared distances order points as true distances do, without a root: 3 and 4 compare
            // as 9 and 16. On a tie the earlier point stays.
            if (best == null || d < bestDistance)
            {
                best = m;
                bestDistance = d;
            }
        }
        return best;
    }

    static Platform? NearestFree(ControlArea area, System.Numerics.Vector3 to)
    {
        Platform? best = null;
        float bestDistance = float.MaxValue;
        foreach (var p in area.platforms)
        {
            if (p.structure != null) continue;
            float d = (p.position - to).LengthSquared();
            if (best == null || d < bestDistance)
            {
                best = p;
                bestDistance = d;
            }
        }
        return best;
    }

    static Platform? FirstFree(ControlArea area)
    {
        foreach (var p in area.platforms)
            if (p.structure == null) return p;
        return null;
    }
}
