/*
 * Pins down the contract between HostBridge and the host. Outgoing operations become one string
 * passed to the host object, and a reward or purchase callback waits in the bridge under its key
 * until an answer with that key arrives through the receiver. Most tests load a scene of
 * HostFixture, act on its bridge, send answers with Answer, and then check recorded calls, log
 * lines and a payment counter. They also cover a host that is absent, fails to create its object,
 * or has no video or store.
 */
using Moto.Engine;
using Moto.Game.Host;

namespace Moto.Game.Tests.Host;

public class HostBridgeTests
{
    /// <summary>
    /// Each row is a label, an operation and the exact string the host must get. A name is joined
    /// to its prefix without a separator, so "Nitro" gives "SkillUpNitro" and an empty name leaves
    /// the bare prefix. Spellings count as part of the contract, CancleBtn included.
    /// </summary>
    public static TheoryData<string, Action<HostBridge>, string> Outgoing => new()
    {
        { "settings open", b => b.ClickOpenSettingButton(true), "OpenSetting" },
        { "settings close", b => b.ClickOpenSettingButton(false), "CloseSetting" },
        { "start", b => b.ClickStartGameButton(), "StartGame" },
        { "pause", b => b.ClickPauseButton(true), "PauseGame" },
        { "resume", b => b.ClickPauseButton(false), "ContinueGame" },
        { "continue", b => b.ClickContinueGameButton(), "ContinueGame" },
        { "quit race", b => b.ClickQuitCurrentGameButton(), "QuitCurrentGame" },
        { "game over", b => b.GameOver(), "GameOver" },
        { "restart", b => b.ClickRestartGameButton(), "RestartGame" },
        { "exit", b => b.ClickExitGameButton(), "ExitGame" },
        { "return", b => b.ClickReturnButton(), "ReturnBtn" },
        { "home", b => b.ClickHomeButton(), "HomeBtn" },
        { "music on", b => b.ClickBgMusicButton(true), "OpenBgMusic" },
        { "music off", b => b.ClickBgMusicButton(false), "CloseBgMusic" },
        { "audio on", b => b.ClickAudioButton(true), "OpenAudio" },
        { "audio off", b => b.ClickAudioButton(false), "CloseAudio" },
        { "vibrate on", b => b.ClickVibrateButton(true), "OpenVibrate" },
        { "vibrate off", b => b.ClickVibrateButton(false), "CloseVibrate" },
        { "rank on", b => b.ClickRankButton(true), "OpenRank" },
        { "rank off", b => b.ClickRankButton(false), "CloseRank" },
        { "skin on", b => b.ClickOpenSkinButton(true), "OpenSelectSkin" },
        { "skin off", b => b.ClickOpenSkinButton(false), "CloseSelectSkin" },
        { "select", b => b.ClickSelectButton("ChooseLevel3"), "ClickChooseLevel3" },
        { "select empty", b => b.ClickSelectButton(""), "Click" },
        { "confirm", b => b.ClickConfirmButton(), "ConfirmBtn" },
        { "cancel", b => b.ClickCancelButton(), "CancleBtn" },
        { "buy", b => b.ClickBuyButton(), "BuyBtn" },
        { "store", b => b.ClickStoreButton(), "StoreBtn" },
        { "skill up", b => b.ClickSkillUpButton("Nitro"), "SkillUpNitro" },
        { "use skill", b => b.ClickUseSkillButton(), "UseSkillBtn" },
        { "open ui", b => b.ClickOpenUIButton("GarageOpening", true), "OpenGarageOpening" },
        { "close ui", b => b.ClickOpenUIButton("IAPStore", false), "CloseIAPStore" },
        { "open ui empty", b => b.ClickOpenUIButton("", true), "Open" },
        { "close ui empty", b => b.ClickOpenUIButton("", false), "Close" },
        { "reward", b => b.ClickWatchAdButton("ClickBuyCoins5000", () => { }), "RewardClickBuyCoins5000" },
        { "load scene", b => b.LoadScene("1"), "Load1" },
    };

    [Theory]
    [MemberData(nameof(Outgoing))]
    public void EachOperationSendsItsStringToInvokeOnTheHostClass(string what, Action<HostBridge> op, string expected)
    {
        // The label only makes the row readable in the test results.
        _ = what;
        var host = new RecordingHost();
        using var f = new HostFixture(host);
        f.Rt.Scenes.LoadNow("Bridge");
        op(f.Bridge);
        // One host object and one call: an operation that sent a second string would fail here.
        Assert.Equal(new[] { "com.android.tessel.AndroidHelper" }, host.Classes);
        Assert.Equal(new[] { ("invoke", expected) }, host.Calls);
    }

