using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Moto.Engine;

/// <summary>One rolling backup of the store: its file name in the backups folder and when it was made.</summary>
public sealed record StoreBackup(string Name, string Path, DateTime Time);

/// <summary>
/// The store's copies in DATA_DIR/backups. Rolling backups, "prefs-yyyyMMdd-HHmmss.db", are consistent copies
/// made with SQLite's online backup while the store is open, each checked before it counts; the newest ten are
/// kept. Beside them, folders "wal-…" and "journal-…" hold the files exactly as found before the store replays a
/// journal that a stopped run (or another program) left beside it.
/// </summary>
public sealed class StoreBackups
{
    public const string FolderName = "backups";
    /// <summary>How many rolling backups, and how many folders of files as found, are kept.</summary>
    public const int Kept = 10;
    public const string Latest = "latest";
    const string Prefix = "prefs-", Extension = ".db", StampFormat = "yyyyMMdd-HHmmss";

    public StoreBackups(string dataDirectory) => Folder = Path.Combine(Path.GetFullPath(dataDirectory), FolderName);

    public string Folder { get; }

    /// <summary>Every rolling backup, newest first. Nothing is created.</summary>
    public IReadOnlyList<StoreBackup> List()
    {
        if (!Directory.Exists(Folder)) return [];
        var found = new List<(StoreBackup Backup, int N)>();
        foreach (var path in Directory.EnumerateFiles(Folder, Prefix + "*" + Extension))
            if (Parse(Path.GetFileName(path)) is var (time, n) && n > 0) found.Add((new StoreBackup(Path.GetFileName(path), path, time), n));
        return found.OrderByDescending(f => f.Backup.Time).ThenByDescending(f => f.N).Select(f => f.Backup).ToList();
    }

    /// <summary>The backup called <paramref name="name"/>, or the newest whole one for "latest"; null when there is none.</summary>
    public StoreBackup? Find(string name) =>
        name == Latest ? List().FirstOrDefault(b => Problem(b) == null) : List().FirstOrDefault(b => b.Name == name);

