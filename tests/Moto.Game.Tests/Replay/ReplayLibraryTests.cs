/*
 * Saves small synthetic runs through the replay library into a temporary folder, then checks both
 * what the library reports and which files lie on disk. A helper stamps date, level, race time and
 * result onto a two-second recording, so those values need not match its frames. Dates are derived
 * from one fixed evening, which makes file names and their order predictable.
 */
using Moto.Game.Replay;
using Moto.Game.Tests.CommandLine;

namespace Moto.Game.Tests.Replay;

/// <summary>The replays folder: names, whole files only, what is kept, and damaged files passed over.</summary>
public class ReplayLibraryTests
{
    static readonly DateTime evening = new(2026, 12, 24, 20, 30, 5, DateTimeKind.Local);

    static ReplayRun Run(DateTime date, int level, float seconds, ReplayResult result = ReplayResult.Won)
    {
        var run = SyntheticRun.Make(riders: 2, seconds: 2f, crashEvery: 1000f);
        run.Header.Date = date;
        run.Header.Level = level;
        run.Header.RaceSeconds = seconds;
        run.Header.Result = result;
        return run;
    }

    [Theory]
    [InlineData(0, 1, "20261224-203005-level0.replay")]
    [InlineData(7, 1, "20261224-203005-level7.replay")]
    [InlineData(3, 2, "20261224-203005-level3-2.replay")]
    public void AReplayIsNamedByTheLocalTimeItEndedAndItsLevel(int level, int copy, string name) =>
        Assert.Equal(name, ReplayLibrary.FileName(evening, level, copy));

    [Fact]
    public void TwoRacesInTheSameSecondKeepBothAndNoTemporaryFileIsLeft()
    {
        using var tmp = new TempDir();
        var lib = new ReplayLibrary(Path.Combine(tmp.Path, "replays"));

        var first = lib.Save(Run(evening, 0, 40f));
        var second = lib.Save(Run(evening, 0, 39f));

        Assert.Equal("20261224-203005-level0.replay", Path.GetFileName(first));
        Assert.Equal("20261224-203005-level0-2.replay", Path.GetFileName(second));
        Assert.Equal(40f, lib.Load(first).Header.RaceSeconds);
        Assert.Equal(39f, lib.Load(second).Header.RaceSeconds);
        // Also shows that nothing else lies in the folder. Both sides are sorted because GetFiles
        // promises no order.
        Assert.Equal(new[] { first, second }.Order(), Directory.GetFiles(lib.Folder).Order());
    }

    [Fact]
    public void TheLatestTwentyAndEveryLevelsBestAreKeptAndDamagedFilesAreLeftOut()
    {
        using var tmp = new TempDir();
        var lib = new ReplayLibrary(Path.Combine(tmp.Path, "replays"));
        // Old and fast: level 1's best, and a faster run on level 1 whose clock ran out, which is no best.
        var best1 = lib.Save(Run(evening, 1, 30f));
        lib.Save(Run(evening.AddSeconds(1), 1, 10f, ReplayResult.TimedOut));
        // A lost race still counts as a best: its 31 s beat the 40 s and more of the level 0 runs
        // saved later.
        var lostBest0 = lib.Save(Run(evening.AddSeconds(2), 0, 31f, ReplayResult.Lost));
        Directory.CreateDirectory(lib.Folder);
        // The name is well formed and dated before the rest, so only the contents mark the file as
        // bad.
        var damaged = Path.Combine(lib.Folder, "20261224-000000-level1.replay");
        File.WriteAllBytes(damaged, ReplayFileTests.Noise(300));
        // What a save cut short leaves, and what a save under way has.
        var stale = Path.Combine(lib.Folder, ".stale.tmp");
        var fresh = Path.Combine(lib.Folder, ".fresh.tmp");
        File.WriteAllBytes(stale, [1]);
        // Backdated by an hour so that it counts as abandoned, while the fresh one beside it must
        // survive.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.WriteAllBytes(fresh, [1]);
        var saved = new List<string>();
        // Levels alternate and times run from 40 s to 64 s, so none of these beats an earlier
        // best: level 1's quickest here takes 41 s against 30 s.
        for (int i = 0; i < 25; i++) saved.Add(lib.Save(Run(evening.AddMinutes(1 + i), i % 2, 40f + i)));

        var kept = lib.List();

        // Newest first: the first five of the 25 drop out, leaving 20, and the two bests follow,
        // the later one ahead. The timed-out run is gone despite its 10 s.
        Assert.Equal(saved.Skip(5).Reverse().Append(lostBest0).Append(best1), kept.Select(e => e.Path));
        Assert.True(File.Exists(damaged), "a file that cannot be read is not the library's to remove");
        Assert.Equal((false, true), (File.Exists(stale), File.Exists(fresh)));
        Assert.Equal(best1, lib.Best(1)!.Path);
        Assert.Equal(lostBest0, lib.Best(0)!.Path);
        Assert.Null(lib.Best(5));
    }

    [Fact]
    public void LoadingAMissingFileNamesIt()
    {
        using var tmp = new TempDir();
        var path = Path.Combine(tmp.Path, "gone.replay");
        var e = Assert.Throws<ReplayFormatException>(() => new ReplayLibrary(tmp.Path).Load(path));
        Assert.Equal(path + ": cannot be read: no such file", e.Message);
    }
}
