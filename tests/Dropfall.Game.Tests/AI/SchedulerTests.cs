/*
 * Pins down the order and timing of the bot's task scheduler and when it passes ticks to its
 * modules. Most tests call Step directly with 0.02 s, so each start, advance and completion falls
 * on a known step. A step either starts the waiting task with the highest priority or advances the
 * active one, and the step that completes a task starts no other. One test lets a scenario and the
 * host drive the manager instead.
 */
using Dropfall.Engine;
using Dropfall.Game.AI;
using Dropfall.Game.Match;
using Xunit;

namespace Dropfall.Game.Tests.AI;

/// <summary>A module that records the ticks it was handed.</summary>
public sealed class TickRecorder : AIModule
{
    public readonly List<int> ticks = new();
    public override void UpdateModule(int tick, AITaskManager taskManager) => ticks.Add(tick);
}

public class SchedulerTests
{
    /// <summary>
    /// Resets the runtime before creating the node, so the manager starts without leftovers from
    /// another test, and switches it on because no scenario does so here.
    /// </summary>
    static AITaskManager Manager(string tag = "FractionB")
    {
        Runtime.Reset();
        var m = new Node("Bot") { Tag = tag }.Add<AITaskManager>();
        m.deactivated = false;
        return m;
    }

    /// <summary>
    /// Initialises the task before queueing it; it then stays in Waiting until a step starts it.
    /// </summary>
    static AITask Queued(AITaskManager m, int priority, float time)
    {
        var t = new AITask(priority, time);
        t.Init();
        m.AddTask(t);
        return t;
    }

    [Fact]
    public void Comparer_orders_larger_priority_first()
    {
        // A negative result puts the first argument in front, so an ascending sort brings the
        // largest priority to the head.
        var c = new AITaskManager.AITaskComparer();
        Assert.Equal(-1, c.Compare(new AITask(5, 0), new AITask(3, 0)));
        Assert.Equal(1, c.Compare(new AITask(3, 0), new AITask(5, 0)));
        Assert.Equal(0, c.Compare(new AITask(4, 0), new AITask(4, 0)));
    }

    [Fact]
    public void Speed_twenty_completes_a_two_second_task_on_the_first_step_past_a_tenth_of_a_second()
    {
        var m = Manager();
        // Each 0.02 s step adds 0.02 × 20 = 0.4 to the timer. The starting step adds nothing, five
        // more reach 2.0, and the sixth reaches 2.4, which is above the task's time.
        m.speed = 20f;
        var task = Queued(m, 5, 2f);
        var stages = new List<AITask.Stage>();
        task.onStageChanged += (_, s) => stages.Add(s);
        m.Step(0.02f);                                  // starts
        Assert.Equal(AITask.Stage.InProcess, task.stage);
        for (int i = 0; i < 5; i++) m.Step(0.02f);      // 0.1 s: timer 2.0, not above the time yet
        Assert.Equal(AITask.Stage.InProcess, task.stage);
        m.Step(0.02f);
        Assert.Equal(AITask.Stage.Complete, task.stage);
        Assert.Empty(m.tasks);
        Assert.Null(m.activeTask);
        Assert.Equal(new[] { AITask.Stage.InProcess, AITask.Stage.Complete }, stages);
    }

    [Fact]
    public void Waiting_tasks_age_on_every_start()
    {
        var m = Manager();
        var a = Queued(m, 5, 0.01f);
        var b = Queued(m, 5, 0.01f);
        var c = Queued(m, 3, 0.01f);
        m.Step(0.02f);
        var first = m.activeTask!;
        // Equal priorities leave it open which of the two starts, so the test works with whichever
        // did.
        var other = first == a ? b : a;
        Assert.Equal(5, first.priority);
        // A start raises the priority of the tasks left waiting by one, 5 to 6 and 3 to 4, while
        // the started one keeps its own. Low-priority tasks thus climb instead of waiting forever.
        Assert.Equal(6, other.priority);
        Assert.Equal(4, c.priority);
        m.Step(0.02f);                                  // the first completes; nothing starts on this step
        Assert.Null(m.activeTask);
        Assert.Equal(AITask.Stage.Complete, first.stage);
        m.Step(0.02f);
        Assert.Same(other, m.activeTask);
        Assert.Equal(5, c.priority);
    }

