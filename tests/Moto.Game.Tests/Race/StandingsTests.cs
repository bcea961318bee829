/*
 * Covers the clock text, the player's rank, the progress markers and the timer, which counts up in
 * a sprint and down in a checkpoint race. The theories call the static calculations with plain
 * values. The facts take a rig from MakeStandings, start it with InitializeScoreboard and then
 * step frames of 0.02 s, setting rider and tracker indices by hand instead of riding.
 */
using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Race;

namespace Moto.Game.Tests.Race;

public class StandingsTests
{
    /// <summary>
    /// Hundredths are cut, so 7.345678 ends in 34, not 35. Minutes do not roll over into hours:
    /// 6000 s reads 100 minutes. Negative times and NaN read as zero.
    /// </summary>
    [Theory]
    [InlineData(7.345678f, "00 : 07 : 34")]
    [InlineData(42.50713f, "00 : 42 : 50")]
    [InlineData(125.25f, "02 : 05 : 25")]
    [InlineData(600.5f, "10 : 00 : 50")]
    [InlineData(12.3456789f, "00 : 12 : 34")]
    [InlineData(29.98f, "00 : 29 : 98")]
    [InlineData(5f, "00 : 05 : 00")]
    [InlineData(10.5f, "00 : 10 : 50")]
    [InlineData(3599.99f, "59 : 59 : 98")]
    [InlineData(6000f, "100 : 00 : 00")]
    [InlineData(0f, "00 : 00 : 00")]
    [InlineData(0.00001f, "00 : 00 : 00")]
    [InlineData(-0.4f, "00 : 00 : 00")]
    [InlineData(float.NaN, "00 : 00 : 00")]
    public void ClockTextCutsToHundredths(float t, string expected) => Assert.Equal(expected, RaceClockText.Format(t));

    /// <summary>
    /// The rank is one plus the riders not strictly behind, so a tie counts against the player: 10
    /// against 10, 5 and 3 is second. Reversed, a lower index is further ahead, so 15 against 15
    /// and 10 is third.
    /// </summary>
    [Theory]
    [InlineData(10, new int[0], false, 1)]
    [InlineData(10, new[] { 10, 5, 3 }, false, 2)]
    [InlineData(10, new[] { 11, 12 }, false, 3)]
    [InlineData(10, new[] { 9, 9, 2, 0 }, false, 1)]
    [InlineData(15, new[] { 20 }, true, 1)]
    [InlineData(15, new[] { 15, 10 }, true, 3)]
    public void PlayerIsAheadOnlyOfRidersStrictlyBehind(int player, int[] riders, bool reversed, int expected)
    {
        using var rt = new Runtime();
        var ai = riders.Select(i => { var m = new GameObject("ai").AddComponent<AiRider>(); m.CurrentIndex = i; return m; }).ToList();
        Assert.Equal(expected, Standings.Rank(player, ai, reversed));
    }

    /// <summary>
    /// The height is the fraction covered, laid between the two ends: 25 of 100 gives -200 + 0.25 *
    /// 400 = -100. From 40 down to 0, index 30 is also a quarter. The fraction is not clamped:
    /// index -1 gives 41/40 and lands at 210, beyond the end.
    /// </summary>
    [Theory]
    [InlineData(25, 0, 100, -200f, 200f, -100f)]
    [InlineData(0, 0, 100, -200f, 200f, -200f)]
    [InlineData(100, 0, 100, -200f, 200f, 200f)]
    [InlineData(30, 40, 0, -200f, 200f, -100f)]
    [InlineData(-1, 40, 0, -200f, 200f, 210f)]
    public void MarkersMoveFromStartYToEndY(int index, int start, int end, float startY, float endY, float expected) =>
        Assert.Equal(expected, Standings.KnobHeight(Standings.ProgressFraction(index, start, end, end <= start), startY, endY), 3);

    /// <summary>
    /// Wires texts and five rival markers to a new rig and runs one frame, but leaves starting the
    /// scoreboard to the caller, who also has to dispose the rig.
    /// </summary>
    static (RaceRig r, Text clock, Text position, GameObject knob, GameObject[] enemyKnobs) MakeStandings(int start, int end, bool cp, float startTime = 30f, int riders = 0)
    {
        var r = new RaceRig(start, end, cp, startTime);
        var clock = new GameObject("Clock").AddComponent<Text>();
        var pos = new GameObject("Pos").AddComponent<Text>();
        var knob = new GameObject("Knob");
        var knobs = Enumerable.Range(0, 5).Select(i => new GameObject("Enemy" + i)).ToArray();
        r.Ranks.PlayTimeText = clock;
        r.Ranks.PlayerPositionText = pos;
        r.Ranks.PlayerPosKnob = knob;
        r.Ranks.EnemyKnobs = knobs;
        r.Ranks.StartY = -200f;
        r.Ranks.EndY = 200f;
        for (int i = 0; i < riders; i++)
        {
            var ai = new GameObject("AI" + i).AddComponent<AiRider>();
            ai.StartIndex = ai.EndIndex = start;
            // The riders stay idle at the start node, so their indices change only when a test
            // sets them.
            ai.StartRacing = false;
        }
        r.Frames(1);
        return (r, clock, pos, knob, knobs);
    }

