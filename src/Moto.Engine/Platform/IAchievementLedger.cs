namespace Moto.Engine;

/// <summary>Where the desktop achievement service keeps its reports, so they survive restarts.</summary>
public interface IAchievementLedger
{
    /// <summary>Stores the highest progress reported for an identifier.</summary>
    void Record(string id, double progress);
    /// <summary>The highest progress reported so far, or null.</summary>
    double? Progress(string id);
    IReadOnlyDictionary<string, double> All();
}

public sealed class MemoryAchievementLedger : IAchievementLedger
{
    readonly Dictionary<string, double> map = new(StringComparer.Ordinal);
    public void Record(string id, double progress) => map[id] = Math.Max(progress, map.GetValueOrDefault(id));
    public double? Progress(string id) => map.TryGetValue(id, out var p) ? p : null;
    public IReadOnlyDictionary<string, double> All() => new Dictionary<string, double>(map);
}
