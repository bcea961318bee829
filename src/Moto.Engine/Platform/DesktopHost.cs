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
}

/// <summary>
/// Stands in for the native host layer on the desktop: writes every message it receives as a log line
/// "host: MESSAGE" and answers a rewarded-video request with a short video overlay. Watching it to the end
/// delivers the same key back to the receiver object by name; closing it early delivers nothing.
/// The video runs on real time, so a paused or slowed game does not stretch it.
/// </summary>
public sealed class DesktopHost : IHostInterop, IEngineSystem
{
    readonly Runtime runtime;
    IRewardVideoView? view;
    int videoStartFrame;

    public DesktopHost(Runtime runtime, DesktopHostSettings settings)
    {
        if (!(settings.VideoSeconds > 0f) || !float.IsFinite(settings.VideoSeconds))
            throw new ArgumentOutOfRangeException(nameof(settings), "the video length must be a positive number of seconds, got " + settings.VideoSeconds);
        this.runtime = runtime;
        Settings = settings;
    }

    public DesktopHostSettings Settings { get; }
    /// <summary>The video on screen, or null.</summary>
    public RewardVideoOverlay? Video { get; private set; }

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
    }

    void StartVideo(string key)
    {
        if (Video != null)
        {
            // One video at a time, as on a phone where the video covers the game.
            Log.Warning($"desktop host: a video is already playing, request {key} dropped");
            return;
        }
        Video = new RewardVideoOverlay(key, Settings.VideoSeconds);
        videoStartFrame = runtime.Time.FrameCount;
        view = Settings.ViewFactory?.Invoke(Video);
        view?.Refresh(Video);
    }

    /// <summary>Closes the playing video early (the overlay's close button).</summary>
    public void CloseVideo() => Video?.Close();

    void IEngineSystem.LateFrame(float dt)
    {
        // The frame that asked has already passed: the video starts counting with the next one.
        if (Video != null && runtime.Time.FrameCount != videoStartFrame) Advance(runtime.Time.UnscaledDeltaTime);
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
        if (!runtime.SendMessageTo(Settings.ReceiverObject, Settings.ReceiverMethod, video.RewardKey))
            Log.Warning($"desktop host: no receiver object '{Settings.ReceiverObject}' for {video.RewardKey}");
    }

    sealed class HostObject(DesktopHost host) : IHostObject
    {
        public void Call(string method, string argument) => host.Receive(method, argument ?? "");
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
