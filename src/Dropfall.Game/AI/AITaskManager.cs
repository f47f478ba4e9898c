using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Match;

namespace Dropfall.Game.AI;

/// <summary>A bot side's scheduler: runs one task at a time, highest priority first, and updates the modules.</summary>
public class AITaskManager : AObject, ScenarioListener
{
    /// <summary>Orders tasks by priority, larger first.</summary>
    public sealed class AITaskComparer : IComparer<AITask>
    {
        public int Compare(AITask? a, AITask? b)
        {
            int pa = a?.priority ?? int.MinValue, pb = b?.priority ?? int.MinValue;
            if (pa == pb) return 0;
            return pa > pb ? -1 : 1;
        }
    }

    /// <summary>Queued and active tasks in insertion order.</summary>
    [Runtime] public List<AITask> tasks = new();

    /// <summary>The bot's modules, updated in array order.</summary>
    public AIModule[] modules = Array.Empty<AIModule>();

    /// <summary>Game seconds of task time completed per game second.</summary>
    public float speed = 1f;

    /// <summary>True until the match starts and again after it ends.</summary>
    public bool deactivated = true;

    /// <summary>Elapsed scaled time of the active task, seconds.</summary>
    [Runtime] public float timer;

    /// <summary>Active physics steps so far.</summary>
    [Runtime] public int tick;

    [Runtime] public AITaskComparer? priorityComparer;

    public AITask? activeTask { get; set; }

    public static AITaskManager? Find() => World.Find<AITaskManager>();

    public static AITaskManager? Find(string tag)
    {
        foreach (var m in World.FindAll<AITaskManager>())
            if (m.Node.Tag == tag) return m;
        return null;
    }

    public void AddTask(AITask task) => tasks.Add(task);

    public void OnScenarioStarted(Scenario scenario) => deactivated = false;

    public void OnScenarioFinished(Scenario scenario) => deactivated = true;

    protected override void OnCreate() => priorityComparer ??= new AITaskComparer();

    protected override void OnFixedStep() => Step(Clock.DeltaTime);

    /// <summary>One scheduler step of <paramref name="dt"/> game seconds.</summary>
    public void Step(float dt)
    {
        if (deactivated) return;
        priorityComparer ??= new AITaskComparer();
        var active = activeTask;
        if (active != null)
        {
            timer += dt * speed;
            if (timer > active.time)
            {
                activeTask = null;
                tasks.Remove(active);
                active.Complete();
            }
        }
        else if (tasks.Count > 0)
        {
            // Insertion sort: stable, allocation free, and the queue is a handful of tasks.
            for (int i = 1; i < tasks.Count; i++)
            {
                var t = tasks[i];
                int j = i - 1;
                while (j >= 0 && priorityComparer.Compare(tasks[j], t) > 0)
                {
                    tasks[j + 1] = tasks[j];
                    j--;
                }
                tasks[j + 1] = t;
            }
            var first = tasks[0];
            activeTask = first;
            timer = 0f;
            for (int i = 1; i < tasks.Count; i++) tasks[i].priority++;
            first.Start();
        }
        var list = modules;
        for (int i = 0; i < list.Length; i++)
        {
            var m = list[i];
            if (m != null && !m.IsGone) m.UpdateModule(tick, this);
        }
        tick++;
    }
}
