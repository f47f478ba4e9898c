/*
 * Compares battles through lists of step and hash pairs. Battle plays one inside the test process
 * and returns what StateHash recorded, while Printed reads the same kind of list from the output
 * of the built program. StateHash.FirstDifference then compares two lists and gives null when they
 * agree, or a text naming the step where they part. Battle sets up the static state it depends on
 * before each run, since a leftover from an earlier battle could change the next one.
 */
using System.Globalization;
using Dropfall.Content.MapScenes;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Xunit.Abstractions;

namespace Dropfall.Integration.Tests;

/// <summary>A seeded battle plays out the same way every time and in both hosts: the state hash agrees at every
/// compared fixed step, and a failure names the first step that differs.</summary>
[Collection(WindowCollection.Name)]
public sealed class StateHashTests : IDisposable
{
    /// <summary>
    /// Also the frame count given to the headless program, so both lists cover the same stretch.
    /// With a hash at every 50th step that is at most 60 entries.
    /// </summary>
    const int Steps = 3000;

    readonly ITestOutputHelper output;
    readonly string dir = Path.Combine(Path.GetTempPath(), "dropfall-hash-" + Guid.NewGuid().ToString("N"));

    public StateHashTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Recording begins before the scene starts, and the list returned is the one that fills up
    /// while the host runs. The seed is set after the host is created, so that its construction
    /// cannot shift the random sequence the battle draws from.
    /// </summary>
    static List<(long step, ulong hash)> Battle(int seed, int steps, int every = 1)
    {
        MapSceneRegistry.Register();
        var host = new HeadlessHost();
        SettingsStore.UseMemory();                   // the bots' tactic rotation starts afresh
        MatchMaker.opponent = null;                  // started directly: bots play both sides
        Rng.Seed(seed);
        var record = StateHash.Record(every);
        host.Start("Map01");
        host.Run(steps);
        return record;
    }

    [Fact]
    public void The_same_seed_gives_the_same_state_at_every_step_and_another_seed_does_not()
    {
        var first = Battle(7, Steps);
        var second = Battle(7, Steps);
        // The match starts a frame or two after the scene, once the bots have pressed START.
        Assert.InRange(first.Count, Steps - 5, Steps);
        Assert.Null(StateHash.FirstDifference(first, second));

        // The other seed proves that the hash reacts to the battle; a hash that stayed constant
        // would pass the comparison above.
        var other = Battle(8, Steps);
        var differs = StateHash.FirstDifference(first, other);
        Assert.NotNull(differs);
        Assert.StartsWith("the state first differs at step", differs);
    }

    /// <summary>
    /// Splits a line at its spaces and takes the second word as the decimal step and the fourth as
    /// the hexadecimal hash. A line with 100 and 00000000000000ff in those places becomes (100,
    /// 255). Other output is ignored.
    /// </summary>
    static List<(long step, ulong hash)> Printed(string stdout) =>
        stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith("step ", StringComparison.Ordinal))
            .Select(l => l.Split(' '))
            .Select(p => (long.Parse(p[1], CultureInfo.InvariantCulture), ulong.Parse(p[3], NumberStyles.HexNumber, CultureInfo.InvariantCulture)))
            .ToList();

    [Fact]
    public void Both_hosts_print_the_hashes_of_the_same_battle()
    {
        var expected = Battle(7, Steps, every: 50);
        string settings = Path.Combine(dir, "settings.json");
        var headless = DropfallProcess.Run(dir, "--scene", "Map01", "--headless", "--seed", "7", "--frames", Steps.ToString(CultureInfo.InvariantCulture),
            "--hash-every", "50", "--settings", settings);
        Assert.Equal(0, headless.ExitCode);
        Assert.Null(StateHash.FirstDifference(expected, Printed(headless.StdOut)));

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("Window part skipped: no display (DISPLAY is not set); run under xvfb-run to include it.");
            return;
        }
        // The window steps in real time, so it plays a shorter stretch of the same battle.
        const int windowFrames = 500;
        var window = DropfallProcess.Run(dir, "--scene", "Map01", "--seed", "7", "--frames", windowFrames.ToString(CultureInfo.InvariantCulture),
            "--hash-every", "50", "--settings", settings);
        output.WriteLine(window.StdErr);
        // Exit code 3 is taken as a display that would not open the window, which ends the test
        // early without failing it.
        if (window.ExitCode == 3)
        {
            output.WriteLine("Window part skipped: the display refused the window.");
            return;
        }
        Assert.Equal(0, window.ExitCode);
        var printed = Printed(window.StdOut);
        // 500 frames at every 50th step give 10 hashes; one fewer is accepted because the match
        // starts slightly after the scene.
        Assert.True(printed.Count >= windowFrames / 50 - 1, $"{printed.Count} hashes printed");
        // FirstDifference reports a list that ends early as a difference, so the expected list is
        // cut to the length of the printed one.
        Assert.Null(StateHash.FirstDifference(expected.Take(printed.Count).ToList(), printed));
    }

    [Fact]
    public void A_difference_is_named_by_its_first_step()
    {
        // The second comparison differs at steps 100 and 150, and only 100 may be named, with both
        // hashes as 16 hexadecimal digits. The last one cuts the list after two entries to check
        // the message for a missing end.
        var a = new List<(long, ulong)> { (50, 1), (100, 2), (150, 3) };
        Assert.Null(StateHash.FirstDifference(a, a.ToList()));
        Assert.Equal("the state first differs at step 100: 0000000000000002 against 0000000000000009",
            StateHash.FirstDifference(a, new List<(long, ulong)> { (50, 1), (100, 9), (150, 7) }));
        Assert.Contains("ends after 2 entries (step 100)", StateHash.FirstDifference(a, a.Take(2).ToList()));
    }
}
