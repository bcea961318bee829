/*
 * Checks the seven-day sign-in calendar against a stored claim and a clock the tests control.
 * Store writes the four saved values, SignInFixture launches the menu over them, and the tests
 * click days, move the clock and run frames before reading the claimable days, the money and the
 * store. A clock change takes effect when a frame runs, so a RunFrames call follows each one. Day
 * buttons are indexed from 0 while SignInDays counts claimed days, so the stored count is also the
 * index of the next day to claim.
 */
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.SignIn;

namespace Moto.Game.Tests.SignIn;

public class CalendarTests
{
    /// <summary>
    /// With double claims off for all seven days, a click on a day pays at once and no dialog
    /// opens, which lets the tests below read the money straight after ClickDay.
    /// </summary>
    static readonly SignInPanelSettings SingleOnly = new() { DoubleClaimDays = [false, false, false, false, false, false, false] };

    /// <summary>
    /// A null date leaves the date key unset, which is how the rows for an old store leave just the
    /// day of the month to compare.
    /// </summary>
    static MemoryPreferences Store(int days, int signedIn, int dayOfMonth, string? date)
    {
        var p = new MemoryPreferences();
        p.SetInt(PrefKeys.SignInDays, days);
        p.SetInt(PrefKeys.SignedInToday, signedIn);
        p.SetInt(PrefKeys.SignInDayOfMonth, dayOfMonth);
        if (date != null) p.SetString(SignInDate.ClaimDateKey, date);
        return p;
    }

