using System.Numerics;
using Moto.Engine;
using Moto.Game.Host;
using Moto.Game.Progression;
using Moto.Game.SignIn;
using Moto.Game.Tests.Host;

namespace Moto.Game.Tests.SignIn;

/// <summary>Stands in for the main menu: fills the fourteen payout hooks with coin grants when it wakes.</summary>
public sealed class CoinHookMenu : Behaviour
{
    public static int Installs;
    protected override void Awake()
    {
        Installs++;
        SignInRewards.InstallCoinHooks(SignInPayouts.Instance!, coins => PrefOps.AddInt(PrefKeys.Money, coins));
    }
}

/// <summary>
/// A menu scene ("Main_Menu": bridge, sign-in panel, a stand-in menu that installs the hooks) and a race
/// scene ("Main_Game": bridge only), with a manual clock, a recording host and a store that outlives the
/// runtime so a test can relaunch the app.
/// </summary>
public sealed class SignInFixture : IDisposable
{
    public readonly MemoryLogSink Log = new();
    public readonly Runtime Rt;
    public readonly ManualClock Clock;
    public readonly RecordingHost Host = new();
    public readonly IPreferences Prefs;

    public SignInFixture(DateTime now, IPreferences? prefs = null, SignInPanelSettings? settings = null)
    {
        Prefs = prefs ?? new MemoryPreferences();
        Rt = new Runtime(new Logger(Log)) { RethrowExceptions = true };
        Rt.Screen.Width = 1920;
        Rt.Screen.Height = 1080;
        Rt.Platform.Prefs = Prefs;
        Rt.Platform.Clock = Clock = new ManualClock(now);
        Rt.Platform.Host = Host;
        Rt.Scenes.Register("Main_Menu", 0, rt =>
        {
            HostBridgeSetup.Install(rt);
            SignInPanelBuilder.Build(settings);
            new GameObject("Main_Menu_Manger", rt).AddComponent<CoinHookMenu>();
        });
        Rt.Scenes.Register("Main_Game", 1, rt => HostBridgeSetup.Install(rt));
    }

    /// <summary>Starts the app in the menu and runs its first frame.</summary>
    public SignInFixture Launch()
    {
        Rt.Scenes.LoadNow("Main_Menu");
        Rt.RunFrames(1);
        return this;
    }

    /// <summary>Quits and starts again on <paramref name="now"/> with the same store.</summary>
    public SignInFixture Relaunch(DateTime now, SignInPanelSettings? settings = null)
    {
        Dispose();
        return new SignInFixture(now, Prefs, settings).Launch();
    }

    public SignInCalendar Manager => SignInCalendar.Instance!;
    public SignInDayButton Day(int index) => Manager.DayButtons[index];
    public int Money => Prefs.GetInt(PrefKeys.Money);

    /// <summary>Indexes of the days whose button takes a click.</summary>
    public int[] Claimable => Manager.DayButtons.Where(d => d.GetComponent<Button>()!.Interactable && d.IsClaimable)
        .Select(d => d.DayIndex).ToArray();
    public int[] ShownClaimed => Manager.DayButtons.Where(d => d.Transform.Find(SignInDayButton.ClaimedIconPath)!.GameObject.ActiveSelf)
        .Select(d => d.DayIndex).ToArray();

    public void Open() => Manager.Open();
    public void ClickDay(int index) => Day(index).GetComponent<Button>()!.Click();
    DoubleClaimDialog Dialog => Manager.DoubleDialog!.GetComponent<DoubleClaimDialog>()!;
    public void TakeSingle() => Dialog.TakeSingleButton!.GetComponent<Button>()!.Click();
    public void WatchVideo() => Dialog.WatchVideoButton!.GetComponent<Button>()!.Click();
    public void AnswerVideo() => Rt.SendMessageTo(HostBridgeSetup.ReceiverObjectName, "GetAndroidMsg", "Reward" + SignInCalendar.DoubleAdType);
    public bool DialogOpen => Manager.DoubleDialog!.ActiveSelf;

    public void NextDay(int days = 1) => Clock.Advance(TimeSpan.FromDays(days));

    /// <summary>The centre of a widget in reference-canvas coordinates with y down (as scripts give them).</summary>
    public static Vector2 ScriptPoint(RectTransform r)
    {
        var c = r.CanvasBounds.Center;
        return new Vector2(c.X, Canvas.ReferenceHeight - c.Y);
    }

    public void Dispose() => Rt.Dispose();
}
