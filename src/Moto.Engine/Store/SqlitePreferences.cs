using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Moto.Engine;

/// <summary>
/// The desktop preferences store and achievement ledger: one SQLite file, DIR/prefs.db.
/// Reads come from a cache loaded at open; every write is committed (WAL, synchronous=FULL) before
/// it returns, or at the end of its batch; with background writes on, a write only updates the cache and
/// wakes the one writer thread, which commits in order, and <see cref="Flush"/> waits for it.
/// Nothing here throws into the game: a damaged file is moved aside and replaced, from the newest whole backup where there is one; a folder that cannot be written gives a
/// store kept in memory, and a write that fails is logged, kept in memory and retried with the next write
/// and at close. Every commit also rewrites the file's header with its id and commit count, so that a journal
/// found beside the file at open can be told to be its own (see <see cref="StoreSidecars"/>).
/// Opened <c>exclusive</c>, by the one game that holds the data folder, the store also settles what a stopped
/// run left beside the file, restores backups and rebuilds damaged tables; a shared open (a second reader,
/// the tests' second writer) only moves a damaged file aside. Each copy's cache does not see another's later
/// writes, and the last write of a key wins on disk.
/// </summary>
public sealed class SqlitePreferences : IPreferences, IAchievementLedger, IStoreHealth, IDisposable
{
    public const string FileName = "prefs.db";

    // The gate guards the cache and what is unsaved, and is held only briefly; io is held by whoever uses the
    // file, so a commit never stops a write on the game's thread. Whoever takes both takes io first.
    readonly object gate = new();
    readonly object io = new();
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly Dictionary<string, double> achievements = new(StringComparer.Ordinal);
    readonly bool exclusive;
    readonly StoreBackups backups;

    // Changes not yet on disk because a write failed or a batch is open; the next commit carries them too.
    readonly HashSet<string> unsavedKeys = new(StringComparer.Ordinal);
    readonly Dictionary<string, DateTime> unsavedAchievements = new(StringComparer.Ordinal);
    bool unsavedDeleteAll;
    int batchDepth;
    bool writeFailed;
    // Backups are made only when something changed since the last one of this run.
    int commitsSinceBackup;
    bool backedUp;

    SqliteConnection? connection;
    SqliteCommand? upsert, upsertAchievement, deleteAll, readCommits;
    bool disposed;
    StoreWriter? writer;

    /// <summary>The store file, DIR/prefs.db.</summary>
    public string Path { get; }
    /// <summary>False when the store could not be opened and lives in memory for this run.</summary>
    public bool IsPersistent { get { lock (gate) return connection != null; } }
    /// <summary>Where a damaged file found at open was moved, or null.</summary>
    public string? DamagedCopy { get; private set; }
    public StoreRecovery? Recovery { get; private set; }
    public bool IsSaving { get { lock (gate) return connection != null && !writeFailed; } }
    /// <summary>The data folder's backups.</summary>
    public StoreBackups Backups => backups;
    /// <summary>The open file, for tests that make its writes fail.</summary>
    internal SqliteConnection? Connection { get { lock (gate) return connection; } }

