/*
 * Runs the game's registered scenes against the desktop host and follows what the player sees and
 * what the preference store holds. Menu configures the host, loads the main menu and passes the
 * splash; Find and Click then reach widgets by path, and OpenFor brings up the screen a purchase
 * button needs. The tests cover rewarded videos under each fill policy, purchases with and without
 * developer mode, and the race scene when no video is available. A refusal must show its notice
 * and leave the store unpaid.
 */
using Moto.Engine;
using Moto.Game.Host;
using Moto.Game.Progression;
using Moto.Game.Race;
using Moto.Game.Scenes;
using Moto.Game.Shell;
using Moto.Game.SignIn;
using Moto.Game.Tests.Shell;

namespace Moto.Game.Tests.Host;

/// <summary>The real scenes on the desktop host: when it has no video to show, and when something is to be bought.</summary>
public class DesktopEditionTests
{
    /// <summary>
    /// The host is configured before the scene loads, so the scene starts with it in place. The tap
    /// gets past the splash, which would otherwise still stand before the menu.
    /// </summary>
    static MenuTestRig Menu(HostFill fill = HostFill.Always, bool developer = false)
    {
        var rig = new MenuTestRig();
        GameScenes.RegisterAll(rig.Rt);
        HostBridgeSetup.ConfigureDesktop(rig.Rt, developer, noHost: false, new MemoryAchievementLedger(), fill);
        rig.Rt.Scenes.LoadNow(GameScenes.MainMenu);
        rig.Frames(2);
        rig.Rt.FindObjectOfType<Splash>()!.TapToStart();
        rig.Frames(1);
        return rig;
    }

    /// <summary>
    /// Reaches inactive objects as well, so tests can check that something is hidden. A missing
    /// object fails with its path instead of a null reference.
    /// </summary>
    static GameObject Find(MenuTestRig rig, string path)
    {
        var parts = path.Split('/', 2);
        var root = rig.Rt.FindObjectIncludingInactive(parts[0]) ?? throw new Xunit.Sdk.XunitException("no object " + parts[0]);
        return (parts.Length == 1 ? root : root.Transform.Find(parts[1])?.GameObject) ?? throw new Xunit.Sdk.XunitException("no object " + path);
    }

    /// <summary>
    /// The frame after the click lets the scene react before the caller looks at the result.
    /// </summary>
    static void Click(MenuTestRig rig, string path)
    {
        var button = Find(rig, path).GetComponent<Button>()!;
        Assert.True(button.IsInteractable, path + " cannot be clicked");
        button.Click();
        rig.Frames(1);
    }

    static DesktopHost Host(MenuTestRig rig) => (DesktopHost)rig.Rt.Platform.Host;

    const string FreeCoins = "MenuCanvas/Actions/FreeCoins";
    const string NoVideo = "VideoUnavailable";
    const string NoStore = "PurchaseUnavailable";

    /// <summary>
    /// The store starts with 200 coins and each paid video adds 1000. Two clicks therefore give
    /// 2200 with a video each time, 1200 when only the first is served, and 200 when none is.
    /// </summary>
    [Theory]
    [InlineData(HostFill.Always, 2200, false)]
    [InlineData(HostFill.Limited, 1200, true)] // the second video within three minutes
    [InlineData(HostFill.Never, 200, true)]
    public void FreeCoinsPayOnlyForAVideoTheHostHas(HostFill fill, int coins, bool notice)
    {
        using var rig = Menu(fill);
        for (int i = 0; i < 2; i++)
        {
            Click(rig, FreeCoins);
            // Long enough for a video to finish and its reward to arrive before the next click.
            rig.Frames(200);
        }
        Assert.Equal(coins, rig.Store.GetInt(PrefKeys.Money));
        Assert.Equal(notice, Find(rig, NoVideo).ActiveSelf);
        if (!notice) return;

        // The notice covers the menu and the sign-in panel, and its button closes it.
        var canvas = Find(rig, NoVideo).GetComponentInParent<Canvas>()!;
        Assert.True(canvas.SortOrder > Find(rig, SignInPanelBuilder.PanelObjectName).GetComponent<Canvas>()!.SortOrder);
        Click(rig, NoVideo + "/Window/Ok");
        Assert.False(Find(rig, NoVideo).ActiveSelf);
        if (fill != HostFill.Limited) return;
        // Once the gap has passed, a third click pays again: 1200 becomes 2200. The count is then
        // 2, not 3, because the refused request was not counted as a video.
        rig.Clock.Advance(HostBridgeSetup.VideoGap);
        Click(rig, FreeCoins);
        rig.Frames(200);
        Assert.Equal(coins + MainMenu.FreeCoinsReward, rig.Store.GetInt(PrefKeys.Money));
        Assert.Equal(2, rig.Store.GetInt(PrefKeys.HostVideoCount));
    }

