namespace Moto.Engine.Tests.Platform;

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

    static (Runtime rt, MemoryLogSink log, DesktopHost host, AnswerSink sink, IHostObject obj) Setup(FakeView? view = null)
    {
        var log = new MemoryLogSink();
        var rt = new Runtime(new Logger(log)) { RethrowExceptions = true };
        var host = rt.UseDesktopHost(new DesktopHostSettings
        {
            ClassName = HostClass, MethodName = "invoke", RewardPrefix = "Reward",
            ReceiverObject = "Receiver", ReceiverMethod = nameof(AnswerSink.TakeAnswer),
            ViewFactory = view == null ? null : _ => view,
        });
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
        rt.Time.TimeScale = timeScale;
        obj.Call("invoke", "RewardGiveMoney");
        Assert.NotNull(host.Video);
        rt.RunFrames(170, 1f / 60f); // 2.83 s
        Assert.Empty(sink.Answers);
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
        obj.Call("invoke", "RewardUnlockAllLevels");
        rt.RunFrames(600);
        Assert.Equal(new[] { "RewardGiveMoney" }, sink.Answers);
    }

    [Fact]
    public void AnswerWithNoReceiverObjectIsLoggedNotThrown()
    {
        var (rt, log, _, sink, obj) = Setup();
        using var rtScope = rt;
        rt.DestroyImmediate(sink.GameObject);
        obj.Call("invoke", "RewardGiveMoney");
        rt.RunFrames(300);
        Assert.True(log.Contains("desktop host: no receiver object 'Receiver' for RewardGiveMoney"));
    }
}
