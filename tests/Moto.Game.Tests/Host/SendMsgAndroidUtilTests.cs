/*
 * Drives the bridge between game and host through a real scene load and checks both directions:
 * the string an operation sends out, and the reward callback a host answer pays. Tests build a
 * HostFixture on a chosen interop, load a scene, and only then use f.Bridge, since the bridge
 * belongs to the loaded scene. ClickWatchAdBtn registers a callback under "Reward" plus the ad
 * type, and f.Answer plays the host's reply with such a key. Results are read from the recorded
 * host calls, the paid counter and the log.
 */
using Moto.Engine;
using Moto.Game.Host;

namespace Moto.Game.Tests.Host;

public class SendMsgAndroidUtilTests
{
    /// <summary>
    /// Each row holds a label, the operation and the one string it must send. On/off operations
    /// have a row for each value, and a row with empty text shows that the bare prefix still goes
    /// out: ClickSelectBtn("") sends "Click".
    /// </summary>
    public static TheoryData<string, Action<SendMsgAndroidUtil>, string> Outgoing => new()
    {
        { "settings open", b => b.ClickOpenSettingBtn(true), "OpenSetting" },
        { "settings close", b => b.ClickOpenSettingBtn(false), "CloseSetting" },
        { "start", b => b.ClickStartGameBtn(), "StartGame" },
        { "pause", b => b.ClickPauseBtn(true), "PauseGame" },
        { "resume", b => b.ClickPauseBtn(false), "ContinueGame" },
        { "continue", b => b.ClickContinueGameBtn(), "ContinueGame" },
        { "quit race", b => b.ClickQuitCurrentGameBtn(), "QuitCurrentGame" },
        { "game over", b => b.GameOver(), "GameOver" },
        { "restart", b => b.ClickRestartGameBtn(), "RestartGame" },
        { "exit", b => b.ClickExitGameBtn(), "ExitGame" },
        { "return", b => b.ClickReturnBtn(), "ReturnBtn" },
        { "home", b => b.ClickHomeBtn(), "HomeBtn" },
        { "music on", b => b.ClickBgMusicBtn(true), "OpenBgMusic" },
        { "music off", b => b.ClickBgMusicBtn(false), "CloseBgMusic" },
        { "audio on", b => b.ClickAudioBtn(true), "OpenAudio" },
        { "audio off", b => b.ClickAudioBtn(false), "CloseAudio" },
        { "vibrate on", b => b.ClickVibrateBtn(true), "OpenVibrate" },
        { "vibrate off", b => b.ClickVibrateBtn(false), "CloseVibrate" },
        { "rank on", b => b.ClickRankBtn(true), "OpenRank" },
        { "rank off", b => b.ClickRankBtn(false), "CloseRank" },
        { "skin on", b => b.ClickOpenSkinBtn(true), "OpenSelectSkin" },
        { "skin off", b => b.ClickOpenSkinBtn(false), "CloseSelectSkin" },
        { "select", b => b.ClickSelectBtn("ChooseLevel3"), "ClickChooseLevel3" },
        { "select empty", b => b.ClickSelectBtn(""), "Click" },
        { "confirm", b => b.ClickConfirmBtn(), "ConfirmBtn" },
        { "cancel", b => b.ClickCancleBtn(), "CancleBtn" },
        { "buy", b => b.ClickBuyBtn(), "BuyBtn" },
        { "store", b => b.ClickStoreBtn(), "StoreBtn" },
        { "skill up", b => b.ClickSkillUpBtn("Nitro"), "SkillUpNitro" },
        { "use skill", b => b.ClickUseSkillBtn(), "UseSkillBtn" },
        { "open ui", b => b.ClickOpenUIBtn("GarageOpening", true), "OpenGarageOpening" },
        { "close ui", b => b.ClickOpenUIBtn("IAPStore", false), "CloseIAPStore" },
        { "open ui empty", b => b.ClickOpenUIBtn("", true), "Open" },
        { "close ui empty", b => b.ClickOpenUIBtn("", false), "Close" },
        { "reward", b => b.ClickWatchAdBtn("ClickBuyCoins5000", () => { }), "RewardClickBuyCoins5000" },
        { "load scene", b => b.LoadScene("1"), "Load1" },
    };

