namespace Moto.Engine;

public enum RewardVideoOutcome { Playing, Watched, Closed }

/// <summary>
/// One rewarded video shown by the desktop host: it counts down in real time and ends either
/// watched to the end or closed early by the player. Headless; a view only draws it.
/// </summary>
public sealed class RewardVideoOverlay(string rewardKey, float durationSeconds)
{
    public string RewardKey { get; } = rewardKey;
    public float Duration { get; } = durationSeconds;
    public float Elapsed { get; private set; }
    public RewardVideoOutcome Outcome { get; private set; }
    public bool IsPlaying => Outcome == RewardVideoOutcome.Playing;
    public float Remaining => Math.Max(0f, Duration - Elapsed);
    /// <summary>The whole seconds shown on the countdown: 3, 2, 1 for a 3 s video.</summary>
    public int CountdownSeconds => (int)MathF.Ceiling(Remaining - 1e-4f);

    /// <summary>Advances by real seconds; true when this call finished the video.</summary>
    public bool Advance(float realSeconds)
    {
        if (!IsPlaying) return false;
        if (float.IsFinite(realSeconds) && realSeconds > 0f) Elapsed += realSeconds;
        if (Elapsed < Duration - 1e-4f) return false;
        Elapsed = Duration;
        Outcome = RewardVideoOutcome.Watched;
        return true;
    }

    /// <summary>The player's close button: ends the video without a reward.</summary>
    public void Close()
    {
        if (IsPlaying) Outcome = RewardVideoOutcome.Closed;
    }
}

/// <summary>Draws a playing video (dim panel, title, countdown, close button) and takes the close click.</summary>
public interface IRewardVideoView
{
    /// <summary>Called once a frame while the video plays, and once more when it has ended.</summary>
    void Refresh(RewardVideoOverlay video);
    /// <summary>Removes the view; the video has ended.</summary>
    void Hide();
}
