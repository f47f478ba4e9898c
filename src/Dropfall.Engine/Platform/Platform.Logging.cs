namespace Dropfall.Engine;

public static partial class Platform
{
    static LogFile? logFile { get => S.logFile; set => S.logFile = value; }
    static Action<string>? stderrSink { get => S.stderrSink; set => S.stderrSink = value; }

    /// <summary>The log file in use, if any.</summary>
    public static string? LogFilePath => logFile?.FilePath;

    /// <summary>Sends the log to stderr and to the log file (by default under the XDG state folder).</summary>
    public static void StartLogging(string? logPath = null, bool toStderr = true)
    {
        StopLogging();
        if (toStderr)
        {
            stderrSink = line => Console.Error.WriteLine(line);
            Log.AddSink(stderrSink);
        }
        logPath ??= AppFolders.DefaultLogPath;
        if (logPath != null) logFile = LogFile.Open(logPath);
    }

    public static void StopLogging()
    {
        logFile?.Dispose();
        logFile = null;
        if (stderrSink != null) Log.RemoveSink(stderrSink);
        stderrSink = null;
    }
}
