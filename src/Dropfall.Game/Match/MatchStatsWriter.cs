/*
 * Turns a match's collected figures into JSON text and puts that text in a file. Write builds the
 * whole report in memory and returns it, while Save takes finished text and knows nothing of the
 * match. MatchStats calls Write once it has stopped counting, keeps the string, and calls Save
 * only when it has an output path.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Dropfall.Game.Match;

/// <summary>Writes a match report as indented JSON (a file, never a page: only quotes and controls are escaped) with a fixed key order, so one seed gives one byte sequence.</summary>
public static class MatchStatsWriter
{
    public static string Write(MatchStats stats)
    {
        using var buffer = new MemoryStream();
        // This block must close before the buffer is read: disposing the writer flushes what it
        // still holds, and without that the JSON would be cut short.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("map", stats.mapName);
            w.WriteNumber("seed", stats.seed);
            w.WriteStartArray("levels");
            foreach (int l in stats.levels) w.WriteNumberValue(l);
            w.WriteEndArray();
            if (stats.winner != null) w.WriteString("winner", stats.winner);
            else w.WriteNull("winner");
            w.WriteNumber("length", Math.Round(stats.length, 2));
            w.WriteStartArray("sides");
            foreach (var s in stats.sides)
            {
                w.WriteStartObject();
                w.WriteString("tag", s.tag);
                w.WriteNumber("level", s.level);
                w.WriteNumber("mineralsEarned", s.mineralsEarned);
                w.WriteNumber("mineralsSpent", s.mineralsSpent);
                Counts(w, "unitsBuilt", s.unitsBuilt);
                Counts(w, "unitsLost", s.unitsLost);
                Counts(w, "structuresBuilt", s.structuresBuilt);
                Counts(w, "structuresLost", s.structuresLost);
                // Spacing of the areasHeld entries: the first is taken at the start of the match,
                // entry i after i times this many seconds.
                w.WriteNumber("areasSampleSeconds", MatchStats.SAMPLE_STEPS * Dropfall.Engine.Clock.FixedStep);
                w.WriteStartArray("areasHeld");
                foreach (int n in s.areasHeld) w.WriteNumberValue(n);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    static void Counts(Utf8JsonWriter w, string name, SortedDictionary<string, int> counts)
    {
        w.WriteStartObject(name);
        // The dictionaries sort by ordinal key, so the order of building or losing things does not
        // show here.
        foreach (var (k, v) in counts) w.WriteNumber(k, v);
        w.WriteEndObject();
    }

    /// <summary>Writes the report next to its final place first, so a reader never sees half a file.</summary>
    public static void Save(string path, string report)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The same folder as the target keeps the move a rename within one volume; the move
        // replaces an earlier report.
        var temp = full + ".tmp";
        File.WriteAllText(temp, report, new UTF8Encoding(false));
        File.Move(temp, full, true);
    }
}
