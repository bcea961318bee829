namespace Moto.Engine;

/// <summary>The small interfaces through which the game reaches the platform; each has a desktop form and a test double.</summary>
public sealed partial class PlatformServices : IDisposable
{
    public IPreferences Prefs { get; set; } = new MemoryPreferences();
    public IClock Clock { get; set; } = new SystemClock();
    public IAppShell App { get; set; } = new NullAppShell();

    public void Dispose() => (Prefs as IDisposable)?.Dispose();
}

/// <summary>The local clock. An injected clock makes dates repeatable in tests and with --clock.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that starts at a given local time and runs on with the real clock (--clock).</summary>
public sealed class OffsetClock(DateTime start) : IClock
{
    readonly DateTime realStart = DateTime.Now;
    public DateTime Now => start + (DateTime.Now - realStart);
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>The app around the game: version, quitting, the full-screen request, links.</summary>
public interface IAppShell
{
    string Version { get; }
    void Quit();
    void RequestFullScreen(int width, int height);
    /// <summary>Opens an http or https link in the system browser; anything else is refused.</summary>
    bool OpenUrl(string url);
}

public class NullAppShell : IAppShell
{
    public string Version { get; set; } = "1.0.0";
    public bool QuitRequested { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public virtual void Quit() => QuitRequested = true;
    public virtual void RequestFullScreen(int width, int height) => Log.Info(FormattableString.Invariant($"full-screen request {width}x{height} ignored"));
    public virtual bool OpenUrl(string url)
    {
        if (!IsWebLink(url)) { Log.Warning($"link refused (not http or https): {url}"); return false; }
        OpenedUrls.Add(url);
        return true;
    }

    public static bool IsWebLink(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}
