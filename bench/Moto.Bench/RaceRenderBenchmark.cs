using System.Diagnostics;
using System.Globalization;
using Moto.Desktop;
using Moto.Engine;
using Moto.Game;
using Moto.Game.Host;
using Moto.Game.Options;
using Moto.Game.Scenes;

namespace Moto.Bench;

/// <summary>
/// A level-0 race ridden by the autopilot in a window (run under a virtual display on machines without
/// one): how long the race scene takes from the load request to its first drawn frame, the rendered
/// frame time once the race is on, the CPU part of a frame, and the process's peak memory.
/// <para>
/// The machine is shared and noisy, so the judged figures are ratios of frames measured side by side:
/// at 1280×720 every game frame is followed by a floor frame that draws the same draw list flat and
/// unlit in bare raylib (<see cref="FlatFloor"/>), and the window switches between 1280×720 and
/// 1920×1080 in short blocks, round after round, so both sizes share whatever else the machine is doing.
/// A floor frame only draws, so the flat ratio holds it against the game frame's drawing, from its first
/// draw call to its buffer swap (the game's update before it left out); the whole frame's ratio is printed
/// beside it. The 1920×1080 frames are at the medium quality preset (its render scale, draw and detail
/// distance and particle share), the others at high.
/// </para>
/// </summary>
public sealed class RaceRenderBenchmark : IBenchmark
{
    public string Name => "race-render";
    public string Description => "a level-0 autopilot race: load time, frame time at 1280x720 against a flat floor and at 1920x1080, cpu time, peak memory [--frames N]";

    const string Lobby = "Bench_Lobby";
    // Frames of one block at one window size, and frames let pass after a resize before timing again.
    const int BlockFrames = 40, SettleFrames = 8;

    /// <summary>One way of drawing the race: a window size, a quality preset (with its render scale), and whether each frame is paired with a floor frame.</summary>
    sealed record Setting(string Name, int Width, int Height, QualityLevel Quality, bool WithFloor)
    {
        public readonly List<double> Game = new();
        public readonly List<double> Floor = new();
        // The drawing alone, from the start of a frame's drawing to its buffer swap.
        public readonly List<double> GameDraw = new();
        public readonly List<double> FloorDraw = new();
        public readonly List<double> Cpu = new();
    }

    enum Slot { Settle, Game, Floor }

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

        // The player's own render scale stays at 100 %: the medium preset caps it at its own.
        RenderScale.Of(rt).Percent = 100;
        int medium = (int)MathF.Round(QualityPresets.Medium.RenderScale * 100f);
        var small = new Setting("1280x720", 1280, 720, QualityLevel.High, WithFloor: true);
        var large = new Setting("1920x1080 at medium (" + medium + " %)", 1920, 1080, QualityLevel.Medium, WithFloor: false);
        var largeFull = new Setting("1920x1080", 1920, 1080, QualityLevel.High, WithFloor: false);
        var settings = new[] { small, large, largeFull };
        // The timed part, frame by frame: each round visits every setting once.
        var plan = new List<(Setting setting, Slot slot)>();
        for (int round = 0; round * BlockFrames < frames; round++)
            foreach (var s in settings)
            {
                for (int k = 0; k < SettleFrames; k++) plan.Add((s, Slot.Settle));
                for (int k = 0; k < BlockFrames; k++)
                {
                    plan.Add((s, Slot.Game));
                    if (s.WithFloor) plan.Add((s, Slot.Floor));
                }
            }

