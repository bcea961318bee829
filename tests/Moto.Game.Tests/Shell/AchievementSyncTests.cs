/*
 * Checks what the menu's AchievementSync does at start: it shows and stores the profile name, and
 * reports earned achievements again. Menu registers a small menu scene around a ManualService,
 * whose sign-in answer comes only when a test calls AnswerSignIn, so the state before and after
 * the answer can be seen. Loading the scene and running one frame starts the sync.
 */
using Moto.Engine;
using Moto.Game.Shell;

namespace Moto.Game.Tests.Shell;

public class AchievementSyncTests
{
    /// <summary>A service that answers only when told, and records reports.</summary>
    sealed class ManualService : IAchievementService
    {
        /// <summary>
        /// Holds one request at a time, and a later SignIn replaces it.
        /// </summary>
        Action<bool>? pendingSignIn;
        public readonly List<string> Reports = new();
        public string UserName { get; set; } = "rider";
        public bool IsSignedIn { get; set; }
        /// <summary>
        /// Distinct is needed because ToDictionary throws on a repeated id.
        /// </summary>
        public IReadOnlyDictionary<string, double> Reported => Reports.Distinct().ToDictionary(r => r, _ => 100.0);
        public void SignIn(Action<bool> done) => pendingSignIn = done;
        /// <summary>
        /// The id is recorded even when nobody is signed in, so Reports shows attempts and not
        /// successes.
        /// </summary>
        public void ReportProgress(string id, double progress, Action<bool> done) { Reports.Add(id); done(IsSignedIn); }
        /// <summary>
        /// IsSignedIn changes before the callback runs, so the callback already sees the new state.
        /// </summary>
        public void AnswerSignIn(bool ok) { IsSignedIn = ok; pendingSignIn?.Invoke(ok); pendingSignIn = null; }
    }

    /// <summary>
    /// The text exists only once the scene is built and is replaced at each load, so tests read it
    /// through this holder.
    /// </summary>
    sealed class Label { public Text Text = null!; public string Content => Text.Content; }

    /// <summary>
    /// The scene is registered but not loaded, which leaves tests time to set preferences and the
    /// service first. The caller disposes the runtime.
    /// </summary>
    static (Runtime rt, ManualService service, Label label) Menu(string sceneText = "…")
    {
        var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        var service = new ManualService();
        rt.Platform.Achievements = service;
        var label = new Label();
        rt.Scenes.Register("Main_Menu", 0, r =>
        {
            label.Text = Ui.Text(Ui.Canvas("Canvas").Transform, "Name", sceneText, 40f, Color.White, Ui.Center, default, new(400, 60));
            var c = new GameObject("Check_Achievements", r).AddComponent<AchievementSync>();
            c.ProfileName = [label.Text];
        });
        return (rt, service, label);
    }

    [Fact]
    public void GuestUntilTheFirstSignInThenTheStoredNameStays()
    {
        var (rt, service, label) = Menu();
        using var _ = rt;
        rt.Scenes.LoadNow("Main_Menu");
        // By the end of this frame the sign-in has been requested but not answered, and no name is
        // stored yet.
        rt.RunFrames(1);
        Assert.Equal("GUEST", label.Content);
        service.AnswerSignIn(true);
        Assert.Equal("rider", label.Content);
        Assert.Equal("rider", rt.Platform.Prefs.GetString("PL_PROFILE_NAME"));

        // Next menu start: a name is known, so the scene text stays until the service answers.
        rt.Scenes.LoadNow("Main_Menu");
        rt.RunFrames(1);
        Assert.Equal("…", label.Content);
    }

    [Fact]
    public void ARefusedSignInStillShowsAndStoresWhatTheServiceGives()
    {
        var (rt, service, label) = Menu();
        using var _ = rt;
        service.UserName = "";
        rt.Scenes.LoadNow("Main_Menu");
        rt.RunFrames(1);
        service.AnswerSignIn(false);
        Assert.Equal("", label.Content);
        Assert.Equal("", rt.Platform.Prefs.GetString("PL_PROFILE_NAME"));
    }

    [Theory]
    [InlineData(true, new[] { "PL_ER", "PL_FH" }, new[] { "ER", "FH" })]
    [InlineData(false, new[] { "PL_ER", "PL_FH" }, new string[0])]
    [InlineData(true, new string[0], new string[0])]
    public void StartReportsEveryEarnedAchievementAgainWhenSignedIn(bool signedIn, string[] flags, string[] expected)
    {
        var (rt, service, _) = Menu();
        using var rtScope = rt;
        // Signed out, the same flags must lead to no report at all.
        service.IsSignedIn = signedIn;
        foreach (var f in flags) rt.Platform.Prefs.SetInt(f, 1);
        rt.Platform.Prefs.SetInt("PL_GSG", 2); // only exactly 1 counts as earned
        rt.Scenes.LoadNow("Main_Menu");
        rt.RunFrames(1);
        // The short names become flag keys, "ER" to "PL_ER", to look up the ids. The comparison
        // also checks their order.
        var ids = expected.Select(e => Achievement.All.Single(a => a.FlagKey == "PL_" + e).Id);
        Assert.Equal(ids, service.Reports);
    }
}
