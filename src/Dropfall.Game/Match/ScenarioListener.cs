namespace Dropfall.Game.Match;

/// <summary>Told when the match starts and when it finishes.</summary>
public interface ScenarioListener
{
    void OnScenarioStarted(Scenario scenario);
    void OnScenarioFinished(Scenario scenario);
}
