using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Tests.Progression;

namespace Moto.Game.Tests.Race;

/// <summary>How the results reach the store: together or not at all, backed up after, and never wrapping the balance.</summary>
public class ResultsSavingTests
{
    [Theory]
    [InlineData(1, 0)]   // a first place: stars, time, coins, unlock, counters and three achievement flags
    [InlineData(4, 0)]   // a lost race: the best time and GET SET GO!
    [InlineData(1, 1)]   // a checkpoint race
    public void TheResultsAreWrittenInOneBatchAndBackedUpAfterIt(int position, int level)
    {
        var store = new RecordingPreferences();
        using var rig = new RaceDirectorRig(level, prefs: store);
        rig.ToRace();
        int before = store.Writes.Count;
        rig.Finish(level == 1 ? 15f : 95.25f, position);
        rig.Frames(3);

        var results = store.Writes.Skip(before).ToList();
        Assert.Contains(results, w => w.Key == PrefKeys.LevelBestTime(level));
        Assert.Single(results.Select(w => w.Batch).Distinct());
        Assert.NotEqual(0, results[0].Batch);
        Assert.Equal((before + results.Count, false), Assert.Single(store.Backups));
    }

    [Theory]
    [InlineData("race reward", 2147483600)]
    [InlineData("doubled reward", 2147483000)]
    [InlineData("coin video", 2147482800)]
    public void TheBalanceStopsAtTheTopInsteadOfWrapping(string how, int balance)
    {
        using var rig = new RaceDirectorRig(0, p => p.SetInt(PrefKeys.Money, balance));
        rig.ToRace();
        rig.Finish(95.25f, 1);
        rig.Frames(3);
        if (how == "doubled reward") { rig.Mm.DoubleFinalResult(); rig.Answer("RewardDoubleFinalResult"); }
        if (how == "coin video") { rig.Mm.ClickAddCoins(); rig.Answer("RewardGiveMoney"); }
        Assert.Equal(int.MaxValue, rig.Prefs.GetInt(PrefKeys.Money));
    }

    [Theory]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(int.MinValue + 5, -100, int.MinValue)]
    [InlineData(10, -30, -20)]
    public void AddingToACountSaturates(int stored, int delta, int expected)
    {
        using var rt = new Runtime(new Logger());
        rt.Platform.Prefs.SetInt("PL_Money", stored);
        Assert.Equal(expected, delta < 0 ? PrefOps.SubtractInt("PL_Money", -delta) : PrefOps.AddInt("PL_Money", delta));
        Assert.Equal(expected, rt.Platform.Prefs.GetInt("PL_Money"));
    }
}