    [Theory]
    [MemberData(nameof(Outgoing))]
    public void EachOperationSendsItsStringToInvokeOnTheHostClass(string what, Action<SendMsgAndroidUtil> op, string expected)
    {
        // The label is there to tell the rows apart in the test list; the discard counts as a use
        // of the parameter.
        _ = what;
        var host = new RecordingHost();
        using var f = new HostFixture(host);
        f.Rt.Scenes.LoadNow("Bridge");
        op(f.Bridge);
        // Comparing whole lists also catches extras: loading the scene and running one operation
        // may create one host object and make one call, no more.
        Assert.Equal(new[] { "com.android.tessel.AndroidHelper" }, host.Classes);
        Assert.Equal(new[] { ("invoke", expected) }, host.Calls);
    }

    [Fact]
    public void RewardRoundTripThroughTheDesktopHostPaysOnce()
    {
        // No interop is passed here, because the desktop host installed next plays the video and
        // answers by itself.
        using var f = new HostFixture();
        var host = HostBridgeSetup.UseDesktopHost(f.Rt);
        f.Rt.Scenes.LoadNow("Bridge");
        int paid = 0;
        f.Bridge.ClickWatchAdBtn("GiveMoney", () => paid++);
        Assert.True(f.Log.Contains("host: RewardGiveMoney"));
        // The video counts down from 3 at 60 frames a second, so 240 frames run past its end and
        // leave time for the answer.
        f.Rt.RunFrames(60 * 4);
        Assert.Equal(1, paid);
        Assert.Equal(1, f.Count("有参奖励发放!"));

        // The same key answered again finds no request waiting.
        f.Answer("RewardGiveMoney");
        // Paying removed the request, so the count stays at 1 and the second answer is logged as
        // unregistered.
        Assert.Equal(1, paid);
        Assert.True(f.Log.Contains("参数异常或未注册Action:RewardGiveMoney"));

        // Closing the next video early pays nothing.
        f.Bridge.ClickWatchAdBtn("GiveMoney", () => paid++);
        // After 60 frames the video is about a third through. The 240 frames after the close would
        // have finished it, so an unchanged count shows that the close really ended it.
        f.Rt.RunFrames(60);
        host.CloseVideo();
        f.Rt.RunFrames(60 * 4);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void TheLatestRequestUnderAKeyIsTheOneAnAnswerPays()
    {
        // The recording host does not answer by itself, so both requests are still open when the
        // first answer comes.
        using var f = new HostFixture(new RecordingHost());
        f.Rt.Scenes.LoadNow("Bridge");
        var paid = new List<string>();
        f.Bridge.ClickWatchAdBtn("GetDoubleAwardOfDay", () => paid.Add("day 2"));
        f.Bridge.ClickWatchAdBtn("GetDoubleAwardOfDay", () => paid.Add("day 3"));
        f.Answer("RewardGetDoubleAwardOfDay");
        f.Answer("RewardGetDoubleAwardOfDay");
        // The second request replaced the first under the same key: the first answer pays "day 3",
        // and the second finds nothing and logs the error once. "day 2" is dropped, not queued.
        Assert.Equal(new[] { "day 3" }, paid);
        Assert.Equal(1, f.Count("参数异常或未注册Action:RewardGetDoubleAwardOfDay"));
    }

    /// <summary>
    /// A key must match exactly, prefix and case included. A miss pays nothing and logs the key as
    /// it was received, even when that is empty.
    /// </summary>
    [Theory]
    [InlineData("RewardGiveMoney", "rewardgivemoney")] // differs only in case
    [InlineData("RewardGiveMoney", "GiveMoney")]       // ad type without the prefix
    [InlineData("RewardGiveMoney", "")]
    [InlineData(null, "RewardGiveMoney")]              // answer before any request
    public void AnAnswerWithNoMatchingRequestPaysNothing(string? requested, string answered)
    {
        using var f = new HostFixture(new RecordingHost());
        f.Rt.Scenes.LoadNow("Bridge");
        int paid = 0;
        // The rows hold the full key, while the bridge adds the prefix itself, so it is cut off
        // here: "RewardGiveMoney" is requested as "GiveMoney". A null row makes no request at all.
        if (requested != null) f.Bridge.ClickWatchAdBtn(requested["Reward".Length..], () => paid++);
        f.Answer(answered);
        Assert.Equal(0, paid);
        Assert.True(f.Log.Contains("参数异常或未注册Action:" + answered));
        Assert.False(f.Log.Contains("有参奖励发放!"));
    }

    [Fact]
    public void WithoutAHostObjectNothingIsSentOrRegisteredAndNothingIsLogged()
    {
        using var f = new HostFixture(new NoHostInterop());
        f.Rt.Scenes.LoadNow("Bridge");
        f.Bridge.ClickHomeBtn();
        // The callback throws instead of counting, so running it even once cannot go unnoticed as
        // a silent payment.
        f.Bridge.ClickWatchAdBtn("GiveMoney", () => throw new InvalidOperationException("paid"));
        // The dictionary is created with the first registered request, so null means that nothing
        // was registered.
        Assert.Null(f.Bridge.actDict);
        // The log has to be checked before the answer below, which writes an entry of its own.
        Assert.Empty(f.Log.Entries);
        f.Answer("RewardGiveMoney");
        Assert.True(f.Log.Contains("参数异常或未注册Action:RewardGiveMoney"));
    }

    [Fact]
    public void AHostObjectThatCannotBeMadeIsLoggedAndSkipped()
    {
        // FailCreate makes creating the host object fail. The bridge must log that, and GameOver
        // must then return without a call and without throwing.
        var host = new RecordingHost { FailCreate = true };
        using var f = new HostFixture(host);
        f.Rt.Scenes.LoadNow("Bridge");
        f.Bridge.GameOver();
        Assert.True(f.Log.Contains("JavaObject异常"));
        Assert.Empty(host.Calls);
    }

    [Fact]
    public void AnEmptyAdTypeIsAnErrorAndSendsNothing()
    {
        var host = new RecordingHost();
        using var f = new HostFixture(host);
        f.Rt.Scenes.LoadNow("Bridge");
        // Other operations send a bare prefix for empty text, but here it is refused before
        // anything is registered or sent, since no answer could name the ad.
        f.Bridge.ClickWatchAdBtn("", () => { });
        Assert.True(f.Log.Contains("广告类型为空!"));
        Assert.Empty(host.Calls);
        Assert.Null(f.Bridge.actDict);
    }

    [Fact]
    public void EachSceneHasItsOwnBridgeAndHostObjectAndAnOldRequestIsNotPaidThere()
    {
        var host = new RecordingHost();
        using var f = new HostFixture(host);
        f.Rt.Scenes.LoadNow("Bridge");
        var first = f.Bridge;
        int paid = 0;
        first.ClickWatchAdBtn("DoubleFinalResult", () => paid++);
        f.Rt.Scenes.LoadNow("Other");
        Assert.NotSame(first, f.Bridge);
        // One host object was created for each scene's bridge, two in all.
        Assert.Equal(2, host.Classes.Count);
        // The answer goes to the bridge of the current scene. The request was registered with the
        // first one, so it is unknown here and stays unpaid.
        f.Answer("RewardDoubleFinalResult");
        Assert.Equal(0, paid);
        Assert.True(f.Log.Contains("参数异常或未注册Action:RewardDoubleFinalResult"));
    }

    [Fact]
    public void ASceneWithoutABridgeHasNone()
    {
        using var f = new HostFixture(new RecordingHost());
        f.Rt.Scenes.LoadNow("Bare");
        // Instance is static, so this also fails if a bridge from an earlier scene or runtime is
        // still held there.
        Assert.Null(SendMsgAndroidUtil.Instance);
    }

    /// <summary>
    /// Holds one key down for a single frame. In other frames the key is taken out again, so it
    /// counts as released even if the same snapshot is passed in each time.
    /// </summary>
    sealed class KeyScript(Key key, int frame) : IInputSource
    {
        public void Poll(InputSnapshot into, int f, ScreenInfo screen)
        {
            if (f == frame) into.KeysHeld.Add(key); else into.KeysHeld.Remove(key);
        }
    }

    [Theory]
    [InlineData(false, 500)]
    [InlineData(true, 0)]
    public void TheDKeyClearsTheStoreOnlyInDeveloperMode(bool developer, int coinsAfter)
    {
        using var f = new HostFixture(new RecordingHost());
        f.Rt.Platform.DeveloperMode = developer;
        // The coins are stored before the scene loads, so the bridge meets a store with something
        // to lose. After clearing, the missing key reads as 0.
        f.Rt.Platform.Prefs.SetInt("PL_Money", 500);
        f.Rt.Input.Source = new KeyScript(Key.D, 2);
        f.Rt.Scenes.LoadNow("Bridge");
        f.Rt.RunFrames(5);
        Assert.Equal(coinsAfter, f.Rt.Platform.Prefs.GetInt("PL_Money"));
        // One press must clear once: the message appears a single time, at error level, in
        // developer mode and not at all otherwise.
        Assert.Equal(developer ? 1 : 0, f.Log.Entries.Count(e => e.Message == "数据清空" && e.Level == LogLevel.Error));
    }
}
