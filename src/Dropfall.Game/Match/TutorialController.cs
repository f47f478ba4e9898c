using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Match;

/// <summary>Runs the tutorial's stages one at a time, in list order, each after the previous one's cooldown; the
/// first starts a short delay after the match starts.</summary>
public class TutorialController : AObject, ScenarioListener
{
    /// <summary>Seconds from the start of the match to the first stage.</summary>
    public float startDelay = 2f;
    /// <summary>The stages still to run, the running one first.</summary>
    public List<TutorialStage> stages = new();
    /// <summary>The world pointer the build stages place over a platform.</summary>
    public Node? platformPointer;

    [Runtime] public float timer;
    /// <summary>Set while a countdown to the next stage runs.</summary>
    [Runtime] public bool waiting;

    TutorialStage? current;

    protected override void OnFirstUpdate() => TutorialPointer.Hide(platformPointer);

    public void OnScenarioStarted(Scenario scenario) => SetCooldown(startDelay);

    public void OnScenarioFinished(Scenario scenario) { }

    public void SetCooldown(float value)
    {
        timer = value;
        waiting = true;
    }

    protected override void OnFixedStep()
    {
        if (!waiting) return;
        timer -= Clock.DeltaTime;
        // A delay of 0 or less starts the next stage on the first step rather than never.
        if (timer > 0) return;
        waiting = false;
        StartNextStage();
    }

    public void StartNextStage()
    {
        stages.RemoveAll(s => s == null);
        if (stages.Count == 0) return;
        current = stages[0];
        current.onCompleted += OnStageCompleted;
        current.Init();
    }

    public void OnStageCompleted(TutorialStage stage)
    {
        stage.onCompleted -= OnStageCompleted;
        if (stage == current) current = null;
        stages.Remove(stage);
        SetCooldown(stage.cooldown);
    }

    protected override void OnDestroyed()
    {
        if (current != null) current.onCompleted -= OnStageCompleted;
    }
}
