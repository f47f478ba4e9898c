using System.Globalization;
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Structures;
using Dropfall.Game.Screens;
using Dropfall.Game.UI;
using Dropfall.Game.Units;

namespace Dropfall.Content.MapScenes;

/// <summary>Plays both sides of a map scene from a script: once the match starts (with each side's start-up
/// refinery and unit), each side builds a refinery and a lab, then keeps paying for units at its unit constructor,
/// which arrive by drop container and are sent, a squad at a time, to the nearest area their side does not hold.
/// Their own behaviours pick targets and fire. A summary of the battle is logged at a fixed interval of game time.</summary>
public sealed class ScriptedBattle : Script, ScenarioListener
{
    public const int THINK_STEPS = 10;
    public const int REPORT_STEPS = 1500;
    public const int SQUAD_SIZE = 3;

    public string mapName = "";
    public Fraction[] fractions = Array.Empty<Fraction>();
    public FractionResources[] resources = Array.Empty<FractionResources>();
    public StructureConstructor[] structureConstructors = Array.Empty<StructureConstructor>();
    public UnitConstructor[] unitConstructors = Array.Empty<UnitConstructor>();
    public DropUnitSpawner[] spawners = Array.Empty<DropUnitSpawner>();
    public ControlArea[] controlAreas = Array.Empty<ControlArea>();
    public Node? cameraRig;

    /// <summary>Combat units a side keeps at most, delivered or on order.</summary>
    public int maxArmy = 40;
    public int labIndex = (int)StructureType.MachineGunLab;
    public ChassisType chassis = ChassisType.Wheels;
    public WeaponType weapon = WeaponType.MachineGun;
    public bool report = true;

    /// <summary>What happened so far, one entry per side.</summary>
    public sealed class SideRecord
    {
        public int mineralsEarned;
        public int incomeAtStart;
        public int unitsDelivered;
        public int unitsOrdered;
        public bool refineryBuilt;
        public bool labBuilt;
        public int lastMinerals;
        public readonly List<Unit> waiting = new();
    }

    [Runtime] public SideRecord[] records = Array.Empty<SideRecord>();
    [Runtime] public int areaOwnerChanges;
    [Runtime] public long startStep = -1;
    [Runtime] public bool started;

    Fraction?[] knownOwners = Array.Empty<Fraction?>();
    readonly List<Action<MineralStorage, int>> mineralHandlers = new();
    readonly List<Action<Target>> spawnHandlers = new();

    /// <summary>Plays the battle by itself only when the scene was started directly; in a match the match maker
    /// set up, the player plays his side and the script stands in for the bot on the other.</summary>
    public static bool scripted => MatchMaker.opponent == null;

    /// <summary>Whether the script plays side <paramref name="s"/>: both sides when started directly, else the
    /// enemy's only.</summary>
    public bool Plays(int s) => scripted || resources[s] is not PlayerResources;

    /// <summary>Until the match starts, the driver presses the loading screen's start button as a player would.</summary>
    protected override void OnFrame()
    {
        if (started || !scripted) return;
        var scenario = Scenario.Find();
        if (scenario == null || scenario.playing) return;
        var loading = UIController.Find<LoadingScreen>();
        if (loading == null) scenario.StartScenario();
        else if (loading.show && loading.startButton != null) loading.startButton.OnClicked();
    }

    public float battleTime => startStep < 0 ? 0 : (Clock.FixedStepCount - startStep) * Clock.FixedStep;

    public int UnitsDestroyed(int side) =>
        side < fractions.Length ? fractions[side].GetLossesByType(TargetType.Unit) : 0;

    public void OnScenarioStarted(Scenario scenario)
    {
        if (started) return;
        started = true;
        startStep = Clock.FixedStepCount;
        records = new SideRecord[fractions.Length];
        for (int s = 0; s < fractions.Length; s++)
        {
            int side = s;
            var record = records[s] = new SideRecord { lastMinerals = resources[s].minerals, incomeAtStart = resources[s].totalIncome };
            Action<MineralStorage, int> onMinerals = (_, value) =>
            {
                // All mined, as on the result screen: stored minerals stop at the cap.
                record.mineralsEarned = resources[side].totalIncome - record.incomeAtStart;
                record.lastMinerals = value;
            };
            resources[s].onMineralCountUpdated += onMinerals;
            mineralHandlers.Add(onMinerals);
            Action<Target> onSpawned = t => Delivered(side, t);
            spawners[s].onUnitSpawned += onSpawned;
            spawnHandlers.Add(onSpawned);
        }
        knownOwners = controlAreas.Select(a => a.owner).ToArray();
        for (int s = 0; s < fractions.Length; s++) if (Plays(s)) AimDrops(s);
    }

