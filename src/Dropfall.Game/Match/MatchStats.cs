using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.Units;

namespace Dropfall.Game.Match;

/// <summary>Counts what each side of a match earned, spent, built and lost, and the areas it held every 30 game
/// seconds; at the end it writes them as JSON and, when asked, quits the game.</summary>
public class MatchStats : Script, ScenarioListener
{
    /// <summary>Physics steps between two samples of the areas held (30 game seconds).</summary>
    public const int SAMPLE_STEPS = 1500;

    /// <summary>What one side did.</summary>
    public sealed class Side
    {
        public string tag = "";
        public int level = -1;
        public int mineralsEarned, mineralsSpent;
        public readonly SortedDictionary<string, int> unitsBuilt = new(StringComparer.Ordinal);
        public readonly SortedDictionary<string, int> unitsLost = new(StringComparer.Ordinal);
        public readonly SortedDictionary<string, int> structuresBuilt = new(StringComparer.Ordinal);
        public readonly SortedDictionary<string, int> structuresLost = new(StringComparer.Ordinal);
        public readonly List<int> areasHeld = new();
        [NonSerialized] public Fraction? fraction;
        [NonSerialized] public MineralStorage? storage;
        [NonSerialized] public int lastMinerals, lastIncome;
    }

    public string mapName = "";
    public int seed;
    /// <summary>The sides in report order, by tag.</summary>
    public string[] tags = Array.Empty<string>();
    /// <summary>Bot level per side, −1 for a player.</summary>
    public int[] levels = Array.Empty<int>();
    /// <summary>File the report goes to at the end; none writes nothing.</summary>
    public string? outputPath;
    /// <summary>Quit the game once the report is written.</summary>
    public bool quitAtEnd;
    /// <summary>Game seconds after which an unfinished match ends without a winner; 0 for never.</summary>
    public float timeLimit;

    [Runtime] public Side[] sides = Array.Empty<Side>();
    [Runtime] public string? winner;
    [Runtime] public float length;
    [Runtime] public bool finished;

    /// <summary>The report once written, for tests and the ladder.</summary>
    [Runtime] public string? report;

    readonly Dictionary<Target, (Side side, string key)> units = new();
    readonly List<(UnitSpawner spawner, Action<Target> handler)> spawnHandlers = new();
    readonly List<(StructureConstructor constructor, Action<StructureConstructor, Structure> handler)> structureHandlers = new();
    readonly List<(MineralStorage storage, Action<MineralStorage, int> handler)> mineralHandlers = new();
    Action<Target>? destroyed;
    Action<FractionResources, int>? refunded;
    Scenario? scenario;
    bool running;
    int steps;

    public static MatchStats? Find() => World.Find<MatchStats>();

    public void OnScenarioStarted(Scenario s)
    {
        scenario = s;
        destroyed ??= OnTargetDestroyed;
        sides = new Side[tags.Length];
        for (int i = 0; i < tags.Length; i++)
        {
            var side = new Side { tag = tags[i], level = i < levels.Length ? levels[i] : -1 };
            sides[i] = side;
            side.fraction = Fraction.Find(side.tag);
            side.storage = MineralStorage.Find<FractionResources>(side.tag);
            if (side.storage != null)
            {
                side.lastMinerals = side.storage.GetMineralCount();
                if (side.storage is FractionResources r) side.lastIncome = r.totalIncome;
                Action<MineralStorage, int> h = (_, count) => OnMinerals(side, count);
                side.storage.onMineralCountUpdated += h;
                mineralHandlers.Add((side.storage, h));
            }
            var spawner = UnitConstructor.Find(side.tag)?.unitSpawner;
            if (spawner != null)
            {
                Action<Target> h = t => OnUnitSpawned(side, t);
                spawner.onUnitSpawned += h;
                spawnHandlers.Add((spawner, h));
            }
            var constructor = StructureConstructor.Find(side.tag);
            if (constructor != null)
            {
                Action<StructureConstructor, Structure> h = (_, st) => OnStructure(side, st);
                constructor.onStructureConstructed += h;
                structureHandlers.Add((constructor, h));
            }
            // What stands at the start counts as built at the start.
            if (side.fraction != null)
                foreach (var t in side.fraction.units)
                    if (t is Structure st) OnStructure(side, st);
                    else if (t is Unit u && u.targetType == TargetType.Unit) OnUnitSpawned(side, u);
        }
        refunded ??= OnRefunded;
        Dropfall.Game.AI.StructurePlan.onRefunded += refunded;
        running = true;
        Sample();
    }

