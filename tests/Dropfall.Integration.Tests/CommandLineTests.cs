/*
 * Checks the command line at two levels: CommandLine.Parse alone, which gives back options or an
 * error text, and Launcher.Run, which turns the same arguments into an exit code and output. The
 * parsing tests need no game. The bot match test runs a whole headless game in this process, so it
 * has to put the static engine state back afterwards.
 */
namespace Dropfall.Integration.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Mixes both spellings, "--name value" and "--name=value"; the negative seed uses the
        // second. The capital letters in "shot.PNG" show that the picture's extension is matched
        // without regard to case.
        var (o, error) = CommandLine.Parse(new[]
        {
            "--settings", "/tmp/s.json", "--seed=-12", "--scene", "MainMenu", "--frames", "120",
            "--screenshot", "shot.PNG", "--size", "800x480",
        });
        Assert.Null(error);
        // Compares by value, so a property not listed here must still hold its default.
        Assert.Equal(new LaunchOptions
        {
            SettingsPath = "/tmp/s.json", Seed = -12, Scene = "MainMenu", Frames = 120,
            ScreenshotPath = "shot.PNG", Width = 800, Height = 480,
        }, o);
        Assert.Equal(new LaunchOptions(), CommandLine.Parse(Array.Empty<string>()).options);
        Assert.True(CommandLine.Parse(new[] { "--headless" }).options!.Headless);
    }

    /// <summary>
    /// A row's line is cut at spaces, so "--seed abc" becomes two arguments and no value here can
    /// contain a space. The seed 99999999999 is beyond a 32-bit integer, whose largest value is
    /// 2147483647, and "0x720" is refused as a width of 0, not taken as a hexadecimal number.
    /// </summary>
    [Theory]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("shot.png", "unexpected argument 'shot.png'")]
    [InlineData("--seed", "option '--seed' needs a value")]
    [InlineData("--seed abc", "bad value 'abc' for --seed")]
    [InlineData("--seed 99999999999", "bad value '99999999999' for --seed")]
    [InlineData("--frames 0", "bad value '0' for --frames")]
    [InlineData("--frames -5", "bad value '-5' for --frames")]
    [InlineData("--frames 1.5", "bad value '1.5' for --frames")]
    [InlineData("--size 1280", "bad value '1280' for --size")]
    [InlineData("--size 0x720", "bad value '0x720' for --size")]
    [InlineData("--size 1280x-720", "bad value '1280x-720' for --size")]
    [InlineData("--size 99999x720", "bad value '99999x720' for --size")]
    [InlineData("--screenshot shot.jpg", "bad value 'shot.jpg' for --screenshot")]
    [InlineData("--headless --screenshot a.png", "'--screenshot' needs the window")]
    [InlineData("--frames 5 --frames 6", "'--frames' is given more than once")]
    [InlineData("--headless=yes", "'--headless' takes no value")]
    [InlineData("--settings=", "'--settings' needs a file path")]
    [InlineData("--spectate 8,1", "bad value '8,1' for --spectate")]
    [InlineData("--spectate 3", "bad value '3' for --spectate")]
    [InlineData("--spectate 3,x", "bad value '3,x' for --spectate")]
    [InlineData("--stats=", "'--stats' needs a file path")]
    [InlineData("--until-end=1", "'--until-end' takes no value")]
    public void Bad_command_lines_name_the_fault(string line, string message)
    {
        var (o, error) = CommandLine.Parse(line.Split(' '));
        // A fault leaves no half-filled options behind: the caller gets the error alone.
        Assert.Null(o);
        Assert.Contains(message, error);
        Assert.DoesNotContain("\n", error!);
    }

    [Theory]
    [InlineData("--nope", "--nope")]
    [InlineData("--frames x", "--frames")]
    [InlineData("--scene NoSuchScene", "unknown scene 'NoSuchScene'")]
    [InlineData("--spectate 1,2", "--spectate")]
    [InlineData("--scene MainMenu --until-end", "need --scene with a map scene")]
    public void Errors_are_one_line_on_stderr_with_exit_code_2(string line, string named)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Launcher.Run(line.Split(' '), stdout, stderr);
        Assert.Equal(2, code);
        Assert.Equal("", stdout.ToString());
        string err = stderr.ToString();
        // Dropping empty entries lets the message end in a line break while a second line of text
        // still fails.
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, err);
    }

    [Fact]
    public void The_bot_match_options_are_read()
    {
        var (o, error) = CommandLine.Parse(new[] { "--spectate", "0,7", "--until-end", "--stats=s.json" });
        Assert.Null(error);
        Assert.Equal(new LaunchOptions { Spectate = (0, 7), UntilEnd = true, StatsPath = "s.json" }, o);
    }

    [Fact]
    public void A_headless_bot_match_runs_to_its_end_and_writes_its_report()
    {
        var dir = Directory.CreateTempSubdirectory("dropfall-stats");
        try
        {
            var stats = Path.Combine(dir.FullName, "s.json");
            var settings = Path.Combine(dir.FullName, "settings.json");
            // The settings and the report both go to the temporary folder, so the run leaves the
            // user's own files alone.
            int code = Launcher.Run(new[] { "--scene", "Map01", "--spectate", "0,7", "--headless", "--until-end", "--stats", stats,
                "--seed", "3", "--settings", settings }, new StringWriter(), new StringWriter());
            Assert.Equal(0, code);
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(stats));
            var root = doc.RootElement;
            Assert.Equal("Map01", root.GetProperty("map").GetString());
            Assert.Equal(3, root.GetProperty("seed").GetInt32());
            // Either side may win: the test is about the report, not about how the bots play.
            Assert.Contains(root.GetProperty("winner").GetString(), new[] { "FractionA", "FractionB" });
            Assert.True(root.GetProperty("length").GetDouble() > 60);
            Assert.Equal(2, root.GetProperty("sides").GetArrayLength());
            Assert.False(File.Exists(stats + ".tmp"));
        }
        finally
        {
            // The launcher ran in this process and its static state outlives the call. The
            // settings store is moved to memory before the folder that held its file is deleted.
            Dropfall.Engine.Runtime.Reset();
            Dropfall.Engine.SettingsStore.UseMemory();
            dir.Delete(true);
        }
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, Launcher.Run(new[] { "--help" }, stdout, new StringWriter()));
        // This list is kept by hand, so a new option is checked here once its name is added.
        foreach (var option in new[] { "--settings", "--seed", "--scene", "--headless", "--frames", "--screenshot", "--size", "--spectate", "--until-end", "--stats", "--help" })
            Assert.Contains(option, stdout.ToString());
    }
}
