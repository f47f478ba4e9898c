namespace Dropfall.Engine;

/// <summary>Services of the machine the game runs on: opening addresses, quitting, the social service, the log.</summary>
public static partial class Platform
{
    const int MaxUrlLength = 2048;

    /// <summary>Hands addresses to the desktop; the window host installs the system opener. Without a window,
    /// addresses are only recorded.</summary>
    public static IUrlOpener UrlOpener { get => S.urlOpener; set => S.urlOpener = value; }

    /// <summary>The platform's social service (achievements and leaderboards).</summary>
    public static ISocialService Social { get => S.social; set => S.social = value; }

    /// <summary>The services of a session.</summary>
    internal sealed class State
    {
        internal IUrlOpener urlOpener = new RecordingUrlOpener();
        internal ISocialService social = new LocalSocialService();
        internal LogFile? logFile;
        internal Action<string>? stderrSink;
        internal readonly List<Action<string>> logSinks = new();
    }

    static State S => EngineInstance.Current.platform;

    /// <summary>Opens a web address in the system's browser. Only absolute http and https addresses are opened;
    /// anything else is refused with a log line. True when the address was handed to the opener.</summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsOpenableAddress(url, out var why))
        {
            Log.Write($"OpenUrl: refused {Shown(url)}: {why}.");
            return false;
        }
        return UrlOpener.Open(url!);
    }

    /// <summary>True for an absolute http or https address with a host and no spaces or control characters.</summary>
    public static bool IsOpenableAddress(string? url, out string why)
    {
        why = "";
        if (string.IsNullOrEmpty(url)) { why = "no address"; return false; }
        if (url.Length > MaxUrlLength) { why = $"longer than {MaxUrlLength} characters"; return false; }
        foreach (char c in url)
        {
            if (c <= ' ' || c == '\u007f' || char.IsWhiteSpace(c) || char.IsControl(c))
            {
                why = "it contains spaces or control characters";
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { why = "not an absolute address"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            why = "only http and https addresses are opened";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host)) { why = "the address has no host"; return false; }
        return true;
    }

    /// <summary>Asks the host to stop after the current frame.</summary>
    public static void Quit() => Runtime.QuitRequested = true;

    static string Shown(string? url)
    {
        if (url == null) return "(null)";
        var s = new string(url.Take(120).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return "'" + s + (url.Length > 120 ? "...'" : "'");
    }
}

/// <summary>Something that can show a web address to the user.</summary>
public interface IUrlOpener
{
    /// <summary>True when the address was handed over (not that a page has loaded).</summary>
    bool Open(string url);
}

/// <summary>Keeps the addresses it is asked to open and logs them (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> Opened = new();

    public bool Open(string url)
    {
        Opened.Add(url);
        Log.Write($"OpenUrl: {url} (no window: not opened)");
        return true;
    }
}
