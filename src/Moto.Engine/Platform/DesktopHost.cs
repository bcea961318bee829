namespace Moto.Engine;

/// <summary>What the desktop host serves and whom it answers. The game supplies the names.</summary>
public sealed record DesktopHostSettings
{
    /// <summary>The one host class the desktop host resolves.</summary>
    public required string ClassName { get; init; }
    /// <summary>The method the game calls with its messages.</summary>
    public required string MethodName { get; init; }
    /// <summary>A message starting with this asks for a rewarded video; the whole message is the reward key.</summary>
    public required string RewardPrefix { get; init; }
    /// <summary>The scene object and method that receive the reward key.</summary>
    public required string ReceiverObject { get; init; }
    public required string ReceiverMethod { get; init; }
    /// <summary>Real seconds a video plays before its reward is earned.</summary>
    public float VideoSeconds { get; init; } = 3f;
    /// <summary>Makes the view of a video; null shows nothing (headless), the video still runs.</summary>
    public Func<RewardVideoOverlay, IRewardVideoView>? ViewFactory { get; init; }
    /// <summary>When a video is there to show; null serves every request.</summary>
    public RewardVideoFillSettings? Fill { get; init; }
    /// <summary>A message starting with this asks to buy the product named by the rest; the whole message is the answer key. Null: no purchases are recognised.</summary>
    public string? PurchasePrefix { get; init; }
    /// <summary>Developer runs: a purchase opens a test purchase that grants the product. Otherwise the desktop has no store.</summary>
    public bool TestPurchases { get; init; }
    /// <summary>Makes the view of a test purchase; null shows nothing (headless).</summary>
    public Func<TestPurchaseOverlay, ITestPurchaseView>? PurchaseViewFactory { get; init; }
}

/// <summary>
/// Stands in for the native host layer on the desktop: writes every message it receives as a log line
/// "host: MESSAGE" and answers a rewarded-video request with a short video overlay. Watching it to the end
/// delivers the same key back to the receiver object by name; closing it early delivers nothing.
/// The video runs on real time, so a paused or slowed game does not stretch it. Like an ad network it
/// does not always have a video (see <see cref="RewardVideoFill"/>): a request it cannot serve gets no answer.
/// The desktop has no store: a purchase gets no answer either, except in developer runs, where a test
/// purchase overlay answers once when the player buys.
/// </summary>
public sealed class DesktopHost : IHostInterop, IEngineSystem
{
    readonly Runtime runtime;
    readonly RewardVideoFill? fill;
    IRewardVideoView? view;
    ITestPurchaseView? purchaseView;
    int videoStartFrame;

    public DesktopHost(Runtime runtime, DesktopHostSettings settings)
    {
        if (!(settings.VideoSeconds > 0f) || !float.IsFinite(settings.VideoSeconds))
            throw new ArgumentOutOfRangeException(nameof(settings), "the video length must be a positive number of seconds, got " + settings.VideoSeconds);
        if (settings.PurchasePrefix is { Length: 0 })
            throw new ArgumentException("the purchase prefix cannot be empty: every message would be a purchase", nameof(settings));
        this.runtime = runtime;
        Settings = settings;
        if (settings.Fill != null) fill = new RewardVideoFill(settings.Fill);
    }

    public DesktopHostSettings Settings { get; }
    /// <summary>The video on screen, or null.</summary>
    public RewardVideoOverlay? Video { get; private set; }
    /// <summary>The test purchase on screen, or null.</summary>
    public TestPurchaseOverlay? Purchase { get; private set; }

    DateTime Now => runtime.Platform.Clock.Now;

    /// <summary>True when a video can start now; otherwise <paramref name="reason"/> says why not.</summary>
    public bool RewardVideoReady(out string reason)
    {
        reason = Video != null ? "a video is already playing"
            : Purchase != null ? "a purchase is open"
            : fill?.Refusal(runtime.Platform.Prefs, Now) ?? "";
        return reason.Length == 0;
    }

    public IHostObject? Create(string className)
    {
        if (className != Settings.ClassName) throw new HostInteropException("host class not found: " + className);
        return new HostObject(this);
    }

    void Receive(string method, string message)
    {
        if (method != Settings.MethodName)
            throw new HostInteropException("host class " + Settings.ClassName + " has no method " + method);
        Log.Info($"host: {message}");
        if (message.StartsWith(Settings.RewardPrefix, StringComparison.Ordinal)) StartVideo(message);
        else if (Settings.PurchasePrefix is { } prefix && message.StartsWith(prefix, StringComparison.Ordinal)) OpenPurchase(message, message[prefix.Length..]);
    }

