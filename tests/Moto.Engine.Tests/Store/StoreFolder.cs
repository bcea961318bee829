using Microsoft.Data.Sqlite;

namespace Moto.Engine.Tests.Store;

/// <summary>A fresh data folder and a runtime whose log the test can read.</summary>
sealed class StoreFolder : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "moto-store-tests", Guid.NewGuid().ToString("N"));
    public string DbPath => Path.Combine(Dir, SqlitePreferences.FileName);
    public MemoryLogSink Log { get; } = new();
    readonly Runtime rt;

    public StoreFolder() => rt = new Runtime(new Logger(Log));

    public string BackupsDir => Path.Combine(Dir, StoreBackups.FolderName);

    /// <summary>The store of this folder; <paramref name="exclusive"/> as the game opens it, holding the folder.</summary>
    public SqlitePreferences Open(bool exclusive = false) => new(Dir, exclusive);

    public IEnumerable<string> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>Runs SQLite's own consistency check on the store file.</summary>
    public string IntegrityCheck()
    {
        using var c = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        return (string)cmd.ExecuteScalar()!;
    }

    /// <summary>What another connection reads from the file now (what is committed).</summary>
    public string Scalar(string sql)
    {
        using var c = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    public void Exec(string sql)
    {
        using var c = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        rt.Dispose();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
