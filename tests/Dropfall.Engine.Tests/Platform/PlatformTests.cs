/*
 * Covers opening web addresses, quitting, starting an external opener program and writing the log
 * file. The opener is a static setting, so the constructor swaps in a recording one and Dispose
 * puts the saved one back; xUnit does this around each test case because it creates a new instance
 * for it. Tests that need the real XdgUrlOpener install it themselves and rely on the same
 * restore. Log output is checked through a capture or through files in a unique temporary folder.
 */
namespace Dropfall.Engine.Tests.Platform;

public sealed class PlatformTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the opener from before the
    /// swap.
    /// </summary>
    readonly IUrlOpener savedOpener = Engine.Platform.UrlOpener;
    readonly RecordingUrlOpener opener = new();

    public PlatformTests()
    {
        Runtime.Reset();
        Engine.Platform.UrlOpener = opener;
    }

    public void Dispose() => Engine.Platform.UrlOpener = savedOpener;

    [Theory]
    [InlineData("https://store.example.com/app/dropfall")]
    [InlineData("http://example.com/")]
    [InlineData("HTTPS://example.com/a?b=c&d=e#f")]
    public void Web_addresses_go_to_the_opener_unchanged(string url)
    {
        Assert.True(Engine.Platform.OpenUrl(url));
        // The text must arrive as given, including an upper-case scheme, and exactly once.
        Assert.Equal(url, Assert.Single(opener.Opened));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=x")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("example.com")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("https://")]
    [InlineData("https://example.com/; rm -rf ~")]
    public void Anything_but_an_http_or_https_address_is_refused_with_a_line(string? url)
    {
        // The capture has to start before the call, since the refusal line is written during it.
        using var log = Log.StartCapture();
        Assert.False(Engine.Platform.OpenUrl(url));
        Assert.Empty(opener.Opened);
        Assert.Contains("refused", Assert.Single(log.Lines));
    }

    [Fact]
    public void Quit_asks_the_host_to_stop()
    {
        var host = new HeadlessHost();
        host.Run(2);
        Engine.Platform.Quit();
        Assert.True(Runtime.QuitRequested);
        // Read after the quit request, so any frame run by the next call would show up as a
        // difference.
        long frames = host.Frames;
        host.Run(10);
        Assert.Equal(frames, host.Frames);
    }

    [Fact]
    public void The_opener_passes_the_address_as_one_argument_without_a_shell()
    {
        // The script below needs a Unix shell and file modes.
        if (OperatingSystem.IsWindows()) return;
        // A stand-in opener program that writes its arguments, one per line.
        string dir = Path.Combine(Path.GetTempPath(), "dropfall-opener-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(dir, "opener.sh"), outFile = Path.Combine(dir, "args.txt");
            // Each argument goes on its own line, so an address split into several would produce
            // extra lines in the file.
            File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{outFile}'; done\n");
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Engine.Platform.UrlOpener = new XdgUrlOpener(script);
            // The address holds characters that a shell would expand or treat as separators; they
            // must come through literally.
            const string url = "https://example.com/?q=$(touch%20x)&a='b'";
            Assert.True(Engine.Platform.OpenUrl(url));
            // The program runs on its own, so the test polls for its output for up to 100 * 20 ms
            // = 2 seconds.
            for (int i = 0; i < 100 && !File.Exists(outFile); i++) Thread.Sleep(20);
            // The file exists from the moment the shell opens it, so a short wait lets the text
            // follow.
            Thread.Sleep(50);
            Assert.Equal(new[] { url }, File.ReadAllLines(outFile));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_missing_opener_program_is_reported_once()
    {
        Engine.Platform.UrlOpener = new XdgUrlOpener("/nonexistent/opener");
        using var log = Log.StartCapture();
        Assert.False(Engine.Platform.OpenUrl("https://example.com/"));
        // The second attempt must fail as well but add no second line to the log.
        Assert.False(Engine.Platform.OpenUrl("https://example.com/"));
        Assert.Contains("/nonexistent/opener", Assert.Single(log.Lines));
    }

    [Fact]
    public void The_log_file_keeps_earlier_runs_and_time_stamps_lines()
    {
        string dir = Path.Combine(Path.GetTempPath(), "dropfall-log-" + Guid.NewGuid().ToString("N"));
        // The folder does not exist yet, so opening the log has to create the whole path.
        string file = Path.Combine(dir, "state", "dropfall.log");
        try
        {
            using (LogFile.Open(file)) Log.Write("first run");
            using (LogFile.Open(file)) Log.Write("second run");
            // Written once the log file is disposed, so it must not reach the file; the count of
            // two lines proves that.
            Log.Write("after close");
            var lines = File.ReadAllLines(file);
            Assert.Equal(2, lines.Length);
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z first run$", lines[0]);
            Assert.EndsWith("second run", lines[1]);

            // A log past the limit moves to NAME.1 at the next start, replacing an older one.
            File.AppendAllText(file, new string('x', (int)LogFile.RotateBytes));
            File.WriteAllText(file + ".1", "older");
            using (LogFile.Open(file)) Log.Write("third run");
            Assert.EndsWith("third run", Assert.Single(File.ReadAllLines(file)));
            Assert.Contains("second run", File.ReadAllText(file + ".1"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
