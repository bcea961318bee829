namespace Moto.Engine;

/// <summary>
/// The platform's achievement service with a local player. Answers arrive as callbacks on the main
/// thread, never inside the call that asked.
/// </summary>
public interface IAchievementService
{
    /// <summary>The local player's name as the service gives it (may be empty).</summary>
    string UserName { get; }
    bool IsSignedIn { get; }
    void SignIn(Action<bool> done);
    /// <summary>Reports progress (a percentage, 100 = complete) for an achievement identifier.</summary>
    void ReportProgress(string id, double progress, Action<bool> done);
    /// <summary>What the service holds: each identifier reported with its highest progress.</summary>
    IReadOnlyDictionary<string, double> Reported { get; }
}

/// <summary>No service reachable: sign-in and reports fail at once.</summary>
public sealed class OfflineAchievementService : IAchievementService
{
    public string UserName => "";
    public bool IsSignedIn => false;
    public void SignIn(Action<bool> done) => done(false);
    public void ReportProgress(string id, double progress, Action<bool> done) => done(false);
    public IReadOnlyDictionary<string, double> Reported { get; } = new Dictionary<string, double>();
}
