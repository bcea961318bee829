/*
 * Puts a data folder into one of three states, runs --print-store on it, and compares the folder
 * before and after. The listing includes the content of each file, so a created, removed or
 * rewritten file shows up as a difference. The state left by a killed run is the delicate one,
 * because ordinary reading of such a SQLite store could fold its -wal into the database.
 */
using Moto.Engine;

namespace Moto.Game.Tests.CommandLine;

/// <summary>--print-store only reads: whatever state the folder is in, it is left byte for byte as it was.</summary>
public class PrintStoreTests
{
    /// <summary>
    /// For 'missing' nothing is prepared, so the folder must still not exist afterwards.
    /// </summary>
    [Theory]
    [InlineData("missing", 1, "", "--print-store: no data folder at {dir} (nothing is stored there; nothing was created)")]
    [InlineData("damaged", 1, "", "--print-store: {dir}/prefs.db is damaged (")]
    [InlineData("killed", 0, "PL_Money int 1250\n", "")]
    public void PrintingTheStoreChangesNothingInTheDataFolder(string state, int expectedCode, string expectedOut, string expectedErr)
    {
        using var tmp = new TempDir();
        var dir = Path.Combine(tmp.Path, "data");
        if (state == "damaged")
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, SqlitePreferences.FileName), "these bytes are not a database, but the player's only copy");
        }
        if (state == "killed") KilledWhileOpen(dir);
        // Taken from the parent folder, so a data folder created by the command would be seen too.
        var before = Listing(tmp.Path);

        var (code, stdout, stderr) = ProgramRun.Run("--print-store", "--data-dir", dir);

        Assert.Equal(expectedCode, code);
        Assert.Equal(expectedOut, stdout);
        Assert.StartsWith(expectedErr.Replace("{dir}", dir), stderr);
        // TrimEnd drops the final newline, so any that is left would mean a second line.
        Assert.DoesNotContain('\n', stderr.TrimEnd());
        Assert.Equal(before, Listing(tmp.Path));
    }

    /// <summary>A store whose last writes are still in its -wal, as a run killed mid-game leaves it.</summary>
    static void KilledWhileOpen(string dir)
    {
        using var live = new TempDir();
        Directory.CreateDirectory(dir);
        // The store stays open while its files are copied. Closing it first would let SQLite move
        // the -wal into the database and delete it, and the state wanted here would be gone.
        using var store = new SqlitePreferences(live.Path);
        store.SetInt("PL_Money", 1250);
        foreach (var name in new[] { SqlitePreferences.FileName, SqlitePreferences.FileName + "-wal" })
        {
            // The store still has these files open, so the copy must allow others to read and
            // write them.
            using var from = new FileStream(Path.Combine(live.Path, name), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var to = File.Create(Path.Combine(dir, name));
            from.CopyTo(to);
        }
        // Guards the set-up: with an empty -wal the case would no longer test unfinished writes.
        Assert.True(new FileInfo(Path.Combine(dir, SqlitePreferences.FileName + "-wal")).Length > 0);
    }

    /// <summary>
    /// One line for each entry, with the bytes in hex for a file and a '/' for a folder. Sorting
    /// makes two listings comparable, as the file system promises no order.
    /// </summary>
    static string Listing(string root) => string.Join("\n",
        Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => Path.GetRelativePath(root, p) + (File.Exists(p) ? " " + Convert.ToHexString(File.ReadAllBytes(p)) : "/")));
}
