using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Moto.Engine;

/// <summary>
/// The desktop preferences store and achievement ledger: one SQLite file, DIR/prefs.db.
/// Reads come from a cache loaded at open; every write is committed (WAL, synchronous=FULL) before
/// it returns. Nothing here throws into the game: a damaged file is moved aside and replaced, a
/// folder that cannot be written gives a store kept in memory, and a write that fails is logged,
/// kept in memory and retried with the next write and at close.
/// A second copy of the game on the same folder waits for the file's lock; each copy's cache does
/// not see the other's later writes, and the last write of a key wins on disk.
/// </summary>
public sealed class SqlitePreferences : IPreferences, IAchievementLedger, IDisposable
{
    public const string FileName = "prefs.db";

    readonly object gate = new();
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly Dictionary<string, double> achievements = new(StringComparer.Ordinal);

    // Changes not yet on disk because a write failed; the next write carries them too.
    readonly HashSet<string> unsavedKeys = new(StringComparer.Ordinal);
    readonly Dictionary<string, DateTime> unsavedAchievements = new(StringComparer.Ordinal);
    bool unsavedDeleteAll;

    SqliteConnection? connection;
    SqliteCommand? upsert, upsertAchievement, deleteAll;
    bool disposed;

    /// <summary>The store file, DIR/prefs.db.</summary>
    public string Path { get; }
    /// <summary>False when the store could not be opened and lives in memory for this run.</summary>
    public bool IsPersistent { get { lock (gate) return connection != null; } }
    /// <summary>Where a damaged file found at open was moved, or null.</summary>
    public string? DamagedCopy { get; private set; }

    public SqlitePreferences(string dataDirectory)
    {
        Path = System.IO.Path.GetFullPath(System.IO.Path.Combine(dataDirectory, FileName));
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
            if (File.Exists(Path) && !LoadOrMoveAside()) return null;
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

    /// <summary>Checks and loads an existing file; a damaged one is moved aside. False when it had to stay.</summary>
    bool LoadOrMoveAside()
    {
        try
        {
            using var c = StoreFile.Connect(Path, readOnly: true);
            StoreFile.Verify(c);
            Load(c);
            return true;
        }
        catch (Exception e) when (e is StoreFile.DamagedException || e is SqliteException s && StoreFile.IsDamage(s))
        {
            values.Clear();
            achievements.Clear();
            return MoveAside(e.Message);
        }
    }

    bool MoveAside(string reason)
    {
        try
        {
            DamagedCopy = StoreFile.MoveAside(Path, DateTime.Now);
        }
        catch (Exception e)
        {
            Log.Error($"store damaged: {Path} ({reason}) could not be moved aside ({e.Message}); progress is kept in memory only this run");
            return false;
        }
        Log.Error($"store damaged: {Path} moved aside as {DamagedCopy}; starting with an empty store ({reason})");
        return true;
    }

    void Load(SqliteConnection c)
    {
        if (StoreFile.Scalar(c, "SELECT count(*) FROM sqlite_schema WHERE name = 'prefs'") == "1")
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT key, kind, value FROM prefs";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                if (r.IsDBNull(0)) continue;
                string key = r.GetString(0), kind = r.IsDBNull(1) ? "" : r.GetString(1);
                var v = Decode(kind, r.GetValue(2));
                if (v != null) values[key] = v;
                else Log.Warning($"store: entry {key} ({kind}) has an unreadable value and reads as missing");
            }
        }
        if (StoreFile.Scalar(c, "SELECT count(*) FROM sqlite_schema WHERE name = 'achievements'") == "1")
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT id, progress FROM achievements WHERE id IS NOT NULL AND progress IS NOT NULL";
            using var r = cmd.ExecuteReader();
            while (r.Read()) achievements[r.GetString(0)] = r.GetDouble(1);
        }
    }

    /// <summary>A stored value as the kind it was written; null when it cannot be one (edited by hand).</summary>
    internal static object? Decode(string kind, object raw) => kind switch
    {
        "int" => raw switch
        {
            long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
            _ => null,
        },
        "float" => raw switch
        {
            double d => (float)d,
            long l => (float)l,
            DBNull => float.NaN, // SQLite stores NaN as NULL
            _ => null,
        },
        "text" => raw switch
        {
            string s => s,
            long or double => Convert.ToString(raw, CultureInfo.InvariantCulture),
            _ => null,
        },
        _ => null,
    };

    void Prepare(SqliteConnection c)
    {
        var mode = StoreFile.Scalar(c, "PRAGMA journal_mode = WAL");
        if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"store: {Path} runs in journal mode {mode}, not wal");
        StoreFile.Exec(c, "PRAGMA synchronous = FULL");
        StoreFile.Exec(c, StoreFile.PrefsTable);
        StoreFile.Exec(c, StoreFile.AchievementsTable);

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
        lock (gate)
        {
            values[key] = value;
            if (Unstored(key)) return;
            unsavedKeys.Add(key);
            Flush();
        }
    }

    /// <summary>Clears every preference; achievement reports stay.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            unsavedKeys.Clear();
            if (Unstored("all keys")) return;
            unsavedDeleteAll = true;
            Flush();
        }
    }

    bool Unstored(string what)
    {
        if (connection != null) return false;
        if (disposed) Log.Warning($"store closed: change of {what} is kept in memory only");
        return true;
    }

    /// <summary>Writes every unsaved change in one transaction; on failure they stay unsaved.</summary>
    void Flush()
    {
        var c = connection!;
        try
        {
            using var tx = c.BeginTransaction(deferred: false);
            if (unsavedDeleteAll)
            {
                deleteAll!.Transaction = tx;
                deleteAll.ExecuteNonQuery();
            }
            upsert!.Transaction = tx;
            foreach (var key in unsavedKeys)
            {
                if (!values.TryGetValue(key, out var v)) continue;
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
            foreach (var (id, at) in unsavedAchievements)
            {
                upsertAchievement.Parameters[0].Value = id;
                upsertAchievement.Parameters[1].Value = achievements[id];
                upsertAchievement.Parameters[2].Value = at.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
                upsertAchievement.ExecuteNonQuery();
            }
            tx.Commit();
            unsavedDeleteAll = false;
            unsavedKeys.Clear();
            unsavedAchievements.Clear();
        }
        catch (Exception e)
        {
            int n = unsavedKeys.Count + unsavedAchievements.Count + (unsavedDeleteAll ? 1 : 0);
            Log.Error(FormattableString.Invariant($"store write failed: {Path} ({e.Message}); {n} unsaved change(s) kept in memory and retried with the next write"));
        }
    }

    // ---- achievement ledger ------------------------------------------------------------------

    public void Record(string id, double progress)
    {
        if (id == null || double.IsNaN(progress)) { Log.Warning(FormattableString.Invariant($"store: achievement report ignored (id {id}, progress {progress})")); return; }
        lock (gate)
        {
            if (achievements.TryGetValue(id, out var old) && old >= progress) return;
            achievements[id] = progress;
            if (Unstored("achievement " + id)) return;
            unsavedAchievements[id] = DateTime.UtcNow;
            Flush();
        }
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

    public void Dispose()
    {
        lock (gate)
        {
            if (connection == null) { disposed = true; return; }
            if (unsavedDeleteAll || unsavedKeys.Count > 0 || unsavedAchievements.Count > 0) Flush();
            upsert?.Dispose();
            upsertAchievement?.Dispose();
            deleteAll?.Dispose();
            connection.Dispose();
            connection = null;
            disposed = true;
        }
    }
}
