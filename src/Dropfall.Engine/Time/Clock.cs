namespace Dropfall.Engine;

/// <summary>Game and real time. All arithmetic is single precision, as step counts depend on it.</summary>
public static partial class Clock
{
    public const float FixedStep = 0.02f;

    /// <summary>Most fixed steps run in one frame, so a long hitch does not spiral.</summary>
    public const int MaxStepsPerFrame = 10;

    /// <summary>Longest real frame step taken into account.</summary>
    public const float MaxFrameStep = 1f / 3f;

    internal sealed class State
    {
        internal float timeScale = 1f;
        internal float FrameStep, UnscaledFrameStep, FixedTime, FrameTime, RealTime, Accumulator;
        internal long FrameCount, FixedStepCount;
        internal bool InFixedStep;
    }

    static State S => EngineInstance.Current.clock;

    /// <summary>Global time scale; it survives scene loads. 0 runs no fixed step.</summary>
    public static float TimeScale
    {
        get => S.timeScale;
        set => S.timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Step of the current phase: the fixed step inside fixed steps, else the scaled frame step.</summary>
    public static float DeltaTime => InFixedStep ? FixedStep : FrameStep;

    /// <summary>Scaled frame step (0 while paused).</summary>
    public static float FrameStep => S.FrameStep;

    /// <summary>Real frame step, ignoring the time scale.</summary>
    public static float UnscaledFrameStep => S.UnscaledFrameStep;

    /// <summary>Scaled time since start: the fixed-step clock inside fixed steps, else the frame clock.</summary>
    public static float GameTime => InFixedStep ? FixedTime : FrameTime;

    public static float FixedTime => S.FixedTime;
    public static float FrameTime => S.FrameTime;

    /// <summary>Unscaled real time since start-up; runs on while paused.</summary>
    public static float RealTime => S.RealTime;

    public static long FrameCount => S.FrameCount;
    public static long FixedStepCount => S.FixedStepCount;
    public static bool InFixedStep { get => S.InFixedStep; internal set => S.InFixedStep = value; }

    internal static float Accumulator { get => S.Accumulator; set => S.Accumulator = value; }

    /// <summary>Begins a frame; returns the number of fixed steps due.</summary>
    internal static int BeginFrame(float realSeconds)
    {
        var s = S;
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        s.RealTime += realSeconds;
        s.UnscaledFrameStep = MathF.Min(realSeconds, MaxFrameStep);
        s.FrameStep = s.UnscaledFrameStep * s.timeScale;
        s.FrameTime += s.FrameStep;
        s.FrameCount++;
        if (s.FrameStep <= 0) return 0;
        s.Accumulator += s.FrameStep;
        int n = 0;
        while (s.Accumulator >= FixedStep && n < MaxStepsPerFrame)
        {
            s.Accumulator -= FixedStep;
            n++;
        }
        if (n == MaxStepsPerFrame && s.Accumulator >= FixedStep) s.Accumulator = 0;
        return n;
    }

    internal static void AdvanceFixed()
    {
        var s = S;
        s.FixedTime += FixedStep;
        s.FixedStepCount++;
    }
}
