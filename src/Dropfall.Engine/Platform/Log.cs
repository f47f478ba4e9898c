namespace Dropfall.Engine;

/// <summary>The debug log: lines go to every sink (stderr, the log file, a test capture) of the session of the
/// current engine instance, so engines on other threads (parallel tests) keep their lines apart.</summary>
public static class Log
{
    static List<Action<string>> sinks => EngineInstance.ForLog.platform.logSinks;
    static object gate => sinks;

    public static void Write(string line)
    {
        Action<string>[] copy;
        lock (gate) copy = sinks.ToArray();
        foreach (var s in copy)
        {
            try { s(line); } catch { /* a failing sink must not take the game down */ }
        }
    }

    public static void AddSink(Action<string> sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(Action<string> sink) { lock (gate) sinks.Remove(sink); }
    public static void ClearSinks() { lock (gate) sinks.Clear(); }

    /// <summary>Collects lines in a list until disposed (tests).</summary>
    public static Capture StartCapture() => new();

    public sealed class Capture : IDisposable
    {
        public readonly List<string> Lines = new();
        readonly Action<string> sink;
        internal Capture() { sink = l => { lock (Lines) Lines.Add(l); }; AddSink(sink); }
        public void Dispose() => RemoveSink(sink);
        public bool Contains(string text) { lock (Lines) return Lines.Any(l => l.Contains(text, StringComparison.Ordinal)); }
    }
}
