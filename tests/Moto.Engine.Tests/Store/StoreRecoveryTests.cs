/*
 * Puts a store folder into the state a crash, a foreign program or a damaged disk would leave,
 * then opens it exclusively and checks which values survive. The helpers obtain crash states
 * without killing a process: they read the files while a connection is still open, and the tests
 * write those bytes back after it has closed. Money amounts tell the outcomes apart, since each
 * possible source of PL_Money holds a different number. The last tests cover what recovery rests
 * on: whole batches, rotated backups and the report of failed writes.
 */
using Microsoft.Data.Sqlite;

namespace Moto.Engine.Tests.Store;

/// <summary>
/// What the store does, opened by the game that holds its folder, with what it finds beside or instead of a
/// good file: a journal left by a stopped run or by another program, a damaged file, a damaged minor table.
/// </summary>
public class StoreRecoveryTests
{
    /// <summary>The store file and its write-ahead log as a run stopped at this moment leaves them.</summary>
    static (byte[] Main, byte[] Log) StoppedRun(string dir, Action<SqlitePreferences> during)
    {
        // The returned bytes are read before the using closes the store; after that the log would
        // be merged into the file and gone.
        using var s = new SqlitePreferences(dir, exclusive: true);
        during(s);
        return (File.ReadAllBytes(Path.Combine(dir, SqlitePreferences.FileName)), File.ReadAllBytes(Path.Combine(dir, SqlitePreferences.FileName + "-wal")));
    }

