using Microsoft.Data.Sqlite;

namespace Moto.Engine;

/// <summary>The store could not be read as it is; the message says why. Nothing was changed.</summary>
public sealed class StoreUnreadableException(string message) : Exception(message);

/// <summary>
/// Reads a data folder's store without changing anything in the folder, for looking at it from outside
/// the game. SQLite opening even a read-only connection to a WAL store makes its -wal and -shm files, so
/// the file and its journal are copied to a temporary folder and read there: what a killed run left in
/// the journal is seen, and the folder is left exactly as it was. A damaged store is reported, not moved.
/// </summary>
public static class StoreSnapshot
{
    static readonly string[] Journals = { "-wal", "-journal" };

    /// <summary>The prefs table of DIR/prefs.db; empty when there is no store file yet.</summary>
    /// <exception cref="StoreUnreadableException">The file cannot be read, or is not an intact store.</exception>
    public static MemoryPreferences Read(string dataDirectory)
    {
        var path = Path.GetFullPath(Path.Combine(dataDirectory, SqlitePreferences.FileName));
        var prefs = new MemoryPreferences();
        if (!File.Exists(path)) return prefs;

        var copy = Directory.CreateTempSubdirectory("moto-store-");
        try
        {
            var copied = Path.Combine(copy.FullName, SqlitePreferences.FileName);
            try
            {
                CopyShared(path, copied);
                foreach (var suffix in Journals)
                    if (File.Exists(path + suffix)) CopyShared(path + suffix, copied + suffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StoreUnreadableException("cannot read " + path + ": " + e.Message);
            }

            try
            {
                // Read-write on the copy, so SQLite folds in a journal as the game would.
                using var c = StoreFile.Connect(copied);
                StoreFile.Verify(c);
                if (StoreFile.Scalar(c, "SELECT count(*) FROM sqlite_schema WHERE name = 'prefs'") == "1") Load(c, prefs);
            }
            catch (StoreFile.DamagedException e)
            {
                throw new StoreUnreadableException(path + " is damaged (" + e.Message + "); it was left as it is");
            }
            catch (SqliteException e)
            {
                throw new StoreUnreadableException(path + (StoreFile.IsDamage(e) ? " is damaged (" : " cannot be read (") + e.Message + "); it was left as it is");
            }
        }
        finally
        {
            try { copy.Delete(recursive: true); } catch (IOException) { }
        }
        return prefs;
    }

    // The game may have the file open; reading it alongside is what the copy needs.
    static void CopyShared(string from, string to)
    {
        using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var target = new FileStream(to, FileMode.CreateNew, FileAccess.Write);
        source.CopyTo(target);
    }

    static void Load(SqliteConnection c, MemoryPreferences into)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs WHERE key IS NOT NULL";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            switch (StoreFile.Decode(r.IsDBNull(1) ? "" : r.GetString(1), r.GetValue(2)))
            {
                case int i: into.SetInt(key, i); break;
                case float f: into.SetFloat(key, f); break;
                case string s: into.SetString(key, s); break;
            }
        }
    }
}
