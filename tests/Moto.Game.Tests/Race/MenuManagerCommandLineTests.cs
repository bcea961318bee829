/*
 * Runs the program headless for one autopiloted race and then holds its log against its preference
 * store. The outcome is not fixed in advance: the result line in the log says whether the race was
 * won and what it paid, and the saved values must agree with that line.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Shell;
using Moto.Game.Tests.CommandLine;

namespace Moto.Game.Tests.Race;

/// <summary>The executable racing on its own from a fresh data folder, as demos and smoke runs use it.</summary>
public class MenuManagerCommandLineTests
{
    [Fact]
    public void Level0WithTheAutopilotReachesTheResultsAndSavesThem()
    {
        using var tmp = new TempDir();
        // 7000 steps of 0.02 s give 140 s of game time for the countdown, the race and the
        // results.
        var (code, _, _) = ProgramRun.Run("--headless", "--level", "0", "--autopilot", "--frames", "7000", "--fixed-dt", "0.02", "--data-dir", tmp.Path);
        Assert.Equal(0, code);
        var log = File.ReadAllText(Path.Combine(tmp.Path, "logs", "game.log"));
        Assert.Contains("host: Load1", log);
        Assert.Contains("host: ClickChooseLevel0", log);
        Assert.Contains("host: GameOver", log);
        // The groups are outcome, position, clock, reward and bonus, in that order. Numbers are
        // parsed with the invariant culture, so the decimal point reads the same under another
        // locale.
        var over = Regex.Match(log, @"race over on level 0: (won|lost), position (\d+), clock ([\d.]+) s, reward (\d+), bonus (\d+)");
        Assert.True(over.Success, "no results in the log");
        int coins = int.Parse(over.Groups[4].Value, CultureInfo.InvariantCulture) + int.Parse(over.Groups[5].Value, CultureInfo.InvariantCulture);
        bool won = over.Groups[1].Value == "won";

        // Declared after tmp, so it is disposed first and the store is closed before the folder is
        // given up.
        using var store = new SqlitePreferences(tmp.Path);
        // The folder began empty, so the balance must be exactly this race's reward plus bonus.
        Assert.Equal(coins, store.GetInt(PrefKeys.Money));
        Assert.Equal(float.Parse(over.Groups[3].Value, CultureInfo.InvariantCulture), store.GetFloat(PrefKeys.LevelBestTime(0)), 1);
        Assert.Equal(1, store.GetInt(PrefKeys.GetSetGo));
        // Reported although no menu ran in this run to ask the service for a sign-in.
        Assert.Equal(100.0, store.Progress(AchievementIds.GetSetGo));
        Assert.Contains("Completed Achievement GET SET GO!", log);
        Assert.Equal(won ? 1 : 0, store.GetInt(PrefKeys.LevelUnlock(1)));
        if (won) Assert.InRange(store.GetInt(PrefKeys.LevelStars(0)), 1, 3);
    }
}
