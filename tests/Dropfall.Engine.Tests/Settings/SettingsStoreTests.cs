/*
 * Checks the settings store from typed reads and writes up to its handling of damaged, unreadable
 * and unwritable files. The store is static: UseFile loads a path and sends later changes there,
 * while UseMemory drops the file and its values. Calling UseFile again on the same path therefore
 * makes the store read the disk, and many tests use this to prove that a value was really saved.
 * The constructor and Dispose reset this shared state around each test, and the files live in a
 * TempFolder owned by the test.
 */
using System.Globalization;

namespace Dropfall.Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    readonly TempFolder dir = new();

    public SettingsStoreTests() => Runtime.Reset();

    public void Dispose()
    {
        // The store outlives the test, so it must leave the file before the folder is removed.
        SettingsStore.UseMemory();
        dir.Dispose();
    }

    [Fact]
    public void Values_keep_their_type_and_absent_keys_give_the_default()
    {
        SettingsStore.UseMemory();
        Assert.Equal(7, SettingsStore.GetInt("n", 7));
        Assert.Equal(0.5f, SettingsStore.GetFloat("game.zoom", 0.5f));
        Assert.Equal("", SettingsStore.GetString("name"));

        SettingsStore.SetInt("n", 0);
        SettingsStore.SetFloat("f", 2f);
        SettingsStore.SetString("s", "12");

        // A key holding 0 exists: existence is not the value.
        Assert.True(SettingsStore.HasKey("n"));
        Assert.Equal(0, SettingsStore.GetInt("n", 5));
        // Another type's getter answers its default.
        Assert.Equal(-1f, SettingsStore.GetFloat("n", -1f));
        // There is no conversion between types: the stored 2 is a float and the stored \"12\" is
        // text, so GetInt gives -1 for both.
        Assert.Equal(-1, SettingsStore.GetInt("f", -1));
        Assert.Equal(-1, SettingsStore.GetInt("s", -1));
        Assert.Equal("d", SettingsStore.GetString("f", "d"));

        SettingsStore.DeleteKey("n");
        Assert.False(SettingsStore.HasKey("n"));
        Assert.Equal(5, SettingsStore.GetInt("n", 5));
        // Deleting an absent key does nothing and must not throw.
        SettingsStore.DeleteKey("never-there");
    }

    /// <summary>
    /// Values are picked for what a text format easily loses: the lowest int, a float without a
    /// fraction, one that needs all its digits, the smallest positive float, and strings with
    /// quotes, a backslash, a line break and a non-ASCII letter.
    /// </summary>
    [Fact]
    public void File_round_trip_keeps_every_value_and_type_exactly()
    {
        string file = dir.File("settings.json");
        SettingsStore.UseFile(file);
        SettingsStore.SetInt("GameSound", 1);
        SettingsStore.SetInt("big", int.MinValue);
        SettingsStore.SetFloat("whole", 3f);
        SettingsStore.SetFloat("third", 1f / 3f);
        SettingsStore.SetFloat("tiny", float.Epsilon);
        // JSON numbers cannot express NaN or infinity, so the file needs another form for them.
        SettingsStore.SetFloat("nan", float.NaN);
        SettingsStore.SetFloat("inf", float.NegativeInfinity);
        SettingsStore.SetString("PlayerName", "Zoë \"the\" \\ one\n");
        SettingsStore.SetString("cache", "a&10;b&7;");
        SettingsStore.SetString("empty", "");
        SettingsStore.SetInt("gone", 4);
        SettingsStore.DeleteKey("gone");

        // Dropping to memory first shows that the reads below come from the file and not from
        // values still held.
        SettingsStore.UseMemory();
        Assert.False(SettingsStore.HasKey("GameSound"));
        SettingsStore.UseFile(file);

        Assert.Equal(1, SettingsStore.GetInt("GameSound"));
        Assert.Equal(int.MinValue, SettingsStore.GetInt("big"));
        // GetFloat alone would not show how the value is stored; the kind must still be Float
        // although 3 has no fraction.
        Assert.True(SettingsStore.TryGet("whole", out var whole));
        Assert.Equal(SettingKind.Float, whole.Kind);
        Assert.Equal(3f, whole.Float);
        Assert.Equal(1f / 3f, SettingsStore.GetFloat("third"));
        Assert.Equal(float.Epsilon, SettingsStore.GetFloat("tiny"));
        Assert.True(float.IsNaN(SettingsStore.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, SettingsStore.GetFloat("inf"));
        Assert.Equal("Zoë \"the\" \\ one\n", SettingsStore.GetString("PlayerName"));
        Assert.Equal("a&10;b&7;", SettingsStore.GetString("cache"));
        Assert.True(SettingsStore.HasKey("empty"));
        Assert.False(SettingsStore.HasKey("gone"));
    }

    [Fact]
    public void Floats_are_written_with_a_point_whatever_the_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // The invariant culture is read-only, so a clone is changed. With its comma, default
            // formatting would give 0,25, which is not a JSON number.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            CultureInfo.CurrentCulture = comma;
            string file = dir.File("settings.json");
            SettingsStore.UseFile(file);
            SettingsStore.SetFloat("game.zoom", 0.25f);
            Assert.Contains("0.25", File.ReadAllText(file));
            // Loading again under the same culture covers the parsing side as well.
            SettingsStore.UseFile(file);
            Assert.Equal(0.25f, SettingsStore.GetFloat("game.zoom"));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Every_change_is_on_disk_at_once_and_no_temporary_file_stays()
    {
        string file = dir.File("settings.json");
        SettingsStore.UseFile(file);
        // No Save call follows: twenty keys less the deleted one must leave 19 in the file.
        for (int i = 0; i < 20; i++) SettingsStore.SetInt("k" + i, i);
        SettingsStore.DeleteKey("k3");

        Assert.Equal(new[] { "settings.json" }, dir.Names());
        var onDisk = SettingsFile.Parse(File.ReadAllBytes(file));
        Assert.Equal(19, onDisk.Count);
        Assert.Equal(SettingValue.Of(19), onDisk["k19"]);
    }

    [Fact]
    public void A_hand_edited_file_with_a_byte_order_mark_is_read()
    {
        string file = dir.File("settings.json");
        // The encoding puts the three-byte UTF-8 mark before the text, which a strict JSON reader
        // refuses unless it is skipped.
        File.WriteAllText(file, "{ \"format\": 1, \"values\": { \"PlayerName\": { \"string\": \"Ann\" } } }",
            new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        SettingsStore.UseFile(file);
        Assert.Equal("Ann", SettingsStore.GetString("PlayerName"));
        // A lone file means that it was not set aside as a bad one.
        Assert.Single(dir.Names());
    }

    [Fact]
    public void A_missing_folder_is_created_on_the_first_write()
    {
        string file = Path.Combine(dir.Path, "a", "b", "settings.json");
        SettingsStore.UseFile(file);
        // Choosing a path creates nothing; the folders and the file come with the first change.
        Assert.False(File.Exists(file));
        SettingsStore.SetString("x", "y");
        Assert.True(File.Exists(file));
    }

    /// <summary>
    /// Pairs a file's text with a part of the log line it must cause. The rows go from broken text,
    /// through a wrong top level, format or values field, to bad entries. An entry is an object
    /// with exactly one type name whose value fits that type: 1.5 is no int, a quoted \"0.5\" is no
    /// float, and 1e300 is beyond a float's range of about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "", "the file is empty" },
        { "{\"format\": 1, \"values\": {\"a\": {\"int\": 1}", "not valid JSON" },
        { "\u0001\u00ff garbage", "not valid JSON" },
        { "[1, 2]", "the top level is not an object" },
        { "{\"values\": {}}", "\"format\"" },
        { "{\"format\": 99, \"values\": {}}", "format 99 is not known" },
        { "{\"format\": 1}", "\"values\"" },
        { "{\"format\": 1, \"values\": {\"GameSound\": 1}}", "the value of \"GameSound\"" },
        { "{\"format\": 1, \"values\": {\"GameSound\": {\"int\": 1.5}}}", "the value of \"GameSound\"" },
        { "{\"format\": 1, \"values\": {\"GameSound\": {\"int\": \"1\"}}}", "the value of \"GameSound\"" },
        { "{\"format\": 1, \"values\": {\"z\": {\"float\": \"0.5\"}}}", "the value of \"z\"" },
        { "{\"format\": 1, \"values\": {\"z\": {\"float\": 1e300}}}", "the value of \"z\"" },
        { "{\"format\": 1, \"values\": {\"s\": {\"string\": null}}}", "the value of \"s\"" },
        { "{\"format\": 1, \"values\": {\"s\": {\"int\": 1, \"string\": \"x\"}}}", "the value of \"s\"" },
        { "{\"format\": 1, \"values\": {\"s\": {}}}", "the value of \"s\"" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_set_aside_with_one_line_and_the_game_starts_from_defaults(string text, string problem)
    {
        string file = dir.File("settings.json");
        File.WriteAllText(file, text);
        // Kept as bytes, so the later comparison proves that the bad file was moved unchanged and
        // not decoded and written again.
        byte[] original = File.ReadAllBytes(file);

        using var log = Log.StartCapture();
        SettingsStore.UseFile(file);

        var line = Assert.Single(log.Lines);
        Assert.Contains(file, line);
        Assert.Contains(problem, line);
        Assert.Equal(0, SettingsStore.GetInt("GameSound"));
        // The cut-off row had already given a value for this key, so this shows that nothing is
        // kept from a file that fails halfway.
        Assert.False(SettingsStore.HasKey("a"));

        var aside = Assert.Single(dir.Names());
        // The suffix is a UTC time to the second, in the style of 20261223T060000Z.
        Assert.Matches(@"^settings\.json\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Contains(aside, line);
        Assert.Equal(original, File.ReadAllBytes(dir.File(aside)));

        // The store works on as normal and writes a fresh file beside the kept bad one.
        SettingsStore.SetInt("GameSound", 1);
        SettingsStore.UseFile(file);
        Assert.Equal(1, SettingsStore.GetInt("GameSound"));
        Assert.Equal(2, dir.Names().Length);
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_never_replaces_the_first()
    {
        string file = dir.File("settings.json");
        // Passing the same time twice forces the two names to clash, so the second call has to
        // pick another one.
        var now = new DateTime(2026, 12, 23, 6, 0, 0, DateTimeKind.Utc);
        File.WriteAllText(file, "one");
        string a = SettingsFile.SetAside(file, now);
        File.WriteAllText(file, "two");
        string b = SettingsFile.SetAside(file, now);
        Assert.NotEqual(a, b);
        Assert.Equal("one", File.ReadAllText(a));
        Assert.Equal("two", File.ReadAllText(b));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_alone_and_never_overwritten()
    {
        // A folder where the file should be: reading fails, and the store must not write there.
        string file = dir.File("settings.json");
        Directory.CreateDirectory(file);
        using var log = Log.StartCapture();
        SettingsStore.UseFile(file);
        SettingsStore.SetInt("a", 1);
        // The value is still kept in memory for this run, while the null FilePath shows that the
        // folder was given up as a place to write.
        Assert.Equal(1, SettingsStore.GetInt("a"));
        Assert.Null(SettingsStore.FilePath);
        Assert.Contains(file, Assert.Single(log.Lines));
        Assert.True(Directory.Exists(file));
    }

    [Fact]
    public void A_failing_write_is_logged_once_and_retried_by_Save()
    {
        string sub = Path.Combine(dir.Path, "sub");
        string file = Path.Combine(sub, "settings.json");
        SettingsStore.UseFile(file);
        // A plain file now has the folder's name, so creating the folder fails and the write with
        // it.
        File.WriteAllText(sub, "a file where the folder should be");
        using var log = Log.StartCapture();
        SettingsStore.SetInt("a", 1);
        SettingsStore.SetInt("b", 2);
        // Both changes fail to save, but just one line is logged, and both values stay readable.
        Assert.Single(log.Lines);
        Assert.Contains("could not save", log.Lines[0]);
        Assert.Equal(2, SettingsStore.GetInt("b"));

        // With the obstacle gone, Save must write both earlier changes, though nothing has changed
        // since; loading again proves it.
        File.Delete(sub);
        SettingsStore.Save();
        SettingsStore.UseFile(file);
        Assert.Equal(1, SettingsStore.GetInt("a"));
        Assert.Equal(2, SettingsStore.GetInt("b"));
    }

    [Fact]
    public void Unchanged_values_do_not_rewrite_the_file()
    {
        string file = dir.File("settings.json");
        SettingsStore.UseFile(file);
        SettingsStore.SetFloat("game.zoom", 0.5f);
        // A stamp far in the past makes any rewrite visible, however coarse the file system's
        // clock is.
        var stamp = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(file, stamp);
        SettingsStore.SetFloat("game.zoom", 0.5f);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(file));
        SettingsStore.SetInt("game.zoom", 0);   // same key, new type: a change
        Assert.NotEqual(stamp, File.GetLastWriteTimeUtc(file));
    }
}
