namespace Dropfall.Engine;

/// <summary>Runs the loop without a window: fixed frame time, injected input, silent audio.</summary>
public sealed class HeadlessHost
{
    /// <summary>Real seconds per frame; the default gives exactly one fixed step per frame.</summary>
    public float FrameTime = Clock.FixedStep;

    // Set when the host was given its instance: its frames then always run on it. Otherwise they run on the
    // thread's current instance, so a later Runtime.Reset (a fixture's fresh start) is what the host drives.
    readonly EngineInstance? pinned;

    /// <summary>The engine the host's frames run on.</summary>
    public EngineInstance Engine => pinned ?? EngineInstance.Current;

    /// <summary>A host on a fresh engine instance, current on the calling thread from now on. It keeps the
    /// session of the instance current before it (scenes, assets, settings, services, random state).</summary>
    public HeadlessHost(int width = 1280, int height = 720, DevicePlatform platform = DevicePlatform.Desktop)
    {
        EngineInstance.Current = EngineInstance.Current.NextRun();
        Setup(width, height, platform);
    }

    /// <summary>A host that always runs the given instance, making it current for each call (engines side by side).</summary>
    public HeadlessHost(EngineInstance engine, int width = 1280, int height = 720, DevicePlatform platform = DevicePlatform.Desktop)
    {
        ArgumentNullException.ThrowIfNull(engine);
        pinned = engine;
        EngineInstance.Current = engine;
        Setup(width, height, platform);
    }

    static void Setup(int width, int height, DevicePlatform platform)
    {
        Runtime.IsHeadless = true;
        Screen.Platform = platform;
        Screen.SetSize(width, height);
        Screen.SafeArea = new RectF(0, 0, width, height);
    }

    public long Frames => Engine.clock.FrameCount;

    /// <summary>Skips the work whose only reader is a drawing (culling, fog colours); off by default, since tests
    /// read what a headless camera sees. A run that only simulates turns it on.</summary>
    public bool DrawsNothing
    {
        get => Engine.runtime.drawsNothing;
        set => Engine.runtime.drawsNothing = value;
    }

    public void Start(string scene) { Pin(); Scenes.LoadNow(scene); }
    public void Start(int sceneIndex) { Pin(); Scenes.LoadNow(sceneIndex); }

    void Pin()
    {
        if (pinned != null) EngineInstance.Current = pinned;
    }

    /// <summary>One frame; one-frame input events written before it are cleared after it.</summary>
    public void Frame()
    {
        Pin();
        Input.ApplyQueued();
        Runtime.Frame(FrameTime);
        Input.ClearFrameEvents();
    }

    public void Run(int frames)
    {
        Pin();
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++) Frame();
    }

    /// <summary>Runs until the condition holds or the frame budget is spent; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        Pin();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Runtime.QuitRequested) return false;
            Frame();
        }
        return condition();
    }
}
