/*
 * Exercises the settings store, its file format and the log against a real file system with Unix
 * features such as FIFOs, links and device files. The store and the log are static, so the
 * constructor resets the runtime and Dispose moves the store back to memory. Tests point the store
 * at a path with UseFile, change values, and then parse the file's bytes with SettingsFile.Parse
 * to see what reached the disk, apart from what the store holds in memory.
 */
using System.Diagnostics;

namespace Dropfall.Engine.Tests.Settings;

/// <summary>What can go wrong around the settings file: odd paths, interrupted writes, a result written in parts,
/// hand edits of the wrong type, and a log on a full disk.</summary>
public sealed class SettingsSafetyTests : IDisposable
{
    readonly TempFolder dir = new();

    public SettingsSafetyTests() => Runtime.Reset();

    public void Dispose()
    {
        // Let go of the file before its folder is deleted, so that a later change does not go to a
        // path that is gone.
        SettingsStore.UseMemory();
        dir.Dispose();
    }

    /// <summary>
    /// Runs the system's mkfifo command and checks its exit code, so a failure shows here and not
    /// as a puzzling result in the test itself.
    /// </summary>
    static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void A_FIFO_a_device_or_a_folder_is_never_opened_nor_replaced()
    {
        string fifo = dir.File("fifo.json");
        MakeFifo(fifo);
        Assert.Equal("a FIFO (named pipe)", SettingsFile.NotARegularFile(fifo));
        Assert.Equal("a character device", SettingsFile.NotARegularFile("/dev/null"));
        Assert.Equal("a folder", SettingsFile.NotARegularFile(dir.Path));
        Assert.Null(SettingsFile.NotARegularFile(dir.File("missing.json")));

        // Opening it would block for ever; the store stays in memory and leaves it where it is.
        using var log = Log.StartCapture();
        SettingsStore.UseFile(fifo);
        SettingsStore.SetInt("a", 1);
        // A null FilePath shows that the store has no file behind it. The FIFO is checked again
        // after SetInt, because a write that renames a new file into place would have replaced it.
        Assert.Null(SettingsStore.FilePath);
        Assert.Equal("a FIFO (named pipe)", SettingsFile.NotARegularFile(fifo));
        Assert.True(log.Contains("is a FIFO (named pipe), not a file"));
    }

    [Fact]
    public void A_symbolic_link_is_followed_and_stays_a_link()
    {
        string target = dir.File("real.json"), link = dir.File("link.json");
        // The target does not exist yet, so the first write has to create it through the link.
        // Renaming a temporary file onto the link's own path would turn the link into a plain
        // file, and LinkTarget would be null.
        File.CreateSymbolicLink(link, target);
        SettingsStore.UseFile(link);
        SettingsStore.SetInt("n", 4);
        Assert.Equal(4, SettingsFile.Parse(File.ReadAllBytes(target))["n"].Int);
        Assert.NotNull(new FileInfo(link).LinkTarget);

        SettingsStore.UseFile(link);
        Assert.Equal(4, SettingsStore.GetInt("n"));
    }

    [Fact]
    public void Temporary_files_of_killed_writes_are_removed_at_start_and_live_ones_kept()
    {
        string file = dir.File("settings.json");
        // Looks for a process id that nothing uses, trying 1, 7920, 15839 and so on, so the first
        // leftover belongs to a dead writer.
        int gone = 1;
        while (ProcessAlive(gone)) gone += 7919;
        File.WriteAllText(dir.File($"settings.json.tmp-{gone}-0123"), "half");
        // This process has no write under way when the store starts, so a file with its own id can
        // only be left from an earlier process that had the same id, and it goes too.
        File.WriteAllText(dir.File($"settings.json.tmp-{Environment.ProcessId}-4567"), "earlier run of this id");
        File.WriteAllText(dir.File("settings.json.tmp-1-89ab"), "pid 1 is always running");
        File.WriteAllText(dir.File("other.json.tmp-5-cd"), "not ours");

        SettingsStore.UseFile(file);
        Assert.Equal(new[] { "other.json.tmp-5-cd", "settings.json.tmp-1-89ab" }, dir.Names());
    }

