/*
 * Opens the store on files and folders it cannot use, and checks that the game gets a working
 * store while the old bytes stay on disk. MakeDamaged prepares a closed file in one of several bad
 * states; opening it must move it aside, log one error and start an empty store that lasts. A path
 * that cannot hold a file at all is another case: nothing is moved, and the store lives in memory
 * only.
 */
using System.Text.RegularExpressions;

namespace Moto.Engine.Tests.Store;

/// <summary>What the store does with a file or folder it cannot use: the game goes on, nothing is destroyed.</summary>
public class StoreDamageTests
{
    /// <summary>
    /// Each name selects a case in MakeDamaged; a name without one would leave no file for the test
    /// to read.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new() { "random bytes", "wrong table in an unmerged journal", "wrong prefs table", "foreign database", "overwritten page" };

    static void MakeDamaged(StoreFolder f, string how)
    {
        Directory.CreateDirectory(f.Dir);
        switch (how)
        {
            case "random bytes":
                var bytes = new byte[5000];
                // The fixed seed gives the same bytes on each run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(f.DbPath, bytes);
                break;
            case "wrong table in an unmerged journal":
                // As a crash leaves it: the content is in the -wal file only. Left behind, that journal would be
                // replayed into the fresh file and bring the bad table back.
                var donor = Path.Combine(f.Dir, "donor.db");
                using (var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + donor + ";Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "PRAGMA journal_mode=WAL; CREATE TABLE prefs(name TEXT, amount INTEGER); INSERT INTO prefs VALUES ('coins', 5)";
                    cmd.ExecuteNonQuery();
                    // Copied while the connection is open, because closing the last one would
                    // merge the -wal file into the database and delete it.
                    File.Copy(donor, f.DbPath);
                    File.Copy(donor + "-wal", f.DbPath + "-wal");
                }
                break;
            case "wrong prefs table":
                // A table with the right name but other columns; the next case has no prefs table
                // at all.
                f.Exec("CREATE TABLE prefs(name TEXT, amount INTEGER); INSERT INTO prefs VALUES ('coins', 5)");
                break;
            case "foreign database":
                f.Exec("CREATE TABLE scores(player TEXT, points INTEGER); INSERT INTO scores VALUES ('p', 1)");
                break;
            case "overwritten page":
                // About 30 KB of text, enough to fill several pages. The store is closed before
                // the file is read, so the rows are in the main file and not in a log.
                using (var s = f.Open())
                    for (int i = 0; i < 300; i++) s.SetString("key" + i, new string('x', 100));
                var file = File.ReadAllBytes(f.DbPath);
                // With pages of 4096 bytes this overwrites bytes 4104 to 6103, leaving the first
                // page, with the file header, intact.
                Array.Fill(file, (byte)0xA5, 4096 + 8, 2000);   // inside the table's second page
                File.WriteAllBytes(f.DbPath, file);
                break;
        }
    }

    [Theory, MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsMovedAsideAndReplacedByAnEmptyStore(string how)
    {
        using var f = new StoreFolder();
        MakeDamaged(f, how);
        var original = File.ReadAllBytes(f.DbPath);
        // Null in the cases that leave no -wal file.
        var journal = File.Exists(f.DbPath + "-wal") ? File.ReadAllBytes(f.DbPath + "-wal") : null;

        using (var s = f.Open())
        {
            Assert.True(s.IsPersistent);
            Assert.Empty(s.Entries());
            var aside = s.DamagedCopy!;
            Assert.Matches(new Regex(Regex.Escape(f.DbPath) + @"\.damaged-\d{8}-\d{6}$"), aside);
            // The copy must match byte for byte, so that nothing is lost for a later rescue.
            Assert.Equal(original, File.ReadAllBytes(aside));
            // The log has to move along under the copy's name: left in place it would be read with
            // the new file.
            if (journal != null) Assert.Equal(journal, File.ReadAllBytes(aside + "-wal"));
            var error = Assert.Single(f.Errors);
            Assert.StartsWith("store damaged: " + f.DbPath + " moved aside as " + aside + "; starting with an empty store", error);
            s.SetInt("PL_Money", 200);
        }
        // A second open must find a good store, not report the damage again; the error count below
        // stays at one.
        using var r = f.Open();
        Assert.Equal(200, r.GetInt("PL_Money"));
        Assert.Single(f.Errors);
        Assert.Equal("ok", f.IntegrityCheck());
    }

    [Fact]
    public void SecondDamageInTheSameSecondGetsItsOwnName()
    {
        using var f = new StoreFolder();
        Directory.CreateDirectory(f.Dir);
        File.WriteAllText(f.DbPath, "not a database, first");
        string first;
        // Closed at once, so the second damage normally falls in the same second and would get the
        // same time in its name. If the clock does move on, the checks still hold.
        using (var s = f.Open()) first = s.DamagedCopy!;
        File.WriteAllText(f.DbPath, "not a database, second");
        using var t = f.Open();
        Assert.NotEqual(first, t.DamagedCopy);
        Assert.Equal("not a database, first", File.ReadAllText(first));
        Assert.Equal("not a database, second", File.ReadAllText(t.DamagedCopy!));
    }

    [Fact]
    public void MissingFolderIsCreated()
    {
        using var f = new StoreFolder();
        var nested = Path.Combine(f.Dir, "a", "b");
        using (var s = new SqlitePreferences(nested)) s.SetFloat("LV0_BT", 42.5f);
        using var r = new SqlitePreferences(nested);
        Assert.Equal(42.5f, r.GetFloat("LV0_BT"));
        Assert.Empty(f.Errors);
    }

    public static TheoryData<string> UnusableFolders => new() { "folder is a file", "store is a folder" };

    [Theory, MemberData(nameof(UnusableFolders))]
    public void UnusableFolderGivesAStoreInMemoryWithAnErrorLine(string how)
    {
        using var f = new StoreFolder();
        Directory.CreateDirectory(f.Dir);
        string dir = f.Dir;
        // In the first case the folder path itself is a file, so nothing can be created below it;
        // in the second a folder sits where the store file belongs.
        if (how == "folder is a file") { dir = Path.Combine(f.Dir, "blocker"); File.WriteAllText(dir, "a file where the folder should be"); }
        else Directory.CreateDirectory(f.DbPath);

        using var s = new SqlitePreferences(dir);
        Assert.False(s.IsPersistent);
        Assert.Contains(f.Errors, e => e.StartsWith("store unavailable: ", StringComparison.Ordinal) && e.Contains(dir));
        s.SetInt("PL_Money", 200);
        s.SetString("name", "x");
        s.Record("ach", 100);
        Assert.Equal(200, s.GetInt("PL_Money"));
        Assert.Equal(100, s.Progress("ach"));
        s.DeleteAll();
        Assert.Empty(s.Entries());
        // The one error comes from opening; later writes to memory add none.
        Assert.Single(f.Errors);
        if (how == "store is a folder") Assert.True(Directory.Exists(f.DbPath));   // not moved aside: it is not damage
    }
}
