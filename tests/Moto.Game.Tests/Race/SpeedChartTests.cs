using System.Numerics;
using Moto.Engine;
using Moto.Game.Race;
using Moto.Game.Replay;
using Moto.Game.Replay.Ghost;
using Moto.Game.Tests.Replay;

namespace Moto.Game.Tests.Race;

/// <summary>The results' speed chart in the real race scene: this race from <see cref="LastRace"/>, the best run from the ghost.</summary>
public sealed class SpeedChartTests
{
    static ReplayRun Ride(float speed) => Runs.Made(1, 1500, i => new Vector3(0f, 0f, i * speed * 0.02f), speed);

    static RaceScene ToResults(bool best, bool thisRace, int level = 1)
    {
        var race = new RaceScene(level: level, setup: rt =>
        {
            var lib = new MemoryReplayLibrary();
            if (best) lib.Runs[level] = Ride(30f);
            GhostLibrary.Use(rt, lib);
        });
        BestRuns.Read(race.Rt);
        race.Mm.ShowGameOverScreen();
        // The race's recorder has handed over its own short run by now: stand in for a recorded race, or none.
        LastRace.Run = thisRace ? Ride(25f) : null;
        race.Rt.RunFrames(5, 0.02f);
        race.Mm.NextGameResults();
        race.Rt.RunFrames(60, 0.02f);
        return race;
    }

    public static TheoryData<int, bool, bool, int, int, string, string[]> Cases => new()
    {
        // level, best run (108 km/h), this race (90 km/h) recorded: segments of this race's line and of the best's, the note, the speed labels
        { 1, true, true, SpeedChart.Points - 1, SpeedChart.Points - 1, "", ["0", "50", "100", "150"] },
        { 1, false, true, SpeedChart.Points - 1, 0, SpeedChart.NoBestText, ["0", "50", "100"] },
        { 1, true, false, 0, SpeedChart.Points - 1, SpeedChart.NoRunText, ["0", "50", "100", "150"] },
        // A sprint without a ghost still compares with its best run.
        { 0, true, true, SpeedChart.Points - 1, SpeedChart.Points - 1, "", ["0", "50", "100", "150"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheButtonOpensTheChartOfBothRunsAndBackClosesIt(int level, bool best, bool thisRace, int nowSegments, int bestSegments, string note, string[] speedLabels)
    {
        using var race = ToResults(best, thisRace, level);
        race.Play("+0 click @SpeedChartButton");
        var screen = race.Rt.FindObjectIncludingInactive("SpeedChartScreen")!;
        Assert.True(screen.ActiveInHierarchy);
        var chart = screen.GetComponent<SpeedChart>()!;
        Assert.Equal(nowSegments, chart.Now.Count(s => s.GameObject.ActiveSelf));
        Assert.Equal(bestSegments, chart.Best.Count(s => s.GameObject.ActiveSelf));
        Assert.Equal(bestSegments > 0, chart.BestLegend!.ActiveSelf);
        Assert.Equal(note, chart.Note!.Content);

        Assert.Equal(speedLabels, chart.SpeedTicks.Where(t => t.Line.GameObject.ActiveSelf).Select(t => t.Label.Content));

        race.Play("+0 tap Escape");
        Assert.False(screen.ActiveInHierarchy);
        Assert.True(race.Mm.GameOverScreen!.ActiveInHierarchy);
    }

    [Fact]
    public void KeysReachTheChartFromTheWayOnAndEnterOnItsButtonClosesIt()
    {
        using var race = ToResults(best: true, thisRace: true);
        var focus = FocusNavigation.For(race.Rt);
        Assert.Same(race.Mm.NextButtonSecond, focus.Focused);
        race.Play("+0 tap Up", "+10 tap Enter");
        var screen = race.Rt.FindObjectIncludingInactive("SpeedChartScreen")!;
        Assert.True(screen.ActiveInHierarchy);
        Assert.Equal("CloseChartButton", focus.Focused?.Name);
        race.Play("+0 tap Enter");
        Assert.False(screen.ActiveInHierarchy);
    }

    [Fact]
    public void EachLineRunsFromTheStartToItsOwnDistanceAtItsSpeed()
    {
        using var race = ToResults(best: true, thisRace: true);
        race.Play("+0 click @SpeedChartButton");
        var chart = race.Rt.FindObjectIncludingInactive("SpeedChartScreen")!.GetComponent<SpeedChart>()!;
        var size = chart.Plot!.SizeDelta;
        // The best run rode 30 m/s for 1499 steps (899.4 m) on an axis to 1000 m and 150 km/h.
        var bestFirst = chart.Best[0].RectTransform.AnchoredPosition;
        Assert.Equal(0f, bestFirst.X, 2);
        Assert.Equal(108f / 150f * size.Y, bestFirst.Y, 1);
        var nowLast = chart.Now[^1].RectTransform;
        var end = nowLast.AnchoredPosition + (nowLast.SizeDelta.X - chart.LineWidth * 0.5f) * Vector2.UnitX;
        Assert.Equal(749.5f / 1000f * size.X, end.X, 0);
    }
}
