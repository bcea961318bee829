/*
 * Checks when RewardVideoFill lets a reward video start and what it writes to the store. Refusal
 * gives null when a video may start and otherwise the reason, and RecordShown notes a start; both
 * get the store and the time from the caller, so no real clock is involved.
 * AVideoIsThereWhenThePolicyAllows replays the rows in Cases, and the last test looks at the
 * stored entries themselves.
 */
using System.Globalization;

namespace Moto.Engine.Tests.Platform;

public class RewardVideoFillTests
{
    static RewardVideoFillSettings Settings(HostFill policy) => new()
    {
        Policy = policy, MinimumGap = TimeSpan.FromMinutes(3), VideosPerDay = 10,
        LastVideoKey = "host.last", DateKey = "host.date", CountKey = "host.count",
    };

    static DateTime T(string s) => DateTime.ParseExact(s, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>Ten starts three minutes apart from <paramref name="first"/>.</summary>
    static string[] TenFrom(string first) =>
        Enumerable.Range(0, 10).Select(i => T(first).AddMinutes(3 * i).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Each row holds a label, the policy, the earlier starts, the moment asked about and the
    /// expected refusal, null meaning a video may start. After a start at 23:58:00 the gap ends at
    /// 00:01:00, which leaves 0:30 at 00:00:30.
    /// </summary>
    public static TheoryData<string, HostFill, string[], string, string?> Cases => new()
    {
        { "always: back to back", HostFill.Always, ["2026-12-23 08:00:00", "2026-12-23 08:00:00", "2026-12-23 08:00:01"], "2026-12-23 08:00:01", null },
        { "always: past ten a day", HostFill.Always, TenFrom("2026-12-23 08:00:00"), "2026-12-23 08:28:00", null },
        { "never: not even the first", HostFill.Never, [], "2026-12-23 08:00:00", "the fill policy is never" },
        { "limited: the first", HostFill.Limited, [], "2026-12-23 08:00:00", null },
        { "limited: 2:59 after the last", HostFill.Limited, ["2026-12-23 08:00:00"], "2026-12-23 08:02:59", "the next one in 0:01" },
        { "limited: 3:00 after the last", HostFill.Limited, ["2026-12-23 08:00:00"], "2026-12-23 08:03:00", null },
        { "limited: the eleventh of a day", HostFill.Limited, TenFrom("2026-12-23 08:00:00"), "2026-12-23 20:00:00", "10 videos today already, at most 10 a day" },
        { "limited: the next day", HostFill.Limited, TenFrom("2026-12-23 08:00:00"), "2026-12-24 00:00:00", null },
        // The count starts again at midnight but the gap still holds across it.
        { "limited: gap across midnight", HostFill.Limited, ["2026-12-23 23:58:00"], "2026-12-24 00:00:30", "the next one in 0:30" },
        // A clock set back locks nothing out.
        { "limited: clock set back an hour", HostFill.Limited, ["2026-12-23 08:00:00"], "2026-12-23 07:00:00", null },
        { "limited: clock set back a day", HostFill.Limited, TenFrom("2026-12-24 08:00:00"), "2026-12-23 09:00:00", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AVideoIsThereWhenThePolicyAllows(string what, HostFill policy, string[] starts, string at, string? refusal)
    {
        // The label only tells the rows apart in the test report.
        _ = what;
        var store = new MemoryPreferences();
        foreach (var s in starts)
        {
            // A fresh fill for each start, as after a restart: all it knows is in the store.
            var fill = new RewardVideoFill(Settings(policy));
            // The earlier starts must be allowed themselves, so a limited row needs them at least
            // three minutes apart and no more than ten a day.
            Assert.Null(fill.Refusal(store, T(s)));
            fill.RecordShown(store, T(s));
        }
        Assert.Equal(refusal, new RewardVideoFill(Settings(policy)).Refusal(store, T(at)));
        // Only the limited policy needs a memory; the always rows must leave the store empty even
        // after RecordShown.
        if (policy != HostFill.Limited) Assert.Empty(store.Entries());
    }

    [Fact]
    public void TheStoreKeepsTheLastStartAndTheDaysCount()
    {
        var store = new MemoryPreferences();
        var fill = new RewardVideoFill(Settings(HostFill.Limited));
        fill.RecordShown(store, T("2026-12-23 08:00:05"));
        fill.RecordShown(store, T("2026-12-23 08:03:07"));
        // The count covers both starts, while the stored time is that of the latest one.
        Assert.Equal(
            [("host.count", "int", (object)2), ("host.date", "text", "2026-12-23"), ("host.last", "text", "2026-12-23T08:03:07")],
            store.Entries());

        // Unreadable text leaves no gap to wait for; the next start writes it afresh.
        store.SetString("host.last", "yesterday");
        // One second after a start the gap would refuse if the text could be read; the count of 2
        // is below 10 and doesn't refuse either.
        Assert.Null(fill.Refusal(store, T("2026-12-23 08:03:08")));
    }
}