    [Fact]
    public void A_task_added_while_another_runs_starts_only_after_a_step_without_one()
    {
        var m = Manager();
        var running = Queued(m, 1, 0.01f);
        m.Step(0.02f);
        // Priority 9 against 1 does not interrupt the running task, and it does not start on the
        // step that completes that task either.
        var late = Queued(m, 9, 1f);
        Assert.Equal(AITask.Stage.Waiting, late.stage);
        m.Step(0.02f);
        Assert.Equal(AITask.Stage.Complete, running.stage);
        Assert.Equal(AITask.Stage.Waiting, late.stage);
        m.Step(0.02f);
        Assert.Equal(AITask.Stage.InProcess, late.stage);
    }

    [Fact]
    public void Nothing_runs_before_the_match_starts_and_after_it_ends()
    {
        var m = Manager();
        m.deactivated = true;
        var rec = new Node("Module").Add<TickRecorder>();
        m.modules = new AIModule[] { rec };
        var task = Queued(m, 5, 0.01f);
        // Steps taken while deactivated do not advance the tick, so the module's count begins at 0
        // when the scenario starts.
        for (int i = 0; i < 3; i++) m.Step(0.02f);
        Assert.Empty(rec.ticks);
        Assert.Equal(0, m.tick);
        Assert.Equal(AITask.Stage.Waiting, task.stage);

        m.OnScenarioStarted(null!);
        m.Step(0.02f);
        m.Step(0.02f);
        Assert.Equal(new[] { 0, 1 }, rec.ticks);
        m.OnScenarioFinished(null!);
        m.Step(0.02f);
        // A module receives the tick before it is raised: 0 and 1 were handed out, leaving 2, and
        // the step after the finish does not change it.
        Assert.Equal(2, m.tick);
    }

    [Fact]
    public void Modules_follow_the_fixed_step_from_the_scenario_start()
    {
        var host = new HeadlessHost();
        Runtime.Reset();
        var root = new Node("Scenario");
        var scenario = root.Add<Scenario>();
        // The manager sits below the scenario's node and is never switched on by the test, so an
        // active manager shows that the scenario's start reached it.
        var m = new Node("Bot", root) { Tag = "FractionB" }.Add<AITaskManager>();
        var rec = new Node("Module", m.Node).Add<TickRecorder>();
        m.modules = new AIModule[] { rec };
        host.Run(4);
        Assert.True(scenario.playing);
        Assert.False(m.deactivated);
        Assert.Equal(rec.ticks.Count, m.tick);
        // Compared with the manager's own counter, so the test does not depend on how many fixed
        // steps fit into four frames.
        Assert.Equal(Enumerable.Range(0, m.tick), rec.ticks);
        Assert.Same(m, AITaskManager.Find("FractionB"));
        Assert.Null(AITaskManager.Find("FractionA"));
        Assert.Same(m, AITaskManager.Find());
    }

    /// <summary>
    /// A tick is due when tick plus offset is a multiple of the period: 98 + 2 = 100 and 193 + 7 =
    /// 200 are, 0 + 2 is not. A period of zero is never due and must not cause a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 2, false)]
    [InlineData(98, 100, 2, true)]
    [InlineData(198, 100, 2, true)]
    [InlineData(193, 200, 7, true)]
    [InlineData(40, 20, 0, true)]
    [InlineData(5, 0, 0, false)]
    public void Cadence(int tick, int period, int offset, bool due) => Assert.Equal(due, AIModule.OnCadence(tick, period, offset));
}
