/*
 * Plays complete races without a window and turns them into printed figures. Run starts batches of
 * races through Parallel; each Race call builds its own Runtime, ticks it until a result, the save
 * screen or the time cap, and hands back a RaceRun. Only after a batch has returned does Run pool
 * its records and print, so output keeps a fixed order. Inside a race the player's bike is driven
 * either by a KeyboardBot installed as input source or by the autopilot, while LandingWatch is fed
 * one frame at a time once the race has begun.
 */
using Moto.Engine;
using Moto.Game;
using Moto.Game.Ai;
using Moto.Game.Bike;
using Moto.Game.Host;
using Moto.Game.Race;
using Moto.Game.Scenes;

namespace Moto.Bench.Feel;

/// <summary>
/// Whole races in the real race scene, headless at 60 frames a second: the keyboard bot on levels 0 and 1
/// (finishes, crashes, getting stuck, spins, how jumps land, whether the AI riders crash into each other
/// at the start) and the autopilot on level 0 and on every checkpoint level. The races run side by side; the
/// physics does not repeat a race exactly, so the figures move a little from run to run. FEEL_TRACE=SEED
/// prints the bot's view ten times a second for the race of that seed (1000 is level 0's first).
/// </summary>
public static class RaceFigures
{
    const float FrameTime = GroundRide.FrameTime;
    /// <summary>
    /// Game time, not wall time, and it includes the wait before the start: about 18,000 ticks at
    /// 60 a second.
    /// </summary>
    const float MaxRaceSeconds = 300f;
    /// <summary>Crashes of the AI riders this soon after "GO!" count as a pile-up at the start.</summary>
    const float StartSeconds = 10f;

    sealed class RaceRun
    {
        /// <summary>
        /// Finished means a result appeared, won or lost. Without one, Won stays false and Stars 0.
        /// </summary>
        public bool Finished, Won;
        /// <summary>
        /// Crashes, Stuck, Spins and Resets are copied from the bot, so they stay 0 in autopilot
        /// races.
        /// </summary>
        public int Crashes, Stuck, Spins, Resets, Stars, Position, OpponentStartCrashes;
        public float Time;
        public readonly List<float> LandingLoss = new(), LandingSwing = new();
    }

    /// <summary>
    /// Needs at least one run per level: Average throws on an empty array.
    /// </summary>
    public static void Run(int runsPerLevel)
    {
        var bot = new List<RaceRun>();
        foreach (var level in new[] { 0, 1 })
        {
            // Seeds step by 37 and add the level, giving 1000, 1037, 1074 on level 0 and 1001,
            // 1038, 1075 on level 1. No seed repeats across the two, so a trace picks out a single
            // race.
            var runs = Parallel(runsPerLevel, i => Race(level, 1000 + 37 * i + level, withBot: true));
            bot.AddRange(runs);
            Figures.Print("feel.bot.level" + level + ".finish.percent", 100.0 * runs.Count(r => r.Finished) / runs.Length, "%");
            var times = runs.Where(r => r.Finished).Select(r => (double)r.Time).OrderBy(t => t).ToList();
            Figures.Print("feel.bot.level" + level + ".time.median", Figures.Percentile(times, 50), "s");
            if (level == 0)
            {
                // Average throws on an empty sequence, so the NaN default covers the case where no
                // race finished.
                Figures.Print("feel.bot.level0.position.mean", runs.Where(r => r.Finished).Select(r => (double)r.Position).DefaultIfEmpty(double.NaN).Average(), "");
                Figures.Print("feel.ai.start_crashes.per_race", runs.Average(r => (double)r.OpponentStartCrashes), "crashes");
            }
        }
        Figures.Print("feel.bot.finish.percent", 100.0 * bot.Count(r => r.Finished) / bot.Count, "%");
        Figures.Print("feel.bot.crashes.per_race", bot.Average(r => (double)r.Crashes), "crashes");
        Figures.Print("feel.bot.stuck.per_race", bot.Average(r => (double)r.Stuck), "times");
        Figures.Print("feel.bot.spins.per_race", bot.Average(r => (double)r.Spins), "spins");
        Figures.Print("feel.bot.resets.per_race", bot.Average(r => (double)r.Resets), "G presses");
        // Landings are pooled over all bot races, so a race with many jumps weighs more than one
        // with few. Both lists are sorted before Percentile reads them.
        var loss = bot.SelectMany(r => r.LandingLoss).Select(x => (double)x).OrderBy(x => x).ToList();
        var swing = bot.SelectMany(r => r.LandingSwing).Select(x => (double)x).OrderBy(x => x).ToList();
        Figures.Print("feel.bot.landing.speed_loss.median", Figures.Percentile(loss, 50), "%");
        Figures.Print("feel.bot.landing.heading_swing.p90", Figures.Percentile(swing, 90), "deg");

        var autopilot = Parallel(5, i => Race(0, 2000 + i, withBot: false));
        Figures.Print("feel.autopilot.level0.win.percent", 100.0 * autopilot.Count(r => r.Won) / autopilot.Length, "%");
        int[] checkpointLevels = { 1, 3, 5, 7 };
        var cp = Parallel(checkpointLevels.Length, i => Race(checkpointLevels[i], 3000 + i, withBot: false));
        for (int i = 0; i < cp.Length; i++)
            Figures.Print("feel.autopilot.level" + checkpointLevels[i] + ".stars", cp[i].Won ? cp[i].Stars : 0, "stars");
    }

