using System.Diagnostics;
using Moto.Engine;
using Moto.Game.Content;
using Moto.Game.Track;

namespace Moto.Bench;

/// <summary>
/// Level 0 raced without a window: the real course, every AI rider of the level and the player's bike on the
/// AI logic, stepped at the fixed 0.02 s frame for 120 s of game time. Reports game seconds per wall second
/// and the cost of one physics step with every behaviour.
/// </summary>
public sealed class RaceSimBenchmark : IBenchmark
{
    public string Name => "race-sim";
    public string Description => "level 0 with its AI riders and the player's bike on the AI, 120 s of game time headless";

    public int Run(string[] args)
    {
        float seconds = 120f;
        if (args.Length > 0 && !float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out seconds))
        {
            Console.Error.WriteLine("race-sim: expected the game seconds to simulate, got '" + args[0] + "'");
            return 2;
        }
        using var rt = new Runtime(new Logger());
        var race = Start(rt);

        var steps = new List<double>((int)(seconds / HeadlessRace.FrameTime) + 1);
        var wall = Stopwatch.StartNew();
        var step = new Stopwatch();
        float t = 0f;
        while (t < seconds)
        {
            step.Restart();
            rt.Tick(HeadlessRace.FrameTime);
            steps.Add(step.Elapsed.TotalMilliseconds * 1000.0);
            t += HeadlessRace.FrameTime;
        }
        wall.Stop();
        steps.Sort();
        int finished = race.Riders.Count(r => r.Ai.CompletedRace);
        Console.WriteLine("riders: " + race.Riders.Count + ", finished: " + finished + ", resets: " + string.Join(" ", race.Riders.Select(r => r.Resets)));
        Figures.Print("sim.race.step.median", Figures.Percentile(steps, 50), "us");
        Figures.Print("sim.race.step.p99", Figures.Percentile(steps, 99), "us");
        Figures.Print("sim.race.speedup", seconds / wall.Elapsed.TotalSeconds, "x");
        return 0;
    }

    /// <summary>Level 0's riders on the real course, set up on <paramref name="rt"/> and through the countdown.</summary>
    public static HeadlessRace Start(Runtime rt)
    {
        rt.Random = new Random(20261223); // the same race every run, so figures compare
        var track = TrackBuilder.Build(TrackFile.Load());
        var bikes = BikesFile.Load();
        var ai = AiFile.Load();
        var level = LevelsFile.Load().Levels[0];
        // The player's bike rides on the middle difficulty row, after the level's opponents.
        var skills = level.Opponents.Select(o => o.Skill).Append(Math.Min(3, ai.DifficultyLevels.Count)).ToList();
        var bikeOf = level.Opponents.Select(o => o.Bike).Append(0).ToList();
        var start = track.Path.Nodes[level.StartPoint];
        return new HeadlessRace(rt, track, ai, level.StartPoint, level.EndPoint, skills,
            i => RaceBikes.Make(bikes.Bikes[bikeOf[i] % bikes.Bikes.Count], bikes.Surfaces, start.Position, start.Rotation, "AI_" + i));
    }
}
