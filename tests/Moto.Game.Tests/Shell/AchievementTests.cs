/*
 * Covers a single achievement's way from unlocking to its report: the flag in the preferences, the
 * service's record and the log line. Setup gives each case a fresh runtime, and so fresh
 * preferences, because the Achievement entries themselves are shared by all tests.
 */
using Moto.Engine;
using Moto.Game.Shell;

namespace Moto.Game.Tests.Shell;

public class AchievementTests
{
    /// <summary>A runtime with the desktop service, which nobody has asked to sign in.</summary>
    static (Runtime rt, MemoryLogSink log, LocalAchievementService service) Setup()
    {
        var log = new MemoryLogSink();
        var rt = new Runtime(new Logger(log)) { RethrowExceptions = true };
        var service = rt.UseLocalAchievements(new MemoryAchievementLedger(), "rider");
        return (rt, log, service);
    }

    public static TheoryData<Achievement> Each => new(Achievement.All);

    [Theory]
    [MemberData(nameof(Each))]
    public void AnUnlockSetsTheFlagAndReportsOncePerInstall(Achievement a)
    {
        var (rt, log, service) = Setup();
        using var _ = rt;
        // True only for the call that sets the flag. The repeats, one at once and one after the
        // report had time to finish, must neither report nor log again.
        Assert.True(a.Unlock());
        Assert.False(a.Unlock());
        rt.RunFrames(3);
        Assert.False(a.Unlock());
        Assert.Equal(1, rt.Platform.Prefs.GetInt(a.FlagKey));
        Assert.Equal(100.0, service.Reported[a.Id]);
        Assert.Single(log.Messages, m => m == "Completed Achievement " + a.Title);
    }

    [Fact]
    public void AFailedReportLogsNothingAndKeepsTheFlag()
    {
        var (rt, log, _) = Setup();
        using var rtScope = rt;
        // Replaces the desktop service before the unlock, so the report goes to one that fails.
        var offline = new OfflineAchievementService();
        rt.Platform.Achievements = offline;
        // The result tells that the flag is new, not that the report arrived.
        Assert.True(Achievement.KaChing.Unlock());
        rt.RunFrames(3);
        Assert.True(Achievement.KaChing.IsEarned);
        Assert.Empty(offline.Reported);
        Assert.DoesNotContain(log.Messages, m => m.StartsWith("Completed Achievement", StringComparison.Ordinal));
    }

    [Fact]
    public void TenIdentifiersAreDistinctEighteenCharacterValues()
    {
        // Counting after Distinct catches a duplicate as well as a missing or extra entry.
        Assert.Equal(10, Achievement.All.Select(a => a.Id).Distinct().Count());
        Assert.Equal(10, Achievement.All.Select(a => a.FlagKey).Distinct().Count());
        Assert.All(Achievement.All, a => Assert.Equal(18, a.Id.Length));
    }
}
