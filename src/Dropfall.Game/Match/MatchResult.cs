using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Screens;

namespace Dropfall.Game.Match;

/// <summary>The parts of a match's end that every scenario shares: the figures on the result screen, and showing
/// it with its way back to the main menu.</summary>
public static class MatchResult
{
    /// <summary>Mechs lost on each side, minerals mined and the match time.</summary>
    public static void Fill(Statistics? statistics, Fraction? player, Fraction? enemy, int income, ScenarioTimer? timer)
    {
        if (statistics == null) return;
        statistics.playerLosses = player?.GetLossesByType(TargetType.Unit) ?? 0;
        statistics.enemyLosses = enemy?.GetLossesByType(TargetType.Unit) ?? 0;
        statistics.minedMineral = income;
        statistics.matchTime = timer?.ToString() ?? "00:00";
    }

    /// <summary>Shows the result screen; continuing loads the main menu. Without a result screen nothing could ever
    /// leave the match, so the main menu is loaded at once.</summary>
    public static void Show(Statistics? statistics)
    {
        if (statistics == null)
        {
            Log.Write("Scenario: the scene has no statistics screen; returning to the main menu.");
            Game.LoadMainMenu();
            return;
        }
        statistics.onContinueClicked -= OnContinueClicked;
        statistics.onContinueClicked += OnContinueClicked;
        statistics.Show();
    }

    static void OnContinueClicked(Statistics screen)
    {
        screen.onContinueClicked -= OnContinueClicked;
        Game.LoadMainMenu();
    }
}
