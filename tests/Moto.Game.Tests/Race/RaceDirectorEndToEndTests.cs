/*
 * Rides complete races on the autopilot and checks that the results reach the preferences, the
 * host log and the achievement service. Run builds a runtime with the launch choices and an empty
 * in-memory ledger, then loads the race scene. The test ticks until the director has a Result and
 * compares what was saved with it. Money can be compared directly with one race's total because
 * the store starts fresh.
 */
using Moto.Engine;
using Moto.Game.Host;
using Moto.Game.Progression;
using Moto.Game.Race;
using Moto.Game.Scenes;
using Xunit.Abstractions;

namespace Moto.Game.Tests.Race;

/// <summary>Whole races in the real "Main_Game" scene from a fresh store, ridden by the autopilot.</summary>
public class RaceDirectorEndToEndTests(ITestOutputHelper output)
{
    sealed class Run : IDisposable
    {
        public readonly MemoryLogSink Log = new();
        public readonly Runtime Rt;
        public readonly LocalAchievementService Achievements;

        public Run(int level, int bike)
        {
            Rt = new Runtime(new Logger(Log)) { RethrowExceptions = true };
            // The level, bike and autopilot choice and the desktop services are put in place
            // before LoadNow, since the scene is built from them.
            GameLaunch.Set(Rt, new GameLaunch { Level = level, Bike = bike, Rider = 0, Autopilot = true });
            HostBridgeSetup.ConfigureDesktop(Rt, developer: false, noHost: false, new MemoryAchievementLedger());
            Achievements = (LocalAchievementService)Rt.Platform.Achievements;
            GameScenes.RegisterAll(Rt);
            Rt.Scenes.LoadNow(GameScenes.MainGame);
        }

        public RaceDirector Mm => Rt.FindObjectOfType<RaceDirector>()!;

        public void Dispose() => Rt.Dispose();
    }

    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(1, 0, 0f)] // the shipped clock: a clean ride on the autopilot finishes in time
    public void AutopilotRaceReachesTheResultsAndSavesThem(int level, int bike, float startTime)
    {
        using var run = new Run(level, bike);
        var mm = run.Mm;
        // A startTime of 0 keeps the level's own clock; only a positive one replaces it.
        if (startTime > 0f) mm.AllLevels[level].StartTime = startTime;
        var rm = mm.GameObject.GetComponent<Standings>()!;
        int frames = 0;
        // The cap of 20000 frames is 400 s of race time. A race that never ends leaves Result null
        // and fails at the check below instead of hanging.
        while (mm.Result == null && frames < 20000)
        {
            run.Rt.Tick(0.02f);
            frames++;
            if (frames % 500 == 0) output.WriteLine($"{frames}: clock {rm.PassedTime:0.0} index {rm.OurPlayer?.CurrentIndex} rank {rm.LastPlayerRank} rescue {mm.RewardedSaveScreen!.ActiveSelf}");
            // Checked in each frame, because the rescue comes up before any Result exists and
            // would otherwise only show as a loop running to its cap.
            Assert.False(mm.RewardedSaveScreen!.ActiveSelf, "the autopilot ran out of time");
        }
        run.Rt.RunFrames(3, 0.02f);
        Assert.NotNull(mm.Result);
        var p = run.Rt.Platform.Prefs;
        // A checkpoint race finished in time is won; a sprint's outcome depends on the field, so the keys follow it.
        if (level % 2 == 1) Assert.True(mm.HasWon);
        Assert.Equal(mm.Result!.Total, p.GetInt(PrefKeys.Money));
        Assert.True(p.GetFloat(PrefKeys.LevelBestTime(level)) > 0f);
        if (mm.HasWon)
        {
            // A win has to pay something, give at least one star and open the next level; a loss
            // must leave that level locked.
            Assert.True(p.GetInt(PrefKeys.Money) > 0);
            Assert.InRange(p.GetInt(PrefKeys.LevelStars(level)), 1, 3);
            Assert.Equal(1, p.GetInt(PrefKeys.LevelUnlock(level + 1)));
        }
        else Assert.Equal(0, p.GetInt(PrefKeys.LevelUnlock(level + 1)));
        Assert.Contains("host: GameOver", run.Log.Messages);
        Assert.Contains("host: Load1", run.Log.Messages);
        if (level == 0)
        {
            Assert.Equal(1, p.GetInt(PrefKeys.GetSetGo));
            // One message only, even though the scene ran for thousands of frames after the
            // achievement could first be reported.
            Assert.Single(run.Log.Messages, m => m == "Completed Achievement GET SET GO!");
            // A race started directly never passes the menu's sign-in request; the report still lands.
            Assert.Equal(100.0, run.Achievements.Reported[Moto.Game.Shell.AchievementIds.GetSetGo]);
        }
        output.WriteLine(string.Join("\n", run.Log.Messages.Where(m => m.StartsWith("race over") || m.StartsWith("host:"))));
    }
}
