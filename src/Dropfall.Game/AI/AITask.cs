namespace Dropfall.Game.AI;

/// <summary>The time one bot action takes; owned and reused by the module that plans the action.</summary>
public class AITask
{
    /// <summary>Where a task is in its cycle; Complete means free to plan again.</summary>
    public enum Stage
    {
        Complete = 0,
        Waiting = 1,
        InProcess = 2,
    }

    /// <summary>Raised with the task and its new stage on every stage change.</summary>
    public event Action<AITask, Stage>? onStageChanged;

    /// <summary>Scheduling priority, larger first; grows while the task waits.</summary>
    public int priority;

    /// <summary>Duration in game seconds before the bot's speed factor.</summary>
    public float time;

    Stage stageValue = Stage.Complete;

    public AITask() { }

    public AITask(int priority, float time)
    {
        this.priority = priority;
        this.time = time;
    }

    public Stage stage { get => stageValue; set => SetStage(value); }

    public virtual void Init() => SetStage(Stage.Waiting);

    public virtual void Start() => SetStage(Stage.InProcess);

    public virtual void Complete() => SetStage(Stage.Complete);

    public void SetStage(Stage value)
    {
        stageValue = value;
        onStageChanged?.Invoke(this, value);
    }
}
