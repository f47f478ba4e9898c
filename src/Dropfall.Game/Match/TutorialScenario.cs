using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Screens;

namespace Dropfall.Game.Match;

/// <summary>The tutorial's match: its stages end it with a victory when the enemy base falls; surrendering loses
/// it. A victory gives a fixed number of rating points and marks the tutorial complete.</summary>
public class TutorialScenario : Scenario
{
    public const float DELAY = 2.0f;
    public const int VICTORY_POINTS = 25;

    /// <summary>The player's side.</summary>
    public Fraction? playerFraction;
    /// <summary>The player's starting area, given to the player's side at creation.</summary>
    public ControlArea? playerControlArea;
    public Rgba victoryColor = new(0, 1, 0, 1);
    public Rgba defeatColor = new(1, 0, 0, 1);

    [Runtime] public bool playerWin;

    protected override void OnCreate()
    {
        if (playerControlArea == null) return;
        playerControlArea.SetOwner(playerFraction);
        var player = Player.Find();
        if (player != null) player.position = playerControlArea.position;
    }

    public override void FinishScenario()
    {
        if (!playing) return;
        playerWin = true;
        ShowState(NONE_STATE);
        After(DELAY, ShowStatistics);
        base.FinishScenario();
    }

    /// <summary>Finishes as for a win, then turns it into a defeat before the result is shown.</summary>
    public override void Surrender()
    {
        if (!playing) return;
        FinishScenario();
        playerWin = false;
    }

    public void ShowStatistics()
    {
        var statistics = Statistics.FindController();
        var enemyFraction = playerFraction?.enemy;
        var playerLosses = playerFraction?.losses;
        var enemyLosses = enemyFraction?.losses;
        int totalIncome = PlayerResources.Find()?.totalIncome ?? 0;
        float time = scenarioTimer != null ? scenarioTimer.value : 0f;
        MatchResult.Fill(statistics, playerFraction, enemyFraction, totalIncome, scenarioTimer);

        // The match's result is one change of the profile: on disk all of it, or none if the game is killed.
        using var profileChange = SettingsStore.BeginBatch();
        PlayerProfile.AddMatchStatistics(MatchMaker.gameType, playerWin, playerLosses, enemyLosses, totalIncome, time);
        float from = PlayerProfile.levelProgress;
        var icon = PlayerProfile.GetLevelIcon();
        int points = playerWin ? VICTORY_POINTS : 0;
        PlayerProfile.UpdateRatingPoints(points);
        PlayerProfile.tutorialComplete = playerWin;
        float to = PlayerProfile.levelProgress;
        statistics?.SetRatingInfo(playerWin ? DestroyBaseScenario.VICTORY : DestroyBaseScenario.DEFEAT,
            playerWin ? victoryColor : defeatColor, points, 0f, 1f, icon);
        statistics?.SetProgress(from, to);
        if (PlayerProfile.UpdateLevel())
            statistics?.SetIconAnimation(PlayerProfile.GetLevelIcon(), to > 0f ? 0f : 1f, PlayerProfile.levelProgress);
        MatchResult.Show(statistics);
    }
}