    public void OnScenarioFinished(Scenario s)
    {
        if (!running) return;
        if (s is DestroyBaseScenario d && d.playerFraction != null && d.enemyFraction != null)
            winner = d.playerWin ? d.playerFraction.Tag : d.enemyFraction.Tag;
        Finish();
    }

    protected override void OnDestroyed() => Unsubscribe();

    protected override void OnFixedStep()
    {
        if (!running) return;
        steps++;
        length = steps * Clock.FixedStep;
        if (steps % SAMPLE_STEPS == 0) Sample();
        if (timeLimit > 0 && length >= timeLimit)
        {
            winner = null;
            Finish();
            // The match is over for the bots too.
            if (scenario != null && scenario.playing) scenario.FinishScenario();
        }
    }

    void Finish()
    {
        if (!running) return;
        running = false;
        finished = true;
        length = steps * Clock.FixedStep;
        Unsubscribe();
        report = MatchStatsWriter.Write(this);
        if (!string.IsNullOrEmpty(outputPath)) MatchStatsWriter.Save(outputPath, report);
        if (quitAtEnd) Dropfall.Engine.Platform.Quit();
    }

    void Unsubscribe()
    {
        if (refunded != null) Dropfall.Game.AI.StructurePlan.onRefunded -= refunded;
        foreach (var (sp, h) in spawnHandlers) sp.onUnitSpawned -= h;
        foreach (var (c, h) in structureHandlers) c.onStructureConstructed -= h;
        foreach (var (m, h) in mineralHandlers) m.onMineralCountUpdated -= h;
        spawnHandlers.Clear();
        structureHandlers.Clear();
        mineralHandlers.Clear();
        foreach (var t in units.Keys) t.onDestroyed -= destroyed;
        units.Clear();
    }

    void Sample()
    {
        // One walk of the scene serves both sides.
        var areas = ControlArea.FindAll();
        foreach (var side in sides)
        {
            int n = 0;
            foreach (var a in areas)
                if (a.owner != null && a.owner == side.fraction) n++;
            side.areasHeld.Add(n);
        }
    }

    /// <summary>A refund came in as income and went out as a payment before: it is neither.</summary>
    void OnRefunded(FractionResources resources, int value)
    {
        foreach (var side in sides)
            if (side.storage == resources)
            {
                side.mineralsEarned -= value;
                side.mineralsSpent -= value;
            }
    }

    // Earned is all that was mined, as the result screen counts it, not only what the store kept under its cap.
    static void OnMinerals(Side side, int count)
    {
        int d = count - side.lastMinerals;
        if (side.storage is FractionResources r)
        {
            side.mineralsEarned += r.totalIncome - side.lastIncome;
            side.lastIncome = r.totalIncome;
        }
        else if (d > 0) side.mineralsEarned += d;
        if (d < 0) side.mineralsSpent -= d;
        side.lastMinerals = count;
    }

    void OnUnitSpawned(Side side, Target t)
    {
        if (t is not Unit u || units.ContainsKey(t)) return;
        string key = UnitKey(u);
        Add(side.unitsBuilt, key);
        units[t] = (side, key);
        t.onDestroyed += destroyed;
    }

    void OnStructure(Side side, Structure s)
    {
        if (units.ContainsKey(s)) return;
        string key = StructureKey(s);
        Add(side.structuresBuilt, key);
        units[s] = (side, key);
        s.onDestroyed += destroyed;
    }

    void OnTargetDestroyed(Target t)
    {
        t.onDestroyed -= destroyed;
        if (!units.Remove(t, out var entry)) return;
        Add(t is Structure ? entry.side.structuresLost : entry.side.unitsLost, entry.key);
    }

    static string UnitKey(Unit u) => (u.chassis?.Name ?? "NoChassis") + " + " + (u.weapon?.Name ?? "NoWeapon");

    static string StructureKey(Structure s) =>
        Enum.IsDefined(typeof(StructureType), s.componentIndex) ? ((StructureType)s.componentIndex).ToString() : s.Name;

    static void Add(SortedDictionary<string, int> counts, string key) =>
        counts[key] = counts.TryGetValue(key, out int n) ? n + 1 : 1;
}