    const string Unlocks = "MenuCanvas/Garage/GarageUI/Unlock All/";

    /// <summary>Opens the screen a purchase button sits on.</summary>
    static void OpenFor(MenuTestRig rig, string button)
    {
        // The offer window opens from its badge on the menu, so neither the garage nor the stand
        // matters for it.
        if (button.StartsWith("MenuCanvas/SpecialOffer", StringComparison.Ordinal))
        {
            Click(rig, "MenuCanvas/OfferBadge");
            return;
        }
        // A test may call this for several buttons on one rig, so Play is clicked only while the
        // garage is still closed.
        if (!Find(rig, "MenuCanvas/Garage").ActiveSelf)
        {
            Click(rig, "MenuCanvas/Actions/Play");
            rig.Frames(30);
        }
        var garage = rig.Rt.FindObjectOfType<GarageManager>()!;
        var atStand = garage.CurrentPos == GarageManager.RiderStand;
        // True when the garage is at the wrong place: the rider button needs the stand, the other
        // two need to be away from it. For UAG_Button at the stand, false != true, so the garage
        // goes back; for UAR_Button at the stand nothing moves.
        if (button.EndsWith("UAR_Button", StringComparison.Ordinal) != atStand)
        {
            if (atStand) garage.GoBack();
            else garage.GoNextToCharacterSelection();
            rig.Frames(2);
        }
    }

    /// <summary>
    /// Products refers to these by index, so changing the order changes which product a row tests.
    /// </summary>
    static readonly string[] PurchaseButtons =
        ["MenuCanvas/SpecialOfferWindow/Window/Buy", Unlocks + "UAB_Button", Unlocks + "UAR_Button", Unlocks + "UAG_Button"];

    /// <summary>
    /// Lists unlocks and the ads switch as "key=value", in the order the store returns them. Coins
    /// and single level keys are left out, so tests check those separately.
    /// </summary>
    static string[] Owned(MenuTestRig rig) =>
        rig.Store.Entries().Where(e => e.Key.StartsWith("UL_", StringComparison.Ordinal) || e.Key.StartsWith("Unlocked_", StringComparison.Ordinal) || e.Key == PrefKeys.AdsOff)
            .Select(e => e.Key + "=" + e.Value).ToArray();

    [Fact]
    public void WithoutTheDeveloperFlagEveryPurchaseSaysTheDesktopHasNoStoreAndGrantsNothing()
    {
        using var rig = Menu();
        foreach (var button in PurchaseButtons)
        {
            OpenFor(rig, button);
            Click(rig, button);
            Assert.True(Find(rig, NoStore).ActiveSelf, button + " showed no notice");
            // No purchase is pending at the host, so nothing could be granted later either.
            Assert.Null(Host(rig).Purchase);
            Click(rig, NoStore + "/Window/Ok");
        }
        Assert.Equal(200, rig.Store.GetInt(PrefKeys.Money));
        Assert.Empty(Owned(rig));
        Assert.Equal(1, rig.Store.GetInt(PrefKeys.OfferAvailable)); // the offer still runs
    }

