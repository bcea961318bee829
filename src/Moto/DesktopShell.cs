using System.Diagnostics;
using System.Reflection;
using Moto.Engine;

namespace Moto;

/// <summary>
/// The app around the game on the desktop: the version of this build, quitting (the loop watches
/// <see cref="NullAppShell.QuitRequested"/>), full-screen requests and links in the system browser.
/// </summary>
public sealed class DesktopShell : NullAppShell
{
    readonly bool fullScreenAllowed;
    readonly bool openLinks;

    /// <param name="fullScreenAllowed">Only a run started with --fullscreen goes full screen; the game's own request is logged.</param>
    /// <param name="openLinks">False for headless runs: links are logged, never opened.</param>
    public DesktopShell(bool fullScreenAllowed, bool openLinks)
    {
        this.fullScreenAllowed = fullScreenAllowed;
        this.openLinks = openLinks;
        Version = BuildVersion();
    }

    /// <summary>The informational version of the executable without its source-revision suffix.</summary>
    public static string BuildVersion()
    {
        var asm = typeof(DesktopShell).Assembly;
        var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? asm.GetName().Version?.ToString(3)
                ?? "0.0.0";
        var plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }

    public override void Quit()
    {
        if (!QuitRequested) Log.Info("quit requested");
        base.Quit();
    }

    public override void RequestFullScreen(int width, int height)
    {
        if (fullScreenAllowed) Log.Info(FormattableString.Invariant($"full-screen request {width}x{height}"));
        else Log.Info(FormattableString.Invariant($"full-screen request {width}x{height} ignored (start with --fullscreen)"));
    }

    public override bool OpenUrl(string url)
    {
        if (!base.OpenUrl(url)) return false;
        if (!openLinks)
        {
            Log.Info($"link not opened without a window: {url}");
            return true;
        }
        try
        {
            // The link goes to xdg-open as one argument; no shell ever sees it.
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var p = Process.Start(start);
            Log.Info($"opened link: {url}");
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not open link {url}: {e.Message}");
            return false;
        }
    }
}
