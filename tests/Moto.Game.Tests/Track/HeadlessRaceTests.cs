/*
 * Races one AI rider per difficulty row over a level's stretch of the real track, using RailBike
 * so that wheel physics plays no part in the result. HeadlessRace runs the riders and records
 * finish times and resets, which are then checked.
 */
using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Content;
using Moto.Game.Track;
using Xunit.Abstractions;

namespace Moto.Game.Tests.Track;

public class HeadlessRaceTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryDifficultyFinishesTheLevelsStretchOnAPointBike(int level)
    {
        var log = new MemoryLogSink();
        using var rt = new Runtime(new Logger(log)) { RethrowExceptions = true };
        var track = TrackBuilder.Build(TrackFile.Load());
        var ai = AiFile.Load();
        var l = LevelsFile.Load().levels[level];
        var skills = Enumerable.Range(1, ai.difficultyLevels.Count).ToList();
        // Holds the last reset count reported for each skill, so the callback prints a line only
        // when a count changes. Skills run from 1 upwards without repeats, which makes them usable
        // as keys.
        var seen = skills.ToDictionary(k => k, _ => 0);
        var race = new HeadlessRace(rt, track, ai, l.startPoint, l.endPoint, skills, i => new GameObject("AI_" + i).AddComponent<RailBike>().GameObject);
        race.Run(400f, () =>
        {
            foreach (var r in race.Riders)
                if (r.Resets != seen[r.Skill]) { seen[r.Skill] = r.Resets; output.WriteLine("t " + race.Elapsed.ToString("0.0") + " skill " + r.Skill + " reset at index " + r.Ai.currentIndex + " speed " + ((IRaceBike)r.Ai.GameObject.GetComponent<RailBike>()!).speed); }
        });
        // A rider who did not finish has a null time and is printed as DNF before the checks below
        // fail.
        foreach (var r in race.Riders) output.WriteLine("skill " + r.Skill + ": " + (r.FinishTime?.ToString("0.0") ?? "DNF") + " s, resets " + r.Resets);
        Assert.All(race.Riders, r => Assert.NotNull(r.FinishTime));
        Assert.All(race.Riders, r => Assert.InRange(r.Resets, 0, 2));
        // Harder rows are faster.
        Assert.True(race.Riders[^1].FinishTime < race.Riders[0].FinishTime);
    }
}
