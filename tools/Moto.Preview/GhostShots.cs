using System.Globalization;
using Moto.Desktop;
using Moto.Engine;
using Moto.Game;
using Moto.Game.Host;
using Moto.Game.Race;
using Moto.Game.Replay;
using Moto.Game.Replay.Ghost;
using Moto.Game.Scenes;

namespace Moto.Preview;

/// <summary>
/// Screenshots of racing against the best run: first the autopilot races the level headless on another bike and
/// that race is kept as the level's best run (in memory); then a windowed race on bike 0 rides against its ghost.
/// "--moment ghost" shows the two on the road ("--still": the player's bike stays on the line and the ghost leaves it),
/// "split" a checkpoint's split text, "chart" the results' speed chart.
/// </summary>
public sealed class GhostShots : IPreviewTool
{
    public string Name => "ghost-shot";
    public string Description => "screenshot of the best run's ghost: --moment ghost|split|chart --screenshot FILE [--level N] [--ghost-bike N] [--at S] [--still] [--view N]";

    public int Run(string[] args)
    {
        string moment = "ghost", shot = "ghost.png";
        int level = 1, ghostBike = 2;
        float at = 6f;
        bool still = false;
        int view = 0;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--moment" && i + 1 < args.Length) moment = args[++i];
            else if (args[i] == "--screenshot" && i + 1 < args.Length) shot = args[++i];
            else if (args[i] == "--level" && i + 1 < args.Length) level = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--ghost-bike" && i + 1 < args.Length) ghostBike = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--at" && i + 1 < args.Length) at = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--still") still = true;
            else if (args[i] == "--view" && i + 1 < args.Length) view = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else { Console.Error.WriteLine("unknown option " + args[i]); return 2; }
        }

        var best = RecordHeadless(level, ghostBike);
        Console.WriteLine(FormattableString.Invariant($"best run: bike {ghostBike}, {best.FrameCount} frames, {best.Header.RaceSeconds:0.00} s, {best.CheckpointSplits().Count} checkpoints"));
        var library = new OneRunLibrary(best);

        using var rt = new Runtime(new Logger(new ConsoleLogSink { Minimum = LogLevel.Info }));
        GameScenes.RegisterAll(rt);
        GameLaunch.Set(rt, new GameLaunch { Level = level, Bike = 0, Rider = 0, Autopilot = !still });
        HostBridgeSetup.ConfigureDesktop(rt, developer: false, noHost: false, new MemoryAchievementLedger());
        GhostLibrary.Use(rt, library);
        rt.Scenes.LoadNow(GameScenes.MainGame);
        var mm = rt.FindObjectOfType<RaceDirector>()!;

        int mark = -1;
        bool done = false;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(shot))!);
        var options = new DesktopOptions
        {
            Title = "Moto ghost shot",
            Width = 1280,
            Height = 720,
            VSync = false,
            FixedFrameTime = 1f / 30f,
            Frames = 30 * 600,
            ScreenshotPath = shot,
            AssetsDirectory = AssetsFolder.Find(),
            QuitRequested = () => done,
            OnFrame = t =>
            {
                float since = mm.HasBegun ? rt.FindObjectOfType<BestRunGhost>()!.Clock : 0f;
                // The bike's camera views, as C steps through them, once the chase camera has the bike.
                if (since > 0.6f && view > 0) { for (int k = 0; k < view; k++) mm.BikeCamera!.CameraSwitch(); view = 0; }
                switch (moment)
                {
                    case "ghost": done = since > at; break;
                    case "split":
                        if (mark < 0 && rt.FindObject("SplitText") != null) mark = t.Frame;
                        done = mark >= 0 && t.Frame > mark + 6;
                        break;
                    case "chart":
                        // The race's own recorder has handed its run to the results by now.
                        if (mark < 0 && mm.Result != null)
                        {
                            mm.NextGameResults();
                            mark = t.Frame;
                        }
                        if (mark >= 0 && t.Frame == mark + 20) rt.FindObject("SpeedChartButton")!.GetComponent<Button>()!.Click();
                        done = mark >= 0 && t.Frame > mark + 30;
                        break;
                    default: done = true; break;
                }
                if (done && rt.FindObjectOfType<BestRunGhost>()?.Model is { } ghost)
                    Console.WriteLine(FormattableString.Invariant($"ghost: {ghost.Root.GetComponentsInChildren<MeshRenderer>(true).Count} see-through draws, {rt.Time.FrameCount} frames"));
            },
        };
        return DesktopApp.Run(rt, options);
    }

    /// <summary>The autopilot's race of the level on <paramref name="bike"/>, headless, from "GO!" to its finish.</summary>
    static ReplayRun RecordHeadless(int level, int bike)
    {
        using var rt = new Runtime(new Logger(new ConsoleLogSink { Minimum = LogLevel.Warning }));
        GameScenes.RegisterAll(rt);
        GameLaunch.Set(rt, new GameLaunch { Level = level, Bike = bike, Rider = 1, Autopilot = true });
        HostBridgeSetup.ConfigureDesktop(rt, developer: false, noHost: false, new MemoryAchievementLedger());
        rt.Scenes.LoadNow(GameScenes.MainGame);
        var mm = rt.FindObjectOfType<RaceDirector>()!;
        rt.RunUntil(() => mm.Result != null, 50 * 400, 0.02f);
        // The race's own recorder closed its run as the results came.
        return LastRace.Run ?? throw new InvalidOperationException("the race recorded no run");
    }

    sealed class OneRunLibrary(ReplayRun run) : IReplayLibrary
    {
        public string Save(ReplayRun r) => throw new NotSupportedException();
        public IReadOnlyList<ReplayEntry> List() => [new ReplayEntry("best", run.Header)];
        public ReplayRun Load(string path) => run;
        public ReplayEntry? Best(int level) => level == run.Header.Level ? new ReplayEntry("best", run.Header) : null;
    }
}
