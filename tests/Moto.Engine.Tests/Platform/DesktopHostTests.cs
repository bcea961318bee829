/*
 * Runs a DesktopHost inside a Runtime and checks how it answers the string messages a game sends:
 * reward videos, test purchases and plain events. Setup wires a memory log, the settings and a
 * Receiver object with an AnswerSink, and returns the host object on which tests call "invoke". A
 * reward request opens a video, RunFrames plays it, and the host then hands the same key to
 * TakeAnswer; a purchase waits for Buy or Cancel. Frames must run before the sink is read, since
 * answers arrive while they do.
 */
namespace Moto.Engine.Tests.Platform;

/// <summary>
/// The host reaches this through the object and method names in the settings, so TakeAnswer must go
/// on taking the one string key.
/// </summary>
public sealed class AnswerSink : Behaviour
{
    public readonly List<string> Answers = new();
    public void TakeAnswer(string key) => Answers.Add(key);
}

public class DesktopHostTests
{
    const string HostClass = "test.Host";

    sealed class FakeView : IRewardVideoView
    {
        public readonly List<int> Countdowns = new();
        public bool Hidden;
        public void Refresh(RewardVideoOverlay video) => Countdowns.Add(video.CountdownSeconds);
        public void Hide() => Hidden = true;
    }

    static (Runtime rt, MemoryLogSink log, DesktopHost host, AnswerSink sink, IHostObject obj) Setup(
        FakeView? view = null, Func<DesktopHostSettings, DesktopHostSettings>? with = null, IPreferences? store = null, IClock? clock = null)
    {
        var log = new MemoryLogSink();
        var rt = new Runtime(new Logger(log)) { RethrowExceptions = true };
        // Store and clock are swapped in before UseDesktopHost, so the host starts out with the
        // test's own and not the platform's.
        if (store != null) rt.Platform.Prefs = store;
        if (clock != null) rt.Platform.Clock = clock;
        var settings = new DesktopHostSettings
        {
            ClassName = HostClass, MethodName = "invoke", RewardPrefix = "Reward",
            ReceiverObject = "Receiver", ReceiverMethod = nameof(AnswerSink.TakeAnswer),
            ViewFactory = view == null ? null : _ => view,
            PurchasePrefix = "Purchase",
        };
        // A test adjusts the settings through with, which receives the ones above and returns its
        // own copy; null keeps them as they are.
        var host = rt.UseDesktopHost(with?.Invoke(settings) ?? settings);
        var sink = new GameObject("Receiver").AddComponent<AnswerSink>();
        var obj = rt.Platform.Host.Create(HostClass)!;
        return (rt, log, host, sink, obj);
    }

    [Fact]
    public void ServesOnlyItsClassAndMethodAndLogsEveryMessage()
    {
        var (rt, log, _, _, obj) = Setup();
        using var rtScope = rt;
        Assert.Throws<HostInteropException>(() => rt.Platform.Host.Create("com.other.Helper"));
        // Method names are matched by case: the settings say invoke.
        Assert.Throws<HostInteropException>(() => obj.Call("Invoke", "x"));
        obj.Call("invoke", "OpenSetting");
        obj.Call("invoke", "");
        Assert.True(log.Contains("host: OpenSetting"));
        Assert.True(log.Contains("host: "));
    }

    [Theory]
    [InlineData(0f)]    // paused game
    [InlineData(0.02f)] // slowed game
    [InlineData(1f)]
    public void WatchedVideoAnswersTheSameKeyAfterThreeRealSeconds(float timeScale)
    {
        var view = new FakeView();
        var (rt, _, host, sink, obj) = Setup(view);
        using var rtScope = rt;
        // The video must count real time: at scale 0.02 three seconds of game time would take 150
        // real seconds, and at 0 they would never pass.
        rt.Time.TimeScale = timeScale;
        obj.Call("invoke", "RewardGiveMoney");
        Assert.NotNull(host.Video);
        rt.RunFrames(170, 1f / 60f); // 2.83 s
        Assert.Empty(sink.Answers);
        // Now 185 / 60 = 3.08 s, just past the three seconds.
        rt.RunFrames(15, 1f / 60f);
        Assert.Equal(new[] { "RewardGiveMoney" }, sink.Answers);
        Assert.Null(host.Video);
        Assert.True(view.Hidden);
        Assert.Equal(new[] { 3, 2, 1 }, view.Countdowns.Where(c => c > 0).Distinct());
        rt.RunFrames(300);
        Assert.Single(sink.Answers); // one answer per video
    }

    [Fact]
    public void ClosedVideoAnswersNothing()
    {
        var (rt, log, host, sink, obj) = Setup();
        using var rtScope = rt;
        obj.Call("invoke", "RewardGiveMoney");
        rt.RunFrames(120);
        // Closed before the answer is due. The 300 frames that follow would be enough for a whole
        // video, so a late reward would show.
        host.CloseVideo();
        rt.RunFrames(300);
        Assert.Empty(sink.Answers);
        Assert.Null(host.Video);
        Assert.True(log.Contains("desktop host: video closed early, no reward for RewardGiveMoney"));
    }

