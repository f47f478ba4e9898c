namespace Dropfall.Engine;

/// <summary>Game and real time. All arithmetic is single precision, as step counts depend on it.</summary>
public static partial class Clock
{
    public const float FixedStep = 0.02f;

    /// <summary>Most fixed steps run in one frame, so a long hitch does not spiral.</summary>
    public const int MaxStepsPerFrame = 10;

    /// <summary>Longest real frame step taken into account.</summary>
    public const float MaxFrameStep = 1f / 3f;

    static float timeScale = 1f;

    /// <summary>Global time scale; it survives scene loads. 0 runs no fixed step.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Step of the current phase: the fixed step inside fixed steps, else the scaled frame step.</summary>
    public static float DeltaTime => InFixedStep ? FixedStep : FrameStep;

    /// <summary>Scaled frame step (0 while paused).</summary>
    public static float FrameStep { get; private set; }

    /// <summary>Real frame step, ignoring the time scale.</summary>
    public static float UnscaledFrameStep { get; private set; }

    /// <summary>Scaled time since start: the fixed-step clock inside fixed steps, else the frame clock.</summary>
    public static float GameTime => InFixedStep ? FixedTime : FrameTime;

    public static float FixedTime { get; private set; }
    public static float FrameTime { get; private set; }

    /// <summary>Unscaled real time since start-up; runs on while paused.</summary>
    public static float RealTime { get; private set; }

    public static long FrameCount { get; private set; }
    public static long FixedStepCount { get; private set; }
    public static bool InFixedStep { get; internal set; }

    internal static float Accumulator;

    internal static void Reset()
    {
        timeScale = 1f;
        FrameStep = UnscaledFrameStep = 0;
        FixedTime = FrameTime = RealTime = 0;
        FrameCount = FixedStepCount = 0;
        InFixedStep = false;
        Accumulator = 0;
    }

    /// <summary>Begins a frame; returns the number of fixed steps due.</summary>
    internal static int BeginFrame(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        RealTime += realSeconds;
        UnscaledFrameStep = MathF.Min(realSeconds, MaxFrameStep);
        FrameStep = UnscaledFrameStep * timeScale;
        FrameTime += FrameStep;
        FrameCount++;
        if (FrameStep <= 0) return 0;
        Accumulator += FrameStep;
        int n = 0;
        while (Accumulator >= FixedStep && n < MaxStepsPerFrame)
        {
            Accumulator -= FixedStep;
            n++;
        }
        if (n == MaxStepsPerFrame && Accumulator >= FixedStep) Accumulator = 0;
        return n;
    }

    internal static void AdvanceFixed()
    {
        FixedTime += FixedStep;
        FixedStepCount++;
    }
}