    /// <param name="dataDirectory">The data folder; created if missing.</param>
    /// <param name="exclusive">True when the caller holds the data folder for itself (no other process has the
    /// file open), so files beside the store may be replayed, set aside or replaced.</param>
    public SqlitePreferences(string dataDirectory, bool exclusive = false)
    {
        Path = System.IO.Path.GetFullPath(System.IO.Path.Combine(dataDirectory, FileName));
        this.exclusive = exclusive;
        backups = new StoreBackups(dataDirectory);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        }
        catch (Exception e)
        {
            Log.Error($"store unavailable: cannot create {dataDirectory} ({e.Message}); progress is kept in memory only this run");
            return;
        }
        connection = Open();
        if (connection != null)
            Log.Info(FormattableString.Invariant($"store: {Path} ({values.Count} keys)"));
    }

    SqliteConnection? Open()
    {
        SqliteConnection? c = null;
        try
        {
            if (File.Exists(Path))
            {
                if (exclusive) StoreSidecars.Settle(Path, backups);
                if (!LoadOrRecover()) return null;
            }
            c = StoreFile.Connect(Path);
            Prepare(c);
            return c;
        }
        catch (Exception e)
        {
            c?.Dispose();
            Log.Error($"store unavailable: {Path} cannot be opened ({e.Message}); progress is kept in memory only this run");
            return null;
        }
    }

    /// <summary>
    /// Checks and loads an existing file. A damaged one is moved aside and, when exclusive, replaced by the newest
    /// whole backup; one whose prefs table is whole but another table is not keeps prefs in a new file.
    /// False when the file had to stay where it was.
    /// </summary>
    bool LoadOrRecover()
    {
        string? minor;
        try
        {
            using var c = StoreFile.Connect(Path, readOnly: true);
            minor = StoreFile.Verify(c);
            if (minor != null && !exclusive) throw new StoreFile.DamagedException(minor);
            StoreFile.LoadPrefs(c, values);
            if (minor == null) StoreFile.LoadAchievements(c, achievements);
            else TryLoadAchievements(c);
        }
        catch (Exception e) when (e is StoreFile.DamagedException || e is SqliteException s && StoreFile.IsDamage(s))
        {
            values.Clear();
            achievements.Clear();
            if (!MoveAside(e.Message)) return false;
            if (exclusive && RestoreNewestBackup(e.Message)) return true;
            Log.Error($"store damaged: {Path} moved aside as {DamagedCopy}; starting with an empty store ({e.Message})");
            Recovery = new StoreRecovery(StoreRecoveryKind.StartedEmpty, DamagedCopy!, null);
            return true;
        }
        if (minor == null) return true;

        // Everything read is written into a new file once it is open.
        if (!MoveAside(minor)) return false;
        foreach (var key in values.Keys) unsavedKeys.Add(key);
        foreach (var id in achievements.Keys) unsavedAchievements[id] = DateTime.UtcNow;
        Log.Error($"store damaged: {Path} moved aside as {DamagedCopy}; its prefs were kept and the other tables made anew ({minor})");
        Recovery = new StoreRecovery(StoreRecoveryKind.TablesRebuilt, DamagedCopy!, null);
        return true;
    }

    void TryLoadAchievements(SqliteConnection c)
    {
        try { StoreFile.LoadAchievements(c, achievements); }
        catch (Exception e) when (e is SqliteException or InvalidCastException or InvalidOperationException) { achievements.Clear(); }
    }

    bool MoveAside(string reason)
    {
        try
        {
            DamagedCopy = StoreFile.MoveAside(Path, DateTime.Now);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"store damaged: {Path} ({reason}) could not be moved aside ({e.Message}); progress is kept in memory only this run");
            return false;
        }
    }

    /// <summary>Puts the newest backup that passes its check in place of the file moved aside. False when there is none.</summary>
    bool RestoreNewestBackup(string reason)
    {
        foreach (var b in backups.List())
        {
            var problem = StoreBackups.Problem(b);
            if (problem != null)
            {
                Log.Warning($"store: backup {b.Name} cannot be restored ({problem})");
                continue;
            }
            StoreBackups.Install(StoreBackups.CopyBeside(b, Path), Path);
            using (var c = StoreFile.Connect(Path, readOnly: true))
            {
                StoreFile.LoadPrefs(c, values);
                StoreFile.LoadAchievements(c, achievements);
            }
            Log.Error($"store damaged: {Path} moved aside as {DamagedCopy}; restored from backup {b.Name} ({reason})");
            Recovery = new StoreRecovery(StoreRecoveryKind.RestoredFromBackup, DamagedCopy!, b);
            return true;
        }
        return false;
    }

    void Prepare(SqliteConnection c)
    {
        var mode = StoreFile.Scalar(c, "PRAGMA journal_mode = WAL");
        if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"store: {Path} runs in journal mode {mode}, not wal");
        StoreFile.Exec(c, "PRAGMA synchronous = FULL");
        StoreFile.Exec(c, StoreFile.PrefsTable);
        StoreFile.Exec(c, StoreFile.AchievementsTable);
        GiveIdentity(c);

        upsert = c.CreateCommand();
        upsert.CommandText =
            "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add("$kind", SqliteType.Text);
        upsert.Parameters.Add("$value", SqliteType.Blob);

        upsertAchievement = c.CreateCommand();
        upsertAchievement.CommandText =
            "INSERT INTO achievements(id, progress, reported_at) VALUES ($id, $progress, $at) " +
            "ON CONFLICT(id) DO UPDATE SET progress = excluded.progress, reported_at = excluded.reported_at " +
            "WHERE excluded.progress > achievements.progress";
        upsertAchievement.Parameters.Add("$id", SqliteType.Text);
        upsertAchievement.Parameters.Add("$progress", SqliteType.Real);
        upsertAchievement.Parameters.Add("$at", SqliteType.Text);

        deleteAll = c.CreateCommand();
        deleteAll.CommandText = "DELETE FROM prefs";

        readCommits = c.CreateCommand();
        readCommits.CommandText = "PRAGMA user_version";

        connection = c;
        CommitNow();
    }

    /// <summary>A file without an id gets a random one, held from then on in every commit's header.</summary>
    void GiveIdentity(SqliteConnection c)
    {
        using (var tx = c.BeginTransaction(deferred: false))
        {
            if (StoreFile.Scalar(c, "PRAGMA application_id") == "0")
                StoreFile.Exec(c, "PRAGMA application_id = " + Random.Shared.Next(1, int.MaxValue).ToString(CultureInfo.InvariantCulture));
            tx.Commit();
        }
        // Into the file itself at once, so that a log beside it can be checked even after this first run is stopped.
        if (exclusive) StoreFile.Scalar(c, "PRAGMA wal_checkpoint(TRUNCATE)");
    }

    // ---- reads -------------------------------------------------------------------------------

    public int GetInt(string key, int defaultValue = 0) => Get(key) is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Get(key) is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => Get(key) is string s ? s : defaultValue;
    public bool HasKey(string key) => Get(key) != null;

    object? Get(string key)
    {
        if (key == null) return null;
        lock (gate) return values.GetValueOrDefault(key);
    }

    public IReadOnlyList<(string Key, string Kind, object Value)> Entries()
    {
        lock (gate)
            return values.OrderBy(p => p.Key, StringComparer.Ordinal)
                         .Select(p => (p.Key, KindOf(p.Value), p.Value))
                         .ToList();
    }

    static string KindOf(object v) => v switch { int => "int", float => "float", _ => "text" };

    // ---- writes ------------------------------------------------------------------------------

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    void Set(string key, object value)
    {
        if (key == null) { Log.Error("store: a write without a key was ignored"); return; }
        bool commit;
        lock (gate)
        {
            values[key] = value;
            if (Unstored(key)) return;
            unsavedKeys.Add(key);
            commit = Changed();
        }
        if (commit) CommitNow();
    }

    /// <summary>Clears every preference; achievement reports stay.</summary>
    public void DeleteAll()
    {
        bool commit;
        lock (gate)
        {
            values.Clear();
            unsavedKeys.Clear();
            if (Unstored("all keys")) return;
            unsavedDeleteAll = true;
            commit = Changed();
        }
        if (commit) CommitNow();
    }

    bool Unstored(string what)
    {
        if (connection != null) return false;
        if (disposed) Log.Warning($"store closed: change of {what} is kept in memory only");
        return true;
    }

    /// <summary>
    /// After a change was noted (under the gate): true when the caller commits it now; in a batch it waits for the
    /// batch's end, with background writes on the writer is woken for it.
    /// </summary>
    bool Changed()
    {
        if (batchDepth > 0) return false;
        if (writer == null) return true;
        writer.Wake();
        return false;
    }

    public StoreBatch BeginBatch()
    {
        lock (gate) batchDepth++;
        return new StoreBatch(EndBatch);
    }

    void EndBatch()
    {
        bool commit;
        lock (gate)
        {
            if (--batchDepth > 0 || connection == null || !HasUnsaved) return;
            commit = Changed();
        }
        if (commit) CommitNow();
    }

    public void StartBackgroundWrites()
    {
        lock (gate)
        {
            if (connection == null) return;
            if (writer != null) { writer.Log = Log.Target; return; }
            writer = new StoreWriter(CommitInBackground, Log.Target);
            // Whatever waits already (a failed write) goes too.
            if (HasUnsaved && batchDepth == 0) writer.Wake();
        }
    }

    public void StopBackgroundWrites()
    {
        StoreWriter? w;
        lock (gate)
        {
            w = writer;
            writer = null;
        }
        w?.Dispose();
        CommitNow();
    }

    /// <summary>True while writes are committed by the background writer.</summary>
    public bool WritesInBackground { get { lock (gate) return writer != null; } }

    public void Flush() => CommitNow();

    bool HasUnsaved => unsavedDeleteAll || unsavedKeys.Count > 0 || unsavedAchievements.Count > 0;

    /// <summary>Commits what is unsaved on the caller's thread, after a commit the writer has in hand.</summary>
    void CommitNow()
    {
        lock (io) Commit(Log.Target);
    }

    void CommitInBackground(Logger log)
    {
        lock (io) Commit(log);
    }

    /// <summary>What one commit writes: the unsaved changes as they were when it began.</summary>
    sealed record Pending(bool DeleteAll, List<KeyValuePair<string, object>> Keys, List<(string Id, double Progress, DateTime At)> Achievements);

    /// <summary>
    /// Writes every unsaved change in one transaction, unless a batch is open; on failure they stay unsaved, and the
    /// first failure in a row is logged with the keys it leaves unsaved (<see cref="IsSaving"/> tells the player
    /// meanwhile). The caller holds <see cref="io"/>; the gate is held only to take the changes and to settle them,
    /// never while the disk works, so writes go on meanwhile.
    /// </summary>
    void Commit(Logger log)
    {
        Pending p;
        SqliteConnection c;
        lock (gate)
        {
            if (connection == null || batchDepth > 0 || !HasUnsaved) return;
            c = connection;
            p = new Pending(unsavedDeleteAll,
                unsavedKeys.Where(values.ContainsKey).Select(k => new KeyValuePair<string, object>(k, values[k])).ToList(),
                unsavedAchievements.Select(a => (a.Key, achievements[a.Key], a.Value)).ToList());
            unsavedDeleteAll = false;
            unsavedKeys.Clear();
            unsavedAchievements.Clear();
        }
        try
        {
            Write(c, p);
        }
        catch (Exception e)
        {
            bool report;
            int n;
            string keys;
            lock (gate)
            {
                // Back into the unsaved set; a newer change of a key since is what the next commit writes.
                unsavedDeleteAll |= p.DeleteAll;
                foreach (var k in p.Keys) unsavedKeys.Add(k.Key);
                foreach (var a in p.Achievements) unsavedAchievements.TryAdd(a.Id, a.At);
                report = !writeFailed;
                writeFailed = true;
                n = unsavedKeys.Count + unsavedAchievements.Count + (unsavedDeleteAll ? 1 : 0);
                keys = string.Join(", ", unsavedKeys.Concat(unsavedAchievements.Keys).Order(StringComparer.Ordinal).Take(8));
            }
            if (report)
                log.Write(LogLevel.Error, FormattableString.Invariant(
                    $"store write failed: {Path} ({e.Message}); {n} unsaved change(s) kept in memory and retried with the next write: {keys}"));
            return;
        }
        bool recovered;
        lock (gate)
        {
            commitsSinceBackup++;
            recovered = writeFailed;
            writeFailed = false;
        }
        if (recovered) log.Write(LogLevel.Info, $"store: writing to {Path} works again; every change is saved");
    }

    void Write(SqliteConnection c, Pending p)
    {
        using var tx = c.BeginTransaction(deferred: false);
        // The commit count in the header; setting it rewrites the first page, id included, with every commit.
        readCommits!.Transaction = tx;
        long commits = Convert.ToInt64(readCommits.ExecuteScalar(), CultureInfo.InvariantCulture);
        using (var count = c.CreateCommand())
        {
            count.Transaction = tx;
            count.CommandText = "PRAGMA user_version = " + (commits >= int.MaxValue ? 1 : commits + 1).ToString(CultureInfo.InvariantCulture);
            count.ExecuteNonQuery();
        }
        if (p.DeleteAll)
        {
            deleteAll!.Transaction = tx;
            deleteAll.ExecuteNonQuery();
        }
        upsert!.Transaction = tx;
        foreach (var (key, v) in p.Keys)
        {
            upsert.Parameters[0].Value = key;
            upsert.Parameters[1].Value = KindOf(v);
            upsert.Parameters[2].Value = v switch
            {
                int i => (long)i,
                float f when float.IsNaN(f) => DBNull.Value,
                float f => (double)f,
                _ => v,
            };
            upsert.Parameters[2].SqliteType = v switch { int => SqliteType.Integer, float => SqliteType.Real, _ => SqliteType.Text };
            upsert.ExecuteNonQuery();
        }
        upsertAchievement!.Transaction = tx;
        foreach (var (id, progress, at) in p.Achievements)
        {
            upsertAchievement.Parameters[0].Value = id;
            upsertAchievement.Parameters[1].Value = progress;
            upsertAchievement.Parameters[2].Value = at.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
            upsertAchievement.ExecuteNonQuery();
        }
        tx.Commit();
    }

    // ---- achievement ledger ------------------------------------------------------------------

    public void Record(string id, double progress)
    {
        if (id == null || double.IsNaN(progress)) { Log.Warning(FormattableString.Invariant($"store: achievement report ignored (id {id}, progress {progress})")); return; }
        bool commit;
        lock (gate)
        {
            if (achievements.TryGetValue(id, out var old) && old >= progress) return;
            achievements[id] = progress;
            if (Unstored("achievement " + id)) return;
            unsavedAchievements[id] = DateTime.UtcNow;
            commit = Changed();
        }
        if (commit) CommitNow();
    }

    public double? Progress(string id)
    {
        if (id == null) return null;
        lock (gate) return achievements.TryGetValue(id, out var p) ? p : null;
    }

    public IReadOnlyDictionary<string, double> All()
    {
        lock (gate) return new Dictionary<string, double>(achievements, StringComparer.Ordinal);
    }

    // ---- backups -----------------------------------------------------------------------------

    void IPreferences.Backup() => CreateBackup();

    /// <summary>
    /// A checked copy of the store in the backups folder, the newest ten kept. Made only when something was
    /// saved since this run's last one, unless <paramref name="evenIfUnchanged"/>. Null when none was made.
    /// </summary>
    public StoreBackup? CreateBackup(bool evenIfUnchanged = false)
    {
        lock (io)
        {
            Commit(Log.Target);
            SqliteConnection c;
            lock (gate)
            {
                if (connection == null) return null;
                if (backedUp && commitsSinceBackup == 0 && !evenIfUnchanged) return null;
                c = connection;
            }
            try
            {
                var b = backups.Create(c, DateTime.Now);
                lock (gate)
                {
                    backedUp = true;
                    commitsSinceBackup = 0;
                }
                Log.Info($"store: backup {b.Path}");
                return b;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException or StoreFile.DamagedException)
            {
                Log.Error($"store backup failed: {backups.Folder} ({e.Message})");
                return null;
            }
        }
    }

    /// <summary>
    /// Puts <paramref name="backup"/> in place of the store of <paramref name="dataDirectory"/>, after keeping the
    /// store as it is as a new backup, which is returned (null when there was no store). Only for the one
    /// process that holds the data folder. Throws <see cref="IOException"/> when the store cannot be kept first.
    /// </summary>
    public static StoreBackup? Restore(string dataDirectory, StoreBackup backup)
    {
        var path = System.IO.Path.GetFullPath(System.IO.Path.Combine(dataDirectory, FileName));
        // Copied first: keeping the store as a new backup may drop the oldest, which could be this one.
        var copy = StoreBackups.CopyBeside(backup, path);
        StoreBackup? kept = null;
        if (File.Exists(path))
        {
            using var current = new SqlitePreferences(dataDirectory, exclusive: true);
            kept = current.CreateBackup(evenIfUnchanged: true);
            if (kept == null && current.DamagedCopy == null)
            {
                File.Delete(copy);
                throw new IOException("the store could not be kept as a backup before it is replaced (see the log)");
            }
        }
        StoreBackups.Install(copy, path);
        Log.Info($"store: backup {backup.Name} restored into {path}" + (kept != null ? $"; the store it replaced is kept as {kept.Name}" : ""));
        return kept;
    }

    public void Dispose()
    {
        StopBackgroundWrites();
        lock (io)
        {
            SqliteConnection? c;
            lock (gate)
            {
                c = connection;
                connection = null;
                disposed = true;
            }
            if (c == null) return;
            upsert?.Dispose();
            upsertAchievement?.Dispose();
            deleteAll?.Dispose();
            readCommits?.Dispose();
            c.Dispose();
        }
    }
}