    public void OnScenarioFinished(Scenario scenario)
    {
        if (report) Log.Write(Summary("match over"));
    }

    protected override void OnDestroyed()
    {
        for (int s = 0; s < mineralHandlers.Count && s < resources.Length; s++) resources[s].onMineralCountUpdated -= mineralHandlers[s];
        for (int s = 0; s < spawnHandlers.Count && s < spawners.Length; s++) spawners[s].onUnitSpawned -= spawnHandlers[s];
    }

    protected override void OnFixedStep()
    {
        if (!started) return;
        long step = Clock.FixedStepCount - startStep;
        for (int s = 0; s < fractions.Length; s++)
            if (Plays(s) && (step + s * (THINK_STEPS / 2)) % THINK_STEPS == 0) Think(s);
        if (step % THINK_STEPS == 0) CountOwnerChanges();
        // On whole multiples of the interval, so a run of that many frames ends with a summary.
        if (report && scripted && Clock.FixedStepCount % REPORT_STEPS == 0) Log.Write(Summary("summary"));
    }

    void Think(int s)
    {
        var record = records[s];
        var side = fractions[s];
        AimDrops(s);

        var money = resources[s];
        if (!record.refineryBuilt)
        {
            record.refineryBuilt = Build(s, (int)StructureType.RefineryFactory, nearMinerals: true);
            if (!record.refineryBuilt) return;
        }
        else if (!record.labBuilt)
        {
            record.labBuilt = Build(s, labIndex, nearMinerals: false);
            if (!record.labBuilt) return;
        }
        else
        {
            var uc = unitConstructors[s];
            int c = (int)chassis, w = (int)weapon;
            // Paid here, as the unit constructor screen does; the constructor takes no money.
            if (ArmySize(s) + uc.orders.Count < maxArmy && money.limit >= uc.GetUnitLimit(c, w)
                && money.Payment(uc.GetPrice(c, w), false))
            {
                uc.Build(c, w, true);
                record.unitsOrdered++;
            }
        }
        Command(s);
    }

    bool Build(int s, int index, bool nearMinerals)
    {
        var constructor = structureConstructors[s];
        var template = constructor.GetStructureByComponentIndex(index);
        if (template == null) return true;                     // nothing to build of that kind
        var platform = FreePlatform(fractions[s], nearMinerals);
        if (platform == null || !resources[s].Payment(template.price, true)) return false;
        resources[s].Payment(template.price, false);
        constructor.Construct(index, platform, false);
        return true;
    }

    Dropfall.Game.Structures.Platform? FreePlatform(Fraction side, bool nearMinerals)
    {
        var minerals = MineralPoint.FindAll();
        Dropfall.Game.Structures.Platform? best = null;
        float bestDistance = float.MaxValue;
        foreach (var area in controlAreas)
        {
            if (area.owner != side) continue;
            var mark = area.position;
            if (nearMinerals)
            {
                float m = float.MaxValue;
                foreach (var p in minerals)
                {
                    float d = (p.position - area.position).LengthSquared();
                    if (d < m) { m = d; mark = p.position; }
                }
            }
            foreach (var p in area.platforms)
            {
                if (p.structure != null || !p.IsActiveAndEnabled) continue;
                float d = nearMinerals ? (p.position - mark).LengthSquared() : 0;
                if (best == null || d < bestDistance)
                {
                    best = p;
                    bestDistance = d;
                }
            }
            if (best != null && !nearMinerals) return best;
        }
        return best;
    }

