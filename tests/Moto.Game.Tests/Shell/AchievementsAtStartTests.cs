using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Shell;
using Moto.Game.Tests.CommandLine;

namespace Moto.Game.Tests.Shell;

/// <summary>The executable's first menu with the desktop achievement service and the store file's ledger.</summary>
public class AchievementsAtStartTests
{
    [Fact]
    public void TheFirstMenuOfARunReportsWhatItEarnsAndWhatWasEarnedBefore()
    {
        using var tmp = new TempDir();
        using (var store = new SqlitePreferences(tmp.Path))
        {
            store.SetInt(PrefKeys.FirstTime, 1);
            store.SetInt(PrefKeys.Money, 30000);
            // Earned in an earlier run whose report never reached the service.
            store.SetInt(PrefKeys.FlyHigh, 1);
        }

        var (code, _, _) = ProgramRun.Run("--headless", "--frames", "5", "--data-dir", tmp.Path);

        Assert.Equal(0, code);
        using var again = new SqlitePreferences(tmp.Path);
        Assert.Equal(1, again.GetInt(PrefKeys.KaChing));
        Assert.Equal(new Dictionary<string, double> { [AchievementIds.KaChing] = 100.0, [AchievementIds.FlyHigh] = 100.0 }, again.All());
        var log = File.ReadAllLines(Path.Combine(tmp.Path, "logs", "game.log"));
        Assert.Single(log, l => l.EndsWith("[INFO] Completed Achievement KA CHING!", StringComparison.Ordinal));
    }
}
