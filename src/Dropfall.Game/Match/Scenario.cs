using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Match;

/// <summary>Runs a match from its start to its result and tells its listeners.</summary>
public class Scenario : AObject
{
    [Runtime] public List<ScenarioListener> listeners = new();
    [Runtime] public bool playing;

    public static Scenario? Find() => World.Find<Scenario>();

    protected override void OnFirstUpdate()
    {
        goTransform.AllBelow(listeners);
    }

    public void StartScenario()
    {
        playing = true;
        foreach (var l in listeners.ToArray()) l.OnScenarioStarted(this);
    }

    public void FinishScenario()
    {
        if (!playing) return;
        playing = false;
        foreach (var l in listeners.ToArray()) l.OnScenarioFinished(this);
    }
}
