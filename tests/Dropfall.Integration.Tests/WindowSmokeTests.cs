using System.Diagnostics;
using StbImageSharp;
using Xunit.Abstractions;

namespace Dropfall.Integration.Tests;

/// <summary>Starts the built program the way a player or CI does.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    readonly ITestOutputHelper output;
    readonly string dir = Path.Combine(Path.GetTempPath(), "dropfall-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_window_opens_renders_and_saves_a_screenshot()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("Skipped: no display (DISPLAY is not set); run under xvfb-run to include this test.");
            return;
        }
        string shot = Path.Combine(dir, "shot.png");
        var run = DropfallProcess.Run(dir, "--frames", "60", "--screenshot", shot, "--settings", Path.Combine(dir, "settings.json"));
        output.WriteLine(run.StdErr);
        Assert.Equal(0, run.ExitCode);
        Assert.True(File.Exists(shot), "no screenshot was written");

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        var px = image.Data;
        bool varied = false;
        for (int i = 3; i < px.Length && !varied; i += 3)
            varied = px[i] != px[0] || px[i + 1] != px[1] || px[i + 2] != px[2];
        Assert.True(varied, $"the screenshot is one flat colour ({px[0]}, {px[1]}, {px[2]})");
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_3_without_crashing()
    {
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
        Assert.Equal(8, new FileInfo(aside[0]).Length);
        Assert.Contains("moved it to", run.StdErr);
        Assert.Contains(settings, run.StdErr);
        // The log file got the same line.
        string log = File.ReadAllText(Path.Combine(dir, "state", "dropfall", "dropfall.log"));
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
            if (v == null) info.Environment.Remove(k); else info.Environment[k] = v;
        }

        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program did not stop within two minutes");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
