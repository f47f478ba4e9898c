using System.Diagnostics;
using Dropfall.Engine;

namespace Dropfall;

/// <summary>Where a headless start spends its time, logged as one "Start-up:" line once the first frame is done
/// (the match benchmark reads it).</summary>
public sealed class StartupTimes
{
    readonly Stopwatch watch = Stopwatch.StartNew();
    readonly List<(string what, double ms)> parts = new();

    /// <summary>Closes the part that ran since the last mark.</summary>
    public void Mark(string what)
    {
        parts.Add((what, watch.Elapsed.TotalMilliseconds));
        watch.Restart();
    }

    public string Line(IReadOnlyList<(string what, double ms)> contentParts)
    {
        var shown = parts.Select(p => p.what == "content" && contentParts.Count > 0
            ? $"content {p.ms:0} ms ({string.Join(", ", contentParts.Select(c => $"{c.what} {c.ms:0}"))})"
            : $"{p.what} {p.ms:0} ms");
        return $"Start-up: {string.Join(", ", shown)}; {parts.Sum(p => p.ms):0} ms in all.";
    }

    public void Log(IReadOnlyList<(string what, double ms)> contentParts) => Engine.Log.Write(Line(contentParts));
}
