namespace Moto.Desktop;

/// <summary>What the executable asks of the desktop window.</summary>
public sealed class DesktopOptions
{
    public string Title { get; set; } = "Moto";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
    /// <summary>The size was asked for (--window): it wins over the size the player stored.</summary>
    public bool SizeGiven { get; set; }
    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool VSync { get; set; } = true;
    /// <summary>4× multisampling of the window's picture; costly on software GL.</summary>
    public bool Multisample { get; set; }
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
    /// <summary>Called after every frame with its timings (benchmarks, diagnostics).</summary>
    public Action<FrameTiming>? OnFrame { get; set; }
    /// <summary>Asked after every frame whether the game has quit; by default a <see cref="Moto.Engine.NullAppShell"/> that was told to quit.</summary>
    public Func<bool>? QuitRequested { get; set; }
    /// <summary>
    /// Asked before each frame with its number. A drawer given back draws that frame instead of the game,
    /// which does not run for it, from the draw list of the last frame the game drew (a benchmark's floor).
    /// </summary>
    public Func<int, Action<Rendering.DrawList>?>? StandIn { get; set; }
    /// <summary>Called once after the window and the painters exist, before the first frame.</summary>
    public Action? OnStart { get; set; }
}

/// <summary>
/// The cost of one frame. <see cref="TotalMs"/> runs from the start of one frame to the start of the
/// next (update, drawing, buffer swap, event poll). <see cref="CpuMs"/> is the part of it the main thread
/// spent outside the GL driver: the total less the time inside draw calls, uploads, post passes and the swap.
/// <see cref="DrawMs"/> is the drawing alone, from the start of the frame's drawing to the end of its
/// buffer swap, less the sound fed in between: the total without the game's update.
/// </summary>
public readonly record struct FrameTiming(int Frame, double TotalMs, double DrawMs, double CpuMs, double GlMs, int DrawCalls, int Triangles);
