using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Match;

namespace Dropfall.Game.AI;

/// <summary>Turns the chosen opponent into a configured bot: the scheduler's speed, the level's tactic, a tactic
/// type not used in the two previous matches, and an adaptation step every 200 physics steps.</summary>
public class TacticManager : AObject
{
    public const int MAX_TACTIC_LEVEL = 7;
    public const int TICK = 200;
    public const string TACTIC_RATE_KEY = "TacticRate[{0}]";
    /// <summary>Speed and level of a bot started without an opponent.</summary>
    public const float DEFAULT_SPEED = 20f;

    public AITaskManager? taskManager;
    public UniversalBattleModule? universalBattleModule;
    public UnitConstructorModule? unitConstructorModule;
    public EconomicMobule? economicMobule;
    public TechnologyModule? technologyModule;
    public DefenceModule? defenceModule;
    public UnitsUpgradeModule? upgradeModule;
    [Runtime] public Tactic? activeTactic;
    /// <summary>This bot's own opponent record, used before the match maker's (a bot-versus-bot match has two).</summary>
    [Runtime] public MatchMaker.Bot? opponent;

    public Fraction? fraction { get; set; }
    public FractionResources? fractionResources { get; set; }

    bool started;

    static readonly Tactic.Type[] types = (Tactic.Type[])Enum.GetValues(typeof(Tactic.Type));

    public static string Key(Tactic.Type type) => string.Format(TACTIC_RATE_KEY, type.ToString());

    public static float GetTacticTypeRate(Tactic.Type type) => SettingsStore.GetFloat(Key(type), 0f);

    public static void SetTacticTypeRate(Tactic.Type type, float value) => SettingsStore.SetFloat(Key(type), value);

    protected override void OnFirstUpdate() => Begin();

    public void Begin()
    {
        if (started) return;
        started = true;
        fractionResources = MineralStorage.Find<FractionResources>(Tag);
        fraction = fractionResources?.fraction ?? Fraction.Find(Tag);
        var bot = opponent ?? MatchMaker.opponent;
        float speed = DEFAULT_SPEED;
        int level = MAX_TACTIC_LEVEL;
        if (bot != null)
        {
            speed = bot.speed;
            level = Math.Clamp(bot.level, 0, MAX_TACTIC_LEVEL);
        }
        if (taskManager != null) taskManager.speed = speed;
        activeTactic = GetTacticByLevel(level);
        if (activeTactic == null)
        {
            Log.Write($"Bot {Tag}: no tactic for level {level}; the bot does not plan.");
            return;
        }
        activeTactic.Init(this, GetRamdomTactic());
    }

    /// <summary>The tactic of the level; for a level without one the nearest lower level's, else the nearest higher.</summary>
    public Tactic? GetTacticByLevel(int level)
    {
        var all = goTransform.AllBelow<Tactic>(true);
        foreach (var t in all)
            if (t.level == level) return t;
        Tactic? below = null, above = null;
        foreach (var t in all)
        {
            if (t.level < level && (below == null || t.level > below.level)) below = t;
            if (t.level > level && (above == null || t.level < above.level)) above = t;
        }
        return below ?? above;
    }

    /// <summary>A type not used in the two previous matches: used types decay 1 → 0.5 → 0.</summary>
    public static Tactic.Type GetRamdomTactic()
    {
        var candidates = new List<Tactic.Type>();
        foreach (var type in types)
        {
            float x = GetTacticTypeRate(type);
            if (x > 0) SetTacticTypeRate(type, Math.Clamp(x - 0.5f, 0f, 1f));
            else candidates.Add(type);
        }
        // Stored values other than 0, 0.5 and 1 can leave no candidate.
        if (candidates.Count == 0) candidates.AddRange(types);
        var chosen = candidates[Rng.Range(0, candidates.Count)];
        SetTacticTypeRate(chosen, 1f);
        return chosen;
    }

    /// <summary>Hands the tactic to the modules and sets what its type decides.</summary>
    public void Configure(Tactic tactic, TacticSetup setup)
    {
        if (unitConstructorModule != null) unitConstructorModule.technologyProvider = tactic;
        if (technologyModule != null) technologyModule.buildOrderProvider = tactic;
        if (economicMobule != null)
        {
            economicMobule.incomeBoost = tactic.income;
            economicMobule.necessity = setup.economicNecessity;
        }
        if (defenceModule != null) defenceModule.necessity = setup.defenceNecessity;
        var battle = universalBattleModule;
        if (battle != null)
        {
            battle.minAgressiveLimitRate = setup.minAgressiveLimitRate;
            battle.maxPassiveLimitRate = setup.maxPassiveLimitRate;
            battle.maxPassivePowerRate = setup.maxPassivePowerRate;
            battle.battleGroupSize = new Interval(setup.minGroupSize, setup.maxGroupSize);
            battle.state = UniversalBattleModule.State.Passive;
            // The drop area follows the posture; at the start this places the first drops before any plan.
            battle.UpdateSpawnArea();
        }
    }

    protected override void OnFixedStep()
    {
        if (!started) Begin();
        if (GetTick(TICK) && activeTactic != null) activeTactic.UpdateTactic(this);
    }
}
