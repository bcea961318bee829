/*
 * Runs the program against data folders that are in use, backed up or damaged, and checks both
 * what it prints and what is left on disk. The tests prepare a folder with a short headless run or
 * with hand-written files, then call ProgramRun with one command. Around those calls they open the
 * lock, the backups and the store directly, so the result is confirmed without relying on the
 * program's own output. Stores and locks opened here are closed before a run that needs the folder
 * for itself.
 */
using Moto.Engine;

namespace Moto.Game.Tests.CommandLine;

/// <summary>One game per data folder, and the store's backups from the command line.</summary>
public class DataFolderCommandTests
{
    /// <summary>Every file and folder below <paramref name="dir"/> with its size and time: what "touches nothing" compares.</summary>
    static List<string> Listing(string dir) =>
        Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => p + " " + (File.Exists(p) ? new FileInfo(p).Length : 0) + " " + File.GetLastWriteTimeUtc(p).Ticks).ToList();

    /// <summary>
    /// The flag tells whether the command needs the folder for itself. Playing and restoring write
    /// to it and are refused; printing the store and listing backups only read, so they work beside
    /// a running game.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 1", true)]
    [InlineData("--restore-backup latest", true)]
    [InlineData("--print-store", false)]
    [InlineData("--list-backups", false)]
    public void ASecondCopyOnTheSameFolderStopsInOneLineAndTouchesNothing(string line, bool refused)
    {
        using var tmp = new TempDir();
        // Gives the folder a store and logs first, so that there is something a second copy could
        // disturb.
        ProgramRun.Run("--headless", "--frames", "5", "--data-dir", tmp.Path);
        var before = Listing(tmp.Path);
        // Taking the lock in the test stands for the running game. It is held until the using
        // block ends, so the listing below is compared while the folder is still taken.
        using (var running = Moto.DataFolderLock.TryTake(tmp.Path))
        {
            Assert.NotNull(running);
            var (code, _, stderr) = ProgramRun.Run([.. line.Split(' '), "--data-dir", tmp.Path]);
            // Commands that only read end here with success; the return also releases the lock
            // through the using.
            if (!refused) { Assert.Equal((0, ""), (code, stderr)); return; }
            Assert.Equal(2, code);
            Assert.Equal("another Moto is using " + tmp.Path + Environment.NewLine, stderr);
            Assert.Equal(before, Listing(tmp.Path));
        }
        // Once the other copy has gone, the folder is free.
        Assert.Equal(0, ProgramRun.Run("--headless", "--frames", "1", "--data-dir", tmp.Path).Code);
    }

    [Fact]
    public void BackupsAreListedNewestFirstAndOneIsRestoredKeepingTheStoreItReplaces()
    {
        using var tmp = new TempDir();
        ProgramRun.Run("--headless", "--frames", "5", "--data-dir", tmp.Path);   // the menu start keeps the first backup
        // Single also proves that the run kept exactly one backup, which the later steps rely on
        // as the older state.
        var first = Assert.Single(new StoreBackups(tmp.Path).List());
        // Changes the live store after the backup was taken, so the two differ: 200 coins in the
        // backup, 999 in the store. The store is disposed before the runtime, and both before the
        // next run opens the folder.
        using (var rt = new Runtime(new Logger()))
        using (var s = new SqlitePreferences(tmp.Path)) s.SetInt("PL_Money", 999);

        var (code, listed, _) = ProgramRun.Run("--list-backups", "--data-dir", tmp.Path);
        Assert.Equal(0, code);
        var keys = StoreBackups.Entries(first).Count;
        // The key count is read from the backup itself, so new keys in a fresh store do not break
        // the expected line.
        Assert.Equal(first.Name + "  " + first.Time.ToString("yyyy-MM-dd HH:mm:ss") + "  " + keys + " keys, 200 coins" + Environment.NewLine, listed);

        var (restoredCode, said, _) = ProgramRun.Run("--restore-backup", first.Name, "--data-dir", tmp.Path);
        Assert.Equal(0, restoredCode);
        // The list is newest first, so index 0 is the copy made by the restore just done.
        var kept = new StoreBackups(tmp.Path).List()[0];
        Assert.Equal("restored " + first.Name + " into " + Path.Combine(tmp.Path, "prefs.db") + "; the store it replaced is kept as " + kept.Name + Environment.NewLine, said);
        Assert.Equal(999, StoreBackups.Entries(kept).Single(e => e.Key == "PL_Money").Value);
        using (var rt = new Runtime(new Logger()))
        using (var s = new SqlitePreferences(tmp.Path)) Assert.Equal(200, s.GetInt("PL_Money"));

        // 'latest' now means the store that the first restore replaced, so restoring it undoes
        // that restore and brings the 999 coins back.
        Assert.Equal(0, ProgramRun.Run("--restore-backup", "latest", "--data-dir", tmp.Path).Code);
        using (var rt = new Runtime(new Logger()))
        using (var s = new SqlitePreferences(tmp.Path)) Assert.Equal(999, s.GetInt("PL_Money"));
    }

    [Theory]
    [InlineData("--restore-backup nope.db", "--restore-backup: no backup named nope.db in {backups} (see --list-backups)")]
    [InlineData("--restore-backup latest", "--restore-backup: no backup in {backups} can be restored")]
    [InlineData("--restore-backup prefs-20261223-080000.db", "--restore-backup: prefs-20261223-080000.db cannot be restored: SQLite Error 26: 'file is not a database'")]
    [InlineData("--restore-backup ../prefs.db", "--restore-backup: expected a backup name from --list-backups or 'latest', got '../prefs.db'")]
    [InlineData("--list-backups --print-store", "--print-store cannot be used with --list-backups: each is a run of its own")]
    public void ABackupThatCannotBeRestoredIsRefusedInOneLine(string line, string message)
    {
        using var tmp = new TempDir();
        var backups = Path.Combine(tmp.Path, StoreBackups.FolderName);
        Directory.CreateDirectory(backups);
        // The name has the form of a real backup but the content is no database, so it can be
        // found and still not be restored. It is the only one in the folder, which leaves 'latest'
        // with nothing to choose.
        File.WriteAllText(Path.Combine(backups, "prefs-20261223-080000.db"), "damaged");
        File.WriteAllText(Path.Combine(tmp.Path, "prefs.db"), "the store as it is");

        var (code, stdout, stderr) = ProgramRun.Run([.. line.Split(' '), "--data-dir", tmp.Path]);

        Assert.Equal((2, ""), (code, stdout));
        // Only the start is compared, so the message may go on; the next check still holds it to
        // one line.
        Assert.StartsWith(message.Replace("{backups}", backups), stderr);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The store is plain text here, so an unchanged text shows that the refused command
        // neither replaced it nor opened it as a new database.
        Assert.Equal("the store as it is", File.ReadAllText(Path.Combine(tmp.Path, "prefs.db")));
    }
}
