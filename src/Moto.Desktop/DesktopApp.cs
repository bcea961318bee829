using System.Diagnostics;
using Moto.Desktop.Audio;
using Moto.Desktop.Rendering;
using Moto.Desktop.Ui;
using Moto.Engine;
using Raylib_cs;

namespace Moto.Desktop;

/// <summary>Runs the engine in a native window until it closes, the game quits or the frame limit is reached.</summary>
public static class DesktopApp
{
    /// <summary>Returns the process exit code.</summary>
    public static int Run(Runtime rt, DesktopOptions options)
    {
        var display = DisplaySettings.Of(rt);
        // The player's stored window wins over the default size; the command line has already spoken through the options.
        if (display.WindowSize is (> 0, > 0) && !options.SizeGiven) (options.Width, options.Height) = display.WindowSize;
        display.WindowSize = (options.Width, options.Height);
        display.FullScreen |= options.FullScreen;
        if (!options.VSync) display.VSync = false;
        using (var probe = DisplayProbe.Check(out var why))
        {
            if (why != null)
            {
                Log.Error($"the window could not be opened: {why}; use --headless to run without one");
                return 1;
            }
            var flags = ConfigFlags.ResizableWindow;
            if (display.VSync) flags |= ConfigFlags.VSyncHint;
            if (options.Multisample) flags |= ConfigFlags.Msaa4xHint;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(Math.Max(options.Width, 1), Math.Max(options.Height, 1), options.Title);
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the window could not be opened (no display?); use --headless to run without one");
            return 1;
        }
        try
        {
            // Escape belongs to the game, not to closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 180);
            display.MonitorSizes = MonitorModes.Sizes();
            var applied = new AppliedDisplay();
            applied.Apply(display);
            rt.Input.Source = options.InputOverride ?? new DesktopInput();
            using var frame = new FrameDrawer(rt, options.AssetsDirectory);
            using var audio = DesktopAudio.Open(rt);
            options.OnStart?.Invoke();
            return Loop(rt, options, frame, audio, applied);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static int Loop(Runtime rt, DesktopOptions options, FrameDrawer frame, DesktopAudio audio, AppliedDisplay applied)
    {
        var display = DisplaySettings.Of(rt);
        int n = 0;
        bool shotTaken = false;
        while (!Raylib.WindowShouldClose() && !(options.QuitRequested?.Invoke() ?? QuitRequested(rt)))
        {
            if (options.Frames is int limit && n >= limit) break;
            long start = Stopwatch.GetTimestamp();
            GlClock.Reset();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) display.FullScreen = !display.FullScreen;
            applied.Apply(display);
            rt.Screen.Width = Raylib.GetScreenWidth();
            rt.Screen.Height = Raylib.GetScreenHeight();
            rt.Screen.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
            float dt = options.FixedFrameTime ?? Raylib.GetFrameTime();
            bool lastFrame = options.Frames is int lim && n == lim - 1;
            long drawStart = 0;
            if (options.StandIn?.Invoke(n) is { } standIn)
            {
                drawStart = Stopwatch.GetTimestamp();
                using (GlClock.Measure()) Raylib.BeginDrawing();
                standIn(frame.Scene.LastDrawn);
            }
            else
            {
                bool drawn = false;
                rt.Tick(dt, () =>
                {
                    drawStart = Stopwatch.GetTimestamp();
                    frame.Draw();
                    drawn = true;
                    if (lastFrame && options.ScreenshotPath != null) shotTaken = Screenshot(options.ScreenshotPath);
                });
                if (!drawn)
                {
                    drawStart = Stopwatch.GetTimestamp();
                    frame.Draw();
                }
                long audioStart = Stopwatch.GetTimestamp();
                audio.Update();
                // Feeding the sound is no part of the drawing.
                drawStart += Stopwatch.GetTimestamp() - audioStart;
            }
            using (GlClock.Measure()) Raylib.EndDrawing();
            long end = Stopwatch.GetTimestamp();
            double total = (end - start) * 1000.0 / Stopwatch.Frequency;
            double draw = (end - drawStart) * 1000.0 / Stopwatch.Frequency;
            double gl = GlClock.Milliseconds;
            options.OnFrame?.Invoke(new FrameTiming(n, total, draw, Math.Max(0, total - gl), gl, frame.Scene.DrawCalls, frame.Scene.Triangles));
            n++;
        }
        if (options.ScreenshotPath != null && !shotTaken)
        {
            // The window was closed before the frame limit: draw the final state once more to save it.
            frame.Draw();
            Screenshot(options.ScreenshotPath);
            Raylib.EndDrawing();
        }
        return 0;
    }

    static bool QuitRequested(Runtime rt) => rt.Platform.App is NullAppShell { QuitRequested: true };

    /// <summary>Saves what is drawn so far this frame; call before the buffers swap.</summary>
    static bool Screenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            if (ok) Log.Info($"screenshot saved to {path}");
            else Log.Error($"could not save the screenshot to {path}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"could not save the screenshot to {path}: {e.Message}");
            return false;
        }
    }
}

