namespace Dropfall.Engine;

/// <summary>The frame loop shared by the headless and the window hosts.</summary>
public static partial class Runtime
{
    internal sealed class State
    {
        internal bool suspended, quitRequested, headless, drawsNothing;
        internal Action? afterFixedStep;
    }

    static State S => EngineInstance.Current.runtime;

    public static bool Suspended { get => S.suspended; private set => S.suspended = value; }
    public static bool QuitRequested { get => S.quitRequested; internal set => S.quitRequested = value; }

    /// <summary>True while the headless host runs the loop (no window, fixed frames).</summary>
    public static bool IsHeadless { get => S.headless; internal set => S.headless = value; }

    /// <summary>True when no frame of this instance is ever drawn (a headless run with no reader of what cameras
    /// see): the visibility pass and drawing-only work such as recolouring the fog are then skipped.</summary>
    public static bool DrawsNothing { get => S.drawsNothing; set => S.drawsNothing = value; }

    /// <summary>Called at the end of every fixed step of this engine instance (state hashes, diagnostics).</summary>
    public static Action? AfterFixedStep { get => S.afterFixedStep; set => S.afterFixedStep = value; }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time. The host has already written the
    /// frame's input, screen size and safe area.</summary>
    public static void Frame(float realSeconds)
    {
        if (Suspended) realSeconds = 0;
        int steps = Clock.BeginFrame(realSeconds);
        for (int i = 0; i < steps; i++) FixedStep();

        Lifecycle.FlushFirstUpdates();
        Lifecycle.RunPhase(Lifecycle.PhaseFrame);
        Delays.RunDue();
        Lifecycle.RunSystems(Clock.FrameStep, Clock.UnscaledFrameStep);
        Lifecycle.RunPhase(Lifecycle.PhaseAfter);
        World.FlushDestroys();
        Scenes.CompletePending();
        Audio.Update();
        if (!S.drawsNothing) Visibility.Update();
    }

    /// <summary>Runs only fixed steps (tests): first updates, the step hooks and contacts.</summary>
    public static void FixedSteps(int count)
    {
        for (int i = 0; i < count; i++) FixedStep();
    }

    static void FixedStep()
    {
        Clock.InFixedStep = true;
        try
        {
            Clock.AdvanceFixed();
            Lifecycle.FlushFirstUpdates();
            Lifecycle.RunPhase(Lifecycle.PhaseFixed);
            Physics.StepContacts();
            S.afterFixedStep?.Invoke();
        }
        finally { Clock.InFixedStep = false; }
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public static void Suspend(bool suspended)
    {
        if (Suspended == suspended) return;
        Suspended = suspended;
        Lifecycle.RunSuspend(suspended);
    }

    /// <summary>Starts a fresh engine instance on this thread that keeps the session (scenes, assets, settings,
    /// platform services, audio backend, random state); everything else starts anew.</summary>
    public static void Reset() => EngineInstance.Current = EngineInstance.Current.NextRun();
}
