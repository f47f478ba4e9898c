/*
 * Checks where the settings and log files go for given XDG and HOME variables. Each case sets the
 * variables through EnvScope, reads the path from AppFolders while they hold, and restores the old
 * values on leaving the method.
 */
namespace Dropfall.Engine.Tests.Settings;

/// <summary>
/// Environment variables belong to the whole process, so these tests share a collection, whose
/// tests xUnit does not run in parallel.
/// </summary>
[Collection(ProcessEnvironmentCollection.Name)]
public sealed class AppFoldersTests
{
    /// <summary>
    /// An absolute XDG folder is used as given; a relative, empty or unset one falls back to
    /// .config under HOME.
    /// </summary>
    [Theory]
    [InlineData("/xdg/config", "/home/u", "/xdg/config/dropfall/settings.json")]
    [InlineData("relative/config", "/home/u", "/home/u/.config/dropfall/settings.json")]
    [InlineData("", "/home/u", "/home/u/.config/dropfall/settings.json")]
    [InlineData(null, "/home/no-such-user-folder", "/home/no-such-user-folder/.config/dropfall/settings.json")]
    public void Settings_path_follows_the_XDG_rules(string? xdg, string home, string expected)
    {
        using var env = new EnvScope(("XDG_CONFIG_HOME", xdg), ("HOME", home));
        Assert.Equal(expected, AppFolders.DefaultSettingsPath);
    }

    [Theory]
    [InlineData("/xdg/state", "/home/u", "/xdg/state/dropfall/dropfall.log")]
    [InlineData("state", "/home/u", "/home/u/.local/state/dropfall/dropfall.log")]
    public void Log_path_follows_the_XDG_rules(string? xdg, string home, string expected)
    {
        using var env = new EnvScope(("XDG_STATE_HOME", xdg), ("HOME", home));
        Assert.Equal(expected, AppFolders.DefaultLogPath);
    }

    sealed class EnvScope : IDisposable
    {
        readonly (string, string?)[] saved;

        public EnvScope(params (string Name, string? Value)[] vars)
        {
            // ToArray reads the old values now; a lazy query would run in Dispose and read back
            // the test's own values.
            saved = vars.Select(v => (v.Name, Environment.GetEnvironmentVariable(v.Name))).ToArray();
            foreach (var (n, v) in vars) Environment.SetEnvironmentVariable(n, v);
        }

        public void Dispose()
        {
            // A saved null removes the variable again, so one that was unset ends up unset.
            foreach (var (n, v) in saved) Environment.SetEnvironmentVariable(n, v);
        }
    }
}
