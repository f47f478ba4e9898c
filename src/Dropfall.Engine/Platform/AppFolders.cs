namespace Dropfall.Engine;

/// <summary>Where the game keeps its files on a desktop, following the XDG base directories.</summary>
public static class AppFolders
{
    public const string AppName = "dropfall";

    /// <summary>Settings folder: $XDG_CONFIG_HOME/dropfall when that is absolute, else ~/.config/dropfall.
    /// Null when no home folder is known.</summary>
    public static string? ConfigDir => Under("XDG_CONFIG_HOME", ".config");

    /// <summary>Log folder: $XDG_STATE_HOME/dropfall when that is absolute, else ~/.local/state/dropfall.</summary>
    public static string? StateDir => Under("XDG_STATE_HOME", Path.Combine(".local", "state"));

    public static string? DefaultSettingsPath => ConfigDir is { } d ? Path.Combine(d, "settings.json") : null;
    public static string? DefaultLogPath => StateDir is { } d ? Path.Combine(d, "dropfall.log") : null;

    static string? Under(string variable, string homeRelative)
    {
        // A relative XDG value is to be ignored, as the base directory rules say.
        var xdg = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppName);
        var home = Home();
        return home == null ? null : Path.Combine(home, homeRelative, AppName);
    }

    static string? Home()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home)) return home;
        // GetFolderPath answers "" for a folder that does not exist unless told not to check.
        home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(home) ? null : home;
    }
}
