/*
 * Runs a showcase scene for a set number of frames, saves the last one as a picture, and measures
 * what painting and the engine tick cost. Each turn of the loop ticks the engine, which calls back
 * to draw the meshes as boxes and the interface over them. Byte counters and a stopwatch are read
 * around those steps, and the samples are sorted and printed once the window is closed.
 */
using System.Diagnostics;
using System.Numerics;
using Moto.Bench;
using Moto.Desktop;
using Moto.Desktop.Audio;
using Moto.Desktop.Ui;
using Moto.Engine;
using Moto.Game.Scenes.Dev;
using Raylib_cs;

namespace Moto.Preview;

/// <summary>
/// Opens a window, runs the showcase widgets and saves the last frame:
/// a look at the UI before the full renderer exists. Meshes are drawn as their bounding boxes, unlit.
/// Prints the painter's per-frame time and allocations, and the engine tick's allocations.
/// Usage: ui-preview OUT.png [showcase] [FRAMES] [WxH] [INPUT-SCRIPT]
/// </summary>
public sealed class UiPreview : IPreviewTool
{
    public string Name => "ui-preview";
    public string Description => "windowed look at the UI: OUT.png [showcase] [FRAMES] [WxH] [INPUT]";

    public int Run(string[] args)
    {
        var output = args.Length > 0 ? args[0] : "ui-preview.png";
        var scene = args.Length > 1 ? args[1] : "showcase";
        // The default of 120 frames is two seconds of engine time at 1/60 s a tick.
        var frames = args.Length > 2 ? int.Parse(args[2]) : 120;
        int width = 1280, height = 720;
        if (args.Length > 3)
        {
            var p = args[3].Split('x');
            width = int.Parse(p[0]);
            height = int.Parse(p[1]);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "ui preview");
        using var rt = new Runtime(new Logger(new ConsoleLogSink { Minimum = LogLevel.Debug }));
        rt.Screen.Width = Raylib.GetScreenWidth();
        rt.Screen.Height = Raylib.GetScreenHeight();
        if (args.Length > 4) rt.Input.Source = ScriptedInput.Load(args[4]);
        rt.Scenes.Register("Preview", 0, r =>
        {
            ShowcaseUi.Build();
            var cam = new GameObject("Camera");
            cam.AddComponent<Camera>();
            cam.Transform.Position = ShowcaseScene.ArmSpot + new Vector3(-0.4f, 1.7f, -3.4f);
            cam.Transform.LookAt(ShowcaseScene.ArmSpot + new Vector3(0f, 1.1f, 0f));
        });
        rt.Scenes.LoadNow("Preview");

        // The painter is made after the window, because its GPU resources need the window's GL
        // context.
        var painter = new UiPainter(AssetsFolder.Find());
        var audio = DesktopAudio.Open(rt);
        var uiTimes = new List<double>();
        var allocs = new List<long>();
        var drawAllocs = new List<long>(frames);
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            bool last = f == frames - 1;
            // This counter only grows and covers this thread alone, so differences are not upset
            // by a collection, and work on other threads does not show.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long renderAlloc = 0;
            rt.Tick(1f / 60f, () =>
            {
                long r0 = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(58, 86, 128, 255));
                DrawWorld(rt);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                painter.Draw(rt);
                sw.Stop();
                // Frames 0 to 10 are not sampled, which keeps first-use costs out; a run of 120
                // frames gives 109 samples. The argument is worked out before the list grows, so
                // the list's own memory is not in the figure.
                if (f > 10) drawAllocs.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
                if (f > 10) uiTimes.Add(sw.Elapsed.TotalMilliseconds);
                if (last)
                {
                    Rlgl.DrawRenderBatchActive();
                    var img = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(img, output);
                    Raylib.UnloadImage(img);
                }
                Raylib.EndDrawing();
                renderAlloc = GC.GetAllocatedBytesForCurrentThread() - r0;
            });
            audio.Update();
            // The drawing callback's share is taken off: 5,000 bytes in all with 4,200 in the
            // callback leaves 800. What remains covers the tick, the audio update and the callback
            // delegate, which is made anew for each frame.
            if (f > 10) allocs.Add(GC.GetAllocatedBytesForCurrentThread() - before - renderAlloc);
        }
        // Read now, while the audio object is still open, for the message printed after it is
        // disposed.
        var silent = !audio.DeviceReady;
        // GPU and audio resources go before the window and its GL context.
        audio.Dispose();
        painter.Dispose();
        Raylib.CloseWindow();
        uiTimes.Sort();
        allocs.Sort();
        Console.WriteLine("saved " + output + (silent ? " (no sound device)" : ""));
        Figures.Print("ui.draw.median", Figures.Percentile(uiTimes, 50), "ms");
        Figures.Print("ui.draw.p99", Figures.Percentile(uiTimes, 99), "ms");
        drawAllocs.Sort();
        // The middle of the sorted list: with 109 samples, index 54. An even count takes the upper
        // of the two middle values, and an empty list prints 0.
        Figures.Print("ui.draw.alloc.median", drawAllocs.Count == 0 ? 0 : drawAllocs[drawAllocs.Count / 2], "bytes");
        Figures.Print("engine.tick.alloc.median", allocs.Count == 0 ? 0 : allocs[allocs.Count / 2], "bytes");
        return 0;
    }


    /// <summary>Each mesh drawn as its bounding box, lit by nothing: enough to see poses.</summary>
    static void DrawWorld(Runtime rt)
    {
        var cam = Moto.Engine.Camera.Main;
        // Without a main camera the world is left out, but the interface is still painted.
        if (cam == null) return;
        // The engine's frame is left-handed; mirroring x shows it the way the game does.
        var mirror = new Vector3(-1, 1, 1);
        // The target is one unit ahead of the camera, mirrored like the position so that the view
        // direction flips too. Up is fixed to the y axis, so a rolled camera is shown level.
        var camera = new Camera3D
        {
            Position = cam.Transform.Position * mirror,
            Target = (cam.Transform.Position + cam.Transform.Forward) * mirror,
            Up = Vector3.UnitY,
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        Raylib.DrawGrid(20, 1f);
        foreach (var r in rt.FindObjectsOfType<MeshRenderer>())
        {
            if (r.Mesh == null || !r.Enabled) continue;
            var (min, max) = r.Mesh.Bounds();
            // System.Numerics applies the left factor first: move to the box's centre, place it in
            // the world, then mirror. A mesh from (0,0,0) to (2,1,1) gives a centre of (1,0.5,0.5)
            // and a cube of size (2,1,1), which is drawn at the origin.
            var m = Matrix4x4.CreateTranslation((min + max) / 2f) * r.Transform.LocalToWorldMatrix * Matrix4x4.CreateScale(mirror);
            Rlgl.PushMatrix();
            // System.Numerics keeps the translation in the last row and Raylib in the last column,
            // hence the transpose. The push and pop around it stop one mesh's matrix from carrying
            // over to the next.
            Rlgl.MultMatrixf(Matrix4x4.Transpose(m));
            var c = r.Material.Color;
            // Channels from 0 to 1 become bytes, cut off rather than rounded, so 0.5 gives 127.
            // Alpha is forced to 255, which shows see-through materials as solid.
            var col = new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
            Raylib.DrawCubeV(Vector3.Zero, max - min, col);
            Raylib.DrawCubeWiresV(Vector3.Zero, max - min, new Raylib_cs.Color(30, 30, 40, 255));
            Rlgl.PopMatrix();
        }
        Raylib.EndMode3D();
    }
}