    /// <summary>The bot's drops come down at a beacon of an area it holds.</summary>
    void AimDrops(int s)
    {
        var side = fractions[s];
        if (s == 0 || (spawners[s].spawnArea != null && spawners[s].spawnArea!.Tag == side.Tag)) return;
        var beacon = OwnBeacon(side);
        if (beacon != null) spawners[s].spawnArea = beacon;
    }

    static PharosSpawnPoint? OwnBeacon(Fraction side)
    {
        foreach (var b in PharosSpawnPoint.FindAll())
            if (b.Tag == side.Tag) return b;
        return null;
    }

    int ArmySize(int s)
    {
        int n = 0;
        foreach (var t in fractions[s].units)
            if (t.targetType == TargetType.Unit) n++;
        return n;
    }

    /// <summary>Places assembled units of a side at once where its drops come down, outside the queue and without
    /// paying (set-ups and benchmarks); they leave in squads like delivered ones.</summary>
    public void Reinforce(int s, int count)
    {
        if (!started) return;
        AimDrops(s);
        var spawner = spawners[s];
        for (int i = 0; i < count; i++)
        {
            var l = spawner.spawnArea != null ? spawner.spawnArea.GetSpawnLocation() : spawner.goTransform;
            var unit = unitConstructors[s].SpawnUnit((int)chassis, (int)weapon, l.Position, l.Rotation);
            if (unit != null) records[s].waiting.Add(unit);
        }
    }

    // The unit constructor assembles and registers the body; here it only joins the next squad.
    void Delivered(int s, Target target)
    {
        if (target is not Unit unit) return;
        records[s].unitsDelivered++;
        records[s].waiting.Add(unit);
    }

    /// <summary>Waiting units leave in squads for the nearest area their side does not hold, else for the enemy's
    /// nearest area; on the way their behaviours take up any enemy in range.</summary>
    void Command(int s)
    {
        var record = records[s];
        record.waiting.RemoveAll(u => !u.alive || u.targetType != TargetType.Unit);
        if (record.waiting.Count < SQUAD_SIZE) return;
        var side = fractions[s];
        var from = record.waiting[0].position;
        var goal = NearestArea(from, a => a.owner != side) ?? NearestArea(from, a => a.owner == side.enemy);
        if (goal == null) return;
        for (int i = 0; i < record.waiting.Count; i++)
        {
            var u = record.waiting[i];
            float angle = MathF.Tau * i / record.waiting.Count;
            var spot = goal.position + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * goal.range * 0.4f;
            // Area centres may sit on a platform: stand beside it instead.
            if (NavMesh.Current != null && NavMesh.Current.SamplePosition(spot, goal.range, NavMesh.LandMask, out var ground))
                spot = ground;
            var soldier = u.Node.Get<Soldier>();
            if (soldier != null) soldier.Move(spot);
            else u.Move(spot);
        }
        record.waiting.Clear();
    }

    ControlArea? NearestArea(Vector3 from, Func<ControlArea, bool> which)
    {
        ControlArea? best = null;
        float bestDistance = float.MaxValue;
        foreach (var a in controlAreas)
        {
            if (!which(a)) continue;
            float d = (a.position - from).LengthSquared();
            if (d < bestDistance)
            {
                best = a;
                bestDistance = d;
            }
        }
        return best;
    }

    void CountOwnerChanges()
    {
        for (int i = 0; i < controlAreas.Length && i < knownOwners.Length; i++)
        {
            var now = controlAreas[i].owner;
            if (now == knownOwners[i]) continue;
            knownOwners[i] = now;
            areaOwnerChanges++;
        }
    }

    public string Summary(string what)
    {
        var inv = CultureInfo.InvariantCulture;
        string Per(Func<int, int> f) => string.Join(" ", Enumerable.Range(0, records.Length)
            .Select(s => $"{fractions[s].Tag} {f(s).ToString(inv)}"));
        return $"Battle {mapName} {what} at {battleTime.ToString("0.0", inv)} s: "
            + $"minerals earned {Per(s => records[s].mineralsEarned)}; "
            + $"units delivered {Per(s => records[s].unitsDelivered)}; "
            + $"area owner changes {areaOwnerChanges.ToString(inv)}; "
            + $"units destroyed {Per(UnitsDestroyed)}.";
    }
}
