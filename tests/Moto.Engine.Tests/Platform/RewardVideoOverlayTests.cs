/*
 * Checks that a reward video ends just once: Advance counts it down from Playing to Watched, Close
 * turns it to Closed, and whichever comes first stays.
 */
namespace Moto.Engine.Tests.Platform;

public class RewardVideoOverlayTests
{
    [Theory]
    [InlineData(0f, 3, RewardVideoOutcome.Playing)]
    [InlineData(0.5f, 3, RewardVideoOutcome.Playing)]
    [InlineData(1f, 2, RewardVideoOutcome.Playing)]
    [InlineData(2.99f, 1, RewardVideoOutcome.Playing)]
    [InlineData(3f, 0, RewardVideoOutcome.Watched)]
    [InlineData(100f, 0, RewardVideoOutcome.Watched)]
    [InlineData(float.NaN, 3, RewardVideoOutcome.Playing)]
    [InlineData(-5f, 3, RewardVideoOutcome.Playing)]
    public void CountsDownWholeSecondsAndEndsWatched(float elapsed, int shown, RewardVideoOutcome outcome)
    {
        // The countdown is the time left rounded up: 0.5 leaves 2.5 and shows 3, 2.99 leaves 0.01
        // and still shows 1. NaN and negative steps take nothing off.
        var v = new RewardVideoOverlay("RewardX", 3f);
        v.Advance(elapsed);
        Assert.Equal(shown, v.CountdownSeconds);
        Assert.Equal(outcome, v.Outcome);
    }

    [Fact]
    public void ClosingEndsItForGoodAndAFinishedVideoCannotBeClosed()
    {
        var closed = new RewardVideoOverlay("RewardX", 3f);
        closed.Advance(2f);
        closed.Close();
        // 2 + 5 seconds would pass the 3 second length, so false here means a closed video can no
        // longer finish.
        Assert.False(closed.Advance(5f));
        Assert.Equal(RewardVideoOutcome.Closed, closed.Outcome);

        var watched = new RewardVideoOverlay("RewardX", 3f);
        Assert.True(watched.Advance(3f));
        watched.Close();
        Assert.Equal(RewardVideoOutcome.Watched, watched.Outcome);
    }
}
