namespace Moto.Engine;

/// <summary>
/// The window the player asked for: its size, full screen, waiting for the display's refresh and a frame
/// cap. The desktop applies a change before the next frame and fills in the monitor's sizes; a headless run
/// only keeps the values.
/// </summary>
public sealed class DisplaySettings : IEngineSystem
{
    int width, height, frameCap;
    bool fullScreen, vSync = true;

    public static DisplaySettings Of(Runtime rt) => rt.GetOrAddSystem(() => new DisplaySettings());

    /// <summary>Rises at every change, so the desktop knows to apply it.</summary>
    public int Version { get; private set; }

    /// <summary>The window's size in pixels when not full screen; 0 × 0 keeps whatever it is.</summary>
    public (int Width, int Height) WindowSize
    {
        get => (width, height);
        set { if ((width, height) != value) { (width, height) = value; Version++; } }
    }

    public bool FullScreen
    {
        get => fullScreen;
        set { if (fullScreen != value) { fullScreen = value; Version++; } }
    }

    public bool VSync
    {
        get => vSync;
        set { if (vSync != value) { vSync = value; Version++; } }
    }

    /// <summary>Frames a second at most; 0 for no cap.</summary>
    public int FrameCap
    {
        get => frameCap;
        set { var v = Math.Max(0, value); if (frameCap != v) { frameCap = v; Version++; } }
    }

    /// <summary>The sizes the monitor offers (its modes and its current size), largest last; empty without a window.</summary>
    public IReadOnlyList<(int Width, int Height)> MonitorSizes { get; set; } = Array.Empty<(int, int)>();
}