    [Fact]
    public void RewardRoundTripThroughTheDesktopHostPaysOnce()
    {
        using var f = new HostFixture();
        var host = HostBridgeSetup.UseDesktopHost(f.Rt);
        f.Rt.Scenes.LoadNow("Bridge");
        int paid = 0;
        f.Bridge.ClickWatchAdButton("GiveMoney", () => paid++);
        Assert.True(f.Log.Contains("host: RewardGiveMoney"));
        // These 240 frames outlast the video, so the host has answered by itself by the end.
        f.Rt.RunFrames(60 * 4);
        Assert.Equal(1, paid);
        Assert.Equal(1, f.Count("有参奖励发放!"));

        // The same key answered again finds no request waiting.
        f.Answer("RewardGiveMoney");
        // Paying removes the callback, so a repeated answer is logged as unknown and the count
        // stays at 1.
        Assert.Equal(1, paid);
        Assert.True(f.Log.Contains("参数异常或未注册Action:RewardGiveMoney"));

        // Closing the next video early pays nothing.
        f.Bridge.ClickWatchAdButton("GiveMoney", () => paid++);
        // The video is still running after 60 frames. Closing it must also cancel the later
        // answer, which the following 240 frames would reveal.
        f.Rt.RunFrames(60);
        host.CloseVideo();
        f.Rt.RunFrames(60 * 4);
        Assert.Equal(1, paid);
    }

