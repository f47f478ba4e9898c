/*
 * Turns a parsed JSON object into typed, range-checked values, and turns bad input into an
 * exception built by a delegate the caller supplies. ParseDocument produces the document, Of wraps
 * an object element, the typed readers fetch fields through Get, and Done closes the reading. Get
 * records the names asked for, and Done compares that record with the object's real fields, so it
 * belongs after the last read. Nested objects become readers of their own, with a longer path but
 * the same source and delegate.
 */
using System.Globalization;
using System.Text.Json;

namespace Dropfall.Content.Balance;

/// <summary>Reads the fields of one JSON object and names the file, the entry and the field in every complaint.
/// Every field must be read exactly once; <see cref="Done"/> rejects the ones nobody asked for (typing mistakes).
/// The content files all go through it (balance, match maker record).</summary>
internal sealed class JsonFields
{
    readonly JsonElement element;
    readonly string source;
    /// <summary>
    /// Builds the exception from the finished message but does not throw it; the throw stands at
    /// the place of the complaint.
    /// </summary>
    readonly Func<string, ContentFormatException> make;
    /// <summary>
    /// Filled by Get alone. Has leaves it untouched, so a field that was merely tested for still
    /// counts as unknown in Done.
    /// </summary>
    readonly HashSet<string> read = new(StringComparer.Ordinal);

    /// <summary>
    /// Path of this object inside the file, put before field names in messages; empty for an object
    /// that needs no prefix.
    /// </summary>
    public string Where { get; }
    public string Source => source;

    JsonFields(JsonElement element, string source, string where, Func<string, ContentFormatException> make)
    {
        this.element = element;
        this.source = source;
        this.make = make;
        Where = where;
    }

