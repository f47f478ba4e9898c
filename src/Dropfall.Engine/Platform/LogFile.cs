using System.Globalization;
using System.Text;

namespace Dropfall.Engine;

/// <summary>A log sink that appends time-stamped lines to a file. The file from earlier runs is kept; once it
/// passes a size limit it is moved to NAME.1 at start, so it never grows without bound.</summary>
public sealed class LogFile : IDisposable
{
    public const long RotateBytes = 1 << 20;

    readonly StreamWriter writer;
    readonly Action<string> sink;
    readonly object gate = new();
    bool closed, failing;

    public string FilePath { get; }

    LogFile(string path, StreamWriter writer)
    {
        FilePath = path;
        this.writer = writer;
        sink = WriteLine;
        Log.AddSink(sink);
    }

    /// <summary>Opens (or creates) the file and adds it to the log's sinks; null with a line on stderr when that fails.</summary>
    public static LogFile? Open(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var old = new FileInfo(full);
            if (old.Exists && old.Length > RotateBytes) File.Move(full, full + ".1", overwrite: true);
            var fs = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            var w = new StreamWriter(fs, new UTF8Encoding(false)) { AutoFlush = true };
            return new LogFile(full, w);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Console.Error.WriteLine($"Log: cannot write the log file '{path}' ({e.Message}); logging to stderr only.");
            return null;
        }
    }

    void WriteLine(string line)
    {
        lock (gate)
        {
            if (closed) return;
            try
            {
                writer.Write(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z' ", CultureInfo.InvariantCulture));
                writer.WriteLine(line);
                failing = false;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
            {
                // A full disk or a vanished drive must not stop the game; say so once per run of failures.
                if (!failing) TryStderr($"Log: cannot write to '{FilePath}' ({e.Message}); lines are lost until it works again.");
                failing = true;
            }
        }
    }

    static void TryStderr(string line)
    {
        try { Console.Error.WriteLine(line); } catch (IOException) { }
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        lock (gate)
        {
            if (closed) return;
            closed = true;
            // Closing flushes, and a full disk fails the flush: the lines are lost either way.
            try { writer.Dispose(); }
            catch (Exception e) when (e is IOException or NotSupportedException)
            {
                TryStderr($"Log: cannot finish '{FilePath}' ({e.Message}).");
                try { writer.BaseStream.Dispose(); } catch (IOException) { }
            }
        }
    }
}