    /// <summary>
    /// A second request under the same key replaces the first callback, so only "day 3" is paid.
    /// The second answer finds the key empty.
    /// </summary>
    [Fact]
    public void LatestRequestUnderAKeyIsTheOneAnAnswerPays()
    {
        using var f = new HostFixture(new RecordingHost());
        f.Rt.Scenes.LoadNow("Bridge");
        var paid = new List<string>();
        f.Bridge.ClickWatchAdButton("GetDoubleAwardOfDay", () => paid.Add("day 2"));
        f.Bridge.ClickWatchAdButton("GetDoubleAwardOfDay", () => paid.Add("day 3"));
        f.Answer("RewardGetDoubleAwardOfDay");
        f.Answer("RewardGetDoubleAwardOfDay");
        Assert.Equal(new[] { "day 3" }, paid);
        Assert.Equal(1, f.Count("参数异常或未注册Action:RewardGetDoubleAwardOfDay"));
    }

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
        // The bridge adds the "Reward" prefix itself, so it is cut off here: "RewardGiveMoney" is
        // requested as "GiveMoney". A null row makes no request at all.
        if (requested != null) f.Bridge.ClickWatchAdButton(requested["Reward".Length..], () => paid++);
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
        f.Bridge.ClickHomeButton();
        // The callback throws, so paying it would fail the test at once.
        f.Bridge.ClickWatchAdButton("GiveMoney", () => throw new InvalidOperationException("paid"));
        // ActDict stays null until a request is registered, so null proves that none was.
        Assert.Null(f.Bridge.ActDict);
        Assert.Empty(f.Log.Entries);
        f.Answer("RewardGiveMoney");
        // The receiver works without a host: an incoming answer is still looked up and logged as
        // unknown.
        Assert.True(f.Log.Contains("参数异常或未注册Action:RewardGiveMoney"));
    }

    /// <summary>
    /// Creation throws a HostInteropException; the bridge has to log it and drop the operation,
    /// because the fixture rethrows whatever escapes.
    /// </summary>
    [Fact]
    public void AHostObjectThatCannotBeMadeIsLoggedAndSkipped()
    {
        var host = new RecordingHost { FailCreate = true };
        using var f = new HostFixture(host);
        f.Rt.Scenes.LoadNow("Bridge");
        f.Bridge.GameOver();
        Assert.True(f.Log.Contains("JavaObject异常"));
        Assert.Empty(host.Calls);
    }

    /// <summary>
    /// The empty type is refused before anything is registered or sent, so no callback is left
    /// waiting under a bare prefix.
    /// </summary>
    [Fact]
    public void AnEmptyAdTypeIsAnErrorAndSendsNothing()
    {
        var host = new RecordingHost();
        using var f = new HostFixture(host);
        f.Rt.Scenes.LoadNow("Bridge");
        f.Bridge.ClickWatchAdButton("", () => { });
        Assert.True(f.Log.Contains("广告类型为空!"));
        Assert.Empty(host.Calls);
        Assert.Null(f.Bridge.ActDict);
    }

    /// <summary>
    /// Waiting requests belong to the bridge of their scene. Loading another scene makes a new
    /// bridge with its own host object, so an answer that arrives late finds nothing to pay.
    /// </summary>
    [Fact]
    public void EachSceneHasItsOwnBridgeAndHostObjectAndAnOldRequestIsNotPaidThere()
    {
        var host = new RecordingHost();
        using var f = new HostFixture(host);
        f.Rt.Scenes.LoadNow("Bridge");
        var first = f.Bridge;
        int paid = 0;
        first.ClickWatchAdButton("DoubleFinalResult", () => paid++);
        f.Rt.Scenes.LoadNow("Other");
        Assert.NotSame(first, f.Bridge);
        Assert.Equal(2, host.Classes.Count);
        f.Answer("RewardDoubleFinalResult");
        Assert.Equal(0, paid);
        Assert.True(f.Log.Contains("参数异常或未注册Action:RewardDoubleFinalResult"));
    }

    /// <summary>
    /// Instance is static, so a scene that installs no bridge must not expose one from elsewhere.
    /// </summary>
    [Fact]
    public void ASceneWithoutABridgeHasNone()
    {
        using var f = new HostFixture(new RecordingHost());
        f.Rt.Scenes.LoadNow("Bare");
        Assert.Null(HostBridge.Instance);
    }

    /// <summary>
    /// Holds the key during a single frame and releases it in all others, so a run sees exactly one
    /// press.
    /// </summary>
    sealed class KeyScript(Key key, int frame) : IInputSource
    {
        public void Poll(InputSnapshot into, int f, ScreenInfo screen)
        {
            if (f == frame) into.KeysHeld.Add(key); else into.KeysHeld.Remove(key);
        }
    }

    /// <summary>
    /// The key goes down at frame 2 of five. In developer mode the stored 500 reads back as 0 and
    /// the message is logged once; otherwise the coins stay and nothing is logged.
    /// </summary>
    [Theory]
    [InlineData(false, 500)]
    [InlineData(true, 0)]
    public void DKeyClearsTheStoreOnlyInDeveloperMode(bool developer, int coinsAfter)
    {
        using var f = new HostFixture(new RecordingHost());
        f.Rt.Platform.DeveloperMode = developer;
        f.Rt.Platform.Prefs.SetInt("PL_Money", 500);
        f.Rt.Input.Source = new KeyScript(Key.D, 2);
        f.Rt.Scenes.LoadNow("Bridge");
        f.Rt.RunFrames(5);
        Assert.Equal(coinsAfter, f.Rt.Platform.Prefs.GetInt("PL_Money"));
        Assert.Equal(developer ? 1 : 0, f.Log.Entries.Count(e => e.Message == "数据清空" && e.Level == LogLevel.Error));
    }

    /// <summary>
    /// "no host" keeps the empty interop. The other names install the desktop host, with videos
    /// refused for "never" and allowed for "no store", where only the purchase is tried. An empty
    /// logged value means the log must hold no line.
    /// </summary>
    [Theory]
    [InlineData("no host", "video", "")]
    [InlineData("no host", "purchase", "")]
    [InlineData("never", "video", "no rewarded video for RewardGiveMoney: the fill policy is never")]
    [InlineData("no store", "purchase", "no store: PurchaseUnlockAllBikes not requested")]
    public void WhatTheHostCannotServeIsNotAskedForAndTheSceneSaysSo(string host, string request, string logged)
    {
        using var f = new HostFixture(new NoHostInterop());
        if (host != "no host") HostBridgeSetup.UseDesktopHost(f.Rt, fill: host == "never" ? HostFill.Never : HostFill.Always);
        f.Rt.Scenes.LoadNow("Bridge");
        var shown = new List<string>();
        // Set after loading, because the scene load creates the bridge that holds these handlers.
        f.Bridge.ShowNoVideo = () => shown.Add("video");
        f.Bridge.ShowNoStore = () => shown.Add("purchase");
        if (request == "video") f.Bridge.ClickWatchAdButton("GiveMoney", () => throw new InvalidOperationException("paid"));
        else f.Bridge.ClickPurchaseButton("UnlockAllBikes", () => throw new InvalidOperationException("granted"));

        Assert.Equal([request], shown);
        Assert.Null(f.Bridge.ActDict);
        Assert.Equal(logged.Length == 0 ? [] : [logged], f.Log.Messages);
    }
}