    /// <summary>Parses a content file: comments and trailing commas are allowed. Keys given twice are kept, so
    /// <see cref="Of"/> can name the place.</summary>
    public static JsonDocument ParseDocument(string json, string source, Func<string, ContentFormatException> make)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            string line = e.LineNumber is long l ? $" (line {l + 1})" : "";
            throw make($"{source}{line}: not valid JSON: {FirstSentence(e.Message)}");
        }
    }

    /// <summary>
    /// Cuts off the position details that JsonException appends to its message, since the caller
    /// states the line itself. With neither marker found, i is -1 and the whole text is kept, up to
    /// 160 characters.
    /// </summary>
    internal static string FirstSentence(string m)
    {
        int i = m.IndexOf(" Path:", StringComparison.Ordinal);
        if (i < 0) i = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return Shown(i > 0 ? m[..i] : m, 160);
    }

    public static JsonFields Of(JsonElement element, string source, string where, Func<string, ContentFormatException> make)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw make($"{source}: {Shown(where)}: must be an object {{ ... }}, found {Kind(element)}.");
        // Created before the duplicate check so that Error can give the full path of the repeated
        // field.
        var fields = new JsonFields(element, source, where, make);
        // The last of two equal keys would silently win.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
            if (!names.Add(p.Name)) throw fields.Error(p.Name, "is given twice.");
        return fields;
    }

    /// <summary>
    /// Returns the exception for the caller to throw. With Where "units" and field "cost" the
    /// message reads "source: units.cost: ..."; an empty field name blames the object itself.
    /// </summary>
    public ContentFormatException Error(string field, string what) =>
        make($"{source}: {Shown(field.Length == 0 ? Where : Path(field))}: {what}");

    JsonElement Get(string name)
    {
        read.Add(name);
        if (!element.TryGetProperty(name, out var v)) throw Error(name, "is missing.");
        return v;
    }

    /// <summary>
    /// The child keeps its own record of names read, so Done on the parent does not check inside
    /// it; the child needs its own call.
    /// </summary>
    public JsonFields Object(string name) => Of(Get(name), source, Path(name), make);

    /// <summary>An object inside a list this one holds, at <paramref name="where"/>.</summary>
    public JsonFields Item(JsonElement element, string where) => Of(element, source, where, make);

    /// <summary>Whether the object has the field (for optional ones).</summary>
    public bool Has(string name) => element.TryGetProperty(name, out _);

    /// <summary>
    /// Checks the list but not its elements. The path comes back so the caller can build each
    /// element's place for Item.
    /// </summary>
    public JsonElement.ArrayEnumerator Array(string name, out string path)
    {
        var v = Get(name);
        path = Path(name);
        if (v.ValueKind != JsonValueKind.Array) throw Error(name, $"must be a list [ ... ], found {Kind(v)}.");
        return v.EnumerateArray();
    }

    string Path(string name) => Where.Length == 0 ? name : Where + "." + name;

    /// <summary>
    /// Both limits are inclusive unless above is set, which makes min exclusive: with min 0, a 0
    /// passes normally but fails with above. The IsFinite test catches numbers too large for a
    /// float, such as 1e999.
    /// </summary>
    public float Float(string name, float min = float.NegativeInfinity, bool above = false, float max = float.PositiveInfinity)
    {
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
            throw Error(name, $"must be a number, found {Kind(v)}.");
        if (above && !(f > min)) throw Error(name, $"{Num(f)} must be above {Num(min)}.");
        if (!above && f < min) throw Error(name, min == 0 ? $"{Num(f)} is negative." : $"{Num(f)} is below {Num(min)}.");
        if (f > max) throw Error(name, $"{Num(f)} is above {Num(max)}.");
        return f;
    }

    public int Int(string name, int min = int.MinValue, int max = int.MaxValue)
    {
        var v = Get(name);
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2.5 and for 3000000000, which overflows.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
            throw Error(name, $"must be a whole number, found {Kind(v)}.");
        if (i < min) throw Error(name, min == 0 ? $"{i} is negative." : $"{i} is below {min}.");
        if (i > max) throw Error(name, $"{i} is above {max}.");
        return i;
    }

    public bool Bool(string name)
    {
        var v = Get(name);
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw Error(name, $"must be true or false, found {Kind(v)}.");
        return v.GetBoolean();
    }

    /// <summary>
    /// Blank text is refused, but accepted text is returned untrimmed.
    /// </summary>
    public string Text(string name)
    {
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.String) throw Error(name, $"must be a text in quotes, found {Kind(v)}.");
        var s = v.GetString()!;
        if (s.Trim().Length == 0) throw Error(name, "is empty.");
        return s;
    }

    /// <summary>An enumeration member named exactly as in the code; <paramref name="what"/> names the kind.</summary>
    public T Enum<T>(string name, string what) where T : struct, System.Enum
    {
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.String) throw Error(name, $"must be a text in quotes, found {Kind(v)}.");
        var s = v.GetString()!;
        // Compares names before parsing, because Enum.Parse alone would also accept numerals such
        // as "1" and comma-separated lists.
        foreach (var n in System.Enum.GetNames<T>())
            if (n == s) return System.Enum.Parse<T>(n);
        throw Error(name, $"unknown {what} \"{Shown(s)}\" (expected one of {string.Join(", ", System.Enum.GetNames<T>())}).");
    }

    /// <summary>
    /// Goes through the fields in file order and stops at the first unread one.
    /// </summary>
    public void Done()
    {
        foreach (var p in element.EnumerateObject())
            if (!read.Contains(p.Name)) throw Error(p.Name, "is not a known field.");
    }

    /// <summary>
    /// The invariant culture keeps the decimal point as JSON writes it, whatever the machine's
    /// locale.
    /// </summary>
    static string Num(float f) => f.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Numbers are quoted from the raw text, so one that fits no numeric type still appears as
    /// written.
    /// </summary>
    static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{Shown(v.GetString() ?? "")}\"",
        JsonValueKind.Number => $"the number {Shown(v.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    // Keeps every complaint on one short line whatever the file holds.
    internal static string Shown(string s, int max = 60)
    {
        // Control characters, line breaks included, become question marks. A text of 61 characters
        // at the default limit gives 60 plus three dots, so the result can exceed max by three.
        var clean = new string(s.Select(c => char.IsControl(c) ? '?' : c).Take(max).ToArray());
        return s.Length > max ? clean + "..." : clean;
    }
}
