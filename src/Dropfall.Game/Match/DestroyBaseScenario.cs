/*
 * Runs a match between two sides from placement to result. Creation hands out the start areas, and
 * StartScenario then subscribes to both sides' limit events, which serve as the signal to recount
 * structures. A side without structures, a surrender or a direct win or loss call sets playerWin
 * and goes through FinishScenario. That method drops the subscriptions and schedules
 * ShowStatistics, which reads playerWin after the delay, so the value must not change in between.
 */
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Screens;

namespace Dropfall.Game.Match;

/// <summary>The scenario of rating and custom matches: a side that has no structure left has lost. The result is
/// recorded in the profile and shown on the statistics screen, whose continue button returns to the main menu.</summary>
public class DestroyBaseScenario : Scenario
{
    public const float DELAY = 1.0f;
    public const string VICTORY = "VICTORY";
    public const string DEFEAT = "DEFEAT";

    public Fraction? playerFraction;
    public Fraction? enemyFraction;
    public StartPoint[] startPoints = Array.Empty<StartPoint>();
    public Rgba victoryColor = new(0, 1, 0, 1);
    public Rgba defeatColor = new(1, 0, 0, 1);
    public ControlArea[] controlAreas = Array.Empty<ControlArea>();

    [Runtime] public bool playerWin;

    protected override void OnCreate() => PlaceSides();

    /// <summary>Gives the player a random start point's area and moves the player there; the enemy gets another.</summary>
    void PlaceSides()
    {
        var candidates = new List<StartPoint>();
        // Points without areas are left out because randomArea cannot draw from an empty array.
        foreach (var p in startPoints)
            if (p != null && p.controlAreas.Length > 0) candidates.Add(p);
        if (candidates.Count == 0) return;

        var playerPoint = candidates[Rng.Range(0, candidates.Count)];
        // Held in a local because each read of randomArea draws again; the owner and the player's
        // position must come from the same area.
        var playerArea = playerPoint.randomArea;
        playerArea.SetOwner(playerFraction);
        var player = Player.Find();
        if (player != null) player.position = playerArea.position;

        // Keeps the enemy off the player's point. With a single usable point the enemy is given no
        // area here.
        candidates.Remove(playerPoint);
        if (candidates.Count == 0) return;
        candidates[Rng.Range(0, candidates.Count)].randomArea.SetOwner(enemyFraction);
    }

    public override void StartScenario()
    {
        // A second start would subscribe the handler twice.
        if (playing) return;
        if (playerFraction != null) playerFraction.onLimitUpdated += OnLimitUpdated;
        if (enemyFraction != null) enemyFraction.onLimitUpdated += OnLimitUpdated;
        base.StartScenario();
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        base.OnDestroyed();
    }

    /// <summary>
    /// Runs at the finish and again on destruction; removing a handler that is not subscribed does
    /// nothing.
    /// </summary>
    void Unsubscribe()
    {
        if (playerFraction != null) playerFraction.onLimitUpdated -= OnLimitUpdated;
        if (enemyFraction != null) enemyFraction.onLimitUpdated -= OnLimitUpdated;
    }

    /// <summary>
    /// The limit value is not used: the event just prompts a new count, and a side that is neither
    /// player nor enemy changes nothing.
    /// </summary>
    void OnLimitUpdated(Fraction side, int limit)
    {
        if (StructureCount(side) > 0) return;
        if (side == enemyFraction) playerWin = true;
        else if (side == playerFraction) playerWin = false;
        else return;
        FinishScenario();
    }

    static int StructureCount(Fraction side)
    {
        int n = 0;
        foreach (var t in side.units)
            if (t != null && t.targetType == TargetType.Structure) n++;
        return n;
    }

    public override void Surrender()
    {
        // Checked before playerWin is written, so a late surrender cannot overturn a result still
        // waiting to be shown.
        if (!playing) return;
        playerWin = false;
        FinishScenario();
    }

    public void WinMatch()
    {
        if (!playing) return;
        playerWin = true;
        FinishScenario();
    }

    public void LoseMatch()
    {
        if (!playing) return;
        playerWin = false;
        FinishScenario();
    }

    public override void FinishScenario()
    {
        if (!playing) return;
        // Comes first because OnLimitUpdated writes playerWin before FinishScenario checks
        // playing: a structure lost during the delay could otherwise reverse the result.
        Unsubscribe();
        ShowState(NONE_STATE);
        After(DELAY, ShowStatistics);
        base.FinishScenario();
    }

    /// <summary>Records the match, computes the rating change and shows the result.</summary>
    public void ShowStatistics()
    {
        var statistics = Statistics.FindController();
        var playerLosses = playerFraction?.losses;
        var enemyLosses = enemyFraction?.losses;
        int totalIncome = PlayerResources.Find()?.totalIncome ?? 0;
        float time = scenarioTimer != null ? scenarioTimer.value : 0f;

        MatchResult.Fill(statistics, playerFraction, enemyFraction, totalIncome, scenarioTimer);

        var gameType = MatchMaker.gameType;
        // The match's result is one change of the profile: on disk all of it, or none if the game is killed.
        using var profileChange = SettingsStore.BeginBatch();
        PlayerProfile.AddMatchStatistics(gameType, playerWin, playerLosses, enemyLosses, totalIncome, time);

        string title = playerWin ? VICTORY : DEFEAT;
        var color = playerWin ? victoryColor : defeatColor;
        // Custom games and the tutorial are recorded above too, but leave rating points and level
        // untouched.
        if (gameType != MatchMaker.GameType.RatingGame)
        {
            statistics?.SetCustomInfo(title, color, PlayerProfile.GetLevelIcon());
        }
        else
        {
            int points = PlayerProfile.CalculateRatingPoints(playerWin, playerLosses, enemyLosses, totalIncome, (int)time);
            // Progress and icon are read before the points are applied, so the screen can animate
            // from the old state to the new one.
            float from = PlayerProfile.levelProgress;
            var icon = PlayerProfile.GetLevelIcon();
            PlayerProfile.UpdateRatingPoints(points);
            float to = PlayerProfile.levelProgress;
            statistics?.SetRatingInfo(title, color, points, 0f, 1f, icon);
            statistics?.SetProgress(from, to);
            // UpdateLevel must run before the icon and progress are read again, as both then
            // describe the new level. The second bar starts at the opposite end from where the
            // first stopped: after a stop at 1 it starts at 0, after a stop at 0 it starts at 1.
            if (PlayerProfile.UpdateLevel())
                statistics?.SetIconAnimation(PlayerProfile.GetLevelIcon(), to > 0f ? 0f : 1f, PlayerProfile.levelProgress);
        }
        MatchResult.Show(statistics);
    }

    /// <summary>One possible start: a base area, or several of which one is drawn.</summary>
    [Serializable]
    public class StartPoint
    {
        public ControlArea[] controlAreas = Array.Empty<ControlArea>();

        public StartPoint() { }

        public StartPoint(params ControlArea[] controlAreas) => this.controlAreas = controlAreas;

        public ControlArea randomArea => controlAreas[Rng.Range(0, controlAreas.Length)];
    }
}
