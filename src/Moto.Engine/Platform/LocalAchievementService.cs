namespace Moto.Engine;

/// <summary>
/// The desktop achievement service: the local player is the OS user, signed in from the moment the
/// service exists, and reports go to a ledger (the store's own table), so they survive restarts. Like a
/// real service it answers in the next frame, after the late callbacks, so a menu shows its waiting state
/// for a frame. Install it with <see cref="DesktopPlatform.UseLocalAchievements"/>.
/// </summary>
public sealed class LocalAchievementService(IAchievementLedger ledger, string? userName = null) : IAchievementService, IEngineSystem
{
    List<Action> asked = new(), due = new();

    public string UserName { get; } = userName ?? Environment.UserName;
    /// <summary>
    /// Always: the OS user needs no sign-in, and waiting for the menu to ask would refuse what is earned
    /// before it does (coins at app start, a race started from the command line).
    /// </summary>
    public bool IsSignedIn => true;
    public IReadOnlyDictionary<string, double> Reported => ledger.All();

    /// <summary>Answers yes in the next frame; the player is signed in already.</summary>
    public void SignIn(Action<bool> done)
    {
        asked.Add(() =>
        {
            Log.Info($"achievements: signed in as {UserName}");
            done(true);
        });
    }

    public void ReportProgress(string id, double progress, Action<bool> done)
    {
        asked.Add(() =>
        {
            if (string.IsNullOrEmpty(id) || !double.IsFinite(progress))
            {
                done(false);
                return;
            }
            ledger.Record(id, Math.Clamp(progress, 0.0, 100.0));
            done(true);
        });
    }

    /// <summary>Answers what was asked before the previous delivery; what is asked now is answered at the next one.</summary>
    public void DeliverAnswers()
    {
        var ready = due;
        due = asked;
        asked = new List<Action>();
        foreach (var answer in ready) answer();
    }

    void IEngineSystem.LateFrame(float dt) => DeliverAnswers();
}
