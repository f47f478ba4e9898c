/*
 * Checks how the built program starts when its content, settings or options are bad, working on a
 * private copy of the content folder. The constructor makes the copy, Spoil edits a file in it,
 * and Run starts the program with DROPFALL_CONTENT pointing there. The tests then judge the exit
 * code, the error output and the log. The profile test works differently: it runs a host inside
 * the test process, because it has to surrender the match and read the settings store directly.
 */
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Dropfall.Integration.Tests;

/// <summary>The built program with broken content, settings and start options: each is refused at start, loudly,
/// and a bad map never takes the good ones down.</summary>
public sealed class StartupContentTests : IDisposable
{
    readonly ITestOutputHelper output;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case its own
    /// folder and spoiled content never reaches another one.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "dropfall-start-" + Guid.NewGuid().ToString("N"));
    readonly string content;

    public StartupContentTests(ITestOutputHelper output)
    {
        this.output = output;
        content = Path.Combine(dir, "content");
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), content);
    }

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException does not fail the test; other
        // exceptions still come through.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Recurses into subfolders. File.Copy is called without overwriting, so it throws if a target
    /// file exists already; the target has to be a fresh folder.
    /// </summary>
    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>
    /// Writes the program's error output to the test log before any assertion is made on it, so a
    /// failing test still shows what the program said.
    /// </summary>
    DropfallProcess.Result Run(params string[] args)
    {
        var r = DropfallProcess.Run(dir, new Dictionary<string, string?> { ["DROPFALL_CONTENT"] = content }, args);
        output.WriteLine(r.StdErr);
        return r;
    }

    /// <summary>
    /// Reads the file anew at each use and throws if it does not exist, so it is meaningful only
    /// after a Run.
    /// </summary>
    string Log => File.ReadAllText(Path.Combine(dir, "state", "dropfall", "dropfall.log"));

    /// <summary>
    /// The text to replace must be present; otherwise a change in the shipped content would leave
    /// the file intact and the test would start good content unnoticed. Every occurrence is
    /// replaced, so a find text has to be long enough to hit only the intended place.
    /// </summary>
    void Spoil(string file, string find, string replace)
    {
        string path = Path.Combine(content, file);
        string text = File.ReadAllText(path);
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));
    }

    /// <summary>
    /// The rows break the content in different ways: a value at odds with another one, a key given
    /// twice, a number where a name belongs, an index out of range and a missing key. In the fourth
    /// row, for example, 9 replaces 1 although only the places 0 to 3 exist.
    /// </summary>
    [Theory]
    [InlineData("balance.json", "\"range\": 14, \"cooldown\": 1.5", "\"range\": 30, \"cooldown\": 1.5", "balance.json: turret.range: 30 does not stay inside sight.unit")]
    [InlineData("balance.json", "\"maxUnitLimit\": 20,", "\"maxUnitLimit\": 20, \"maxUnitLimit\": 21,", "balance.json: side.maxUnitLimit: is given twice.")]
    [InlineData("matchmaker.json", "\"names\": [\"RUSTY\"", "\"names\": [7", "matchmaker.json: bots[0].names[0]: must be a name in quotes.")]
    [InlineData("matchmaker.json", "[0, 1],", "[0, 9],", "matchmaker.json: mapsPool[0][1]: must be a place in \"maps\", 0 to 3.")]
    [InlineData("fonts/ui-font.json", "\"xCount\"", "\"xKount\"", "ui-font.json: xCount: is missing.")]
    public void A_bad_content_file_stops_the_start_with_one_line_naming_it_and_exit_1(string file, string find, string replace, string message)
    {
        Spoil(file, find, replace);
        var r = Run("--headless", "--frames", "5", "--settings", Path.Combine(dir, "s.json"));
        Assert.Equal(1, r.ExitCode);
        // Assert.Single fails on no such line and on more than one, and returns the line so that
        // the message can be looked for in it.
        var line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("dropfall: cannot start:"));
        Assert.Contains(message, line);
        Assert.Contains(message, Log);
        Assert.DoesNotContain("   at ", r.StdErr);        // no stack trace
    }

    [Fact]
    public void A_truncated_font_picture_is_refused_in_one_clean_line()
    {
        string png = Path.Combine(content, "fonts", "ui-font.png");
        var bytes = File.ReadAllBytes(png);
        // Keeps the first third of the bytes, so 900 would become 300: the file still begins like
        // a PNG, but its data breaks off.
        File.WriteAllBytes(png, bytes[..(bytes.Length / 3)]);
        var r = Run("--headless", "--frames", "5", "--settings", Path.Combine(dir, "s.json"));
        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.StdErr.Split('\n'), l => l.StartsWith("dropfall: cannot start:"));
        Assert.Contains("ui-font.png", line);
        // The pattern matches control characters but leaves out tab (09) and line feed (0a), which
        // ordinary output may contain. A carriage return (0d) would fail the test.
        Assert.DoesNotMatch(new Regex(@"[\x00-\x08\x0b-\x1f]"), r.StdErr);
    }

    [Fact]
    public void A_headless_match_renders_no_sound_and_logs_where_its_start_went()
    {
        var r = Run("--headless", "--frames", "200", "--scene", "Map01", "--spectate", "3,3", "--seed", "3", "--settings", Path.Combine(dir, "s.json"));
        Assert.Equal(0, r.ExitCode);
        // Sound plays are timed by the clips' lengths; rendering them would only cost the start.
        Assert.DoesNotContain("clips ready", r.StdErr);
        var line = Assert.Single(r.StdErr.Split('\n'), l => l.StartsWith("Start-up:", StringComparison.Ordinal));
        // The timings vary from run to run, so the pattern fixes the wording and the order of the
        // phases and accepts any digits.
        Assert.Matches(@"content \d+ ms \(interface \d+, balance \d+, maps \d+, match maker \d+\), settings \d+ ms, scene \d+ ms, first frame \d+ ms; \d+ ms in all\.", line);
    }

    [Fact]
    public void A_bad_map_is_named_and_left_out_and_the_others_are_played()
    {
        // Two kinds of damage: Map02 gets text where a number belongs and fails while being read,
        // whereas Map03 stays readable but claims a scene name the game uses itself. Map04 is left
        // alone and has to start.
        Spoil("maps/Map02.json", "\"size\": 140", "\"size\": \"big\"");
        Spoil("maps/Map03.json", "\"scene\": \"Map03\"", "\"scene\": \"MainMenu\"");
        var r = Run("--headless", "--frames", "5", "--scene", "Map04", "--settings", Path.Combine(dir, "s.json"));
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("Map not loaded: " + Path.Combine(content, "maps", "Map02.json") + " at $.size (line 4)", r.StdErr);
        Assert.Contains("Map03.json: scene: \"MainMenu\" is a scene of the game itself", r.StdErr);
        Assert.Contains("matchmaker.json: maps[1]: no playable map file has the scene \"Map02\"", Log);
        Assert.Contains("Map not loaded", Log);

        // Map02 is gone from the build; Map01 still starts.
        Assert.Equal(2, Run("--headless", "--frames", "2", "--scene", "Map02").ExitCode);
        Assert.Equal(0, Run("--headless", "--frames", "2", "--scene", "Map01").ExitCode);
    }

    [Fact]
    public void Settings_that_are_a_FIFO_or_a_device_are_refused_with_exit_2()
    {
        string fifo = Path.Combine(dir, "fifo");
        // Waits for mkfifo to finish so that the pipe exists before the program is pointed at it.
        // Opening a pipe for reading normally blocks until someone writes, so the program has to
        // recognise the kind of file first.
        using (var p = System.Diagnostics.Process.Start("mkfifo", fifo)) p.WaitForExit();
        foreach (var (path, what) in new[] { (fifo, "a FIFO"), ("/dev/null", "a character device"), (dir, "a folder") })
        {
            var r = Run("--headless", "--frames", "2", "--settings", path);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains($"the settings path '{path}' is {what}", r.StdErr);
        }
    }

    [Fact]
    public void A_map_started_directly_never_touches_the_profile()
    {
        string settings = Path.Combine(dir, "s.json");
        File.WriteAllText(settings, "{ \"format\": 1, \"values\": { \"PlayerRatingPoints\": { \"int\": 400 }, \"GameSound\": { \"int\": 0 } } }");
        // The comparison is on raw bytes, so even the same values written in another layout would
        // count as touching the profile.
        var before = File.ReadAllBytes(settings);
        Dropfall.Content.GameContent.Register();
        var host = new Engine.HeadlessHost();
        // A scene named in the options makes this a direct start: values are read from the file,
        // but later changes must not go back to it.
        Launcher.OpenSettings(new LaunchOptions { SettingsPath = settings, Scene = "Map01" }, "Map01");
        Assert.Equal(400, Engine.SettingsStore.GetInt("PlayerRatingPoints"));       // the player's settings apply
        host.Start("Map01");
        host.Run(60);
        // Surrendering a rated match costs points; here it must cost nothing.
        Game.Match.Scenario.Find()!.Surrender();
        Assert.True(host.RunUntil(() => Game.Screens.Statistics.FindController()?.show == true, 300));
        // Saving explicitly makes the check stricter: the file has to stay the same even when a
        // save is asked for.
        Engine.SettingsStore.Save();
        Assert.Equal(before, File.ReadAllBytes(settings));

        // Started through the menu, the same file is the profile.
        Launcher.OpenSettings(new LaunchOptions { SettingsPath = settings }, "Boot");
        // No Save is called before the file is read again, so the new value has to be on disk by
        // the time SetInt returns.
        Engine.SettingsStore.SetInt("PlayerRatingPoints", 375);
        Assert.NotEqual(before, File.ReadAllBytes(settings));
        // The settings store is static, so it goes back to memory before the folder with the file
        // is deleted.
        Engine.SettingsStore.UseMemory();
    }
}
