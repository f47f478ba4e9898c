/*
 * Checks the built game from outside, by its exit code, its standard error and the files it leaves
 * behind. Each test hands its scratch folder to DropfallProcess.Run, which makes it the child's
 * working directory, home and settings root and returns once the program has ended. Screenshots
 * are decoded to packed RGB, three bytes a pixel, and probed at fixed positions or scanned whole.
 * The two clicking tests run the game on a task, because Run blocks, while the test thread drives
 * the pointer with xdotool until the game ends.
 */
using System.Diagnostics;
using StbImageSharp;
using Xunit.Abstractions;

namespace Dropfall.Integration.Tests;

/// <summary>Starts the built program the way a player or CI does.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    readonly ITestOutputHelper output;
    /// <summary>
    /// xUnit builds a new instance for each test, so each test gets a folder of its own, and the
    /// GUID keeps parallel runs apart.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "dropfall-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        // An IOException, such as a file still held open, leaves the folder behind instead of
        // failing a test whose checks have passed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void The_window_opens_renders_and_saves_a_screenshot()
    {
        string shot = Path.Combine(dir, "shot.png");
        var run = DropfallProcess.Run(dir, "--frames", "60", "--screenshot", shot, "--settings", Path.Combine(dir, "settings.json"));
        // Written before the asserts, so a failing run still shows what the program reported.
        output.WriteLine(run.StdErr);
        Assert.Equal(0, run.ExitCode);
        Assert.True(File.Exists(shot), "no screenshot was written");

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        var px = image.Data;
        bool varied = false;
        // Starts at the second pixel (byte 3) and compares each with the first, stopping at the
        // first difference. A frame that was only cleared to one colour leaves varied false.
        for (int i = 3; i < px.Length && !varied; i += 3)
            varied = px[i] != px[0] || px[i + 1] != px[1] || px[i + 2] != px[2];
        Assert.True(varied, $"the screenshot is one flat colour ({px[0]}, {px[1]}, {px[2]})");
    }

    [WindowFact]
    public void A_content_error_at_start_shows_a_plain_error_screen_and_exits_1()
    {
        string content = Path.Combine(dir, "content");
        Directory.CreateDirectory(content);
        // The whole content tree is copied because the test damages one file, and the files beside
        // the tests are shared with other runs.
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders: content/a/b.json lands in the scratch folder as
            // content/a/b.json.
            string to = Path.Combine(content, Path.GetRelativePath(Path.Combine(AppContext.BaseDirectory, "content"), f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        string balance = Path.Combine(content, "balance.json");
        // The text must match exactly, spacing and comma included. If balance.json is reformatted
        // or no chassis has 70 any more, nothing is replaced, the game starts normally and the
        // message check below fails.
        File.WriteAllText(balance, File.ReadAllText(balance).Replace("\"health\": 70,", "\"health\": -70,"));
        string shot = Path.Combine(dir, "error.png");
        var run = DropfallProcess.Run(dir, new Dictionary<string, string?> { ["DROPFALL_CONTENT"] = content },
            "--frames", "20", "--screenshot", shot, "--settings", Path.Combine(dir, "settings.json"));
        output.WriteLine(run.StdErr);
        Assert.Contains("chassis[0].health: -70 must be above 0.", run.StdErr);
        // Exit code 3 is also what the test without a display expects when no window opens. The
        // message check stands before this, so the content error must be reported even when no
        // error screen can be drawn.
        if (run.ExitCode == 3)
        {
            output.WriteLine("Error screen part skipped: the display refused the window.");
            return;
        }
        Assert.Equal(1, run.ExitCode);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // The message is drawn: light text on the dark screen.
        int bright = 0;
        // Only the green byte (i + 1) is tested, as a cheap measure of brightness, and a few stray
        // pixels stay under the limit of 500.
        for (int i = 0; i < image.Data.Length; i += 3) if (image.Data[i + 1] > 200) bright++;
        Assert.True(bright > 500, $"{bright} bright pixels");
    }

    [WindowFact]
    public void A_click_shorter_than_a_frame_on_PLAY_in_the_real_window_opens_the_match()
    {
        if (!File.Exists("/usr/bin/xdotool")) return;       // nothing to click with
        string shot = Path.Combine(dir, "clicked.png");
        // Small enough for any virtual screen; the interface scales with the window.
        var game = Task.Run(() => DropfallProcess.Run(dir, "--frames", "600", "--screenshot", shot, "--size", "600x400",
            "--settings", Path.Combine(dir, "settings.json")));
        // Until the game ends, a click on PLAY now and then, its press and release sent together: the first that
        // lands on the menu opens the match.
        while (!game.Wait(700))
        {
            // Where the window stands depends on the screen: aim inside it.
            Xdotool("search", "--name", "^Dropfall$", "mousemove", "--window", "%1", "300", "258", "click", "1");
        }
        Assert.Equal(0, game.Result.ExitCode);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // The loading screen's START button, blue, where the menu shows only its dark background.
        int at = (289 * image.Width + 281) * 3;
        // In a shot 600 pixels wide the offset is (289 * 600 + 281) * 3 = 521043, the red byte of
        // pixel (281, 289), with blue two bytes later. Low red together with high blue rules out
        // white or grey.
        Assert.True(image.Data[at + 2] > 150 && image.Data[at] < 100, $"no START button: ({image.Data[at]}, {image.Data[at + 1]}, {image.Data[at + 2]})");
    }

    [WindowFact]
    public void Three_quick_clicks_in_the_real_window_turn_three_pages()
    {
        if (!File.Exists("/usr/bin/xdotool") || !File.Exists("/usr/bin/import")) return;     // nothing to click or look with
        if (!ScreenFits(1280, 720)) return;                                               // the gallery needs its full size
        string shot = Path.Combine(dir, "pages.png");
        var game = Task.Run(() => DropfallProcess.Run(dir, "--scene", "UIGallery", "--frames", "700", "--screenshot", shot,
            "--settings", Path.Combine(dir, "settings.json")));
        // Once the gallery shows page 1 of 4, three clicks 10 ms apart on the next-page arrow, all within a frame or two.
        bool clicked = false;
        // Polling goes on after the clicks too, since the screenshot can be read only once the
        // game has ended.
        while (!game.Wait(300))
        {
            // The clicks are sent once only, as a second round would turn more pages and upset the
            // count. Testing clicked first also spares a window capture on each later turn.
            if (clicked || !GalleryShown()) continue;
            Xdotool("search", "--name", "^Dropfall$", "mousemove", "--window", "%1", "1221", "373", "click", "--repeat", "3", "--delay", "10", "1");
            clicked = true;
        }
        // The game may end before the gallery was ever seen, and then the checks below would blame
        // the clicks for a start that failed.
        Assert.True(clicked, "the gallery never showed: " + (game.IsFaulted ? game.Exception!.InnerException!.Message : game.Result.StdErr));
        Assert.Equal(0, game.Result.ExitCode);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.False(PageDotLit(image.Data, image.Width, 1023), "still on page 1");
        // Page 1 plus three clicks is page 4. With one click lost, page 2 or 3 is lit and this dot
        // stays dark, though the check above passes.
        Assert.True(PageDotLit(image.Data, image.Width, 1104), "not on page 4: a click was lost");
    }

    // The page dots below the switcher: the current one is lit green.
    static bool PageDotLit(byte[] rgb, int width, int x)
    {
        int at = (391 * width + x) * 3;
        // Red must be low as well, otherwise a white or light grey pixel would pass for green.
        return rgb[at + 1] > 200 && rgb[at] < 150;
    }

    /// <summary>
    /// Asks xdotool for the screen size, expected as two numbers such as "1920 1080". The newline
    /// after the second does no harm, as int.TryParse allows trailing white space. Output of
    /// another shape counts as not fitting.
    /// </summary>
    static bool ScreenFits(int width, int height)
    {
        var info = new System.Diagnostics.ProcessStartInfo("xdotool", "getdisplaygeometry")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        using var p = System.Diagnostics.Process.Start(info)!;
        var size = p.StandardOutput.ReadToEnd().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        p.WaitForExit();
        return size.Length == 2 && int.TryParse(size[0], out int w) && int.TryParse(size[1], out int h) && w >= width && h >= height;
    }

    /// <summary>
    /// Captures the game window and looks for the lit dot of page 1. No window yet, a failed
    /// capture, an undecodable picture or another page all give false, which the caller takes as
    /// "not yet" and tries again.
    /// </summary>
    static bool GalleryShown()
    {
        var info = new System.Diagnostics.ProcessStartInfo("/bin/sh")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        info.ArgumentList.Add("-c");
        // The && chain stops with a non-zero exit code when no window has the name, and png:-
        // sends the picture to standard output, so no temporary file is needed.
        info.ArgumentList.Add("w=$(xdotool search --name '^Dropfall$' | head -1) && [ -n \"$w\" ] && import -window \"$w\" png:-");
        using var p = System.Diagnostics.Process.Start(info)!;
        using var png = new MemoryStream();
        // Copied from the base stream because the text reader would decode the PNG bytes as
        // characters and spoil them.
        p.StandardOutput.BaseStream.CopyTo(png);
        p.WaitForExit();
        if (p.ExitCode != 0 || png.Length == 0) return false;
        try
        {
            var image = ImageResult.FromMemory(png.ToArray(), ColorComponents.RedGreenBlue);
            // The dot's position holds only at full size, so a narrower window is refused before
            // any pixel is read.
            return image.Width >= 1280 && PageDotLit(image.Data, image.Width, 1023);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException) { return false; }
    }

    /// <summary>
    /// Each argument goes in on its own with no shell between, so "^Dropfall$" and "%1" reach
    /// xdotool unchanged. The exit code is not looked at: a search that finds no window is one
    /// missed try.
    /// </summary>
    static void Xdotool(params string[] args)
    {
        var info = new System.Diagnostics.ProcessStartInfo("xdotool") { UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(info)!;
        p.WaitForExit();
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_3_without_crashing()
    {
        // A null value removes the variable from the child's environment, so this test gives the
        // same result on a desktop and needs only Fact.
        var run = DropfallProcess.Run(dir, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--frames", "5", "--settings", Path.Combine(dir, "settings.json"));
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("cannot open a window", run.StdErr);
        Assert.Contains("--headless", run.StdErr);
    }

    [Fact]
    public void A_garbage_settings_file_is_set_aside_and_the_game_runs_from_defaults()
    {
        string settings = Path.Combine(dir, "settings.json");
        File.WriteAllBytes(settings, new byte[] { 0x7b, 0x22, 0x66, 0x6f, 0x72, 0xff, 0x00, 0x13 });
        var run = DropfallProcess.Run(dir, "--headless", "--frames", "5", "--settings", settings);
        output.WriteLine(run.StdErr);
        Assert.Equal(0, run.ExitCode);
        var aside = Directory.GetFiles(dir, "settings.json.corrupt-*");
        Assert.Single(aside);
        // Eight is the number of bytes written above, so the file set aside was neither cut short
        // nor filled with defaults.
        Assert.Equal(8, new FileInfo(aside[0]).Length);
        Assert.Contains("moved it to", run.StdErr);
        Assert.Contains(settings, run.StdErr);
        // The log file got the same line.
        string log = File.ReadAllText(Path.Combine(dir, "state", "dropfall", "dropfall.log"));
        // The log lies under state because Run points XDG_STATE_HOME there.
        Assert.Contains("moved it to", log);
    }
}

/// <summary>Runs the built program (Dropfall.dll, copied beside the tests) with its own home and state folders.</summary>
static class DropfallProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static Result Run(string home, params string[] args) => Run(home, new Dictionary<string, string?>(), args);

    public static Result Run(string home, Dictionary<string, string?> env, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Dropfall.dll");
        Assert.True(File.Exists(dll), $"the program is not built beside the tests: {dll}");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = home,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // Never touch the developer's own settings or log.
        info.Environment["HOME"] = home;
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        foreach (var (k, v) in env)
        {
            // Applied after the three folders above, so a caller's entry wins over them; null
            // drops a variable that the child would otherwise inherit.
            if (v == null) info.Environment.Remove(k); else info.Environment[k] = v;
        }

        using var p = Process.Start(info)!;
        // Both pipes are drained while the program runs. Waiting first could hang for good: a
        // child that fills a pipe blocks on its write and never exits.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // The whole tree is killed, so that a process started by dotnet does not outlive the
            // test and hold the scratch folder.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program did not stop within two minutes");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
