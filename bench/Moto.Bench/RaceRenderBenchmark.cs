using System.Diagnostics;
using System.Globalization;
using Moto.Desktop;
using Moto.Engine;
using Moto.Game;
using Moto.Game.Host;
using Moto.Game.Scenes;

namespace Moto.Bench;

/// <summary>
/// A level-0 race ridden by the autopilot in a 1280×720 window (run under a virtual display on machines
/// without one): how long the race scene takes from the load request to its first drawn frame, the
/// rendered frame time once the race is on, the CPU part of a frame, and the process's peak memory.
/// </summary>
public sealed class RaceRenderBenchmark : IBenchmark
{
    public string Name => "race-render";
    public string Description => "a level-0 autopilot race at 1280x720: load time, frame time, cpu time, peak memory [--frames N]";

    const string Lobby = "Bench_Lobby";

    public int Run(string[] args)
    {
        int frames = 600;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else { Console.Error.WriteLine("unknown option " + args[i] + " (use --frames N)"); return 2; }
        }

        using var rt = new Runtime(new Logger(new ConsoleLogSink { Minimum = LogLevel.Warning }));
        rt.Random = new Random(20261223); // the same race every run, so figures compare
        GameScenes.RegisterAll(rt);
        // An empty scene to stand in first, so the load is timed inside a running window like a real one.
        rt.Scenes.Register(Lobby, 90, _ => new GameObject("Main Camera").AddComponent<Camera>());
        GameLaunch.Set(rt, new GameLaunch { Level = 0, Bike = 0, Rider = 0, Autopilot = true });
        HostBridgeSetup.ConfigureDesktop(rt, developer: false, noHost: true, new MemoryAchievementLedger());
        rt.Scenes.LoadNow(Lobby);

        const int RequestFrame = 5;
        // Timing starts once the countdown is over and the chase camera has the bike.
        const float RaceStartSeconds = 4f;
        var clock = new Stopwatch();
        double loadMs = -1, replayMs = -1;
        int replayLoads = -1;
        var replayClock = new Stopwatch();
        int firstRaceFrame = -1;
        var total = new List<double>();
        var cpu = new List<double>();
        int drawCalls = 0, triangles = 0;
        long peak = 0;
        var options = new DesktopOptions
        {
            Title = "Moto race benchmark",
            Width = 1280,
            Height = 720,
            VSync = false,
            FixedFrameTime = 1f / 60f,
            Frames = RequestFrame + 1 + (int)(RaceStartSeconds * 60) + frames + 20,
            AssetsDirectory = AssetsFolder.Find(),
            OnFrame = t =>
            {
                if (t.Frame == RequestFrame)
                {
                    clock.Start();
                    rt.Scenes.LoadScene(GameScenes.MainGame);
                    return;
                }
                if (rt.Scenes.ActiveSceneName != GameScenes.MainGame) return;
                if (firstRaceFrame < 0)
                {
                    loadMs = clock.Elapsed.TotalMilliseconds;
                    firstRaceFrame = t.Frame;
                    return;
                }
                peak = Math.Max(peak, Process.GetCurrentProcess().WorkingSet64);
                if (replayLoads >= 0)
                {
                    if (replayMs < 0 && rt.Scenes.LoadCount > replayLoads) replayMs = replayClock.Elapsed.TotalMilliseconds;
                    return;
                }
                if (total.Count >= frames)
                {
                    // A replay: the same scene loaded again in a warm process.
                    replayLoads = rt.Scenes.LoadCount;
                    replayClock.Start();
                    rt.Scenes.LoadScene(GameScenes.MainGame);
                    return;
                }
                if (t.Frame < firstRaceFrame + RaceStartSeconds * 60) return;
                total.Add(t.TotalMs);
                cpu.Add(t.CpuMs);
                drawCalls = Math.Max(drawCalls, t.DrawCalls);
                triangles = Math.Max(triangles, t.Triangles);
            },
        };
        int code = DesktopApp.Run(rt, options);
        if (code != 0 || total.Count == 0) { Console.Error.WriteLine("the race did not run in the window"); return code == 0 ? 1 : code; }

        peak = Math.Max(peak, Process.GetCurrentProcess().PeakWorkingSet64);
        total.Sort();
        cpu.Sort();
        Console.WriteLine("replay load (warm process): " + replayMs.ToString("0", CultureInfo.InvariantCulture) + " ms");
        Console.WriteLine("race frames: " + total.Count + "; most drawn in a frame: " + triangles + " triangles in " + drawCalls + " draw calls");
        Figures.Print("render.race.median", Figures.Percentile(total, 50), "ms");
        Figures.Print("render.race.p99", Figures.Percentile(total, 99), "ms");
        Figures.Print("frame.cpu.median", Figures.Percentile(cpu, 50), "ms");
        Figures.Print("load.race", loadMs, "ms");
        Figures.Print("memory.race.peak", peak / (1024.0 * 1024.0), "MB");
        return 0;
    }
}