    /// <summary>A database that is no store of ours, open in WAL mode with a commit in its log: its log as a crash leaves it.</summary>
    static byte[] ForeignLog(string dir)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "other.db");
        using var c = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // Uses the store's own table definition and key, so folding this log in by mistake would
        // show up as a PL_Money of 1.
        cmd.CommandText = "PRAGMA journal_mode=WAL; " + StoreFile.PrefsTable + "; INSERT INTO prefs VALUES ('PL_Money', 'int', 1)";
        cmd.ExecuteNonQuery();
        return File.ReadAllBytes(path + "-wal");
    }

    /// <summary>
    /// The number is the money expected after opening: 5250 if the log is folded in, 5000 if it is
    /// left out.
    /// </summary>
    public static TheoryData<string, int> Logs => new()
    {
        { "the log of this store's stopped run", 5250 },
        { "an older log of this store", 5000 },
        { "the log of another store", 5000 },
        { "the log of another database", 5000 },
    };

    [Theory, MemberData(nameof(Logs))]
    public void ALogBesideTheStoreIsFoldedInOnlyWhenItIsTheFilesOwnAndNotOlder(string how, int money)
    {
        using var other = new StoreFolder();
        using var f = new StoreFolder();   // made last, so its runtime is the current one and gets the log
        byte[]? main = null, log;
        if (how == "an older log of this store")
        {
            using var s = f.Open(exclusive: true);
            s.SetInt("PL_Money", 4000);
            // Taken while the money is 4000; the write of 5000 makes this copy outdated, and
            // folding it in would bring the old amount back.
            log = File.ReadAllBytes(f.DbPath + "-wal");
            s.SetInt("PL_Money", 5000);
        }
        else
        {
            using (var s = f.Open(exclusive: true)) s.SetInt("PL_Money", 5000);
            // The stopped run gives both its log and its main file; the other two give a log that
            // never belonged to this file.
            log = how switch
            {
                "the log of this store's stopped run" => Pick(StoppedRun(f.Dir, s => s.SetInt("PL_Money", 5250)), out main),
                "the log of another store" => StoppedRun(other.Dir, s => s.SetInt("PL_Money", 7)).Log,
                _ => ForeignLog(other.Dir),
            };
        }
        // Closing the stopped run folded 5250 into the file. Without putting back the earlier
        // bytes, the test would pass even if the log were ignored.
        if (main != null) File.WriteAllBytes(f.DbPath, main);
        File.WriteAllBytes(f.DbPath + "-wal", log);

        using var r = f.Open(exclusive: true);
        Assert.Equal(money, r.GetInt("PL_Money"));
        // A copy of the log is kept whether or not it was folded in, so nothing is lost by a wrong
        // choice.
        var kept = Assert.Single(Directory.GetDirectories(f.BackupsDir, "wal-*"));
        Assert.Equal(log, File.ReadAllBytes(Path.Combine(kept, "prefs.db-wal")));
        Assert.Contains(f.Log.Messages, m => m.StartsWith(money == 5250 ? "store: folding in " : "store: " + f.DbPath + "-wal was not folded in", StringComparison.Ordinal));
        Assert.Empty(f.Errors);
        Assert.Equal("ok", f.IntegrityCheck());
    }

    /// <summary>
    /// Lets one arm of a switch expression return the log and still hand out the main file.
    /// </summary>
    static byte[] Pick((byte[] Main, byte[] Log) run, out byte[] main)
    {
        main = run.Main;
        return run.Log;
    }

    /// <summary>A transaction in a rollback journal, stopped after it spilled into the file: the file and its journal at that moment.</summary>
    static (byte[] Main, byte[] Journal) StoppedTransaction(string path, string sql)
    {
        using var c = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // Mode DELETE brings back the -journal file, and a cache of one page forces changed pages
        // into the database before the commit.
        cmd.CommandText = "PRAGMA journal_mode=DELETE; PRAGMA cache_size=1";
        cmd.ExecuteNonQuery();
        using var tx = c.BeginTransaction();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
        // Read while the transaction is open. Leaving the method rolls it back and removes the
        // journal, so the caller has to write both copies back.
        return (File.ReadAllBytes(path), File.ReadAllBytes(path + "-journal"));
    }

    /// <summary>
    /// Start of a statement that offers the numbers 1 to 2000 as n(i); an INSERT that selects from
    /// n must follow.
    /// </summary>
    const string Junk = "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 2000) ";

    [Theory]
    [InlineData("a stopped transaction of this file")]
    [InlineData("another database's journal")]
    public void ALeftoverJournalIsRolledBackAndTheStoreStaysWritable(string how)
    {
        using var other = new StoreFolder();
        using var f = new StoreFolder();   // made last, so its runtime is the current one and gets the log
        using (var s = f.Open(exclusive: true)) { s.SetInt("PL_Money", 5000); s.SetInt("LV3_UL", 1); }
        if (how == "a stopped transaction of this file")
        {
            // 2000 rows of 200 characters are far more than the cache holds, so they spill into
            // the file. The money is set to 1, so a missing rollback shows.
            var (main, journal) = StoppedTransaction(f.DbPath, Junk + "INSERT INTO prefs SELECT 'junk' || i, 'text', hex(randomblob(100)) FROM n; UPDATE prefs SET value = 1 WHERE key = 'PL_Money'");
            File.WriteAllBytes(f.DbPath, main);
            File.WriteAllBytes(f.DbPath + "-journal", journal);
        }
        else
        {
            Directory.CreateDirectory(other.Dir);
            var path = Path.Combine(other.Dir, "other.db");
            using (var c = new SqliteConnection("Data Source=" + path + ";Pooling=False"))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "CREATE TABLE scores(player TEXT, points INTEGER); " + Junk + "INSERT INTO scores SELECT 'p' || i, i FROM n";
                cmd.ExecuteNonQuery();
            }
            // Only the journal is taken over; the store file is good, and pages from the scores
            // database must not end up in it.
            File.WriteAllBytes(f.DbPath + "-journal", StoppedTransaction(path, "UPDATE scores SET points = points + 1").Journal);
        }

        using (var s = f.Open(exclusive: true))
        {
            Assert.True(s.IsPersistent);
            // Money 5000 and not 1, and two entries in all: none of the junk rows is left.
            Assert.Equal((5000, 1, 2), (s.GetInt("PL_Money"), s.GetInt("LV3_UL"), s.Entries().Count));
            s.SetInt("PL_Money", 5100);
        }
        // A journal that stayed would be applied again at a later open; a copy goes to the backups
        // folder instead.
        Assert.False(File.Exists(f.DbPath + "-journal"));
        Assert.Single(Directory.GetDirectories(f.BackupsDir, "journal-*"));
        using var r = f.Open();
        Assert.Equal(5100, r.GetInt("PL_Money"));
        Assert.Empty(f.Errors);
        Assert.Equal("ok", f.IntegrityCheck());
    }

    /// <summary>
    /// With only the store file damaged, the second backup (2000) is used; with that one damaged
    /// too, the first (1000).
    /// </summary>
    [Theory]
    [InlineData(false, 2000)]
    [InlineData(true, 1000)]
    public void ADamagedStoreIsReplacedByTheNewestWholeBackup(bool newestDamagedToo, int money)
    {
        using var f = new StoreFolder();
        var made = new List<StoreBackup>();
        using (var s = f.Open(exclusive: true))
        {
            s.SetInt("PL_Money", 1000);
            // A backup is made only when something has changed, so the write before each call is
            // what makes the result non-null.
            made.Add(s.CreateBackup()!);
            s.SetInt("PL_Money", 2000);
            made.Add(s.CreateBackup()!);
            s.SetInt("PL_Money", 3000);   // after the last backup: lost with the file
        }
        // The newest backup is still listed but cannot be used, so the store has to check a backup
        // before restoring it.
        if (newestDamagedToo) File.WriteAllText(made[1].Path, "no database either");
        File.WriteAllText(f.DbPath, "not a database any more");

        using (var s = f.Open(exclusive: true))
        {
            var restored = made[newestDamagedToo ? 0 : 1];
            Assert.Equal(money, s.GetInt("PL_Money"));
            Assert.Equal(new StoreRecovery(StoreRecoveryKind.RestoredFromBackup, s.DamagedCopy!, restored), s.Recovery);
            Assert.Equal("not a database any more", File.ReadAllText(s.DamagedCopy!));
            var error = Assert.Single(f.Errors);
            Assert.StartsWith("store damaged: " + f.DbPath + " moved aside as " + s.DamagedCopy + "; restored from backup " + restored.Name + " (", error);
            // The restored store must take new writes and keep them next to the restored ones.
            s.SetInt("LV0_Stars", 3);
        }
        using var r = f.Open();
        Assert.Equal((money, 3), (r.GetInt("PL_Money"), r.GetInt("LV0_Stars")));
        Assert.Equal("ok", f.IntegrityCheck());
    }

    public static TheoryData<string> MinorDamage => new() { "achievements table of the wrong shape", "achievements pages overwritten" };

    [Theory, MemberData(nameof(MinorDamage))]
    public void ADamagedMinorTableIsMadeAnewAndPrefsSurvive(string how)
    {
        using var f = new StoreFolder();
        using (var s = f.Open(exclusive: true))
        {
            s.SetInt("PL_Money", 5000);
            s.SetString("PL_PROFILE_NAME", "小明");
            // Sixty ids of more than 130 characters come to about 8 KB, so the table needs more
            // than one 4096-byte page.
            for (int i = 0; i < 60; i++) s.Record("achievement_" + new string('x', 120) + i, 100);
        }
        if (how == "achievements table of the wrong shape")
            f.Exec("DROP TABLE achievements; CREATE TABLE achievements(name TEXT, done INTEGER)");
        else
        {
            // SQLite counts pages from 1, so page n starts at (n - 1) * 4096; a root page of 4,
            // for example, starts at byte 12288. The 3000 bytes written from offset 8 stay inside
            // that page, so prefs are untouched.
            int root = int.Parse(f.Scalar("SELECT rootpage FROM sqlite_schema WHERE name = 'achievements'"));
            var file = File.ReadAllBytes(f.DbPath);
            Array.Fill(file, (byte)0xA5, (root - 1) * 4096 + 8, 3000);
            File.WriteAllBytes(f.DbPath, file);
        }

        using (var s = f.Open(exclusive: true))
        {
            Assert.Equal((5000, "小明"), (s.GetInt("PL_Money"), s.GetString("PL_PROFILE_NAME")));
            // Only the damaged table is made anew: no backup is used, and the prefs come from the
            // damaged file itself.
            Assert.Equal(StoreRecoveryKind.TablesRebuilt, s.Recovery!.Kind);
            Assert.StartsWith("store damaged: " + f.DbPath + " moved aside as " + s.DamagedCopy + "; its prefs were kept", Assert.Single(f.Errors));
            s.Record("achievement_new", 100);
        }
        using var r = f.Open();
        Assert.Equal((5000, 100.0), (r.GetInt("PL_Money"), r.Progress("achievement_new")));
        Assert.Equal("ok", f.IntegrityCheck());
    }

    [Fact]
    public void ABatchReachesTheFileInOneCommitWhenItEnds()
    {
        using var f = new StoreFolder();
        using var s = f.Open();
        s.SetInt("before", 1);
        using (s.BeginBatch())
        {
            s.SetInt("PL_Money", 500);
            // Closing the inner batch must not commit, as the counts read below over another
            // connection show.
            using (s.BeginBatch()) s.SetInt("LV0_Stars", 3);   // an inner batch ends with the outer one
            s.Record("achievement_get_set_go", 100);
            Assert.Equal(500, s.GetInt("PL_Money"));
            // The file still holds only "before" and no achievement, while the store itself
            // already answers 500.
            Assert.Equal(("1", "0"), (f.Scalar("SELECT count(*) FROM prefs"), f.Scalar("SELECT count(*) FROM achievements")));
        }
        // Three prefs ("before", PL_Money, LV0_Stars) and the achievement appear together once the
        // outer batch ends.
        Assert.Equal(("3", "1"), (f.Scalar("SELECT count(*) FROM prefs"), f.Scalar("SELECT count(*) FROM achievements")));
    }

    [Fact]
    public void BackupsAreMadeOnlyAfterChangesAndTheNewestTenAreKeptWhole()
    {
        using var f = new StoreFolder();
        using var s = f.Open(exclusive: true);
        var made = new List<string>();
        // More rounds than backups are kept, so the oldest have to be deleted on the way.
        for (int i = 0; i < 12; i++)
        {
            s.SetInt("PL_Money", i);
            made.Add(s.CreateBackup()!.Name);
        }
        // Nothing was written since the last backup, so there is nothing to make.
        Assert.Null(s.CreateBackup());

        var kept = s.Backups.List();
        // The list runs from newest to oldest, so it must equal the made names reversed and cut to
        // the number kept.
        Assert.Equal(Enumerable.Reverse(made).Take(StoreBackups.Kept), kept.Select(b => b.Name));
        Assert.All(kept, b => Assert.Null(StoreBackups.Problem(b)));
        // The last round wrote 11, so the newest backup must hold it.
        Assert.Equal(11, StoreBackups.Entries(kept[0]).Single(e => e.Key == "PL_Money").Value);
        Assert.Equal(kept[0], s.Backups.Find(StoreBackups.Latest));
        // No half-made or helper file may stay behind in the folder.
        Assert.DoesNotContain(Directory.GetFiles(f.BackupsDir), p => !p.EndsWith(".db", StringComparison.Ordinal));
    }

    [Fact]
    public void AWriteThatFailsIsReportedUntilWritingWorksAgain()
    {
        using var f = new StoreFolder();
        using (var s = f.Open(exclusive: true))
        {
            s.SetInt("PL_Money", 100);
            Assert.True(s.IsSaving);
            // The file may not grow: as on a full disk, a write that needs another page fails.
            StoreFile.Exec(s.Connection!, "PRAGMA max_page_count = " + StoreFile.Scalar(s.Connection!, "PRAGMA page_count"));
            // 100,000 characters need about 25 pages of 4096 bytes, and none may be added. The
            // write is tried during this call, so IsSaving can be checked straight after.
            s.SetString("big", new string('x', 100_000));
            Assert.False(s.IsSaving);
            Assert.Equal(100_000, s.GetString("big").Length);
            StoreFile.Exec(s.Connection!, "PRAGMA max_page_count = 1000000");
            // The next write also saves the large text that failed, which is why both are there
            // after reopening.
            s.SetInt("PL_Money", 200);
            Assert.True(s.IsSaving);
        }
        using var r = f.Open();
        Assert.Equal((200, 100_000), (r.GetInt("PL_Money"), r.GetString("big").Length));
        Assert.Single(f.Errors);
    }
}
