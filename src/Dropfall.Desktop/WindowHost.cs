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
        if (!OpenWindow()) return ExitNoDisplay;
        if (options.StartError != null) return ShowError(options.StartError);

        var audio = RaylibAudioBackend.TryOpen();
        if (audio != null) Audio.Backend = audio;
        var savedOpener = Platform.UrlOpener;
        Platform.UrlOpener = new XdgUrlOpener();
        Screen.Platform = DevicePlatform.Desktop;
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        RaylibRenderer? renderer = null;
        input = new DesktopInput();
        MotionSmoothing.Reset();
        MotionSmoothing.Enabled = true;
        try
        {
            renderer = new RaylibRenderer();
            Scenes.LoadNow(startScene);
            return Loop(renderer);
        }
        finally
        {
            MotionSmoothing.Enabled = false;
            MotionSmoothing.Reset();
            input.Dispose();
            renderer?.Dispose();
            Audio.Backend = new HeadlessAudioBackend();
            audio?.Dispose();
            Platform.UrlOpener = savedOpener;
            Raylib.CloseWindow();
        }
    }

    DesktopInput input = null!;

    /// <summary>Opens the window, with 4x multisampling where the quality setting, or else a hardware renderer,
    /// wants it.</summary>
    bool OpenWindow()
    {
        bool msaa = Multisampling.Chosen() ?? !Multisampling.SoftwareExpected();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(msaa ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("dropfall: cannot open a window: the display refused to create an OpenGL window.");
            return false;
        }
        string renderer = Multisampling.RendererName();
        Log.Write($"Window: renderer '{renderer}', multisampling {(msaa ? "4x" : "off")}" +
                  (msaa && Multisampling.Chosen() == null && Multisampling.IsSoftware(renderer)
                      ? $" (the renderer draws in software; set \"{Multisampling.KEY}\" to 0 for speed)." : "."));
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    const float GameFrame = Clock.FixedStep;
    const float MaxCatchUp = 0.25f;
    const int MaxGameFramesPerDraw = 12;

    int Loop(RaylibRenderer renderer)
    {
        int frames = 0, drawn = 0;
        float pending = 0;
        double started = Raylib.GetTime();
        try
        {
            return Frames(renderer, ref frames, ref drawn, ref pending);
        }
        finally
        {
            double seconds = Raylib.GetTime() - started;
            if (seconds > 0)
                Log.Write($"Window: {drawn} frames drawn in {seconds:0.0} s ({drawn / seconds:0.0} per second), {frames} game frames.");
        }
    }

    int Frames(RaylibRenderer renderer, ref int frames, ref int drawn, ref float pending)
    {
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                // The last drawn frame is already on screen; draw the state once more to capture it.
                return options.ScreenshotPath != null ? DrawFinalFrame(renderer) : ExitOk;
            }

            ApplyFrameRate();
            ReadWindowEvents();
            input.Read(Screen.Height);

            // The game advances in frames of the headless host's length, as many as real time asks for, so a
            // seed plays out exactly as it does headless; input waits for the next game frame.
            pending += MathF.Min(Raylib.GetFrameTime(), MaxCatchUp);
            bool last = false;
            int ran = 0;
            while (pending >= GameFrame && !last)
            {
                pending -= GameFrame;
                Input.ApplyQueued();
                Runtime.Frame(GameFrame);
                Input.ClearFrameEvents();
                MotionSmoothing.Record();
                frames++;
                ran++;
                last = Runtime.QuitRequested || (options.MaxFrames > 0 && frames >= options.MaxFrames);
                if (ran == MaxGameFramesPerDraw) { pending = 0; break; }
            }
            // Drawn one game frame behind, part way to the newest: smooth at any drawing rate.
            MotionSmoothing.Alpha = pending / GameFrame;

            Raylib.BeginDrawing();
            renderer.Render();
            drawn++;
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

    /// <summary>The display's refresh rate (60 where it is not known): the game's own target is a phone's 30
    /// frames per second, which looks uneven beside 50 Hz game steps.</summary>
    void ApplyFrameRate()
    {
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        int fps = refresh > 0 ? refresh : 60;
        if (fps == appliedFps) return;
        appliedFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    /// <summary>A plain screen with the start-up error and the log's path, until the window closes, a key is
    /// pressed or the frame budget is spent; the exit code is 1.</summary>
    int ShowError(string message)
    {
        var lines = new List<string> { "Dropfall cannot start:" };
        lines.AddRange(Wrap(message, 90));
        lines.Add("");
        lines.Add(Platform.LogFilePath is { } log ? "Details are in the log: " + log : "Details were written to stderr.");
        lines.Add("Press any key or close the window.");
        try
        {
            Raylib.SetTargetFPS(30);
            for (int frame = 1; ; frame++)
            {
                bool last = options.MaxFrames > 0 && frame >= options.MaxFrames;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(24, 24, 28, 255));
                for (int i = 0; i < lines.Count; i++)
                    Raylib.DrawText(lines[i], 40, 40 + i * 28, 20, i == 0 ? new Color(240, 120, 100, 255) : Color.RayWhite);
                if (last && options.ScreenshotPath != null) Capture(options.ScreenshotPath);
                Raylib.EndDrawing();
                if (last || Raylib.WindowShouldClose() || Raylib.GetKeyPressed() != 0) return ExitFailed;
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    static IEnumerable<string> Wrap(string text, int width)
    {
        foreach (var para in text.Split('\n'))
        {
            var line = new System.Text.StringBuilder();
            foreach (var word in para.Split(' '))
            {
                if (line.Length > 0 && line.Length + word.Length + 1 > width) { yield return line.ToString(); line.Clear(); }
                if (line.Length > 0) line.Append(' ');
                line.Append(word);
            }
            yield return line.ToString();
        }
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