    /// <summary>"prefs-yyyyMMdd-HHmmss[-N].db" as its time and N (1 without a suffix); N is 0 for any other name.</summary>
    static (DateTime Time, int N) Parse(string name)
    {
        if (!name.StartsWith(Prefix, StringComparison.Ordinal) || !name.EndsWith(Extension, StringComparison.Ordinal)) return default;
        var middle = name[Prefix.Length..^Extension.Length];
        int n = 1;
        if (middle.Length > StampFormat.Length)
        {
            if (middle[StampFormat.Length] != '-' || !int.TryParse(middle[(StampFormat.Length + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out n) || n < 2)
                return default;
            middle = middle[..StampFormat.Length];
        }
        return DateTime.TryParseExact(middle, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? (t, n) : default;
    }

    /// <summary>Why a backup cannot be restored (damaged, not a store of ours), or null when it is whole.</summary>
    public static string? Problem(StoreBackup backup)
    {
        try
        {
            using var c = StoreFile.Connect(backup.Path, readOnly: true);
            return StoreFile.Verify(c);
        }
        catch (StoreFile.DamagedException e) { return e.Message; }
        catch (SqliteException e) { return e.Message; }
    }

    /// <summary>Every entry of a backup, sorted by key, as <see cref="IPreferences.Entries"/> gives them.</summary>
    public static IReadOnlyList<(string Key, string Kind, object Value)> Entries(StoreBackup backup)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        using (var c = StoreFile.Connect(backup.Path, readOnly: true)) StoreFile.LoadPrefs(c, values);
        var memory = new MemoryPreferences();
        foreach (var (key, value) in values)
            switch (value)
            {
                case int i: memory.SetInt(key, i); break;
                case float f: memory.SetFloat(key, f); break;
                default: memory.SetString(key, (string)value); break;
            }
        return memory.Entries();
    }

    /// <summary>
    /// Copies the store open on <paramref name="source"/> into a new backup, checks the copy and drops the oldest
    /// beyond <see cref="Kept"/>. A copy that fails its check is deleted and the error thrown.
    /// </summary>
    internal StoreBackup Create(SqliteConnection source, DateTime now)
    {
        Directory.CreateDirectory(Folder);
        var path = FreeName(Prefix + now.ToString(StampFormat, CultureInfo.InvariantCulture), Extension);
        var temp = path + ".tmp";
        try
        {
            using (var copy = StoreFile.Connect(temp))
            {
                source.BackupDatabase(copy);
                // A plain one-file database: the copy needs no journal beside it to be read or restored.
                StoreFile.Scalar(copy, "PRAGMA journal_mode = DELETE");
                var problem = StoreFile.Verify(copy);
                if (problem != null) throw new StoreFile.DamagedException("the copy did not pass its check: " + problem);
            }
            File.Move(temp, path);
        }
        finally
        {
            TryDelete(temp);
            TryDelete(temp + "-journal");
        }
        foreach (var old in List().Skip(Kept)) TryDelete(old.Path);
        return new StoreBackup(Path.GetFileName(path), path, Parse(Path.GetFileName(path)).Time);
    }

    /// <summary>
    /// Copies the store file and those of its companions (<paramref name="suffixes"/>, like "-wal") that exist into
    /// a new folder "KIND-yyyyMMdd-HHmmss"; the oldest such folders beyond <see cref="Kept"/> go. Returns the folder.
    /// </summary>
    internal string KeepAsFound(string storePath, string kind, IEnumerable<string> suffixes, DateTime now)
    {
        Directory.CreateDirectory(Folder);
        var dir = FreeName(kind + "-" + now.ToString(StampFormat, CultureInfo.InvariantCulture), "");
        Directory.CreateDirectory(dir);
        var name = Path.GetFileName(storePath);
        foreach (var suffix in suffixes.Prepend(""))
            if (File.Exists(storePath + suffix)) File.Copy(storePath + suffix, Path.Combine(dir, name + suffix));
        // The names hold the time, so they sort from newest to oldest.
        var older = Directory.GetDirectories(Folder, kind + "-*").OrderByDescending(d => d, StringComparer.Ordinal);
        foreach (var old in older.Skip(Kept))
        {
            try { Directory.Delete(old, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return dir;
    }

    /// <summary>A copy of <paramref name="backup"/> beside the store file, ready for <see cref="Install"/>.</summary>
    internal static string CopyBeside(StoreBackup backup, string storePath)
    {
        var copy = storePath + ".restoring";
        File.Copy(backup.Path, copy, overwrite: true);
        return copy;
    }

    /// <summary>
    /// Renames <paramref name="copy"/> (from <see cref="CopyBeside"/>) over the store file, so the store is either the
    /// old file or the whole backup. The old file's journal companions are removed: whoever calls this has kept
    /// what they hold.
    /// </summary>
    internal static void Install(string copy, string storePath)
    {
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" }) TryDelete(storePath + suffix);
        File.Move(copy, storePath, overwrite: true);
    }

    /// <summary>
    /// FOLDER/BASE + EXT, or BASE-N + EXT with N above every one there when made again in the same second, so a
    /// later copy never takes the name of an older one that was dropped.
    /// </summary>
    string FreeName(string baseName, string extension)
    {
        int highest = 0;
        foreach (var entry in Directory.EnumerateFileSystemEntries(Folder, baseName + "*"))
        {
            var name = Path.GetFileName(entry);
            if (!name.EndsWith(extension, StringComparison.Ordinal) || name.Length < baseName.Length + extension.Length) continue;
            var suffix = name[baseName.Length..^extension.Length];
            if (suffix.Length == 0) highest = Math.Max(highest, 1);
            else if (suffix[0] == '-' && int.TryParse(suffix[1..], NumberStyles.None, CultureInfo.InvariantCulture, out var n)) highest = Math.Max(highest, n);
        }
        var free = highest == 0 ? baseName : baseName + "-" + (highest + 1).ToString(CultureInfo.InvariantCulture);
        return Path.Combine(Folder, free + extension);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