    /// <summary>
    /// The claimable day is a zero-based index, or null when nothing can be claimed. Missed days do
    /// not reset the count: 3 claimed and a return four days later still offers index 3. A count of
    /// 7 goes back to 0 on a later date. With no full date, the 5th of November and the 5th of
    /// December look like the same day, so that row stays closed.
    /// </summary>
    public static TheoryData<string, int, int, int, string?, string, int?, int, int> Launches => new()
    {
        // case, stored days, isSignIn, dayTime, dayDate, today, claimable day, stored days after, isSignIn after
        { "relaunch the same day", 1, 1, 23, "2026-12-23", "2026-12-23 21:00", null, 1, 1 },
        { "a later day", 1, 1, 23, "2026-12-23", "2026-12-24 00:01", 1, 1, 0 },
        { "31st to the 1st", 3, 1, 31, "2026-01-31", "2026-02-01 08:00", 3, 3, 0 },
        { "three missed days after day 3", 3, 1, 10, "2026-03-10", "2026-03-14 12:00", 3, 3, 0 },
        { "day 7 then a later day", 7, 1, 20, "2026-12-20", "2026-12-22 09:00", 0, 0, 0 },
        { "day 7 relaunched the same day", 7, 1, 20, "2026-12-20", "2026-12-20 23:59", null, 7, 1 },
        { "the 5th of a later month", 1, 1, 5, "2026-11-05", "2026-12-05 10:00", 1, 1, 0 },
        { "a later year, same date", 2, 1, 5, "2025-12-05", "2026-12-05 10:00", 2, 2, 0 },
        { "old store: the 5th of a later month", 1, 1, 5, null, "2026-12-05 10:00", null, 1, 1 },
        { "old store: the next day of the month", 1, 1, 5, null, "2026-12-06 10:00", 1, 1, 0 },
        { "damaged date: day of the month decides", 1, 1, 5, "5 Dec", "2026-12-06 10:00", 1, 1, 0 },
        { "finished cycle left unsigned", 7, 0, 20, "2026-12-20", "2026-12-21 09:00", 0, 0, 0 },
        { "count out of range", 12, 1, 20, "2026-12-20", "2026-12-21 09:00", 0, 0, 0 },
        // A clock set back never reopens a claimed date: only a later date is claimable.
        { "clock set back a day", 3, 1, 23, "2026-12-23", "2026-12-22 10:00", null, 3, 1 },
        { "clock set back a year, another day of the month", 3, 1, 23, "2026-12-23", "2025-12-24 10:00", null, 3, 1 },
        { "clock back on the claim's date after it rolled over", 3, 0, 23, "2026-12-23", "2026-12-23 10:00", null, 3, 0 },
        { "day 7, clock set back", 7, 1, 20, "2026-12-20", "2026-12-19 09:00", null, 7, 1 },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void LaunchShowsTheDayToClaim(string name, int days, int signedIn, int dayOfMonth, string? date, string today,
        int? claimable, int daysAfter, int signedInAfter)
    {
        using var f = new SignInFixture(DateTime.Parse(today), Store(days, signedIn, dayOfMonth, date)).Launch();
        // Turns the nullable day into a list of none or one, so the check also fails when an extra
        // day is claimable.
        Assert.True((claimable is { } c ? new[] { c } : []).SequenceEqual(f.Claimable), name + ": claimable " + string.Join(",", f.Claimable));
        // Claimed days are the indexes below the count: a count of 3 shows 0, 1 and 2.
        Assert.Equal(Enumerable.Range(0, Math.Min(daysAfter, 7)), f.ShownClaimed);
        Assert.Equal(daysAfter, f.Prefs.GetInt(PrefKeys.SignInDays));
        Assert.Equal(signedInAfter, f.Prefs.GetInt(PrefKeys.SignedInToday));
        // The stored claim day is kept as it was until the next claim.
        Assert.Equal(dayOfMonth, f.Prefs.GetInt(PrefKeys.SignInDayOfMonth));
        // Rows without a date expect an empty string, so a launch must not fill in the missing key
        // by itself.
        Assert.Equal(date ?? "", f.Prefs.GetString(SignInDate.ClaimDateKey));
    }

    [Fact]
    public void DamagedStoreValuesAreNamedInWarnings()
    {
        // Three bad values at once: a count of 12, a flag of 3 and an unreadable date. The day of
        // the month then decides, 5 against 6, so a new day is open, and the out-of-range count
        // restarts the cycle at index 0.
        using var f = new SignInFixture(new DateTime(2026, 12, 6), Store(12, 3, 5, "5 Dec")).Launch();
        Assert.True(f.Log.ContainsSubstring("\"dayDate\" is not a yyyy-MM-dd date (\"5 Dec\")"));
        Assert.True(f.Log.ContainsSubstring("\"SignInDays\" is 12"));
        Assert.True(f.Log.ContainsSubstring("\"isSignIn\" is 3"));
        Assert.Equal([0], f.Claimable);
    }

    const string ClockBackLine = "is not later than the last claim";

    [Fact]
    public void AClockSetBackPaysNothingLogsOneLineAndTheNextLaterDateIsClaimable()
    {
        using var f = new SignInFixture(new DateTime(2026, 12, 21, 10, 0, 0), Store(3, 1, 23, "2026-12-23"), SingleOnly).Launch();
        f.Open();
        f.ClickDay(3);
        // Calls the claim directly as well, since a button that ignores clicks would not prove
        // that the claim itself refuses.
        f.Manager.ClaimToday();
        f.Rt.RunFrames(30);
        Assert.Empty(f.Claimable);
        Assert.Equal(0, f.Money);
        Assert.Equal((3, 23, "2026-12-23"), (f.Prefs.GetInt(PrefKeys.SignInDays), f.Prefs.GetInt(PrefKeys.SignInDayOfMonth), f.Prefs.GetString(SignInDate.ClaimDateKey)));
        // Thirty frames and two claim attempts have passed, so a count of 1 shows that the line is
        // not repeated for each of them.
        Assert.Equal(1, f.Log.Messages.Count(m => m.Contains(ClockBackLine, StringComparison.Ordinal)));

        // Back to the claim's own date, then past it while the app runs.
        f.Clock.Now = new DateTime(2026, 12, 23, 23, 0, 0);
        f.Rt.RunFrames(1);
        // The same date as the last claim is still closed; it takes a later one to open the next
        // day.
        Assert.Empty(f.Claimable);
        f.Clock.Now = new DateTime(2026, 12, 24, 0, 1, 0);
        f.Rt.RunFrames(1);
        Assert.Equal([3], f.Claimable);
        f.ClickDay(3);
        Assert.Equal(800, f.Money);
        Assert.Equal("2026-12-24", f.Prefs.GetString(SignInDate.ClaimDateKey));

        // Set back while the app runs, after today's claim rolled over: today shows as claimed again.
        f.Clock.Now = new DateTime(2026, 12, 25, 9, 0, 0);
        f.Rt.RunFrames(1);
        Assert.Equal([4], f.Claimable);
        // The last claim is now the 24th, so the 20th lies before it and closes the day that the
        // 25th had opened.
        f.Clock.Now = new DateTime(2026, 12, 20, 9, 0, 0);
        f.Rt.RunFrames(5);
        Assert.Empty(f.Claimable);
        f.Manager.ClaimToday();
        Assert.Equal(800, f.Money);
        // One more line for the rest of the test, although five frames ran with the clock set
        // back.
        Assert.Equal(2, f.Log.Messages.Count(m => m.Contains(ClockBackLine, StringComparison.Ordinal)));
    }

    [Fact]
    public void EmptyStoreClaimOfDay1StoresTheDayAndFadesTheMessage()
    {
        var now = new DateTime(2026, 12, 23, 19, 30, 0);
        using var f = new SignInFixture(now, settings: SingleOnly).Launch();
        Assert.Equal([0], f.Claimable);
        Assert.Empty(f.ShownClaimed);
        Assert.Equal(0f, f.Manager.ClaimMessage!.Alpha);

        f.Open();
        f.ClickDay(0);

        Assert.Equal(100, f.Money);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.SignInDays));
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.SignedInToday));
        Assert.Equal(23, f.Prefs.GetInt(PrefKeys.SignInDayOfMonth));
        Assert.Equal("2026-12-23", f.Prefs.GetString(SignInDate.ClaimDateKey));
        Assert.Empty(f.Claimable);
        Assert.Equal([0], f.ShownClaimed);
        Assert.Equal(1f, f.Manager.ClaimMessage!.Alpha);
        Assert.True(f.Log.Contains("第一天奖励已下发"));

        f.Rt.RunFrames(120);
        Assert.True(f.Manager.MessageFading);
        // The message starts at alpha 1 and is almost gone after 120 frames, but must not have
        // finished. The seven frames that follow cover the rest, and alpha has to land on exactly
        // 0.
        Assert.InRange(f.Manager.ClaimMessage.Alpha, 0.01f, 0.05f);
        f.Rt.RunFrames(7);
        Assert.False(f.Manager.MessageFading);
        Assert.Equal(0f, f.Manager.ClaimMessage.Alpha);

        // A second click, or a direct claim, on the same day does nothing.
        f.ClickDay(1);
        f.Manager.ClaimToday();
        Assert.Equal(100, f.Money);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.SignInDays));
    }

    [Fact]
    public void Day7ClaimedThenMidnightWhileOpenRestartsTheCycleAndItSurvivesARelaunch()
    {
        var now = new DateTime(2026, 12, 20, 23, 59, 0);
        // Not a using declaration, because f is assigned again by Relaunch below and a using
        // variable cannot be reassigned.
        var f = new SignInFixture(now, Store(6, 1, 19, "2026-12-19"), SingleOnly).Launch();
        f.Open();
        f.ClickDay(6);
        // Day 7 pays 6400, which is 100 doubled six times.
        Assert.Equal(6400, f.Money);
        Assert.Equal(7, f.Prefs.GetInt(PrefKeys.SignInDays));
        Assert.Equal(Enumerable.Range(0, 7), f.ShownClaimed);
        Assert.Empty(f.Claimable);

        // From 23:59 to 00:01 on the 21st, with the menu still open.
        f.Clock.Advance(TimeSpan.FromMinutes(2));
        f.Rt.RunFrames(1);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.SignInDays));
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.SignedInToday));
        Assert.Empty(f.ShownClaimed);
        Assert.Equal([0], f.Claimable);
        f.Rt.RunFrames(3);
        // A scale other than 1 shows that the pulse has moved to day 1 without a reload.
        Assert.NotEqual(1f, f.Day(0).Transform.LocalScale.X);

        // An hour later is still the 21st. The reset values 0 and 0 must be read as a fresh cycle
        // with day 1 open, not as a day already claimed.
        f = f.Relaunch(f.Clock.Now.AddHours(1), SingleOnly);
        using (f)
        {
            Assert.Equal([0], f.Claimable);
            Assert.Empty(f.ShownClaimed);
        }
    }

    [Fact]
    public void AWeekOfClaimsOneADayWalksTheCycle()
    {
        using var f = new SignInFixture(new DateTime(2026, 12, 1, 9, 0, 0), settings: SingleOnly).Launch();
        f.Open();
        for (int day = 0; day < 7; day++)
        {
            Assert.Equal([day], f.Claimable);
            f.ClickDay(day);
            Assert.Empty(f.Claimable);
            // The day has to change before the next pass, since a claim closes the calendar for
            // its date; the frame lets the calendar notice.
            f.NextDay();
            f.Rt.RunFrames(1);
        }
        // 100 + 200 + 400 + 800 + 1600 + 3200 + 6400, each day paying twice the one before.
        Assert.Equal(12700, f.Money);
        Assert.Equal([0], f.Claimable);
    }

    [Fact]
    public void OnlyTheClaimableDayPulsesAndSettlesAtScale1OnceClaimed()
    {
        using var f = new SignInFixture(new DateTime(2026, 12, 2), Store(1, 1, 1, "2026-12-01"), SingleOnly).Launch();
        f.Open();
        // Both start at the resting scale, so a day that never pulsed would leave them at 1 and
        // fail the ranges below.
        float min = 1f, max = 1f;
        for (int i = 0; i < 120; i++)
        {
            f.Rt.RunFrames(1);
            var s = f.Day(1).Transform.LocalScale;
            Assert.Equal(s.X, s.Y, 4);
            min = MathF.Min(min, s.X);
            max = MathF.Max(max, s.X);
            // The day after the claimable one must stay at exactly 1 in every frame, not just at
            // the end.
            Assert.Equal(1f, f.Day(2).Transform.LocalScale.X);
        }
        Assert.InRange(min, 0.88f, 0.91f);
        Assert.InRange(max, 1.09f, 1.12f);

        f.ClickDay(1);
        f.Rt.RunFrames(5);
        // Exact equality: the scale must be put back to 1, not left wherever the pulse happened to
        // stop.
        Assert.Equal(1f, f.Day(1).Transform.LocalScale.X);
    }
}
