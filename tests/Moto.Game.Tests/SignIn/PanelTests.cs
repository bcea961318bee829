/*
 * Drives the built sign-in panel through SignInFixture, which loads a menu scene on a manual clock
 * with an in-memory store and a recording host. A test launches its own fixture, acts by clicking
 * buttons or feeding scripted pointer input, then reads the outcome from the widgets, the stored
 * preferences or the messages the host received. Launch has to come before Manager or Day is used,
 * because loading the menu scene is what builds the panel.
 */
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.SignIn;

namespace Moto.Game.Tests.SignIn;

public class PanelTests
{
    /// <summary>
    /// The pointer test expects this date back from the store, as day of month 23 and as the text
    /// "2026-12-23", so the two must change together.
    /// </summary>
    static readonly DateTime Today = new(2026, 12, 23, 20, 0, 0);

    /// <summary>
    /// The number is the chosen layout's position among the manager's children, landscape 0 and
    /// portrait 1, which makes 1 - shown the layout that must stay hidden.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void OpeningShowsTheChosenLayoutAndTellsTheHost(bool landscape, int shown)
    {
        using var f = new SignInFixture(Today, settings: new SignInPanelSettings { Landscape = landscape }).Launch();
        var layouts = f.Manager.Transform.Children;
        Assert.False(layouts[0].GameObject.ActiveSelf);
        Assert.False(layouts[1].GameObject.ActiveSelf);
        // The day buttons of the chosen layout are collected even though the panel starts closed.
        Assert.Equal(7, f.Manager.DayButtons.Count);
        // Three parents up from a day button is its layout root, so adding or removing a level in
        // that hierarchy breaks this check.
        Assert.All(f.Manager.DayButtons, d => Assert.Same(layouts[shown], d.Transform.Parent!.Parent!.Parent));
        Assert.Equal(Enumerable.Range(0, 7), f.Manager.DayButtons.Select(d => d.DayIndex));

        f.Open();
        Assert.True(layouts[shown].GameObject.ActiveSelf);
        Assert.False(layouts[1 - shown].GameObject.ActiveSelf);
        Assert.Contains("OpenShowBut", f.Host.Sent);

        var close = landscape ? f.Manager.Landscape.CloseButton! : f.Manager.Portrait.CloseButton!;
        close.Click();
        Assert.False(layouts[0].GameObject.ActiveSelf);
        Assert.False(layouts[1].GameObject.ActiveSelf);
        Assert.Equal("CloseShowBut", f.Host.Sent.Last());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DayButtonsShowThePayoutTextsIconsAndTheSeventhDaysPicture(bool landscape)
    {
        using var f = new SignInFixture(Today, settings: new SignInPanelSettings { Landscape = landscape }).Launch();
        var (chosen, other) = landscape ? (f.Manager.Landscape, f.Manager.Portrait) : (f.Manager.Portrait, f.Manager.Landscape);
        // The amounts double from 100 on day one to 100 * 2^6 = 6,400 on day seven, and are shown
        // with a thousands separator.
        Assert.Equal(["100", "200", "400", "800", "1,600", "3,200", "6,400"], f.Manager.DayButtons.Select(d => d.RewardText!.Content));
        Assert.All(f.Manager.DayButtons, d => Assert.NotNull(d.RewardIcon!.Picture));
        // The seventh card is drawn at each layout's own size.
        Assert.Same(chosen.UnclaimedSeventhCard, f.Day(6).GetComponent<Image>()!.Picture);
        Assert.NotSame(other.UnclaimedSeventhCard, chosen.UnclaimedSeventhCard);
        // Day one's card comes from the manager itself, while the seventh card comes from the
        // chosen layout.
        Assert.Same(f.Manager.UnclaimedCard, f.Day(0).GetComponent<Image>()!.Picture);
        Assert.All(f.Manager.DayButtons, d => Assert.True(d.IsDoubleClaimDay));
    }

    [Fact]
    public void PanelAndItsPayoutsLiveAcrossSceneChangesWithTheLatestMenusHooks()
    {
        using var f = new SignInFixture(Today).Launch();
        var manager = f.Manager;
        var pay = SignInPayouts.Instance!;
        // Kept so that the hook found after the return to the menu can be compared with it by
        // reference.
        var firstHook = pay.HookOf(1, isDouble: false);
        // Installs is static and is not reset between fixtures, so only its growth from this point
        // means anything.
        int installs = CoinHookMenu.Installs;

        // This scene sets up only the host bridge, so a panel that is still alive here must have
        // survived from the menu.
        f.Rt.Scenes.LoadNow("Main_Game");
        f.Rt.RunFrames(1);
        Assert.True(manager.IsAlive());
        Assert.True(pay.IsAlive());

        // Loading the menu again builds a second panel and wakes a new CoinHookMenu. Two frames
        // later one calendar and one payouts object may remain, and they must be the first ones,
        // now holding the new menu's hooks.
        f.Rt.Scenes.LoadNow("Main_Menu");
        f.Rt.RunFrames(2);
        Assert.Single(f.Rt.FindObjectsOfType<SignInPayouts>());
        Assert.Single(f.Rt.FindObjectsOfType<SignInCalendar>());
        Assert.Same(manager, SignInCalendar.Instance);
        Assert.Same(pay, SignInPayouts.Instance);
        Assert.True(CoinHookMenu.Installs > installs);
        Assert.NotSame(firstHook, pay.HookOf(1, isDouble: false));

        // The surviving panel still claims and pays.
        f.Open();
        f.ClickDay(0);
        f.TakeSingle();
        Assert.Equal(100, f.Money);
    }

    [Fact]
    public void ScriptedPointerClaimsDay1FromAFreshStore()
    {
        using var f = new SignInFixture(Today).Launch();
        // A calendar button in the menu, as the menu scene makes it.
        var canvas = Ui.Canvas("MenuCanvas");
        var calendar = Ui.Button(canvas.Transform, "CalendarButton", "签到", Color.FromHex("#FFB52E"), Ui.BottomLeft, new(40, 40), new(200, 100));
        SignInPanelBuilder.AttachOpenButton(calendar);
        f.Rt.RunFrames(1);

        var open = SignInFixture.ScriptPoint(calendar.GetComponent<RectTransform>()!);
        var day1 = SignInFixture.ScriptPoint(f.Day(0).GetComponent<RectTransform>()!);
        // The button's place is read while the dialog is still closed, because the whole script is
        // written before any click happens.
        var take = SignInFixture.ScriptPoint(f.Manager.DoubleDialog!.GetComponent<DoubleClaimDialog>()!.TakeSingleButton!.GetComponent<RectTransform>()!);
        // Scripted clicks carry absolute frame numbers, and launching has already used some
        // frames. With a start of 2, a click planned for frame 10 is written as "12 click X Y".
        int start = f.Rt.Time.FrameCount;
        string At(int frame, System.Numerics.Vector2 p) => (start + frame) + " click " + p.X.ToString("0") + " " + p.Y.ToString("0");
        // The gaps of 8 and 10 frames give the panel, and then the dialog, time to appear before
        // the next click lands.
        f.Rt.Input.Source = ScriptedInput.Parse([At(2, open), At(10, day1), At(20, take)]);
        f.Rt.RunFrames(40);

        Assert.Equal(100, f.Money);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.SignInDays));
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.SignedInToday));
        Assert.Equal(23, f.Prefs.GetInt(PrefKeys.SignInDayOfMonth));
        Assert.Equal("2026-12-23", f.Prefs.GetString(SignInDate.ClaimDateKey));
        // The panel is left open after the claim, so the opening message is the only one expected.
        Assert.Equal(["OpenShowBut"], f.Host.Sent);
        Assert.False(f.DialogOpen);
    }
}
