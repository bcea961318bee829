using Microsoft.Data.Sqlite;

namespace Moto.Engine;

/// <summary>
/// What a stopped run, or another program, left beside the store file, settled before the store opens it.
/// A write-ahead log is folded in only when it is the file's own and not older than the file: SQLite itself
/// would replay any log it finds, another database's included. A rollback journal is replayed, and undone when
/// the result is not a whole store of the same file. Either way the files as found are first copied into the
/// backups folder, so nothing is lost whichever way it goes. Only safe while no other process has the file open.
/// </summary>
internal static class StoreSidecars
{
    public static void Settle(string path, StoreBackups backups)
    {
        var wal = path + "-wal";
        var journal = path + "-journal";
        try
        {
            if (HasContent(wal)) SettleLog(path, wal, backups);
            if (HasContent(journal)) RollBack(path, journal, backups);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a copy kept first nothing is set aside; SQLite then replays what it finds, as it always did.
            Log.Warning($"store: the files beside {path} are left as they are: they could not be kept first ({e.Message})");
        }
    }

    static bool HasContent(string path) => File.Exists(path) && new FileInfo(path).Length > 0;

    static void SettleLog(string path, string wal, StoreBackups backups)
    {
        var file = StoreFile.IdentityOf(path);
        // Not a SQLite file: opening it reports the damage, and the log goes aside with it.
        if (file is not { } main) return;
        var firstPage = WalFile.LastFirstPage(wal, out bool committed);
        // Nothing SQLite would replay: it starts the log afresh.
        if (!committed) return;

        var kept = backups.KeepAsFound(path, "wal", ["-wal", "-shm"], DateTime.Now);
        var refusal = Refusal(main, new FileInfo(path).Length, firstPage);
        if (refusal == null)
        {
            Log.Warning($"store: folding in {wal}, left by a run that was stopped; the files as found are kept in {kept}");
            return;
        }
        File.Delete(wal);
        if (File.Exists(path + "-shm")) File.Delete(path + "-shm");
        Log.Warning($"store: {wal} was not folded in ({refusal}); it is kept in {kept}");
    }

    /// <summary>Why a log must not be folded into the file, or null when it is the file's own.</summary>
    static string? Refusal(StoreFile.Identity main, long fileLength, byte[]? logFirstPage)
    {
        // A file of one page holds no table yet: there is nothing in it the log could wrongly replace.
        if (fileLength <= main.PageSize) return null;
        if (logFirstPage == null)
            return main.Id == 0 ? null : "it does not hold the file's first page, which every commit of this store rewrites";
        if (StoreFile.IdentityOf(logFirstPage) is not { } log || log.Id != main.Id) return "it belongs to another database";
        // A file from before ids (0) can only have a log from before ids too, which holds none to compare.
        if (main.Id != 0 && log.Commits < main.Commits)
            return $"it is older than the file: commit {log.Commits} against {main.Commits}";
        return null;
    }

    static void RollBack(string path, string journal, StoreBackups backups)
    {
        var before = StoreFile.IdentityOf(path);
        var kept = backups.KeepAsFound(path, "journal", ["-journal", "-wal", "-shm"], DateTime.Now);
        string? problem;
        try
        {
            // The first read of a read-write connection replays the journal into the file.
            using (var c = StoreFile.Connect(path)) StoreFile.Scalar(c, "SELECT count(*) FROM sqlite_schema");
            // Only damage counts here: a table of the wrong shape is the open's to rebuild.
            using (var c = StoreFile.Connect(path, readOnly: true)) StoreFile.Verify(c);
            problem = null;
            var after = StoreFile.IdentityOf(path);
            if (problem == null && before is { Id: not 0 } b && after?.Id != b.Id) problem = "it belongs to another database";
        }
        catch (Exception e) when (e is StoreFile.DamagedException or SqliteException)
        {
            problem = e.Message;
        }
        if (problem == null)
        {
            Log.Warning($"store: rolled back {journal}, left by a run that was stopped; the files as found are kept in {kept}");
            return;
        }
        // Put the file back as it was found; the journal stays only in the kept copy.
        var name = Path.GetFileName(path);
        File.Copy(Path.Combine(kept, name), path, overwrite: true);
        foreach (var suffix in new[] { "-journal", "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Delete(path + suffix);
        if (File.Exists(Path.Combine(kept, name + "-wal"))) File.Copy(Path.Combine(kept, name + "-wal"), path + "-wal");
        Log.Warning($"store: {journal} was not rolled back ({problem}); the file is as it was found and the journal is kept in {kept}");
    }
}
