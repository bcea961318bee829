/*
 * Checks the time difference shown at a checkpoint, first as a plain calculation and then on
 * screen in the race scene. Race builds level 1 with or without a best run in memory, and
 * PassCheckpointAt waits on the ghost's clock before triggering a gate on the player's bike. The
 * scene tests then read the SplitText object, so the text, its drawn colour and its visibility are
 * checked together.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Options;
using Moto.Game.Progression;
using Moto.Game.Race;
using Moto.Game.Replay.Ghost;
using Moto.Game.Tests.Race;

namespace Moto.Game.Tests.Replay;

public sealed class CheckpointSplitTests
{
    /// <summary>
    /// The difference is rounded to hundredths before a side is chosen: 5.004 against 5.00 shows
    /// 0.00 and counts as level, while 4.994 is 0.006 s early, shows -0.01 and counts as ahead.
    /// </summary>
    [Theory]
    [InlineData(10.00f, 11.24f, "-1.24", "ahead")]
    [InlineData(12.80f, 12.00f, "+0.80", "behind")]
    [InlineData(5.004f, 5.00f, "0.00", "level")]
    [InlineData(4.994f, 5.00f, "-0.01", "ahead")]
    [InlineData(70.5f, 3.25f, "+67.25", "behind")]
    public void TheSignAndColourFollowTheDigitsShown(float seconds, float best, string text, string side)
    {
        var (t, c) = CheckpointSplit.Describe(seconds, best);
        Assert.Equal(text, t);
        Assert.Equal(side switch { "ahead" => CheckpointSplit.Ahead, "behind" => CheckpointSplit.Behind, _ => CheckpointSplit.Level }, c);
    }

    /// <summary>The best run passed its checkpoints 2 s and 6 s after "GO!".</summary>
    static RaceScene Race(bool ghost, bool colourBlind) => new(
        store => { if (colourBlind) store.SetString(PrefKeys.Palette, "colorblind"); }, level: 1,
        setup: rt =>
        {
            var lib = new MemoryReplayLibrary();
            if (ghost) lib.Runs[1] = Runs.Made(1, 1000, i => new Vector3(5000f + i, 40f, 0f), checkpointFrames: [100, 300]);
            GhostLibrary.Use(rt, lib);
        });

    /// <summary>Runs until <paramref name="seconds"/> after "GO!", then puts the player's bike through the level's next checkpoint gate.</summary>
    static void PassCheckpointAt(RaceScene race, float seconds, int gate)
    {
        // The wait only ends once the clock has reached the time, so calls within one race need
        // rising times. The small tolerance keeps summed float steps from costing an extra frame.
        var ghost = BestRuns.Read(race.Rt);
        Assert.True(race.Rt.RunUntil(() => ghost.Clock >= seconds - 1e-4f, 1000, 0.02f));
        race.Mm.PlayerBike!.GetComponent<PlayerProgress>()!.EnterTrigger(race.Rt.FindObject("CheckPoint_" + gate)!);
        race.Rt.RunFrames(2, 0.02f);
    }

    public static TheoryData<bool, float, string, Color> Splits => new()
    {
        // colour-blind palette, passed at, shown, drawn in
        { false, 1.5f, "-0.50", Palette.Go },
        { false, 2.8f, "+0.80", Palette.Stop },
        { true, 1.5f, "-0.50", Palette.SafeGood },
        { true, 2.8f, "+0.80", Palette.SafeBad },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void ACheckpointShowsHowFarAheadOrBehindTheBestRunThePlayerIs(bool colourBlind, float passedAt, string shown, Color drawn)
    {
        using var race = Race(ghost: true, colourBlind);
        PassCheckpointAt(race, passedAt, 0);
        var split = race.Rt.FindObject("SplitText")?.GetComponent<Text>();
        Assert.NotNull(split);
        Assert.True(split.IsActiveAndEnabled);
        Assert.Equal(shown, split.Content);
        // The palette swap is applied here because the text holds its colour from before the swap.
        // Alpha is set to 1 so that fading does not affect the comparison.
        Assert.Equal(drawn, UiSystem.For(race.Rt).ColorSwaps.Apply(split.Color) with { A = 1f });

        // It goes with the checkpoint's "+10s".
        race.Rt.RunFrames(80, 0.02f);
        Assert.False(race.Rt.FindObjectIncludingInactive("CPTimeText")!.ActiveInHierarchy);
        Assert.False(split.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheSecondCheckpointComparesWithTheBestRunsSecond()
    {
        using var race = Race(ghost: true, colourBlind: false);
        PassCheckpointAt(race, 1.5f, 0);
        // The best run's second checkpoint was at 6 s, so 6.2 gives +0.20; measured against its
        // first, at 2 s, it would be +4.20.
        PassCheckpointAt(race, 6.2f, 1);
        Assert.Equal("+0.20", race.Rt.FindObject("SplitText")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void NoGhostNoSplit()
    {
        using var race = Race(ghost: false, colourBlind: false);
        PassCheckpointAt(race, 1.5f, 0);
        // The bonus text proves that the checkpoint did count, so the hidden split comes from the
        // missing best run and not from a missed gate.
        Assert.True(race.Rt.FindObject("CPTimeText")!.ActiveInHierarchy);
        var split = race.Rt.FindObjectIncludingInactive("SplitText")!.GetComponent<Text>()!;
        Assert.False(split.GameObject.ActiveInHierarchy);
        Assert.Equal("", split.Content);
    }
}