    static RaceRun[] Parallel(int n, Func<int, RaceRun> run)
    {
        var results = new RaceRun[n];
        // Blocks until every race is done. Each race writes only its own slot, so no lock is
        // needed and results keep index order. Max guards the single-core machine, where 1 - 1 = 0
        // is a limit ParallelOptions rejects.
        System.Threading.Tasks.Parallel.For(0, n, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) },
            i => results[i] = run(i));
        return results;
    }

    static RaceRun Race(int level, int seed, bool withBot)
    {
        using var rt = new Runtime(new Logger(new ConsoleLogSink { Minimum = LogLevel.Error }));
        rt.Random = new Random(seed);
        GameScenes.RegisterAll(rt);
        GameLaunch.Set(rt, new GameLaunch { Level = level, Bike = 0, Rider = 0, Autopilot = !withBot });
        HostBridgeSetup.ConfigureDesktop(rt, developer: false, noHost: true, new MemoryAchievementLedger());
        rt.Scenes.LoadNow(GameScenes.MainGame);
        var mm = rt.FindObjectOfType<RaceDirector>()!;
        // One frame runs before the player's bike and the path are read from the director.
        rt.Tick(FrameTime);
        var bike = mm.PlayerBike!;
        var data = mm.AllLevels[level];
        KeyboardBot? bot = null;
        if (withBot)
        {
            // The bot draws from its own Random, so its varying reaction times don't shift the
            // game's random sequence.
            bot = new KeyboardBot(rt, bike, mm.RacePath!, data.StartPoint, data.EndPoint, new Random(seed));
            rt.Input.Source = bot;
            if (Environment.GetEnvironmentVariable("FEEL_TRACE") == seed.ToString(System.Globalization.CultureInfo.InvariantCulture)) bot.Trace = Console.Out;
        }

        var run = new RaceRun();
        var landing = new LandingWatch(bike);
        List<(BikeControl bike, bool was)>? opponents = null;
        float t = 0f, begun = -1f;
        while (t < MaxRaceSeconds)
        {
            rt.Tick(FrameTime);
            t += FrameTime;
            if (mm.HasBegun && begun < 0f)
            {
                // Taken once, on the first frame after the start; -1 until then. The opponent list
                // is built here too, leaving out a rider on the player's own bike.
                begun = t;
                opponents = rt.FindObjectsOfType<AiRider>().Where(a => a.GameObject != bike.GameObject)
                    .Select(a => (a.GameObject.GetComponent<BikeControl>()!, false)).ToList();
            }
            if (bot != null) bot.Racing = mm.HasBegun;
            if (opponents != null && t - begun < StartSeconds)
                for (int i = 0; i < opponents.Count; i++)
                {
                    var (b, was) = opponents[i];
                    // Counts only the change from upright to crashed, so a bike lying down for 50
                    // frames adds one.
                    if (b.Crash && !was) run.OpponentStartCrashes++;
                    opponents[i] = (b, b.Crash);
                }
            if (begun >= 0f) landing.Frame(FrameTime);
            if (mm.Result != null) { run.Finished = true; break; }
            // The save screen ends the run with Finished still false.
            if (mm.RewardedSaveScreen != null && mm.RewardedSaveScreen.ActiveSelf) break;
        }
        var rm = mm.GameObject.GetComponent<Standings>()!;
        // Measured from the start signal: begun at 4 s and ended at 95 s gives 91 s. A race that
        // never began reports its whole running time.
        run.Time = begun >= 0f ? t - begun : t;
        run.Won = mm.Result?.Won ?? false;
        run.Stars = mm.Result?.StarsToStore ?? 0;
        run.Position = rm.LastPlayerRank;
        if (bot != null)
        {
            run.Crashes = bot.Crashes;
            run.Stuck = bot.Stuck;
            run.Spins = bot.Spins;
            run.Resets = bot.GPresses;
        }
        run.LandingLoss.AddRange(landing.SpeedLoss);
        run.LandingSwing.AddRange(landing.HeadingSwing);
        return run;
    }

    /// <summary>Every landing after at least 0.3 s in the air: the share of speed lost and how far the heading swung.</summary>
    sealed class LandingWatch(BikeControl bike)
    {
        public readonly List<float> SpeedLoss = new(), HeadingSwing = new();
        /// <summary>
        /// airborne is the length of the current flight; sinceLanding is the time since touchdown,
        /// or -1 when no landing is being watched.
        /// </summary>
        float airborne, sinceLanding = -1f, takeoffKmh, takeoffYaw, swing;

        public void Frame(float dt)
        {
            // A crash counts as being down, so crashing in mid-flight closes the flight like a
            // landing.
            bool inAir = !bike.FrontCollider.IsGrounded && !bike.RearCollider.IsGrounded && !bike.Crash;
            var yaw = MathUtil.ToEuler(bike.Transform.Rotation).Y;
            if (inAir)
            {
                if (airborne == 0f) { takeoffKmh = bike.SpeedKilometresPerHour; takeoffYaw = yaw; swing = 0f; }
                airborne += dt;
                // Taking off again within the second drops the landing being watched, and nothing
                // is recorded for it.
                sinceLanding = -1f;
                return;
            }
            if (airborne >= 0.3f && sinceLanding < 0f) sinceLanding = 0f;
            airborne = 0f;
            if (sinceLanding < 0f) return;
            sinceLanding += dt;
            // Wrapping keeps a turn from 179° to -179° at 2° instead of 358°.
            swing = MathF.Max(swing, MathF.Abs(MathUtil.Wrap180(yaw - takeoffYaw)));
            if (sinceLanding >= 1f)
            {
                // Taking off at 60 km/h and doing 51 a second after landing gives 15 %; a bike
                // that gained speed gives a negative figure. Slow take-offs are skipped here but
                // still record their swing, so the two lists can differ in length.
                if (takeoffKmh > 20f) SpeedLoss.Add(100f * (takeoffKmh - bike.SpeedKilometresPerHour) / takeoffKmh);
                HeadingSwing.Add(swing);
                sinceLanding = -1f;
            }
        }
    }
}
