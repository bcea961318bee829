using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Moto.Engine;

/// <summary>
/// Opening the store's SQLite file: checks that it is a readable, intact store of ours before the
/// game trusts it, and moves a damaged one aside so nothing the player had is destroyed.
/// </summary>
internal static class StoreFile
{
    public const string PrefsTable =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','float','text')), value)";
    public const string AchievementsTable =
        "CREATE TABLE IF NOT EXISTS achievements(id TEXT PRIMARY KEY, progress REAL NOT NULL, reported_at TEXT NOT NULL)";

    /// <summary>How long a write waits for another copy of the game holding the file's write lock.</summary>
    public const int BusyTimeoutMs = 5000;

    static readonly string[] PrefsColumns = { "key", "kind", "value" };
    static readonly string[] AchievementColumns = { "id", "progress", "reported_at" };

    /// <summary>Thrown when the file is not a usable store of ours; the message says why.</summary>
    public sealed class DamagedException(string reason) : Exception(reason);

    /// <summary>
    /// Opens the file. A suspect file is read through a read-only connection: a read-write one may
    /// merge or rewrite its journal when it closes, and the copy moved aside must stay as it was.
    /// </summary>
    public static SqliteConnection Connect(string path, bool readOnly = false)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, which blocks moving it aside
            // and hides whether a reopen really reads from disk.
            Pooling = false,
            DefaultTimeout = BusyTimeoutMs / 1000,
        }.ToString();
        var c = new SqliteConnection(cs);
        c.Open();
        Exec(c, "PRAGMA busy_timeout = " + BusyTimeoutMs);
        return c;
    }

    /// <summary>
    /// Checks an open file: intact pages, and our tables in the shape we write. A file without tables
    /// (new or empty) passes. Throws <see cref="DamagedException"/> for anything we must not write into.
    /// </summary>
    public static void Verify(SqliteConnection c)
    {
        try
        {
            // The store holds a few hundred rows at most, so the full check costs about a millisecond.
            var problems = new List<string>();
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "PRAGMA integrity_check";
                using var r = cmd.ExecuteReader();
                while (r.Read()) problems.Add(r.GetString(0));
            }
            if (problems.Count != 1 || problems[0] != "ok")
                throw new DamagedException("integrity check failed: " + string.Join("; ", problems.Take(3)));

            var tables = new List<string>();
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\'";
                using var r = cmd.ExecuteReader();
                while (r.Read()) tables.Add(r.GetString(0));
            }
            if (tables.Count > 0 && !tables.Contains("prefs"))
                throw new DamagedException("no prefs table (tables: " + string.Join(", ", tables) + ")");
            if (tables.Contains("prefs")) CheckShape(c, "prefs", PrefsColumns);
            if (tables.Contains("achievements")) CheckShape(c, "achievements", AchievementColumns);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            throw new DamagedException(e.Message);
        }
    }

    /// <summary>Column names in order, the first being the primary key: what our upserts rely on.</summary>
    static void CheckShape(SqliteConnection c, string table, string[] columns)
    {
        var found = new List<(string Name, long Pk)>();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "PRAGMA table_info(" + table + ")";
            using var r = cmd.ExecuteReader();
            while (r.Read()) found.Add((r.GetString(1), r.GetInt64(5)));
        }
        bool ok = found.Count == columns.Length
            && found.Select(f => f.Name.ToLowerInvariant()).SequenceEqual(columns)
            && found[0].Pk == 1 && found.Skip(1).All(f => f.Pk == 0);
        if (!ok)
            throw new DamagedException(table + " table has the wrong shape (" +
                string.Join(", ", found.Select(f => f.Name + (f.Pk > 0 ? " primary key" : ""))) + ")");
    }

    /// <summary>Errors that mean the bytes are bad, as opposed to the file being locked, unreadable or full.</summary>
    public static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is 11 /* SQLITE_CORRUPT */ or 26 /* SQLITE_NOTADB */;

    /// <summary>
    /// Moves the file and its journal companions aside as "NAME.damaged-yyyyMMdd-HHmmss" (plus "-wal",
    /// "-shm", so SQLite can still open the copy). Returns the new path of the main file.
    /// </summary>
    public static string MoveAside(string path, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
            aside = path + ".damaged-" + stamp + "-" + n;
        File.Move(path, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    public static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public static string Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }
}
