using System.Runtime.InteropServices;

namespace Moto.Desktop;

/// <summary>
/// Checks that a window with an OpenGL 3.3 context can be made before the window library tries: when it
/// cannot, that library fails deep inside its start-up and takes the whole process down instead of
/// reporting it. The check's own connection to the display stays open until the window exists: an X
/// server under load often refuses a connection made right after another one closed, and the window
/// library gets a single try.
/// </summary>
sealed unsafe partial class DisplayProbe : IDisposable
{
    const string X11 = "libX11.so.6", Gl = "libGL.so.1";
    // GLX and GLX_ARB_create_context constants.
    const int GlxRgbaBit = 0x1, GlxWindowBit = 0x1, GlxRenderType = 0x8011, GlxDrawableType = 0x8010, GlxDoublebuffer = 5,
        GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10, GlxDepthSize = 12, GlxContextMajor = 0x2091, GlxContextMinor = 0x2092,
        GlxContextProfileMask = 0x9126, GlxContextCoreProfileBit = 0x1;

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial int XDefaultScreen(IntPtr display);
    [LibraryImport(X11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(X11)] private static partial IntPtr XSetErrorHandler(IntPtr handler);
    [LibraryImport(X11)] private static partial int XFree(IntPtr data);
    [LibraryImport(Gl)] private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
    [LibraryImport(Gl)] private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);
    [LibraryImport(Gl)] private static partial IntPtr glXGetProcAddressARB([MarshalAs(UnmanagedType.LPStr)] string name);
    [LibraryImport(Gl)] private static partial void glXDestroyContext(IntPtr display, IntPtr context);

    IntPtr display;

    DisplayProbe(IntPtr display) => this.display = display;

    /// <summary>
    /// Checks the display; <paramref name="problem"/> says why no window can be made, or is null. Dispose
    /// the probe once the window is made.
    /// </summary>
    public static DisplayProbe Check(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return new(IntPtr.Zero);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) { problem = "no display (DISPLAY is not set)"; return new(IntPtr.Zero); }
        IntPtr d;
        try { d = OpenDisplay(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the X11 library is missing (" + e.Message + ")";
            return new(IntPtr.Zero);
        }
        if (d == IntPtr.Zero) { problem = "display '" + name + "' cannot be opened"; return new(IntPtr.Zero); }
        var probe = new DisplayProbe(d);
        try { problem = OpenGlProblem(d, name); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the OpenGL library is missing (" + e.Message + ")";
        }
        return probe;
    }

    /// <summary>A refused connection is tried again a few times: a busy server refuses for a moment only.</summary>
    static IntPtr OpenDisplay()
    {
        for (int attempt = 0; ; attempt++)
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d != IntPtr.Zero || attempt == 4) return d;
            Thread.Sleep(50 << attempt);
        }
    }

    /// <summary>What the window library will ask for: GLX, a double-buffered RGB frame buffer with depth, and an OpenGL 3.3 core context.</summary>
    static string? OpenGlProblem(IntPtr d, string name)
    {
        if (glXQueryExtension(d, out _, out _) == 0) return "display '" + name + "' has no OpenGL (GLX)";
        int* wanted = stackalloc int[]
        {
            GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoublebuffer, 1,
            GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxDepthSize, 24, 0,
        };
        var configs = glXChooseFBConfig(d, XDefaultScreen(d), wanted, out int count);
        if (configs == IntPtr.Zero || count == 0) return "display '" + name + "' offers no OpenGL frame buffer with colour and depth";
        var config = *(IntPtr*)configs;
        var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
        string? problem = null;
        if (create == null) problem = "display '" + name + "' cannot make a modern OpenGL context (no GLX_ARB_create_context)";
        else
        {
            int* version = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0 };
            // A refused context comes back as an X error, whose default handler would end the process.
            var previous = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&IgnoreError);
            var context = create(d, config, IntPtr.Zero, 1, version);
            XSync(d, 0);
            XSetErrorHandler(previous);
            if (context == IntPtr.Zero) problem = "display '" + name + "' cannot make an OpenGL 3.3 context";
            else glXDestroyContext(d, context);
        }
        XFree(configs);
        return problem;
    }

    [UnmanagedCallersOnly]
    static int IgnoreError(IntPtr display, IntPtr error) => 0;

    public void Dispose()
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
        display = IntPtr.Zero;
    }
}