/// <summary>The window's state as last set from <see cref="DisplaySettings"/>: each change is applied once, as it comes.</summary>
sealed class AppliedDisplay
{
    int version = -1;
    bool? vSync;
    int? frameCap;

    public void Apply(DisplaySettings d)
    {
        if (d.Version == version) return;
        version = d.Version;
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (d.FullScreen != borderless) Raylib.ToggleBorderlessWindowed();
        var (w, h) = d.WindowSize;
        if (!d.FullScreen && w > 0 && h > 0 && (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h))
        {
            Raylib.SetWindowSize(w, h);
            Log.Info(FormattableString.Invariant($"window size {w}x{h}"));
        }
        if (vSync != d.VSync)
        {
            if (d.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            vSync = d.VSync;
        }
        if (frameCap != d.FrameCap)
        {
            Raylib.SetTargetFPS(d.FrameCap);
            frameCap = d.FrameCap;
        }
    }
}

/// <summary>
/// Draws one frame: the 3D scene through the main camera (at the render scale, stretched to the window),
/// its image effects, then the UI at the window's resolution.
/// </summary>
sealed class FrameDrawer : IDisposable
{
    readonly Runtime rt;
    readonly PostProcessor post = new();
    readonly UiPainter painter;
    static readonly List<CameraEffect> NoEffects = new();

    public SceneRenderer Scene { get; } = new();

    public FrameDrawer(Runtime rt, string assetsDirectory)
    {
        this.rt = rt;
        painter = new UiPainter(assetsDirectory);
        // The painter refills the same list each frame.
        Scene.LastDrawn.Ui = painter.LastQuads;
    }

    /// <summary>Begins the frame's drawing and draws everything; the caller ends it.</summary>
    public void Draw()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        using (GlClock.Measure()) Raylib.BeginDrawing();
        var cam = RenderWorld.Of(rt).MainCamera;
        if (cam == null)
        {
            using var _ = GlClock.Measure();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        else
        {
            // A low quality choice draws the picture without its image effects, and its render scale caps the chosen one.
            var quality = QualitySettings.Of(rt);
            var effects = quality.PostEffects ? cam.ActiveEffects() : NoEffects;
            var (sw, sh) = RenderScale.Of(rt).SceneSize(w, h, quality.RenderScale);
            if (effects.Count == 0 && sw == w && sh == h) Scene.Draw(rt, cam, w, h);
            else
            {
                // Drawn smaller (or for the effects) off screen, then stretched onto the window.
                var target = post.SceneTarget(sw, sh);
                using (GlClock.Measure()) Raylib.BeginTextureMode(target);
                Scene.Draw(rt, cam, sw, sh);
                using (GlClock.Measure()) Raylib.EndTextureMode();
                post.Apply(effects, cam, w, h);
            }
        }
        painter.Draw(rt);
    }

    public void Dispose()
    {
        painter.Dispose();
        post.Dispose();
        Scene.Dispose();
    }
}
