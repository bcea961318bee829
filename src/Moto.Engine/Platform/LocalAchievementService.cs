namespace Moto.Engine;

/// <summary>
/// The desktop achievement service: the local player is the OS user, sign-in always succeeds, and
/// reports go to a ledger (the store's own table), so they survive restarts. Like a real service it
/// answers in a later frame: callbacks are delivered after the frame's late callbacks.
/// Install it with <see cref="DesktopPlatform.UseLocalAchievements"/>.
/// </summary>
public sealed class LocalAchievementService(IAchievementLedger ledger, string? userName = null) : IAchievementService, IEngineSystem
{
    readonly Queue<Action> answers = new();

    public string UserName { get; } = userName ?? Environment.UserName;
    public bool IsSignedIn { get; private set; }
    public IReadOnlyDictionary<string, double> Reported => ledger.All();

    public void SignIn(Action<bool> done)
    {
        answers.Enqueue(() =>
        {
            IsSignedIn = true;
            Log.Info("achievements: signed in as " + UserName);
            done(true);
        });
    }

    public void ReportProgress(string id, double progress, Action<bool> done)
    {
        answers.Enqueue(() =>
        {
            // Like a real service: nothing is accepted from a player who is not signed in.
            if (!IsSignedIn || string.IsNullOrEmpty(id) || !double.IsFinite(progress))
            {
                done(false);
                return;
            }
            ledger.Record(id, Math.Clamp(progress, 0.0, 100.0));
            done(true);
        });
    }

    /// <summary>Delivers the answers queued so far; answers queued by these callbacks wait for the next frame.</summary>
    public void DeliverAnswers()
    {
        for (int n = answers.Count; n > 0 && answers.Count > 0; n--) answers.Dequeue()();
    }

    void IEngineSystem.LateFrame(float dt) => DeliverAnswers();
}
