using System.Runtime.InteropServices;

namespace Moto.Desktop;

/// <summary>
/// Checks that a display can be reached before the window library tries: when it cannot, that library
/// fails deep inside its start-up and takes the whole process down instead of reporting it.
/// </summary>
static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display (DISPLAY is not set)";
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return "display '" + name + "' cannot be opened";
            XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library is missing (" + e.Message + ")";
        }
    }
}
