namespace Dropfall.Content;

/// <summary>Where the game's content files are: the folder DROPFALL_CONTENT names, else the content folder beside
/// the program, else the nearest one above it (a run from the repository's build folders).</summary>
public static class ContentPaths
{
    public const string OverrideVariable = "DROPFALL_CONTENT";

    static string? root;

    /// <summary>The content folder.</summary>
    public static string Root => root ??= Find();

    /// <summary>A file or folder inside the content folder, by its path relative to it ("maps", "balance.json").</summary>
    public static string Of(string relative) => Path.Combine(Root, relative);

    static string Find()
    {
        // A modder's or a test's own copy of the content.
        if (Environment.GetEnvironmentVariable(OverrideVariable) is { Length: > 0 } chosen) return Path.GetFullPath(chosen);
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "maps"))) return c;
        }
        return beside;
    }
}

/// <summary>A content file that cannot be used; the message names the file, the place and the mistake.</summary>
public class ContentFormatException(string message) : Exception(message);
