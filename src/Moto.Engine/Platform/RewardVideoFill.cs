using System.Globalization;

namespace Moto.Engine;

/// <summary>How often the desktop host has a rewarded video to show.</summary>
public enum HostFill
{
    /// <summary>A video for every request.</summary>
    Always,
    /// <summary>Like an ad network that runs dry: a gap between videos and a cap per local day.</summary>
    Limited,
    /// <summary>Never a video.</summary>
    Never,
}

/// <summary>The fill policy, its limits and the store keys that keep them across runs. The game supplies the names.</summary>
public sealed record RewardVideoFillSettings
{
    public required HostFill Policy { get; init; }
    /// <summary>Least time from one video to the next.</summary>
    public required TimeSpan MinimumGap { get; init; }
    /// <summary>Most videos on one local date.</summary>
    public required int VideosPerDay { get; init; }
    /// <summary>Text key: the local time the last video started, as <see cref="RewardVideoFill.TimeFormat"/>.</summary>
    public required string LastVideoKey { get; init; }
    /// <summary>Text key: the local date the count belongs to, as <see cref="RewardVideoFill.DateFormat"/>.</summary>
    public required string DateKey { get; init; }
    /// <summary>Int key: videos started on that date.</summary>
    public required string CountKey { get; init; }
}

/// <summary>
/// Whether the desktop host has a rewarded video now. A video counts when it starts, watched or not,
/// as an impression does. Only the limited policy reads or writes the store.
/// </summary>
public sealed class RewardVideoFill
{
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";
    public const string DateFormat = "yyyy-MM-dd";

    public RewardVideoFill(RewardVideoFillSettings settings)
    {
        if (settings.MinimumGap < TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(settings), "the gap between videos cannot be negative, got " + settings.MinimumGap);
        if (settings.VideosPerDay < 0)
            throw new ArgumentOutOfRangeException(nameof(settings), "the videos per day cannot be negative, got " + settings.VideosPerDay);
        Settings = settings;
    }

    public RewardVideoFillSettings Settings { get; }

    /// <summary>Null when a video can start at <paramref name="now"/>; otherwise why not, for the log.</summary>
    public string? Refusal(IPreferences store, DateTime now)
    {
        var s = Settings;
        switch (s.Policy)
        {
            case HostFill.Always: return null;
            case HostFill.Never: return "the fill policy is never";
        }
        var count = CountOn(store, now);
        if (count >= s.VideosPerDay)
            return FormattableString.Invariant($"{count} videos today already, at most {s.VideosPerDay} a day");
        // A last video in the future means the clock was set back: the host cannot tell which clock is
        // right, so it does not lock videos out until the old time comes round again.
        if (LastVideo(store) is { } last && last <= now && now - last < s.MinimumGap)
        {
            var wait = s.MinimumGap - (now - last);
            return FormattableString.Invariant($"the next one in {(int)wait.TotalMinutes}:{wait.Seconds:00}");
        }
        return null;
    }

    /// <summary>Counts a video that starts at <paramref name="now"/>.</summary>
    public void RecordShown(IPreferences store, DateTime now)
    {
        var s = Settings;
        if (s.Policy != HostFill.Limited) return;
        var count = CountOn(store, now) + 1;
        store.SetString(s.DateKey, now.ToString(DateFormat, CultureInfo.InvariantCulture));
        store.SetInt(s.CountKey, count);
        store.SetString(s.LastVideoKey, now.ToString(TimeFormat, CultureInfo.InvariantCulture));
    }

    /// <summary>Videos started on the local date of <paramref name="now"/>; a count kept for any other date is over.</summary>
    int CountOn(IPreferences store, DateTime now) =>
        store.GetString(Settings.DateKey) == now.ToString(DateFormat, CultureInfo.InvariantCulture) ? store.GetInt(Settings.CountKey) : 0;

    /// <summary>The last start; unreadable text counts as none (the next video writes it afresh).</summary>
    DateTime? LastVideo(IPreferences store) =>
        DateTime.TryParseExact(store.GetString(Settings.LastVideoKey), TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)
            ? t : null;
}
