using System.Diagnostics;
using Moto.Engine;
using Moto.Game;
using Moto.Game.Host;
using Moto.Game.Race;
using Moto.Game.Scenes;

namespace Moto.Bench;

/// <summary>
/// The race-sim figures with the whole race scene: "Main_Game" on level 0 from the command-line choices, the
/// autopilot on the player's bike, every bike, tracker, widget and the director running, stepped headless at
/// the fixed 0.02 s frame for 120 s of game time (countdown and results included).
/// </summary>
public sealed class RaceSceneSimBenchmark : IBenchmark
{
    public string Name => "race-scene-sim";
    public string Description => "the race-sim figures for the whole Main_Game scene (level 0, autopilot), 120 s of game time headless";

    public int Run(string[] args)
    {
        float seconds = 120f;
        if (args.Length > 0 && !float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out seconds))
        {
            Console.Error.WriteLine("race-scene-sim: expected the game seconds to simulate, got '" + args[0] + "'");
            return 2;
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
        while (t < seconds)
        {
            step.Restart();
            rt.Tick(Dt);
            steps.Add(step.Elapsed.TotalMilliseconds * 1000.0);
            t += Dt;
            if (finishedAt < 0f && mm.Result != null) finishedAt = t;
        }
        wall.Stop();
        steps.Sort();
        Console.WriteLine("scene built in " + load.Elapsed.TotalMilliseconds.ToString("0") + " ms; results at "
            + (finishedAt < 0 ? "none" : finishedAt.ToString("0.0") + " s") + (mm.Result != null ? (mm.HasWon ? " (won)" : " (lost)") : ""));
        Figures.Print("sim.race_scene.step.median", Figures.Percentile(steps, 50), "us");
        Figures.Print("sim.race_scene.step.p99", Figures.Percentile(steps, 99), "us");
        Figures.Print("sim.race_scene.speedup", seconds / wall.Elapsed.TotalSeconds, "x");
        return 0;
    }
}
