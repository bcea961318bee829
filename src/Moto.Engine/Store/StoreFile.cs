using System.Buffers.Binary;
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

    /// <summary>Size of the header at the start of every SQLite file.</summary>
    public const int HeaderSize = 100;

    static readonly string[] PrefsColumns = { "key", "kind", "value" };
    static readonly string[] AchievementColumns = { "id", "progress", "reported_at" };
    static readonly byte[] Magic = "SQLite format 3\0"u8.ToArray();

    /// <summary>Thrown when the file is not a usable store of ours; the message says why.</summary>
    public sealed class DamagedException(string reason) : Exception(reason);

    /// <summary>
    /// Who a file is and how far it has come, from its header: the store's random id (the header's application
    /// id, 0 for a file from before ids) and its number of commits (the user version), both rewritten by every
    /// commit. This is how a journal beside the file is told to be its own.
    /// </summary>
    public readonly record struct Identity(int Id, long Commits, int PageSize);

    /// <summary>The identity in a file's first page or header; null when it is no SQLite file.</summary>
    public static Identity? IdentityOf(ReadOnlySpan<byte> header)
    {
        if (header.Length < HeaderSize || !header[..Magic.Length].SequenceEqual(Magic)) return null;
        int pageSize = BinaryPrimitives.ReadUInt16BigEndian(header[16..]);
        return new Identity(BinaryPrimitives.ReadInt32BigEndian(header[68..]),
                            BinaryPrimitives.ReadUInt32BigEndian(header[60..]),
                            pageSize == 1 ? 65536 : pageSize);
    }

    /// <summary>The identity in the header of the file at <paramref name="path"/>; null when it is no SQLite file.</summary>
    public static Identity? IdentityOf(string path)
    {
        var header = new byte[HeaderSize];
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return f.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) == HeaderSize ? IdentityOf(header) : null;
    }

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
    /// (new or empty) passes. Throws <see cref="DamagedException"/> when the prefs table cannot be trusted;
    /// returns what is wrong when only another table is (its shape, or damage outside the whole prefs table),
    /// and null for a whole store.
    /// </summary>
    public static string? Verify(SqliteConnection c)
    {
        try
        {
            // The store holds a few hundred rows at most, so the full check costs about a millisecond. It stops
            // with an error on some damage, which the prefs table may still be clear of.
            string? problems;
            try { problems = IntegrityProblems(c, "PRAGMA integrity_check"); }
            catch (SqliteException e) when (IsDamage(e)) { problems = e.Message; }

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
            if (problems != null)
            {
                // The damage may lie wholly outside the prefs table and its index; then the progress is whole.
                if (!tables.Contains("prefs") || IntegrityProblems(c, "PRAGMA integrity_check(prefs)") != null)
                    throw new DamagedException("integrity check failed: " + problems);
                return "integrity check failed outside the prefs table: " + problems;
            }
            if (tables.Contains("achievements"))
            {
                try { CheckShape(c, "achievements", AchievementColumns); }
                catch (DamagedException e) { return e.Message; }
            }
            return null;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            throw new DamagedException(e.Message);
        }
    }

    /// <summary>The first few problems an integrity check reports, or null when it says "ok".</summary>
    static string? IntegrityProblems(SqliteConnection c, string check)
    {
        var problems = new List<string>();
        using var cmd = c.CreateCommand();
        cmd.CommandText = check;
        using var r = cmd.ExecuteReader();
        while (r.Read()) problems.AddRange(r.GetString(0).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        return problems.Count == 1 && problems[0] == "ok" ? null : string.Join("; ", problems.Take(3));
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

    /// <summary>Reads the prefs table into <paramref name="into"/>; an entry that cannot be read as its kind is skipped with a warning.</summary>
    public static void LoadPrefs(SqliteConnection c, IDictionary<string, object> into)
    {
        if (Scalar(c, "SELECT count(*) FROM sqlite_schema WHERE name = 'prefs'") != "1") return;
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0)) continue;
            string key = r.GetString(0), kind = r.IsDBNull(1) ? "" : r.GetString(1);
            var v = Decode(kind, r.GetValue(2));
            if (v != null) into[key] = v;
            else Log.Warning($"store: entry {LogText.Input(key)} ({LogText.Input(kind)}) has an unreadable value and reads as missing");
        }
    }

    /// <summary>Reads the achievements table into <paramref name="into"/>.</summary>
    public static void LoadAchievements(SqliteConnection c, IDictionary<string, double> into)
    {
        if (Scalar(c, "SELECT count(*) FROM sqlite_schema WHERE name = 'achievements'") != "1") return;
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT id, progress FROM achievements WHERE id IS NOT NULL AND progress IS NOT NULL";
        using var r = cmd.ExecuteReader();
        while (r.Read()) into[r.GetString(0)] = r.GetDouble(1);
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
