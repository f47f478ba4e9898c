using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Dropfall.Engine;

/// <summary>The settings file format and its safe reading and writing.</summary>
/// <remarks>
/// { "format": 1, "values": { "GameSound": { "int": 1 }, "game.zoom": { "float": 0.5 }, "PlayerName": { "string": "Ann" } } }
/// Each value names its type, so an int stays an int and a float stays a float across runs.
/// </remarks>
public static class SettingsFile
{
    public const int Format = 1;

    /// <summary>A file that cannot be understood; the message says where and what is wrong.</summary>
    public sealed class FormatError : Exception
    {
        public FormatError(string message) : base(message) { }
    }

    /// <summary>Parses the file's text; throws <see cref="FormatError"/> naming the problem.</summary>
    public static Dictionary<string, SettingValue> Parse(ReadOnlySpan<byte> utf8)
    {
        // Some editors put a byte order mark in front of hand-edited files.
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        if (utf8.IsEmpty) throw new FormatError("the file is empty");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}: " : "";
            string what = e.Message;
            int cut = what.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut < 0) cut = what.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0) what = what[..cut];
            throw new FormatError($"{where}not valid JSON ({what.TrimEnd('.', ' ')})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatError("the top level is not an object");
            var top = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
                if (!top.Add(p.Name)) throw new FormatError($"\"{p.Name}\" is given twice");
            if (!root.TryGetProperty("format", out var format) || !format.TryGetInt32(out int f))
                throw new FormatError("\"format\" is missing or not a whole number");
            if (f != Format) throw new FormatError($"format {f} is not known (this build reads format {Format})");
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                throw new FormatError("\"values\" is missing or not an object");

            var result = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
            foreach (var p in values.EnumerateObject())
            {
                // The last of two equal keys would silently win.
                if (result.ContainsKey(p.Name)) throw new FormatError($"\"{p.Name}\" is given twice in \"values\"");
                result[p.Name] = ReadValue(p.Name, p.Value);
            }
            return result;
        }
    }

    static SettingValue ReadValue(string key, JsonElement e)
    {
        string Bad() => $"the value of \"{key}\" must be {{\"int\": n}}, {{\"float\": x}} or {{\"string\": \"text\"}}";
        if (e.ValueKind != JsonValueKind.Object) throw new FormatError(Bad());
        SettingValue? v = null;
        foreach (var p in e.EnumerateObject())
        {
            if (v != null) throw new FormatError(Bad());
            v = p.Name switch
            {
                "int" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i) => SettingValue.Of(i),
                "float" when ReadFloat(p.Value) is float x => SettingValue.Of(x),
                "string" when p.Value.ValueKind == JsonValueKind.String => SettingValue.Of(p.Value.GetString()!),
                _ => throw new FormatError(Bad()),
            };
        }
        return v ?? throw new FormatError(Bad());
    }

    static float? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (!e.TryGetDouble(out double d)) return null;
            float f = (float)d;
            return float.IsFinite(f) ? f : null;
        }
        // JSON has no NaN or infinities; they are written as these three strings.
        if (e.ValueKind == JsonValueKind.String)
        {
            return e.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => null,
            };
        }
        return null;
    }

    /// <summary>The file's text for these values, keys in ordinal order.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, SettingValue> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartObject("values");
            foreach (var key in values.Keys.OrderBy(k => k, StringComparer.Ordinal))
            {
                var v = values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case SettingKind.Int: w.WriteNumber("int", v.Int); break;
                    case SettingKind.Float:
                        if (float.IsFinite(v.Float)) w.WriteNumber("float", v.Float);
                        else w.WriteString("float", v.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("string", v.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>Replaces the file in one step: a temporary file in the same folder, flushed to disk, then renamed
    /// over the old one, so a crash leaves either the old file or the new one, never a half-written one.</summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string tmp = Path.Combine(dir, $"{Path.GetFileName(path)}.tmp-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch { /* best effort; the original error matters more */ }
            throw;
        }
    }

    /// <summary>The file a path stands for: a symbolic link is followed to the file it finally names (which may not
    /// exist yet), so writing replaces that file and the link stays.</summary>
    public static string Resolve(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            var target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
            return target == null ? full : Path.GetFullPath(target.FullName);
        }
        catch (IOException) { return full; }        // a loop of links: reading it will say so
    }

    /// <summary>Null when the path is a regular file or nothing yet; otherwise what it is ("a FIFO", "a device"...),
    /// which must never be opened as settings: a FIFO blocks the reader and a device would be renamed aside.</summary>
    public static string? NotARegularFile(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        int mode = StatMode(path);
        if (mode < 0) return null;
        return (mode & 0xF000) switch
        {
            0x8000 => null,
            0x1000 => "a FIFO (named pipe)",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            0x4000 => "a folder",
            _ => "not a regular file",
        };
    }

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    static extern int Stat(string path, [Out] byte[] buffer);

    /// <summary>The st_mode of the file a path names, or -1 when it does not exist or cannot be asked.</summary>
    static int StatMode(string path)
    {
        if (!OperatingSystem.IsLinux()) return -1;
        // st_mode follows st_dev, st_ino (and st_nlink on x86-64) in the kernel's struct stat.
        int offset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 => 16,
            _ => -1,
        };
        if (offset < 0) return -1;
        var buffer = new byte[256];
        try
        {
            if (Stat(path, buffer) != 0) return -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
        return BitConverter.ToInt32(buffer, offset);
    }

    /// <summary>Deletes temporary files left beside the settings by a write that was killed: those whose process is
    /// gone. Returns how many went.</summary>
    public static int RemoveStaleTemporaries(string path)
    {
        string? dir = Path.GetDirectoryName(path);
        if (dir == null || !Directory.Exists(dir)) return 0;
        string prefix = Path.GetFileName(path) + ".tmp-";
        int removed = 0;
        foreach (var f in Directory.EnumerateFiles(dir, prefix + "*"))
        {
            var rest = Path.GetFileName(f)[prefix.Length..];
            int dash = rest.IndexOf('-');
            if (dash <= 0 || !int.TryParse(rest.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
            if (pid != Environment.ProcessId && Running(pid)) continue;
            try { File.Delete(f); removed++; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    static bool Running(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>Moves a bad file aside as NAME.corrupt-UTCSTAMP (never over an earlier one) and returns the new path.</summary>
    public static string SetAside(string path, DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, aside, overwrite: false);
        return aside;
    }
}
