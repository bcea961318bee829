using System.Globalization;
using Moto.Game.Progression;

namespace Moto.Game.SignIn;

/// <summary>
/// Where "today" stands against the last claim. "dayTime" holds only the day of the month, so a claim on
/// the 5th blocked the 5th of every later month; the whole local date of the claim is kept in its own key
/// beside it, and only a store written before that key existed falls back to the day of the month.
/// </summary>
public static class SignInDate
{
    /// <summary>Text "yyyy-MM-dd": the local date of the last claim. Missing in stores from before it was kept.</summary>
    public const string ClaimDateKey = PrefKeys.SignInClaimDate;

    const string Format = "yyyy-MM-dd";

    public static string ToText(DateTime date) => date.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>The stored claim date; null when the text is empty or not a date of this form.</summary>
    public static DateTime? Parse(string? text) =>
        DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d.Date : null;

    /// <summary>True when <paramref name="today"/> is past the day of the last claim, so today's claim opens.</summary>
    public static bool IsPastClaimDay(DateTime today, int dayTime, DateTime? claimDate) =>
        claimDate is { } d ? today.Date > d.Date : today.Day != dayTime;

    /// <summary>
    /// True when the clock was set back: today is before the last claim's date, or on it after that day's
    /// claim already rolled over. Only a later date may be claimed.
    /// </summary>
    public static bool IsClockBehind(DateTime today, DateTime? claimDate, bool signedInToday) =>
        claimDate is { } d && (today.Date < d.Date || (today.Date == d.Date && !signedInToday));
}
