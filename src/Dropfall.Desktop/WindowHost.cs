using Dropfall.Desktop.Rendering;
using Dropfall.Engine;
using Raylib_cs;

namespace Dropfall.Desktop;

/// <summary>Runs the game in a desktop window: window events, input, the frame loop, drawing and sound.</summary>
public sealed class WindowHost
{
    public const int ExitOk = 0, ExitFailed = 1, ExitNoDisplay = 3;

    readonly WindowOptions options;
    int appliedFps = int.MinValue;
    bool fullScreen;

    public WindowHost(WindowOptions options) => this.options = options;

    /// <summary>Opens the window, starts the scene and runs until the window closes, the game quits or the frame
    /// budget is spent. Returns the process exit code; without a display it says so on stderr and returns 3.</summary>
    public int Run(string startScene)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine("dropfall: cannot open a window: " + problem);
            return ExitNoDisplay;
        }

        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("dropfall: cannot open a window: the display refused to create an OpenGL window.");
            return ExitNoDisplay;
        }
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);

        var audio = RaylibAudioBackend.TryOpen();
        if (audio != null) Audio.Backend = audio;
        var savedOpener = Platform.UrlOpener;
        Platform.UrlOpener = new XdgUrlOpener();
        Screen.Platform = DevicePlatform.Desktop;
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        RaylibRenderer? renderer = null;
        try
        {
            renderer = new RaylibRenderer();
            Scenes.LoadNow(startScene);
            return Loop(renderer);
        }
        finally
        {
            renderer?.Dispose();
            Audio.Backend = new HeadlessAudioBackend();
            audio?.Dispose();
            Platform.UrlOpener = savedOpener;
            Raylib.CloseWindow();
        }
    }

    const float GameFrame = Clock.FixedStep;
    const float MaxCatchUp = 0.25f;
    const int MaxGameFramesPerDraw = 12;

    int Loop(RaylibRenderer renderer)
    {
        int frames = 0;
        float pending = 0;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                // The last drawn frame is already on screen; draw the state once more to capture it.
                return options.ScreenshotPath != null ? DrawFinalFrame(renderer) : ExitOk;
            }

            ApplyFrameRate();
            ReadWindowEvents();
            DesktopInput.Read(Screen.Height);

            // The game advances in frames of the headless host's length, as many as real time asks for, so a
            // seed plays out exactly as it does headless; input waits for the next game frame.
            pending += MathF.Min(Raylib.GetFrameTime(), MaxCatchUp);
            bool last = false;
            int ran = 0;
            while (pending >= GameFrame && !last)
            {
                pending -= GameFrame;
                Runtime.Frame(GameFrame);
                Input.ClearFrameEvents();
                frames++;
                ran++;
                last = Runtime.QuitRequested || (options.MaxFrames > 0 && frames >= options.MaxFrames);
                if (ran == MaxGameFramesPerDraw) { pending = 0; break; }
            }

            Raylib.BeginDrawing();
            renderer.Render();
            int code = ExitOk;
            if (last && options.ScreenshotPath != null) code = Capture(options.ScreenshotPath);
            Raylib.EndDrawing();
            if (last) return code;
        }
    }

    int DrawFinalFrame(RaylibRenderer renderer)
    {
        Raylib.BeginDrawing();
        renderer.Render();
        int code = Capture(options.ScreenshotPath!);
        Raylib.EndDrawing();
        return code;
    }

    /// <summary>Saves what has been drawn this frame, before the buffers swap.</summary>
    static int Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, path)) return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"dropfall: cannot save the screenshot '{path}': {e.Message}");
            return ExitFailed;
        }
        finally { Raylib.UnloadImage(image); }
        Console.Error.WriteLine($"dropfall: cannot save the screenshot '{path}'.");
        return ExitFailed;
    }

    void ApplyFrameRate()
    {
        int fps = Math.Max(0, Screen.TargetFrameRate);
        if (fps == appliedFps) return;
        appliedFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    void ReadWindowEvents()
    {
        // A minimised window counts as the application sent to the background.
        Runtime.Suspend(Raylib.IsWindowMinimized());

        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Screen.FullScreen = !Screen.FullScreen;
        if (Screen.FullScreen != fullScreen)
        {
            fullScreen = Screen.FullScreen;
            Raylib.ToggleBorderlessWindowed();
        }

        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0 && (w != Screen.Width || h != Screen.Height)) Screen.SetSize(w, h);
    }
}