    /// <summary>
    /// GetProcessById throws ArgumentException when no process has the id; HasExited covers one
    /// that ended but can still be looked up.
    /// </summary>
    static bool ProcessAlive(int pid)
    {
        try { using var p = Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
    }

    [Fact]
    public void A_batch_is_one_write_and_a_discarded_batch_writes_nothing()
    {
        string file = dir.File("settings.json");
        SettingsStore.UseFile(file);
        SettingsStore.SetInt("MatchCount", 3);
        using (SettingsStore.BeginBatch())
        {
            SettingsStore.SetInt("MatchCount", 4);
            // Ending the inner batch must not write: the file still holds 3 while the store
            // already answers 85 from memory.
            using (SettingsStore.BeginBatch()) SettingsStore.SetInt("PlayerRatingPoints", 85);
            // Nothing reaches the disk until the outermost batch ends.
            Assert.Equal(3, SettingsFile.Parse(File.ReadAllBytes(file))["MatchCount"].Int);
            Assert.Equal(85, SettingsStore.GetInt("PlayerRatingPoints"));
        }
        var onDisk = SettingsFile.Parse(File.ReadAllBytes(file));
        Assert.Equal((4, 85), (onDisk["MatchCount"].Int, onDisk["PlayerRatingPoints"].Int));

        var stamp = File.GetLastWriteTimeUtc(file);
        var bytes = File.ReadAllBytes(file);
        // Discard has to undo both an added key and a deleted one. The bytes show that the content
        // stayed, and the time stamp shows that the same content was not written again.
        var change = SettingsStore.BeginBatch();
        SettingsStore.SetInt("GameType", 1);
        SettingsStore.DeleteKey("MatchCount");
        change.Discard();
        change.Dispose();
        Assert.False(SettingsStore.HasKey("GameType"));
        Assert.Equal(4, SettingsStore.GetInt("MatchCount"));
        Assert.Equal(bytes, File.ReadAllBytes(file));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(file));
    }

    [Fact]
    public void A_value_of_the_wrong_type_reads_as_the_default_and_is_logged_once()
    {
        SettingsStore.UseMemory();
        // The text would parse as a number, yet GetInt does not convert it. The second read gives
        // the same default without a second log line.
        SettingsStore.SetString("PlayerRatingPoints", "900");
        using var log = Log.StartCapture();
        Assert.Equal(25, SettingsStore.GetInt("PlayerRatingPoints", 25));
        Assert.Equal(25, SettingsStore.GetInt("PlayerRatingPoints", 25));
        Assert.Single(log.Lines, l => l.Contains("\"PlayerRatingPoints\" holds a text where a whole number belongs"));
    }

    /// <summary>
    /// The rule holds both for the keys under values and for the fields of the top level.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": 1, \"values\": { \"a\": { \"int\": 1 }, \"a\": { \"int\": 2 } } }", "\"a\" is given twice")]
    [InlineData("{ \"format\": 1, \"format\": 1, \"values\": { } }", "\"format\" is given twice")]
    public void A_key_given_twice_is_a_bad_file(string text, string problem)
    {
        var e = Assert.Throws<SettingsFile.FormatError>(() => SettingsFile.Parse(System.Text.Encoding.UTF8.GetBytes(text)));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_log_on_a_full_disk_loses_lines_but_never_throws()
    {
        // On Linux /dev/full opens normally but fails writes with a disk-full error. A short line,
        // a long one and the closing of the log all have to cope with that, as does a write after
        // the log is closed.
        var log = LogFile.Open("/dev/full");
        Assert.NotNull(log);
        Log.Write("one");
        Log.Write(new string('x', 10000));
        log!.Dispose();
        Log.Write("after");
    }
}
