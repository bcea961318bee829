using Moto.Engine;
using Moto.Game.Content;
using Moto.Game.Race;
using Moto.Game.Track;
using Xunit.Abstractions;

namespace Moto.Game.Tests.Track;

/// <summary>
/// Five AI riders, one per difficulty row, on real bikes over every level's stretch of the real course,
/// forward and reversed, headless at the fixed 0.02 s frame.
/// </summary>
public class AiRaceRunTests(ITestOutputHelper output)
{
    public static TheoryData<int, bool> Stretches()
    {
        var data = new TheoryData<int, bool>();
        for (int i = 0; i < LevelsFile.Load().Levels.Count; i++) { data.Add(i, false); data.Add(i, true); }
        return data;
    }

    [Theory]
    [Trait("Speed", "Slow")]
    [MemberData(nameof(Stretches))]
    public void EveryDifficultyRowFinishesWithAtMostTwoResets(int level, bool reversed)
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        var track = TrackBuilder.Build(TrackFile.Load());
        var bikes = BikesFile.Load();
        var ai = AiFile.Load();
        var l = LevelsFile.Load().Levels[level];
        int start = reversed ? l.EndPoint : l.StartPoint, end = reversed ? l.StartPoint : l.EndPoint;
        // Reversing a stretch keeps one node spare beyond each end.
        if (end < start) { end = Math.Max(end, 2); start = Math.Min(start, track.Path.Nodes.Count - 3); }
        else { start = Math.Max(start, 1); end = Math.Min(end, track.Path.Nodes.Count - 2); }
        var skills = Enumerable.Range(1, ai.DifficultyLevels.Count).ToList();
        var node = track.Path.Nodes[start];
        var race = new HeadlessRace(rt, track, ai, start, end, skills,
            i => RaceBikes.Make(bikes.Bikes[i % bikes.Bikes.Count], bikes.Surfaces, node.Position, node.Rotation, "AI_" + i));
        race.Run(400f);
        output.WriteLine("level " + level + (reversed ? " reversed" : " as raced") + " " + start + "->" + end + ": "
            + string.Join(", ", race.Riders.Select(r => "row " + r.Skill + " " + (r.FinishTime?.ToString("0.0") ?? "DNF") + " s/" + r.Resets)));
        Assert.All(race.Riders, r => Assert.NotNull(r.FinishTime));
        Assert.All(race.Riders, r => Assert.InRange(r.Resets, 0, 2));
        // Among the riders who needed no reset, the hardest row beats the easiest.
        var clean = race.Riders.Where(r => r.Resets == 0).OrderBy(r => r.Skill).ToList();
        if (clean.Count >= 2) Assert.True(clean[^1].FinishTime < clean[0].FinishTime);
    }
}

public class PlayerTrackerOnTheCourseTests
{
    [Fact]
    public void APlayersBikeRiddenByTheAiIsTrackedByThePathTriggersToTheEnd()
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        var track = TrackBuilder.Build(TrackFile.Load());
        var bikes = BikesFile.Load();
        var level = LevelsFile.Load().Levels[0];
        var director = new GameObject("Director").AddComponent<Moto.Game.Tests.Race.FakeDirector>();
        director.CurrentLevel = level;
        director.GameObject.AddComponent<Moto.Game.Race.Standings>();
        PlayerProgress? tracker = null;
        var node = track.Path.Nodes[level.StartPoint];
        var race = new HeadlessRace(rt, track, AiFile.Load(), level.StartPoint, level.EndPoint, new[] { 3 }, _ =>
        {
            var go = RaceBikes.Make(bikes.Bikes[0], bikes.Surfaces, node.Position, node.Rotation, "Player");
            go.Tag = "Player";
            tracker = go.AddComponent<PlayerProgress>();
            tracker.ReferencePath = track.Path;
            tracker.Mm = director;
            tracker.StartIndex = level.StartPoint;
            tracker.EndIndex = level.EndPoint;
            tracker.FallHeight = 10f;
            return go;
        });
        var lag = new List<int>();
        race.Run(200f, () => lag.Add(race.Riders[0].Ai.CurrentIndex - tracker!.CurrentIndex));
        // The rider counts a node as reached a few metres before it; the bike rides on through its trigger.
        rt.RunUntil(() => tracker!.CompletedRace, 150, HeadlessRace.FrameTime);
        Assert.True(race.Riders[0].FinishTime != null, "t " + race.Elapsed + " ai " + race.Riders[0].Ai.CurrentIndex + " tracker " + tracker!.CurrentIndex + " resets " + race.Riders[0].Resets);
        Assert.True(tracker!.CurrentIndex >= level.EndPoint, "tracker at " + tracker.CurrentIndex + ", lag max " + lag.Max() + " min " + lag.Min() + " last " + lag[^1]);
        Assert.Equal(1, director.GameOverShown);
        // The triggers keep the tracker within a few nodes of the rider's own count all the way.
        Assert.InRange(lag.Max(), -3, 4);
    }
}
