using System.ComponentModel;
using System.Diagnostics;

namespace Dropfall.Engine;

/// <summary>Opens addresses with the desktop's own opener (xdg-open). The address goes to it as one argument,
/// never through a shell, so nothing in it can run as a command.</summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    readonly string program;
    bool missingReported;

    public XdgUrlOpener(string program = "xdg-open") => this.program = program;

    public bool Open(string url)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
        };
        info.ArgumentList.Add(url);
        try
        {
            var p = Process.Start(info);
            if (p == null) return false;
            // Reap it when it ends; the game does not wait for the browser.
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) => p.Dispose();
            return true;
        }
        catch (Win32Exception e)
        {
            if (!missingReported) Log.Write($"OpenUrl: cannot start '{program}' ({e.Message}); addresses cannot be opened.");
            missingReported = true;
            return false;
        }
    }
}
