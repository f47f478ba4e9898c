namespace Dropfall.Engine;

/// <summary>Runs the loop without a window: fixed frame time, injected input, silent audio.</summary>
public sealed class HeadlessHost
{
    /// <summary>Real seconds per frame; the default gives exactly one fixed step per frame.</summary>
    public float FrameTime = Clock.FixedStep;

    public HeadlessHost(int width = 1280, int height = 720, DevicePlatform platform = DevicePlatform.Desktop)
    {
        Runtime.Reset();
        Runtime.IsHeadless = true;
        Screen.Platform = platform;
        Screen.SetSize(width, height);
        Screen.SafeArea = new RectF(0, 0, width, height);
    }

    public long Frames => Clock.FrameCount;

    public void Start(string scene) => Scenes.LoadNow(scene);
    public void Start(int sceneIndex) => Scenes.LoadNow(sceneIndex);

    /// <summary>One frame; one-frame input events written before it are cleared after it.</summary>
    public void Frame()
    {
        Input.ApplyQueued();
        Runtime.Frame(FrameTime);
        Input.ClearFrameEvents();
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++) Frame();
    }

    /// <summary>Runs until the condition holds or the frame budget is spent; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Runtime.QuitRequested) return false;
            Frame();
        }
        return condition();
    }
}
