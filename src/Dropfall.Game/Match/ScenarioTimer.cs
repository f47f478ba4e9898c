using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Match;

/// <summary>Match time: runs on game time between the start and the end of the match.</summary>
public class ScenarioTimer : AObject, ScenarioListener
{
    public bool pause = true;
    public float value;

    public static ScenarioTimer? Find() => World.Find<ScenarioTimer>();

    public void OnScenarioStarted(Scenario scenario) => pause = false;

    public void OnScenarioFinished(Scenario scenario) => pause = true;

    protected override void OnFixedStep()
    {
        if (!pause) value += Clock.DeltaTime;
    }

    /// <summary>Minutes and seconds, each at least two digits; minutes are not capped ("125:03").</summary>
    public override string ToString()
    {
        int minutes = (int)(value / 60f);
        int seconds = (int)(value - minutes * 60);
        return string.Format("{0}:{1}", TwoDigits(minutes), TwoDigits(seconds));
    }

    static string TwoDigits(int n) => n <= 9 ? "0" + n : n.ToString();

    public void PrintTime() => Log.Write("Scenario time : " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
