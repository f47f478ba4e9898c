using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Structures;

/// <summary>Keeps its harvesters alive, respawning each lost one after a delay, and credits every load they
/// bring back to the side's storage.</summary>
public class RefineryFactory : Structure
{
    /// <summary>Distance from the refinery at which harvesters appear and unload.</summary>
    public const float RANGE = 5.4f;

    /// <summary>Template of the harvesters the refinery makes.</summary>
    public Unit? harvesterTemplate;
    /// <summary>Minerals a harvester brings per load.</summary>
    public int harvestMinerals = 25;
    /// <summary>Harvesters the refinery keeps working.</summary>
    public int harvesterCount = 1;
    /// <summary>Wait before a lost harvester is replaced, in seconds.</summary>
    public float harvesterRespawnTime = 5f;

    /// <summary>Extra minerals credited per delivered load.</summary>
    public int incomeBoost;

    [Runtime] public List<Target> harvesters = new();
    [Runtime] public MineralStorage? mineralStorage;
    [Runtime] public MineralPoint[]? mineralPoints;
    [Runtime] public float timer;
    [Runtime] public bool activateHarvesters;

    public TechnologyTree? technologyTree => TechnologyTree.Find(Tag);

    protected override void OnFirstUpdate()
    {
        mineralStorage = MineralStorage.Find<MineralStorage>(Tag);
        mineralPoints = MineralPoint.FindAll();
    }

    /// <summary>Where a harvester coming from <paramref name="point"/> unloads.</summary>
    public Vector3 GetUploadPoint(Vector3 point) => position + Geo.Unit(point - position) * RANGE;

    /// <summary>The mineral point nearest to the refinery in a straight line; ties keep the first.</summary>
    public Vector3 GetMineralsPosition()
    {
        var own = position;
        MineralPoint? best = null;
        float bestDistance = 0;
        if (mineralPoints != null)
            foreach (var p in mineralPoints)
            {
                if (p == null || p.IsGone) continue;
                float d = (p.position - own).LengthSquared();
                if (best == null || d < bestDistance)
                {
                    best = p;
                    bestDistance = d;
                }
            }
        return best != null ? best.position : own;
    }

    public override void Construct(bool force)
    {
        technologyTree?.AddStructure(this);
        base.Construct(force);
    }

    public override void Init()
    {
        activateHarvesters = true;
        // Full at once: the first harvester appears on the step the refinery is finished.
        timer = harvesterRespawnTime;
    }

    public override void StructureUpdate(float deltaTime)
    {
        if (!activateHarvesters || harvesters.Count >= harvesterCount) return;
        timer += deltaTime;
        if (timer > harvesterRespawnTime)
        {
            timer = 0;
            SpawnHarvester();
        }
    }

    void SpawnHarvester()
    {
        if (harvesterTemplate == null) return;
        var own = position;
        var offset = GetMineralsPosition() - own;
        // Without a mineral point to face, the harvester leaves along the refinery's own forward axis.
        var d = offset.LengthSquared() > 1e-10f ? Vector3.Normalize(offset) : Geo.Unit(forward);
        var harvester = harvesterTemplate.Instantiate(own + d * RANGE, Geo.Look(d, Vector3.UnitY));
        harvester.onDestroyed -= OnHarvesterDestroyed;
        harvester.onDestroyed += OnHarvesterDestroyed;
        var behaviour = harvester.goTransform.Below<HarvestBehaviour>();
        if (behaviour != null)
        {
            behaviour.onMineralDelivered -= OnMineralDelivered;
            behaviour.onMineralDelivered += OnMineralDelivered;
            behaviour.refineryFactory = this;
            behaviour.mineralCount = harvestMinerals;
        }
        harvesters.Add(harvester);
        fraction?.AddUnit(harvester);
    }

    public void OnMineralDelivered(HarvestBehaviour harvestBehaviour)
    {
        mineralStorage?.Income(incomeBoost + harvestBehaviour.mineralCount);
        Command.GameMessenger.MineralsCredited(goTransform, incomeBoost + harvestBehaviour.mineralCount, harvestBehaviour.position);
    }

    public void OnHarvesterDestroyed(Target target)
    {
        target.onDestroyed -= OnHarvesterDestroyed;
        var behaviour = target.goTransform.Below<HarvestBehaviour>(true);
        if (behaviour != null) behaviour.onMineralDelivered -= OnMineralDelivered;
        harvesters.Remove(target);
    }

    /// <summary>The harvesters die with their refinery, before it goes.</summary>
    public override void Destroy()
    {
        activateHarvesters = false;
        while (harvesters.Count > 0)
        {
            var h = harvesters[0];
            if (h is Unit u) u.Explosion();
            else h.Destroy();
            // Its destruction removes it; make sure an odd target cannot keep the loop alive.
            if (harvesters.Count > 0 && harvesters[0] == h) OnHarvesterDestroyed(h);
        }
        technologyTree?.RemoveStructure(this);
        base.Destroy();
    }
}
