using System.Globalization;
using Moto.Desktop;
using Moto.Engine;
using Moto.Game.Scenes;
using Moto.Game.Scenes.Dev;

namespace Moto.Bench;

/// <summary>
/// Rendered frame time of the showcase scene in a 1280×720 window (run under a virtual display on
/// machines without one). Frames are simulated at a fixed 1/60 s without vsync, first plain, then with
/// every image effect on. The CPU figure is the frame's time outside the GL driver: the frame's wall time
/// less the time spent inside draw calls, uploads, post passes and the buffer swap.
/// </summary>
public sealed class RenderShowcaseBenchmark : IBenchmark
{
    public string Name => "render-showcase";
    public string Description => "frame time of the showcase scene at 1280x720, plain and with post effects [--frames N] [--detail]";

    public int Run(string[] args)
    {
        int frames = 300, warmup = 30;
        bool detail = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--detail") detail = true; // triangles per scene root
            else { Console.Error.WriteLine("unknown option " + args[i] + " (use --frames N, --detail)"); return 2; }
        }

        using var rt = new Runtime(new Logger(new ConsoleLogSink { Minimum = LogLevel.Warning }));
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadNow(GameScenes.Showcase);
        var plain = new List<double>();
        var post = new List<double>();
        var cpu = new List<double>();
        var cpuPost = new List<double>();
        int drawCalls = 0, triangles = 0;
        var options = new DesktopOptions
        {
            Title = "Moto render benchmark",
            Width = 1280,
            Height = 720,
            VSync = false,
            FixedFrameTime = 1f / 60f,
            Frames = warmup * 2 + frames * 2,
            AssetsDirectory = AssetsFolder.Find(),
            OnFrame = t =>
            {
                int f = t.Frame;
                if (f >= warmup && f < warmup + frames)
                {
                    plain.Add(t.TotalMs);
                    cpu.Add(t.CpuMs);
                    drawCalls = Math.Max(drawCalls, t.DrawCalls);
                    triangles = Math.Max(triangles, t.Triangles);
                }
                else if (f >= warmup * 2 + frames)
                {
                    post.Add(t.TotalMs);
                    cpuPost.Add(t.CpuMs);
                }
                if (f == warmup + frames - 1)
                {
                    var fx = rt.FindObjectOfType<ShowcaseEffects>();
                    if (fx != null) fx.Greyscale = fx.Blur = fx.DepthOfField = true;
                }
            },
        };
        int code = DesktopApp.Run(rt, options);
        if (code != 0 || plain.Count == 0) { Console.Error.WriteLine("the window did not run"); return code == 0 ? 1 : code; }

        int sceneTriangles = 0;
        foreach (var r in RenderWorld.Of(rt).Renderers) sceneTriangles += r.Mesh?.TriangleCount ?? 0;
        if (detail)
            foreach (var g in RenderWorld.Of(rt).Renderers.GroupBy(r => r.Transform.Root.Name).OrderByDescending(g => g.Sum(r => r.Mesh?.TriangleCount ?? 0)))
                Console.WriteLine(g.Key + " " + g.Sum(r => r.Mesh?.TriangleCount ?? 0) + " far " + g.Sum(r => r.FarMesh?.TriangleCount ?? 0));
        plain.Sort(); post.Sort(); cpu.Sort(); cpuPost.Sort();
        Console.WriteLine("scene: " + sceneTriangles + " triangles in " + RenderWorld.Of(rt).Renderers.Count + " renderers; most drawn in a frame: "
            + triangles + " triangles in " + drawCalls + " draw calls");
        string Ms(double v) => v.ToString("0.###", CultureInfo.InvariantCulture) + " ms";
        // The 10th percentile shows the cost with little interference from other work on the machine.
        Console.WriteLine("frames: " + plain.Count + " plain, " + post.Count + " with greyscale + blur + depth of field; p10 plain "
            + Ms(Figures.Percentile(plain, 10)) + ", p10 with post " + Ms(Figures.Percentile(post, 10)) + "; cpu with post " + Ms(Figures.Percentile(cpuPost, 50)));
        Figures.Print("render.showcase.median", Figures.Percentile(plain, 50), "ms");
        Figures.Print("render.showcase.p99", Figures.Percentile(plain, 99), "ms");
        Figures.Print("render.showcase_post.median", Figures.Percentile(post, 50), "ms");
        Figures.Print("frame.cpu.median", Figures.Percentile(cpu, 50), "ms");
        return 0;
    }
}
