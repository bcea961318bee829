using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Scenes;
using Moto.Game.SignIn;
using Moto.Game.Tests.Host;

namespace Moto.Game.Tests.SignIn;

/// <summary>The real menu scene, driven only by scripted pointer clicks, as a player would.</summary>
public class MenuRunTests
{
    sealed class Player(Runtime rt)
    {
        /// <summary>Clicks the middle of a widget in the next frame, then lets a few frames pass.</summary>
        public void Click(GameObject widget)
        {
            Assert.True(widget.ActiveInHierarchy, widget.Name + " is not on screen");
            var p = SignInFixture.ScriptPoint(widget.GetComponent<RectTransform>()!);
            rt.Input.Source = ScriptedInput.Parse([(rt.Time.FrameCount + 1) + " click " + p.X.ToString("0") + " " + p.Y.ToString("0")]);
            rt.RunFrames(4);
        }

        public GameObject Find(string path)
        {
            var parts = path.Split('/', 2);
            var root = rt.FindObjectIncludingInactive(parts[0]) ?? throw new Xunit.Sdk.XunitException("no object " + parts[0]);
            return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.GameObject ?? throw new Xunit.Sdk.XunitException("no object " + path);
        }
    }

    [Fact]
    public void Claiming_day_1_from_a_fresh_store_pays_100_and_stores_the_claim()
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
        Assert.True(rt.RunUntil(() => tap.ActiveInHierarchy, 2000));
        player.Click(tap);
        var permissions = player.Find("PermissionScreen");
        if (permissions.ActiveInHierarchy) player.Click(player.Find("PermissionScreen/Window/Skip"));
        int gift = rt.Platform.Prefs.GetInt(PrefKeys.Money);
        Assert.Equal(200, gift);

        player.Click(player.Find("SignIn"));
        Assert.Contains("OpenShowBut", host.Sent);
        var manager = AwardOfDayManager.Instance!;
        player.Click(manager.DayButtons[0].GameObject);
        Assert.True(manager.DoubleDialog!.ActiveSelf);
        player.Click(manager.DoubleDialog.GetComponent<DoubleCaim>()!.CloseBut!);

        var store = rt.Platform.Prefs;
        Assert.Equal(gift + 100, store.GetInt(PrefKeys.Money));
        Assert.Equal(1, store.GetInt(PrefKeys.SignInDays));
        Assert.Equal(1, store.GetInt(PrefKeys.SignedInToday));
        Assert.Equal(23, store.GetInt(PrefKeys.SignInDayOfMonth));
        Assert.Equal("2026-12-23", store.GetString(SignInDate.ClaimDateKey));
        Assert.True(log.Contains("第一天奖励已下发"));
        Assert.False(manager.DoubleDialog.ActiveSelf);
    }
}
