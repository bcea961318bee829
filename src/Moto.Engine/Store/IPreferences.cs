namespace Moto.Engine;

/// <summary>
/// The persistent key-value store of ints, floats and texts. Keys are case-sensitive; a missing key,
/// or one read as another kind than it was written, reads as the given default.
/// Every write is durable when the call returns, unless background writes are on (see <see cref="StartBackgroundWrites"/>).
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteAll();
    /// <summary>Every stored entry, sorted by key: (key, kind "int"/"float"/"text", value).</summary>
    IReadOnlyList<(string Key, string Kind, object Value)> Entries();
    /// <summary>
    /// Groups writes into one: until the outermost open batch is disposed, writes are seen by reads at once but
    /// reach the disk together, in one transaction, when it ends. Nothing of a batch is saved if the game dies in it.
    /// </summary>
    StoreBatch BeginBatch();
    /// <summary>Keeps a checked copy of the saved store, where there is one on disk.</summary>
    void Backup();

    /// <summary>
    /// From now on writes return at once, seen by reads at once, and one background writer commits them in order,
    /// so a busy disk does not hold up the caller. What pays the player is committed with <see cref="Flush"/> before
    /// it is shown. A store without a disk has nothing to wait for and ignores it.
    /// </summary>
    void StartBackgroundWrites() { }
    /// <summary>Commits what the background writer still holds, waits for it, and makes every write durable on return again.</summary>
    void StopBackgroundWrites() { }
    /// <summary>Commits every write made so far, but an open batch's, and returns once they are on disk.</summary>
    void Flush() { }
}

/// <summary>An open batch of writes (<see cref="IPreferences.BeginBatch"/>); disposing it ends it, once.</summary>
public sealed class StoreBatch(Action? end) : IDisposable
{
    Action? end = end;

    public void Dispose()
    {
        var e = end;
        end = null;
        e?.Invoke();
    }
}

/// <summary>An in-memory store for tests and for runs without a data folder.</summary>
public sealed class MemoryPreferences : IPreferences
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public void SetFloat(string key, float value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value ?? "";
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteAll() => values.Clear();
    public StoreBatch BeginBatch() => new(null);
    public void Backup() { }

    public IReadOnlyList<(string Key, string Kind, object Value)> Entries() =>
        values.OrderBy(p => p.Key, StringComparer.Ordinal)
              .Select(p => (p.Key, p.Value switch { int => "int", float => "float", _ => "text" }, p.Value))
              .ToList();
}

/// <summary>Shorthand for the current runtime's store.</summary>
public static class Prefs
{
    static IPreferences S => Runtime.Current.Platform.Prefs;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static StoreBatch BeginBatch() => S.BeginBatch();
    public static void Backup() => S.Backup();
    public static void StartBackgroundWrites() => S.StartBackgroundWrites();
    public static void StopBackgroundWrites() => S.StopBackgroundWrites();
    public static void Flush() => S.Flush();
}
