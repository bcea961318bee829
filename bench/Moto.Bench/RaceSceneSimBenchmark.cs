using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Moto.Engine;
using Moto.Game;
using Moto.Game.Ai;
using Moto.Game.Bike;
using Moto.Game.Host;
using Moto.Game.Race;
using Moto.Game.Replay.Files;
using Moto.Game.Replay.Recording;
using Moto.Game.Scenes;
using Moto.Game.Scenes.Dev;

namespace Moto.Bench;

/// <summary>
/// The race-sim figures with the whole race scene: "Main_Game" on level 0 from the command-line choices, the
/// autopilot on the player's bike, every bike, tracker, widget and the director running, stepped headless at
/// the fixed 0.02 s frame for 120 s of game time (countdown and results included). The bare race of race-sim
/// (the same level and riders, without the scene around them) runs frame by frame beside it, and the ratio of
/// their steps is what the scene costs on top of the race: over the whole run, and over the frames of the race
/// itself (until the results show; behind them the scene slows to a tenth and mostly skips its physics). Then
/// three separate processes run the race scene alone to its results and must agree on every finish time and
/// position. With "--crashes" each opponent meets a wall for one frame as soon as it rides fast enough to be
/// thrown, again every few seconds, so the thrown riders are measured too (the three runs are then skipped).
/// </summary>
public sealed class RaceSceneSimBenchmark : IBenchmark
{
    public string Name => "race-scene-sim";
    public string Description => "the race-sim figures for the whole Main_Game scene (level 0, autopilot), 120 s of game time headless, beside race-sim; then three runs compared; [SECONDS] [--crashes]";