    [Fact]
    public void EventMessagesShowNoVideoAndASecondRequestWhilePlayingIsDropped()
    {
        var (rt, _, host, sink, obj) = Setup();
        using var rtScope = rt;
        obj.Call("invoke", "GameOver");
        Assert.Null(host.Video);
        obj.Call("invoke", "RewardGiveMoney");
        // Sent while the first video plays. The 600 frames have room for two videos, so a queued
        // request would show up as a second answer.
        obj.Call("invoke", "RewardUnlockAllLevels");
        rt.RunFrames(600);
        Assert.Equal(new[] { "RewardGiveMoney" }, sink.Answers);
    }

    [Fact]
    public void AnswerWithNoReceiverObjectIsLoggedNotThrown()
    {
        var (rt, log, _, sink, obj) = Setup();
        using var rtScope = rt;
        // Destroyed before the request, so by answer time no object has the configured name.
        rt.DestroyImmediate(sink.GameObject);
        obj.Call("invoke", "RewardGiveMoney");
        rt.RunFrames(300);
        Assert.True(log.Contains("desktop host: no receiver object 'Receiver' for RewardGiveMoney"));
    }

    /// <summary>
    /// Handed to Setup as its with step: at least 3 minutes between videos and at most 10 a day,
    /// remembered under the three store keys.
    /// </summary>
    static DesktopHostSettings Limited(DesktopHostSettings s) => s with
    {
        Fill = new RewardVideoFillSettings
        {
            Policy = HostFill.Limited, MinimumGap = TimeSpan.FromMinutes(3), VideosPerDay = 10,
            LastVideoKey = "host.last", DateKey = "host.date", CountKey = "host.count",
        },
    };

    [Fact]
    public void ARequestTheFillCannotServeShowsNoVideoAndIsNeverAnswered()
    {
        var store = new MemoryPreferences();
        var clock = new ManualClock(new DateTime(2026, 12, 23, 8, 0, 0));
        var (rt, log, host, sink, obj) = Setup(with: Limited, store: store, clock: clock);
        // Scoped to a block, so the first runtime is gone before the second one is set up on the
        // same store.
        using (rt)
        {
            var ready = (IHostAvailability)obj;
            Assert.True(ready.RewardVideoReady(out _));
            obj.Call("invoke", "RewardGiveMoney");
            Assert.False(ready.RewardVideoReady(out var reason)); // the video covers the game
            Assert.Equal("a video is already playing", reason);
            rt.RunFrames(240);
            Assert.Equal(["RewardGiveMoney"], sink.Answers);

            clock.Advance(TimeSpan.FromMinutes(2));
            // The gap runs from the start of the last video at 8:00. Running frames doesn't move
            // the ManualClock, so after two minutes 3:00 - 2:00 = 1:00 is left.
            Assert.False(ready.RewardVideoReady(out reason));
            Assert.Equal("the next one in 1:00", reason);
            obj.Call("invoke", "RewardGiveMoney");
            Assert.Null(host.Video);
            rt.RunFrames(240);
            Assert.Single(sink.Answers);
            Assert.True(log.Contains("desktop host: no video to show, RewardGiveMoney unanswered (the next one in 1:00)"));
        }

        // A new run on the same store still waits out the gap.
        var (rt2, _, host2, _, obj2) = Setup(with: Limited, store: store, clock: clock);
        using (rt2)
        {
            obj2.Call("invoke", "RewardGiveMoney");
            Assert.Null(host2.Video);
            // Now exactly 8:03, the first moment at which the gap no longer refuses.
            clock.Advance(TimeSpan.FromMinutes(1));
            obj2.Call("invoke", "RewardGiveMoney");
            Assert.NotNull(host2.Video);
        }
    }

    [Theory]
    [InlineData(false, "buy", false)]   // the desktop edition has no store
    [InlineData(true, "buy", true)]     // developer runs: a test purchase
    [InlineData(true, "cancel", false)]
    public void APurchaseIsAnsweredOnlyWhenATestPurchaseIsBought(bool testPurchases, string choice, bool answered)
    {
        var (rt, log, host, sink, obj) = Setup(with: s => s with { TestPurchases = testPurchases });
        using var rtScope = rt;
        Assert.Equal(testPurchases, ((IHostAvailability)obj).SellsProducts);
        obj.Call("invoke", "PurchaseUnlockAllBikes");
        // The product is the message without its Purchase prefix, while the answer carries the
        // whole message back.
        if (testPurchases) Assert.Equal("UnlockAllBikes", host.Purchase!.Product);
        else Assert.True(host.Purchase == null && log.Contains("desktop host: the desktop edition has no store, PurchaseUnlockAllBikes unanswered"));
        if (choice == "buy") host.Purchase?.Buy();
        else host.Purchase?.Cancel();
        host.Purchase?.Buy(); // a second click on a settled purchase changes nothing
        rt.RunFrames(3);
        Assert.Null(host.Purchase);
        Assert.Equal(answered ? ["PurchaseUnlockAllBikes"] : [], sink.Answers);
    }
}
