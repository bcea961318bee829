using Moto.Engine;
using Moto.Game.Host;

namespace Moto.Game.Tests.Host;

public class RewardVideoViewTests
{
    static Text? Countdown(Runtime rt) => rt.FindObject("Countdown")?.GetComponent<Text>();

    [Fact]
    public void OverlayCountsDownOverSceneLoadsAndGoesAwayWhenWatched()
    {
        using var f = new HostFixture();
        HostBridgeSetup.UseDesktopHost(f.Rt);
        f.Rt.Scenes.LoadNow("Bridge");
        int paid = 0;
        f.Bridge.ClickWatchAdButton("GiveMoney", () => paid++);
        Assert.Equal("3", Countdown(f.Rt)?.Content);
        f.Rt.RunFrames(75);
        Assert.Equal("2", Countdown(f.Rt)?.Content);
        f.Rt.Scenes.LoadNow("Bridge"); // the player left the scene: the video stays on screen
        f.Rt.RunFrames(60);
        Assert.Equal("1", Countdown(f.Rt)?.Content);
        f.Rt.RunFrames(60);
        Assert.Null(f.Rt.FindObject("RewardVideoOverlay"));
        Assert.Equal(0, paid); // requested in a scene that is gone
        Assert.True(f.Log.Contains("参数异常或未注册Action:RewardGiveMoney"));
    }

    // The close button sits 40 units in from the top-right corner of the 1920 × 1080 canvas; Esc and the pad's B close too.
    [Theory]
    [InlineData("30 click 1780 85")]
    [InlineData("30 tap Esc")]
    [InlineData("30 pad-b 1")]
    public void ClosingEndsTheVideoWithoutReward(string close)
    {
        using var f = new HostFixture();
        var host = HostBridgeSetup.UseDesktopHost(f.Rt);
        f.Rt.Input.Source = ScriptedInput.Parse([close]);
        f.Rt.Scenes.LoadNow("Bridge");
        int paid = 0;
        f.Bridge.ClickWatchAdButton("GiveMoney", () => paid++);
        f.Rt.RunFrames(40);
        Assert.Null(host.Video);
        Assert.Null(f.Rt.FindObject("RewardVideoOverlay"));
        f.Rt.RunFrames(300);
        Assert.Equal(0, paid);
        Assert.True(f.Log.Contains("desktop host: video closed early, no reward for RewardGiveMoney"));
    }
}
