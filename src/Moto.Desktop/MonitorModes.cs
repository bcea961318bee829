using System.Runtime.InteropServices;
using Raylib_cs;

namespace Moto.Desktop;

/// <summary>
/// The sizes the monitor offers: the X server's screen sizes (RandR) where it has them, and the monitor's
/// current size from the window library, smallest first.
/// </summary>
static partial class MonitorModes
{
    [StructLayout(LayoutKind.Sequential)]
    struct ScreenSize { public int Width, Height, MillimetresWide, MillimetresHigh; }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libXrandr.so.2")]
    private static unsafe partial ScreenSize* XRRSizes(IntPtr display, int screen, out int count);

    public static IReadOnlyList<(int Width, int Height)> Sizes()
    {
        var sizes = new SortedSet<(int, int)>();
        foreach (var s in ServerSizes()) sizes.Add(s);
        var monitor = Raylib.GetCurrentMonitor();
        int w = Raylib.GetMonitorWidth(monitor), h = Raylib.GetMonitorHeight(monitor);
        if (w > 0 && h > 0) sizes.Add((w, h));
        return sizes.ToArray();
    }

    static unsafe List<(int, int)> ServerSizes()
    {
        var list = new List<(int, int)>();
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return list;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return list;
            try
            {
                // The list belongs to the library: read, never freed.
                var sizes = XRRSizes(d, XDefaultScreen(d), out var n);
                for (int i = 0; i < n && sizes != null; i++)
                    if (sizes[i].Width > 0 && sizes[i].Height > 0) list.Add((sizes[i].Width, sizes[i].Height));
            }
            finally { XCloseDisplay(d); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the extension's library the window library's own size is all there is.
        }
        return list;
    }
}