    const float Dt = 0.02f;
    const string RecordArg = "--record", RecordPrefix = "race record: ";
    const int Runs = 3;
    /// <summary>Game seconds from "GO!" to the first forced crash of an opponent, and from one forced crash to its next.</summary>
    const float FirstCrash = 6f, CrashEvery = 8f;
    /// <summary>A wall only for a bike faster than this: the crash ray throws riders above 50.</summary>
    const float WallSpeed = 55f;

    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == RecordArg) return PrintRecord();
        float seconds = 120f;
        bool crashes = false;
        foreach (var a in args)
        {
            if (a == "--crashes") crashes = true;
            else if (!float.TryParse(a, CultureInfo.InvariantCulture, out seconds))
            {
                Console.Error.WriteLine("race-scene-sim: expected the game seconds to simulate or --crashes, got '" + a + "'");
                return 2;
            }
        }
        // Started first, so the scene's runtime is the current one while it is built.
        using var bareRt = new Runtime(new Logger(new ConsoleLogSink { Minimum = LogLevel.Warning }));
        RaceSimBenchmark.Start(bareRt);
        var load = Stopwatch.StartNew();
        using var rt = StartScene();
        load.Stop();
        var mm = rt.FindObjectOfType<RaceDirector>()!;

        var steps = new List<double>((int)(seconds / Dt) + 1);
        var bareSteps = new List<double>(steps.Capacity);
        var racing = new List<double>(steps.Capacity);
        double racingTotal = 0;
        var bareRacing = new List<double>(steps.Capacity);
        var wall = new Stopwatch();
        var step = new Stopwatch();
        float t = 0f, finishedAt = -1f;
        var opponents = mm.AllLevelObjects[0].Opponents.Select(o => o.GetComponent<BikeControl>()!).ToArray();
        var due = new float[opponents.Length];
        var walls = new List<(BikeControl bike, GameObject wall)>();
        int thrown = 0, forced = 0;
        while (t < seconds)
        {
            for (int i = 0; crashes && i < opponents.Length; i++)
            {
                var b = opponents[i];
                if (due[i] == 0f && b.GetComponent<AiRider>()!.StartRacing) due[i] = t + FirstCrash;
                if (due[i] == 0f || t < due[i] || b.Crash || b.Speed < WallSpeed || !b.GameObject.ActiveInHierarchy) continue;
                due[i] = t + CrashEvery;
                walls.Add((b, CrashWall.Ahead(b)));
            }
            wall.Start();
            step.Restart();
            rt.Tick(Dt);
            var sceneStep = step.Elapsed.TotalMicroseconds;
            steps.Add(sceneStep);
            wall.Stop();
            step.Restart();
            bareRt.Tick(Dt);
            var bareStep = step.Elapsed.TotalMicroseconds;
            bareSteps.Add(bareStep);
            if (mm.Result == null)
            {
                racingTotal += sceneStep;
                racing.Add(sceneStep);
                bareRacing.Add(bareStep);
            }
            t += Dt;
            foreach (var (bike, box) in walls)
            {
                GameObject.Destroy(box);
                forced++;
                if (bike.Crash) thrown++;
            }
            walls.Clear();
            if (finishedAt < 0f && mm.Result != null) finishedAt = t;
        }
        steps.Sort();
        bareSteps.Sort();
        racing.Sort();
        bareRacing.Sort();
        Console.WriteLine("scene built in " + load.Elapsed.TotalMilliseconds.ToString("0") + " ms; results at "
            + (finishedAt < 0 ? "none" : finishedAt.ToString("0.0") + " s") + (mm.Result != null ? (mm.HasWon ? " (won)" : " (lost)") : "")
            + (crashes ? "; " + thrown + " of " + forced + " walls threw an opponent" : ""));
        var median = Figures.Percentile(steps, 50);
        Figures.Print("sim.race_scene.step.median", median, "us");
        Figures.Print("sim.race_scene.step.p99", Figures.Percentile(steps, 99), "us");
        Figures.Print("sim.race_scene.speedup", seconds / wall.Elapsed.TotalSeconds, "x");
        Figures.Print("sim.race_scene.bare.step.median", Figures.Percentile(bareSteps, 50), "us");
        Figures.Print("sim.race_scene.overhead.ratio", median / Figures.Percentile(bareSteps, 50), "x");
        var sceneRacing = Figures.Percentile(racing, 50);
        var bareRacingMedian = Figures.Percentile(bareRacing, 50);
        Figures.Print("sim.race_scene.racing.step.median", sceneRacing, "us");
        Figures.Print("sim.race_scene.racing.bare.step.median", bareRacingMedian, "us");
        Figures.Print("sim.race_scene.racing.overhead.ratio", sceneRacing / bareRacingMedian, "x");

        PrintReplay(rt, racingTotal);

        if (crashes) return 0;
        var records = Enumerable.Range(0, Runs).Select(_ => RecordInChild()).ToList();
        for (int i = 0; i < records.Count; i++) Console.WriteLine("run " + (i + 1) + ": " + records[i]);
        var agreeing = records.GroupBy(r => r).Max(g => g.Count());
        Console.WriteLine("race.repeatable.runs: " + agreeing + " of " + Runs);
        return 0;
    }

    /// <summary>
    /// What recording the race cost: its share of the scene's steps until the results, the size of the file this
    /// race makes, and that size for a minute of a full seven-rider field.
    /// </summary>
    static void PrintReplay(Runtime rt, double racingMicroseconds)
    {
        var recorder = rt.FindObjectOfType<RaceRecorder>();
        if (recorder?.Run is not { } run) { Console.WriteLine("replay: nothing recorded"); return; }
        Figures.Print("replay.record.share", recorder.Spent.TotalMicroseconds / racingMicroseconds * 100.0, "%");
        var bytes = ReplayFile.Encode(run).Length;
        Figures.Print("replay.size", bytes / 1024.0, "KB");
        Console.WriteLine(FormattableString.Invariant($"replay: {run.FrameCount} frames ({run.Length:0.0} s), {run.Riders.Count} riders, {run.Riders.Sum(r => r.CrashPoses.Count)} crash poses, {run.Events.Count} events"));
        if (run.Length > 0 && run.Riders.Count > 0)
            Figures.Print("replay.size.per_minute_7_riders", bytes / 1024.0 / (run.Length / 60.0) * 7.0 / run.Riders.Count, "KB");
    }

    /// <summary>The race scene as the command line starts it: level 0, first bike and rider, on the autopilot, seeded.</summary>
    static Runtime StartScene()
    {
        var rt = new Runtime(new Logger(new ConsoleLogSink { Minimum = LogLevel.Warning }));
        rt.Random = new Random(20261223); // the same race every run, so figures compare
        GameScenes.RegisterAll(rt);
        GameLaunch.Set(rt, new GameLaunch { Level = 0, Bike = 0, Rider = 0, Autopilot = true });
        HostBridgeSetup.ConfigureDesktop(rt, developer: false, noHost: true, new MemoryAchievementLedger());
        rt.Scenes.LoadNow(GameScenes.MainGame);
        return rt;
    }

    /// <summary>This benchmark again in a process of its own, racing to the results; returns what it recorded.</summary>
    static string RecordInChild()
    {
        var host = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        // Run as "dotnet Moto.Bench.dll" the host needs the assembly; run as the app itself it does not.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        psi.ArgumentList.Add("race-scene-sim");
        psi.ArgumentList.Add(RecordArg);
        using var child = Process.Start(psi)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(RecordPrefix, StringComparison.Ordinal));
        return line?[RecordPrefix.Length..].TrimEnd() ?? "no record (exit code " + child.ExitCode + ")";
    }

    /// <summary>
    /// Races the scene to its results and prints one line: the race clock at the results, the outcome, the player's
    /// place, then for every rider when it finished and where it stood at the results, to the millisecond.
    /// </summary>
    static int PrintRecord()
    {
        using var rt = StartScene();
        var mm = rt.FindObjectOfType<RaceDirector>()!;
        var standings = rt.FindObjectOfType<Standings>()!;
        // The level's riders are set out in the first frame.
        rt.Tick(Dt);
        float t = Dt;
        var riders = rt.FindObjectsOfType<AiRider>();
        var finished = new float[riders.Count];
        while (mm.Result == null && t < 300f)
        {
            rt.Tick(Dt);
            t += Dt;
            for (int i = 0; i < riders.Count; i++)
                if (finished[i] == 0f && riders[i].CompletedRace) finished[i] = t;
        }
        var player = rt.FindObjectOfType<PlayerProgress>();
        var sb = new StringBuilder(RecordPrefix);
        sb.Append(CultureInfo.InvariantCulture, $"clock {standings.PassedTime:0.000} s, {(mm.Result == null ? "no result" : mm.HasWon ? "won" : "lost")}, place {standings.LastPlayerRank}");
        if (player != null) sb.Append(CultureInfo.InvariantCulture, $"; player at {Mm(player.Transform.Position)}");
        for (int i = 0; i < riders.Count; i++)
            sb.Append(CultureInfo.InvariantCulture, $"; {riders[i].Name} {(finished[i] > 0f ? finished[i].ToString("0.000", CultureInfo.InvariantCulture) + " s" : "racing")} at {Mm(riders[i].Transform.Position)}");
        Console.WriteLine(sb.ToString());
        return 0;
    }

    static string Mm(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.000} {p.Y:0.000} {p.Z:0.000})");
}