    void StartVideo(string key)
    {
        if (Video != null || Purchase != null)
        {
            // One overlay at a time, as on a phone where the video covers the game.
            Log.Warning($"desktop host: a video or purchase is already on screen, request {key} dropped");
            return;
        }
        if (!RewardVideoReady(out var reason))
        {
            Log.Info($"desktop host: no video to show, {key} unanswered ({reason})");
            return;
        }
        fill?.RecordShown(runtime.Platform.Prefs, Now);
        Video = new RewardVideoOverlay(key, Settings.VideoSeconds);
        videoStartFrame = runtime.Time.FrameCount;
        view = Settings.ViewFactory?.Invoke(Video);
        view?.Refresh(Video);
    }

    void OpenPurchase(string key, string product)
    {
        if (!Settings.TestPurchases)
        {
            Log.Info($"desktop host: the desktop edition has no store, {key} unanswered");
            return;
        }
        if (Video != null || Purchase != null)
        {
            Log.Warning($"desktop host: a video or purchase is already on screen, request {key} dropped");
            return;
        }
        Log.Info($"desktop host: test purchase of {product} opened");
        Purchase = new TestPurchaseOverlay(key, product);
        purchaseView = Settings.PurchaseViewFactory?.Invoke(Purchase);
    }

    /// <summary>Closes the playing video early (the overlay's close button).</summary>
    public void CloseVideo() => Video?.Close();

    void IEngineSystem.LateFrame(float dt)
    {
        // The frame that asked has already passed: the video starts counting with the next one.
        if (Video != null && runtime.Time.FrameCount != videoStartFrame) Advance(runtime.Time.UnscaledDeltaTime);
        SettlePurchase();
    }

    /// <summary>Answers a bought test purchase once and takes the overlay away; a cancelled one answers nothing.</summary>
    public void SettlePurchase()
    {
        var purchase = Purchase;
        if (purchase == null || purchase.IsOpen) return;
        Purchase = null;
        purchaseView?.Hide();
        purchaseView = null;
        if (purchase.Outcome == TestPurchaseOutcome.Cancelled)
        {
            Log.Info($"desktop host: test purchase of {purchase.Product} cancelled");
            return;
        }
        Log.Info($"desktop host: test purchase of {purchase.Product} bought, answering {purchase.RequestKey}");
        Answer(purchase.RequestKey);
    }

    /// <summary>Runs the playing video on by real seconds and settles it when it has ended.</summary>
    public void Advance(float realSeconds)
    {
        var video = Video;
        if (video == null) return;
        video.Advance(realSeconds);
        view?.Refresh(video);
        if (video.IsPlaying) return;

        Video = null;
        view?.Hide();
        view = null;
        if (video.Outcome == RewardVideoOutcome.Closed)
        {
            Log.Info($"desktop host: video closed early, no reward for {video.RewardKey}");
            return;
        }
        Log.Info($"desktop host: video watched, answering {video.RewardKey}");
        Answer(video.RewardKey);
    }

    void Answer(string key)
    {
        if (!runtime.SendMessageTo(Settings.ReceiverObject, Settings.ReceiverMethod, key))
            Log.Warning($"desktop host: no receiver object '{Settings.ReceiverObject}' for {key}");
    }

    sealed class HostObject(DesktopHost host) : IHostObject, IHostAvailability
    {
        public void Call(string method, string argument) => host.Receive(method, argument ?? "");
        public bool RewardVideoReady(out string reason) => host.RewardVideoReady(out reason);
        public bool SellsProducts => host.Settings.TestPurchases;
    }
}

/// <summary>Installs the desktop forms of the platform services on a runtime.</summary>
public static class DesktopPlatform
{
    public static DesktopHost UseDesktopHost(this Runtime rt, DesktopHostSettings settings)
    {
        var host = new DesktopHost(rt, settings);
        rt.Platform.Host = host;
        rt.AddSystem(host);
        return host;
    }

    public static LocalAchievementService UseLocalAchievements(this Runtime rt, IAchievementLedger ledger, string? userName = null)
    {
        var service = new LocalAchievementService(ledger, userName);
        rt.Platform.Achievements = service;
        rt.AddSystem(service);
        return service;
    }
}