    /// <summary>
    /// Each row holds the button, the object that must be hidden after buying, and the exact
    /// entries owned. The offer hides its menu badge, while the other buttons hide themselves. The
    /// entries are compared in sequence, so they must stay in the store's order.
    /// </summary>
    public static TheoryData<string, string, string[]> Products => new()
    {
        { PurchaseButtons[0], "MenuCanvas/OfferBadge", ["ADS_OFF=1", "UL_Harley=1"] },
        { PurchaseButtons[1], PurchaseButtons[1], ["UL_Duke=1", "UL_Harley=1", "UL_Phantom=1", "UL_R1=1", "UL_Voyager=1", "Unlocked_All_Bikes=1"] },
        { PurchaseButtons[2], PurchaseButtons[2], ["UL_Rider1=1", "UL_Rider2=1", "UL_Rider3=1", "UL_Rider4=1", "Unlocked_All_Riders=1"] },
        {
            PurchaseButtons[3], PurchaseButtons[3],
            ["UL_Duke=1", "UL_Harley=1", "UL_Phantom=1", "UL_R1=1", "UL_Rider1=1", "UL_Rider2=1", "UL_Rider3=1", "UL_Rider4=1", "UL_Voyager=1",
             "Unlocked_All_Bikes=1", "Unlocked_All_Levels=1", "Unlocked_All_Riders=1"]
        },
    };

    [Theory]
    [MemberData(nameof(Products))]
    public void TheDevelopersTestPurchaseGrantsTheProductOnce(string button, string goneAfter, string[] owned)
    {
        using var rig = Menu(developer: true);
        OpenFor(rig, button);
        Click(rig, button);
        Assert.False(Find(rig, NoStore).ActiveSelf);
        var purchase = Host(rig).Purchase!;
        Assert.Equal(TestPurchaseView.Title, rig.Rt.FindObject("TestPurchaseOverlay")!.Transform.Find("Title")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Empty(Owned(rig)); // nothing before the player buys
        purchase.Buy();
        rig.Frames(2);

        Assert.Equal(owned, Owned(rig));
        Assert.False(Find(rig, goneAfter).ActiveSelf);
        // Only the special offer adds coins to the starting 200.
        var coins = button.Contains("SpecialOffer", StringComparison.Ordinal) ? MainMenuUi.OfferCoins : 0;
        Assert.Equal(200 + coins, rig.Store.GetInt(PrefKeys.Money));
        // Level keys do not show up in Owned, so one of them is read directly as a sample.
        if (button == Unlocks + "UAG_Button") Assert.Equal(1, rig.Store.GetInt(PrefKeys.LevelUnlock(5)));

        // The same answer again finds nothing waiting.
        var before = rig.Store.Entries();
        rig.Rt.SendMessageTo(HostBridgeSetup.ReceiverObjectName, HostBridgeSetup.ReceiverMethodName, purchase.RequestKey);
        Assert.Equal(before, rig.Store.Entries());
        Assert.Equal(1, rig.Count("参数异常或未注册Action:" + purchase.RequestKey));
    }

    [Fact]
    public void TheRaceSaysSoWhenThereIsNoVideo()
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        // The level and the host are both set before the scene loads, as the race reads its
        // surroundings from the runtime.
        GameLaunch.Set(rt, new GameLaunch { Level = 0 });
        HostBridgeSetup.ConfigureDesktop(rt, developer: false, noHost: false, new MemoryAchievementLedger(), HostFill.Never);
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadNow(GameScenes.MainGame);
        rt.RunFrames(2);
        var notice = rt.FindObjectIncludingInactive(NoVideo)!;
        Assert.False(notice.ActiveSelf);
        rt.FindObjectOfType<RaceDirector>()!.DoubleFinalResult();
        // No frame runs in between: the notice has to appear within the call itself.
        Assert.True(notice.ActiveSelf);
        notice.Transform.Find("Window/Ok")!.GameObject.GetComponent<Button>()!.Click();
        Assert.False(notice.ActiveSelf);
    }
}
