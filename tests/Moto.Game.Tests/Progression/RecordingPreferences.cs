using Moto.Engine;

namespace Moto.Game.Tests.Progression;

/// <summary>
/// A store in memory that notes, for each write, the batch it was made in (0 outside any), when backups were
/// asked for, and that reports the health it is given.
/// </summary>
public sealed class RecordingPreferences : IPreferences, IStoreHealth
{
    readonly MemoryPreferences inner = new();
    int depth, batches;

    public readonly List<(string Key, int Batch)> Writes = new();
    /// <summary>For each backup asked for: how many writes came before it, and whether a batch was open.</summary>
    public readonly List<(int AfterWrites, bool InBatch)> Backups = new();
    public bool IsSaving { get; set; } = true;
    public StoreRecovery? Recovery { get; set; }

    void Note(string key) => Writes.Add((key, depth > 0 ? batches : 0));

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) { Note(key); inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Note(key); inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Note(key); inner.SetString(key, value); }
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteAll() { Note("*"); inner.DeleteAll(); }
    public IReadOnlyList<(string Key, string Kind, object Value)> Entries() => inner.Entries();

    public StoreBatch BeginBatch()
    {
        if (depth++ == 0) batches++;
        return new StoreBatch(() => depth--);
    }

    public void Backup() => Backups.Add((Writes.Count, depth > 0));
}