        const int RequestFrame = 5;
        // Timing starts once the countdown is over and the chase camera has the bike.
        const float RaceStartSeconds = 4f;
        var clock = new Stopwatch();
        double loadMs = -1, replayMs = -1;
        int replayLoads = -1;
        var replayClock = new Stopwatch();
        int firstRaceFrame = -1, planStart = -1;
        int drawCalls = 0, triangles = 0;
        long peak = 0;
        FlatFloor? floor = null;
        (Setting setting, Slot slot)? At(int frame) =>
            planStart >= 0 && frame >= planStart && frame - planStart < plan.Count ? plan[frame - planStart] : null;
        var options = new DesktopOptions
        {
            Title = "Moto race benchmark",
            Width = small.Width,
            Height = small.Height,
            VSync = false,
            FixedFrameTime = 1f / 60f,
            Frames = RequestFrame + 1 + (int)(RaceStartSeconds * 60) + plan.Count + 40,
            AssetsDirectory = AssetsFolder.Find(),
            OnStart = () => floor = new FlatFloor(),
            StandIn = n => At(n) is { slot: Slot.Floor } ? floor!.Draw : null,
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
                    planStart = firstRaceFrame + (int)(RaceStartSeconds * 60);
                    return;
                }
                peak = Math.Max(peak, Process.GetCurrentProcess().WorkingSet64);
                if (replayLoads >= 0)
                {
                    if (replayMs < 0 && rt.Scenes.LoadCount > replayLoads) replayMs = replayClock.Elapsed.TotalMilliseconds;
                    return;
                }
                if (planStart >= 0 && t.Frame == planStart + plan.Count)
                {
                    // A replay: the same scene loaded again in a warm process.
                    Raylib_cs.Raylib.SetWindowSize(small.Width, small.Height);
                    QualityPresets.Apply(small.Quality, QualitySettings.Of(rt));
                    replayLoads = rt.Scenes.LoadCount;
                    replayClock.Start();
                    rt.Scenes.LoadScene(GameScenes.MainGame);
                    return;
                }
                if (At(t.Frame) is { } now)
                {
                    if (now.slot == Slot.Game)
                    {
                        now.setting.Game.Add(t.TotalMs);
                        now.setting.GameDraw.Add(t.DrawMs);
                        now.setting.Cpu.Add(t.CpuMs);
                        if (now.setting == small)
                        {
                            drawCalls = Math.Max(drawCalls, t.DrawCalls);
                            triangles = Math.Max(triangles, t.Triangles);
                        }
                    }
                    else if (now.slot == Slot.Floor)
                    {
                        now.setting.Floor.Add(t.TotalMs);
                        now.setting.FloorDraw.Add(t.DrawMs);
                    }
                }
                // The next frame opens a block at another size: resize now, and let it settle.
                if (At(t.Frame + 1) is { slot: Slot.Settle } next && At(t.Frame) is not { slot: Slot.Settle })
                {
                    Raylib_cs.Raylib.SetWindowSize(next.setting.Width, next.setting.Height);
                    QualityPresets.Apply(next.setting.Quality, QualitySettings.Of(rt));
                }
            },
        };
        int code = DesktopApp.Run(rt, options);
        if (code != 0 || small.Game.Count == 0) { Console.Error.WriteLine("the race did not run in the window"); return code == 0 ? 1 : code; }

        peak = Math.Max(peak, Process.GetCurrentProcess().PeakWorkingSet64);
        foreach (var s in settings) foreach (var v in new[] { s.Game, s.Floor, s.GameDraw, s.FloorDraw, s.Cpu }) v.Sort();
        double Median(List<double> v) => Figures.Percentile(v, 50);
        Console.WriteLine("replay load (warm process): " + replayMs.ToString("0", CultureInfo.InvariantCulture) + " ms");
        string Ms(double v) => v.ToString("0.###", CultureInfo.InvariantCulture) + " ms";
        Console.WriteLine("race frames: " + small.Game.Count + " at 1280x720 with as many floor frames, " + large.Game.Count + " at 1920x1080 at the medium preset ("
            + medium + " %) and at high (100 %); most drawn in a frame at 1280x720: " + triangles + " triangles in " + drawCalls + " draw calls");
        Console.WriteLine("medians: floor at 1280x720 " + Ms(Median(small.Floor)) + ", game at " + large.Name + " " + Ms(Median(large.Game))
            + ", at " + largeFull.Name + " " + Ms(Median(largeFull.Game)));
        Figures.Print("render.race.median", Median(small.Game), "ms");
        Figures.Print("render.race.p99", Figures.Percentile(small.Game, 99), "ms");
        Console.WriteLine("drawing alone (update left out), medians: game at 1280x720 " + Ms(Median(small.GameDraw)) + ", floor " + Ms(Median(small.FloorDraw))
            + ", game at " + large.Name + " " + Ms(Median(large.GameDraw)) + " (" + (Median(large.GameDraw) / Median(small.GameDraw)).ToString("0.###", CultureInfo.InvariantCulture) + "x)");
        Figures.Print("render.race.flat_ratio", Median(small.GameDraw) / Median(small.FloorDraw), "");
        Figures.Print("render.race.frame_flat_ratio", Median(small.Game) / Median(small.Floor), "");
        Figures.Print("render.race.1080_ratio", Median(large.Game) / Median(small.Game), "");
        Figures.Print("render.race.1080_full_ratio", Median(largeFull.Game) / Median(small.Game), "");
        Figures.Print("frame.cpu.median", Median(small.Cpu), "ms");
        Figures.Print("load.race", loadMs, "ms");
        Figures.Print("memory.race.peak", peak / (1024.0 * 1024.0), "MB");
        return 0;
    }
}