    [Fact]
    public void SprintStandingsShowPositionAndMarkersOncStarted()
    {
        var (r, clock, pos, knob, knobs) = MakeStandings(0, 30, cp: false, riders: 2);
        using var _ = r;
        Assert.All(knobs, k => Assert.False(k.ActiveSelf));
        r.Ranks.InitializeScoreboard();
        // All stand level at the start, and ties count against the player, who is therefore last
        // of three.
        Assert.Equal(3, r.Ranks.LastPlayerRank);
        Assert.Equal(new[] { true, true, false, false, false }, knobs.Select(k => k.ActiveSelf));
        var ai = r.Rt.FindObjectsOfType<AiRider>();
        ai[0].CurrentIndex = 12;
        ai[1].CurrentIndex = 20;
        // At 15 the player is ahead of the rider at 12 and behind the one at 20, hence second
        // place below.
        r.Tracker.CurrentIndex = 15;
        r.Frames(50);
        Assert.Equal("位置: 2", pos.Content);
        Assert.Equal(1f, r.Ranks.PassedTime, 3);
        Assert.Equal(RaceClockText.Format(r.Ranks.PassedTime), clock.Content);
        Assert.Equal(-200f + 400f * 15f / 30f, knob.Transform.LocalPosition.Y, 3);
        // The search may return riders in another order than AllAI, so the marker is looked up by
        // the rider's place in AllAI.
        Assert.Equal(-200f + 400f * 20f / 30f, knobs[r.Ranks.AllAI.ToList().IndexOf(ai[1])].Transform.LocalPosition.Y, 3);

        var stopped = clock.Content;
        r.Ranks.StartTimer(false);
        r.Frames(10);
        Assert.Equal(stopped, clock.Content);
    }

    [Fact]
    public void CheckpointClockCountsDownAndTakesCheckpointTime()
    {
        var (r, clock, pos, _, _) = MakeStandings(0, 30, cp: true, startTime: 30f);
        using var rScope = r;
        r.Ranks.InitializeScoreboard();
        r.Frames(1);
        Assert.Equal("00 : 29 : 98", clock.Content);
        Assert.Equal("位置: 1", pos.Content);
        r.Ranks.PassedTime = 3.5f;
        // The bonus is added to the time left, 3.5 + 10, and does not replace it.
        r.Ranks.IncreaseCPTime(10f);
        Assert.Equal(13.5f, r.Ranks.PassedTime, 4);
    }

    [Fact]
    public void ARunOutOffersOneRescueAndTheSecondEndsTheRace()
    {
        var (r, clock, _, _, _) = MakeStandings(0, 30, cp: true, startTime: 1f);
        using var rScope = r;
        r.Ranks.InitializeScoreboard();
        // One second is 50 frames: 49 leave a sliver on the clock, and two more take it past zero.
        r.Frames(49);
        Assert.Equal(0, r.Director.RewardedShown);
        r.Frames(2);
        Assert.True(r.Tracker.TimedOut);
        Assert.Equal(1, r.Director.RewardedShown);
        Assert.Equal(0.02f, r.Rt.Time.TimeScale);
        Assert.Equal("00 : 00 : 00", clock.Content);
        // While the offer stands the hand-off repeats every frame with the same result.
        r.Frames(5);
        Assert.True(r.Director.RewardedShown > 1);
        Assert.Equal(0, r.Director.GameOverShown);

        // The player takes the rescue: 15 s on the clock, bike back on the path and in control.
        r.Ranks.RewardedRescue();
        r.Tracker.ForcedResetPosition();
        r.Bike.ActiveControl = true;
        r.Rt.Time.TimeScale = 1f;
        Assert.Equal(15f, r.Ranks.PassedTime);
        Assert.False(r.Tracker.TimedOut);
        r.Frames(1);
        Assert.False(r.Tracker.CompletedRace);
        Assert.Equal("00 : 14 : 98", clock.Content);
        int offers = r.Director.RewardedShown;
        // 760 frames are 15.2 s, more than the 14.98 s left, so the clock runs out again. This
        // time the count of offers must not move.
        r.Frames(760);
        Assert.Equal(offers, r.Director.RewardedShown);
        Assert.Equal(1, r.Director.GameOverShown);
        Assert.False(r.Tracker.TimedOut);
    }
}
