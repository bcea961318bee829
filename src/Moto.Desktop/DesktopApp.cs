using Moto.Engine;

namespace Moto.Desktop;

/// <summary>Runs the engine in a native window until it closes or the frame limit is reached.</summary>
public static class DesktopApp
{
    /// <summary>Returns the process exit code.</summary>
    public static int Run(Runtime runtime, DesktopOptions options)
    {
        Log.Error("the desktop window is not available yet");
        return 1;
    }
}
