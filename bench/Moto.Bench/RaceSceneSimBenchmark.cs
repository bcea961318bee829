using System.Diagnostics;
using Moto.Engine;
using Moto.Game;
using Moto.Game.Ai;
using Moto.Game.Bike;
using Moto.Game.Host;
using Moto.Game.Race;
using Moto.Game.Scenes;
using Moto.Game.Scenes.Dev;

namespace Moto.Bench;

/// <summary>
/// The race-sim figures with the whole race scene: "Main_Game" on level 0 from the command-line choices, the
/// autopilot on the player's bike, every bike, tracker, widget and the director running, stepped headless at
/// the fixed 0.02 s frame for 120 s of game time (countdown and results included). With "--crashes" each
/// opponent meets a wall for one frame as soon as it rides fast enough to be thrown, again every few seconds,
/// so the thrown riders are measured too.
/// </summary>
public sealed class RaceSceneSimBenchmark : IBenchmark
{
    public string Name => "race-scene-sim";
    public string Description => "the race-sim figures for the whole Main_Game scene (level 0, autopilot), 120 s of game time headless; [SECONDS] [--crashes]";

    /// <summary>Game seconds from "GO!" to the first forced crash of an opponent, and from one forced crash to its next.</summary>
    const float FirstCrash = 6f, CrashEvery = 8f;
    /// <summary>A wall only for a bike faster than this: the crash ray throws riders above 50.</summary>
    const float WallSpeed = 55f;

    public int Run(string[] args)
    {
        float seconds = 120f;
        bool crashes = false;
        foreach (var a in args)
        {
            if (a == "--crashes") crashes = true;
            else if (!float.TryParse(a, System.Globalization.CultureInfo.InvariantCulture, out seconds))
            {
                Console.Error.WriteLine("race-scene-sim: expected the game seconds to simulate or --crashes, got '" + a + "'");
                return 2;
            }
        }
        using var rt = new Runtime(new Logger(new ConsoleLogSink { Minimum = LogLevel.Warning }));
        rt.Random = new Random(20261223); // the same race every run, so figures compare
        GameScenes.RegisterAll(rt);
        GameLaunch.Set(rt, new GameLaunch { Level = 0, Bike = 0, Rider = 0, Autopilot = true });
        HostBridgeSetup.ConfigureDesktop(rt, developer: false, noHost: true, new MemoryAchievementLedger());
        var load = Stopwatch.StartNew();
        rt.Scenes.LoadNow(GameScenes.MainGame);
        load.Stop();
        var mm = rt.FindObjectOfType<RaceDirector>()!;

        const float Dt = 0.02f;
        var steps = new List<double>((int)(seconds / Dt) + 1);
        var wall = Stopwatch.StartNew();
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
            step.Restart();
            rt.Tick(Dt);
            steps.Add(step.Elapsed.TotalMilliseconds * 1000.0);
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
        wall.Stop();
        steps.Sort();
        Console.WriteLine("scene built in " + load.Elapsed.TotalMilliseconds.ToString("0") + " ms; results at "
            + (finishedAt < 0 ? "none" : finishedAt.ToString("0.0") + " s") + (mm.Result != null ? (mm.HasWon ? " (won)" : " (lost)") : "")
            + (crashes ? "; " + thrown + " of " + forced + " walls threw an opponent" : ""));
        Figures.Print("sim.race_scene.step.median", Figures.Percentile(steps, 50), "us");
        Figures.Print("sim.race_scene.step.p99", Figures.Percentile(steps, 99), "us");
        Figures.Print("sim.race_scene.speedup", seconds / wall.Elapsed.TotalSeconds, "x");
        return 0;
    }
}
