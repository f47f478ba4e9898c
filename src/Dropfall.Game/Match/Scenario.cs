using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Screens;
using Dropfall.Game.UI;

namespace Dropfall.Game.Match;

/// <summary>Runs a match from its start to its result and tells its listeners. The match starts when the loading
/// screen's start button is pressed, or at once in a scene without one.</summary>
public class Scenario : AObject
{
    public const string HUD_STATE = "HUD";
    public const string NONE_STATE = "None";

    public ScenarioTimer? scenarioTimer;

    [Runtime] public List<ScenarioListener> listeners = new();

    bool playingValue;
    LoadingScreen? loadingScreen;

    public bool playing => playingValue;

    public static Scenario? Find() => World.Find<Scenario>();

    protected override void OnFirstUpdate()
    {
        listeners.Clear();
        goTransform.AllBelow(listeners, true);
        loadingScreen = UIController.Find<LoadingScreen>();
        if (loadingScreen != null) loadingScreen.onStartButtonClicked += OnStartButtonClicked;
        else StartScenario();
    }

    protected override void OnDestroyed()
    {
        if (loadingScreen != null) loadingScreen.onStartButtonClicked -= OnStartButtonClicked;
    }

    void OnStartButtonClicked(LoadingScreen screen)
    {
        screen.onStartButtonClicked -= OnStartButtonClicked;
        loadingScreen = null;
        StartScenario();
        ShowState(HUD_STATE);
    }

    public virtual void StartScenario()
    {
        if (playingValue) return;
        // A listener may add or remove listeners while being told.
        foreach (var l in listeners.ToArray()) l.OnScenarioStarted(this);
        playingValue = true;
        Sound.SoundTracks.Play();
    }

    /// <summary>A scenario finishes once; later calls do nothing.</summary>
    public virtual void FinishScenario()
    {
        if (!playingValue) return;
        foreach (var l in listeners.ToArray()) l.OnScenarioFinished(this);
        playingValue = false;
    }

    public virtual void Surrender() { }

    /// <summary>Switches the scene's interface to a named state, when the scene has one.</summary>
    protected static void ShowState(string name) => World.Find<UIStatesController>()?.Show(name);
}
