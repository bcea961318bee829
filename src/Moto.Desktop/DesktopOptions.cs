namespace Moto.Desktop;

/// <summary>What the executable asks of the desktop window.</summary>
public sealed class DesktopOptions
{
    public string Title { get; set; } = "Moto";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
    /// <summary>Quit after this many frames (null: run until the window closes).</summary>
    public int? Frames { get; set; }
    /// <summary>Simulate this frame time instead of the real clock (repeatable runs).</summary>
    public float? FixedFrameTime { get; set; }
    /// <summary>Save the last drawn frame here as PNG.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Directory holding assets/ (fonts); defaults to the executable's folder.</summary>
    public string AssetsDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");
    /// <summary>Replace the device input (scripted runs).</summary>
    public Moto.Engine.IInputSource? InputOverride { get; set; }
}
