/*
 * Plays the menu scene from splash to the first sign-in claim using pointer clicks at the
 * positions of its widgets. The first test clicks step by step in a runtime of its own and reads
 * the store in memory. The second has PlanClaimScript work out the clicks in one runtime, writes
 * them to a file and runs the program headless with it, then reads the saved store through another
 * run. The plan fits only if the headless run lays out the widgets alike and has shown the splash
 * prompt by the frame of the first click.
 */
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Scenes;
using Moto.Game.SignIn;
using Moto.Game.Tests.CommandLine;
using Moto.Game.Tests.Host;

namespace Moto.Game.Tests.SignIn;

/// <summary>The real menu scene, driven only by scripted pointer clicks, as a player would.</summary>
public class MenuRunTests
{
    /// <summary>
    /// Finds widgets by path and clicks them through the input source, so a widget that is hidden
    /// fails the test instead of being called directly.
    /// </summary>
    sealed class Player(Runtime rt)
    {
        /// <summary>Clicks the middle of a widget in the next frame, then lets a few frames pass.</summary>
        public void Click(GameObject widget)
        {
            Assert.True(widget.ActiveInHierarchy, widget.Name + " is not on screen");
            var p = SignInFixture.ScriptPoint(widget.GetComponent<RectTransform>()!);
            // The script is aimed at the next frame, counted from the current one, and replaces
            // any earlier source. Four frames then run: one for the click and the rest for the
            // screen to react.
            rt.Input.Source = ScriptedInput.Parse([(rt.Time.FrameCount + 1) + " click " + p.X.ToString("0") + " " + p.Y.ToString("0")]);
            rt.RunFrames(4);
        }

        /// <summary>
        /// Only the first part of the path is looked up by name in the whole scene; the rest is
        /// found below it. "PermissionScreen/Window/Skip" becomes the root "PermissionScreen" and
        /// the child path "Window/Skip". Inactive objects are found too, which callers need for
        /// screens that have not opened yet.
        /// </summary>
        public GameObject Find(string path)
        {
            var parts = path.Split('/', 2);
            var root = rt.FindObjectIncludingInactive(parts[0]) ?? throw new Xunit.Sdk.XunitException("no object " + parts[0]);
            return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.GameObject ?? throw new Xunit.Sdk.XunitException("no object " + path);
        }
    }

    [Fact]
    public void ClaimingDay1FromAFreshStorePays100AndStoresTheClaim()
    {
        var log = new MemoryLogSink();
        using var rt = new Runtime(new Logger(log)) { RethrowExceptions = true };
        var host = new RecordingHost();
        rt.Platform.Host = host;
        rt.Platform.Clock = new ManualClock(new DateTime(2026, 12, 23, 20, 0, 0));
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadNow(GameScenes.MainMenu);
        var player = new Player(rt);

        // The splash: wait for its prompt, tap. A fresh store asks for permissions first.
        var tap = player.Find("TapToStart");
        // The limit of 2000 frames turns a prompt that never appears into a failure instead of an
        // endless wait.
        Assert.True(rt.RunUntil(() => tap.ActiveInHierarchy, 2000));
        player.Click(tap);
        var permissions = player.Find("PermissionScreen");
        if (permissions.ActiveInHierarchy) player.Click(player.Find("PermissionScreen/Window/Skip"));
        // Read before the claim, so that the 100 for day 1 can be told apart from the 200 already
        // there.
        int gift = rt.Platform.Prefs.GetInt(PrefKeys.Money);
        Assert.Equal(200, gift);

        player.Click(player.Find("SignIn"));
        Assert.Contains("OpenShowBut", host.Sent);
        var manager = SignInCalendar.Instance!;
        player.Click(manager.DayButtons[0].GameObject);
        // Day 1 offers a double claim under the scene's own settings, so the click pays nothing
        // yet and the single has to be taken in the dialog.
        Assert.True(manager.DoubleDialog!.ActiveSelf);
        player.Click(manager.DoubleDialog.GetComponent<DoubleClaimDialog>()!.TakeSingleButton!);

        var store = rt.Platform.Prefs;
        Assert.Equal(gift + 100, store.GetInt(PrefKeys.Money));
        Assert.Equal(1, store.GetInt(PrefKeys.SignInDays));
        Assert.Equal(1, store.GetInt(PrefKeys.SignedInToday));
        Assert.Equal(23, store.GetInt(PrefKeys.SignInDayOfMonth));
        Assert.Equal("2026-12-23", store.GetString(SignInDate.ClaimDateKey));
        Assert.True(log.Contains("第一天奖励已下发"));
        Assert.False(manager.DoubleDialog.ActiveSelf);
    }

    /// <summary>
    /// Where the player clicks, found in the menu scene itself: the splash prompt (and the frame it shows),
    /// the permission screen's skip button, the calendar button, day 1 and the take-single button.
    /// </summary>
    static string[] PlanClaimScript()
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadNow(GameScenes.MainMenu);
        var player = new Player(rt);
        var tap = player.Find("TapToStart");
        Assert.True(rt.RunUntil(() => tap.ActiveInHierarchy, 2000));
        // Ten frames of slack after the prompt appears, then 20 between clicks so each screen can
        // open. If the prompt shows at frame N, the clicks fall at N+10, N+30, N+50, N+70 and
        // N+90, and the closing move at N+110.
        int frame = rt.Time.FrameCount + 10;
        var lines = new List<string>();
        void Click(GameObject go)
        {
            var p = SignInFixture.ScriptPoint(go.GetComponent<RectTransform>()!);
            lines.Add(frame + " click " + p.X.ToString("0") + " " + p.Y.ToString("0") + " # " + go.Name);
            frame += 20;
        }
        // Nothing is clicked while planning, so the later widgets are measured while their screens
        // may still be closed.
        Click(tap);
        Click(player.Find("PermissionScreen/Window/Skip"));
        Click(player.Find("SignIn"));
        var manager = SignInCalendar.Instance!;
        Click(manager.DayButtons[0].GameObject);
        Click(manager.DoubleDialog!.GetComponent<DoubleClaimDialog>()!.TakeSingleButton!);
        // Presses nothing; its frame number marks the end of the script, and the test reads it to
        // set the length of the run.
        lines.Add(frame + " move 960 540");
        return lines.ToArray();
    }

    [Fact]
    public void AHeadlessRunWithAScriptAndAClockClaimsDay1OnThatDate()
    {
        var script = PlanClaimScript();
        using var dir = new TempDir();
        var input = dir.File("claim.txt", script);
        var data = System.IO.Path.Combine(dir.Path, "data");
        var last = int.Parse(script[^1].Split(' ')[0]);
        // Thirty frames beyond the last script line leave time for the final click to be paid and
        // stored.
        var run = ProgramRun.Run("--headless", "--data-dir", data, "--frames", (last + 30).ToString(),
            "--input", input, "--clock", "2026-03-31T09:00:00");
        Assert.True(run.Code == 0, run.Err);

        // A second run on the same data directory prints the store, so the values must have been
        // saved to disk by the first.
        var store = ProgramRun.Run("--data-dir", data, "--print-store").Out.Split('\n', StringSplitOptions.TrimEntries);
        // The first-start gift of 200, then day 1 pays 100.
        Assert.Contains("PL_Money int 300", store);
        Assert.Contains("SignInDays int 1", store);
        Assert.Contains("isSignIn int 1", store);
        // The 31 and the date below come from the --clock argument, not from the day the test is
        // run.
        Assert.Contains("dayTime int 31", store);
        Assert.Contains("dayDate text 2026-03-31", store);
    }
}
