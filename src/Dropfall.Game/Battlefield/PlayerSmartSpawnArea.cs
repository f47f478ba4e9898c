using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield;

/// <summary>Places the player's units at the side's beacon nearest to the player object, facing it.</summary>
public class PlayerSmartSpawnArea : SpawnArea
{
    /// <summary>The side whose units and areas pick the point.</summary>
    public Fraction? fraction;
    [Runtime] public Player? player;
    [Runtime] public PharosSpawnPoint[] pharos = Array.Empty<PharosSpawnPoint>();

    bool found;

    protected override void OnFirstUpdate() => FindObjects();

    void FindObjects()
    {
        player = Player.Find();
        pharos = PharosSpawnPoint.FindAll();
        found = true;
    }

    public override Node GetSpawnLocation()
    {
        if (!found) FindObjects();
        if (fraction == null || player == null) return goTransform;
        var target = player.position;
        PharosSpawnPoint? best = null;
        float bestDistance = 0;
        foreach (var p in pharos)
        {
            if (p == null || p.IsGone || p.Tag != fraction.Tag) continue;
            float d = Vector3.Distance(p.position, target);
            if (best == null || d < bestDistance)
            {
                best = p;
                bestDistance = d;
            }
        }
        // A side without a beacon gets its units here.
        if (best == null) return goTransform;
        var direction = target - best.position;
        direction.Y = 0;
        return best.GetSpawnLocation(direction);
    }
}
