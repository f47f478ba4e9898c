using Dropfall.Content.Templates;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.Units;

namespace Dropfall.Content.MapScenes;

/// <summary>Gives the battle templates what a map scene needs of them and they do not carry yet: the soldier and
/// its behaviour chain on bodies, the harvest cycle on harvesters, sight for the player's side and fog hiding for
/// the bot's, and a refinery that keeps its harvesters. Each piece is added only where it is missing.</summary>
internal static class TemplateCompletion
{
    public const float UnitSight = 16, HarvesterSight = 8;

    public static void Complete(BattleTemplates t)
    {
        for (int side = 0; side < 2; side++)
        {
            Body(t.bodies[side], side);
            Harvester(t.harvesters[side], side, t.balance.harvester.loadTime);
            Refinery(t, side);
        }
    }

    static void Body(Unit body, int side)
    {
        var n = body.Node;
        if (n.Get<Soldier>() == null)
        {
            var pursuit = n.Add<PursuitBehaviour>();
            pursuit.unit = body;
            var auto = n.Add<AutoAttackBehaviour>();
            auto.unit = body;
            auto.priorityBehaviour = pursuit;
            auto.holdPosition = side == 0;
            var soldier = n.Add<Soldier>();
            soldier.unit = body;
            soldier.statusBar = body.statusBar;
            soldier.defaultBehaviour = auto;
            soldier.attackBehaviour = pursuit;
        }
        Sight(body, side, UnitSight);
    }

    static void Harvester(Unit harvester, int side, float loadTime)
    {
        var n = harvester.Node;
        if (n.Below<HarvestBehaviour>(true) == null)
        {
            var harvest = n.Add<HarvestBehaviour>();
            harvest.unit = harvester;
            harvest.loadTime = loadTime;
            harvest.mineralCount = 25;
            var bot = n.Add<Bot>();
            bot.unit = harvester;
            bot.defaultBehaviour = harvest;
        }
        Sight(harvester, side, HarvesterSight);
    }

    // The player's units clear the fog; the bot's hide in it.
    static void Sight(Unit unit, int side, float range)
    {
        var n = unit.Node;
        if (side == 0)
        {
            if (n.Get<UnitFogDispeler>() != null) return;
            var sight = n.Add<UnitFogDispeler>();
            sight.unit = unit;
            sight.range = range;
            n.Tag = BattleTemplates.SideTags[side];
        }
        else
        {
            if (n.Get<UnitVisibility>() != null) return;
            var hide = n.Add<UnitVisibility>();
            hide.unit = unit;
            hide.unitCollider = n.Get<Collider>();
            var own = new List<Node>();
            foreach (var r in n.AllBelow<MeshRenderer>(true))
                if (!own.Contains(r.Node)) own.Add(r.Node);
            hide.rendererElements = own.ToArray();
        }
    }

    /// <summary>A plain refinery template becomes a <see cref="RefineryFactory"/> on the same node, keeping its
    /// authored values, view and status bar.</summary>
    static void Refinery(BattleTemplates t, int side)
    {
        var plain = t.structures[side][(int)StructureType.RefineryFactory];
        if (plain is RefineryFactory) return;
        var n = plain.Node;
        var r = n.Add<RefineryFactory>();
        r.targetType = plain.targetType;
        r.priority = plain.priority;
        r.selectPriority = plain.selectPriority;
        r.addToFraction = plain.addToFraction;
        r.componentIndex = plain.componentIndex;
        r.title = plain.title;
        r.price = plain.price;
        r.buildTime = plain.buildTime;
        r.singleton = plain.singleton;
        r.sellRate = plain.sellRate;
        r.startHealthRate = plain.startHealthRate;
        r.armor.health = plain.armor.health;
        r.view = plain.view;
        r.statusBar = plain.statusBar;
        r.icon = plain.icon;
        if (r.statusBar != null) r.statusBar.target = r;
        var rb = t.balance.refinery;
        r.harvesterTemplate = t.harvesters[side];
        r.harvestMinerals = rb.harvestMinerals;
        r.harvesterCount = rb.harvesterCount;
        r.harvesterRespawnTime = rb.harvesterRespawnTime;
        r.incomeBoost = rb.incomeBoost;
        World.DestroyNow(plain);
        t.structures[side][(int)StructureType.RefineryFactory] = r;
    }
}
