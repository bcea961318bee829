/*
 * Checks the garage's paid upgrades of engine, tyres and brakes: prices, refusals, the achievement
 * for a full upgrade and the developer reset keys. An upgrade takes two calls, first one that
 * moves to the part's view and asks the question, then `ConfirmUpgrade`, which either takes the
 * money, raises the stored level and returns to the overview, or shows a tip and stays. Levels run
 * from 0 to 3 and are stored per bike and part. Tests that need a certain starting state write it
 * to the store before building the `GarageRig`.
 */
using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Tests.Progression;

public class GarageUpgradeTests
{
    [Fact]
    public void EngineFromZeroToThreeCostsTheThreePricesThenShowsZeroAndStops()
    {
        using var r = new GarageRig();
        // Exactly the three prices plus 7, that is 100 + 200 + 300 + 7 = 607, so the 7 left at the
        // end proves that each step charged its own price.
        r.Money = GarageRig.Base + GarageRig.First + GarageRig.Second + 7;
        r.Frames();
        var bar = r.G.BikeTexts.BikeEngineBar!.Transform;
        var prices = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Read before the upgrade, so the list holds the price about to be paid. The frame run
            // at the end of the loop lets the text catch up before the next read.
            prices.Add(r.G.BikeTexts.BikeEngineText!.Content);
            r.G.UpgradeEngine();
            Assert.Equal(GarageManager.EngineView, r.G.CurrentPos);
            r.G.ConfirmUpgrade();
            Assert.Equal(GarageManager.Overview, r.G.CurrentPos);
            r.Frames();
        }
        Assert.Equal(["$100", "$200", "$300"], prices);
        Assert.Equal(7, r.Money);
        Assert.Equal(3, r.Store.GetInt(GarageRig.EngineKey(0)));
        Assert.Equal("$0", r.G.BikeTexts.BikeEngineText!.Content);
        Assert.Equal(0.99f, bar.LocalScale.X, 3);
        Assert.Equal(3, r.Count("Player upgraded engine."));

        // At level 3 the opening call is refused outright: the position stays at the overview and
        // nothing more is sent to the host.
        var sent = r.Sent.Count;
        r.G.UpgradeEngine();
        Assert.Equal(GarageManager.Overview, r.G.CurrentPos);
        Assert.Equal(sent, r.Sent.Count);
    }

    /// <summary>
    /// The last value of each case is the garage position expected while the question is open.
    /// Money equal to the price is enough, so the balance ends at 0.
    /// </summary>
    [Theory]
    [InlineData("engine", "你想升级引擎花费100$吗?", 1)]
    [InlineData("tyres", "你想升级轮胎花费100$吗?", 2)]
    [InlineData("brakes", "你想升级刹车花费100$吗?", 3)]
    public void ExactlyThePriceUpgradesAndLeavesNothing(string part, string question, int state)
    {
        using var r = new GarageRig();
        r.Money = GarageRig.Base;
        r.Frames();
        Open(r.G, part);
        Assert.Equal(question, r.G.UpdateUIText!.Content);
        Assert.Equal(state, r.G.CurrentPos);
        // The turntable stands still while a part is viewed and turns again once the upgrade is
        // confirmed.
        Assert.False(r.Turntable.Enabled);
        r.G.ConfirmUpgrade();
        Assert.Equal(0, r.Money);
        var key = part == "engine" ? GarageRig.EngineKey(0) : part == "tyres" ? GarageRig.TyresKey(0) : GarageRig.BrakesKey(0);
        Assert.Equal(1, r.Store.GetInt(key));
        Assert.True(r.Turntable.Enabled);
        // Only the brakes report their confirmation to the host.
        Assert.Equal(part == "brakes", r.Sent.Contains("ClickConfirmUpgradeBrakes"));
        Assert.DoesNotContain(r.Sent, m => m.StartsWith("ClickConfirmUpgrade", StringComparison.Ordinal) && m != "ClickConfirmUpgradeBrakes");
    }

    /// <summary>
    /// Any name other than "engine" or "tyres" opens the brakes, so a mistyped case would test the
    /// wrong part.
    /// </summary>
    static void Open(GarageManager g, string part)
    {
        if (part == "engine") g.UpgradeEngine();
        else if (part == "tyres") g.UpgradeTyres();
        else g.UpgradeBrakes();
    }

    [Fact]
    public void TooLittleMoneyShowsTheTipForOneAndAHalfSecondsAndASecondTryRestartsIt()
    {
        using var r = new GarageRig();
        r.Money = 99;
        r.Frames();
        r.G.UpgradeTyres();
        r.G.ConfirmUpgrade();
        Assert.True(r.Shown(r.G.TipObject));
        Assert.Equal(99, r.Money);
        Assert.Equal(GarageManager.TyreView, r.G.CurrentPos);
        // Fifty frames make one second, so a frame is 20 ms. The second try comes at 1 s, and at 2
        // s the tip is still up, which it would not be if the first 1.5 s were still counting.
        // Thirty more frames bring it to 1.6 s after the second try, past the limit.
        r.Frames(50); // 1 s
        r.G.ConfirmUpgrade();
        r.Frames(50); // 1 s after the second try: still up
        Assert.True(r.Shown(r.G.TipObject));
        r.Frames(30);
        Assert.False(r.Shown(r.G.TipObject));
        Assert.Equal(2, r.Count("Not enough money"));
        Assert.Equal(0, r.Store.GetInt(GarageRig.TyresKey(0)));
    }

    [Fact]
    public void ALockedBikeCannotBeUpgraded()
    {
        using var r = new GarageRig();
        // Ample money rules out the price as the reason for the refusal, which leaves only the
        // lock on the second bike.
        r.Money = 10000;
        r.G.DisplayNextBike();
        r.G.UpgradeBrakes();
        Assert.Equal(GarageManager.Overview, r.G.CurrentPos);
        Assert.DoesNotContain("ClickUpgradeBrakes", r.Sent);
    }

    [Fact]
    public void AFullyUpgradedBikeEarnsBigShotTheFirstTimeItIsShown()
    {
        var store = new MemoryPreferences();
        foreach (var key in new[] { GarageRig.EngineKey(0), GarageRig.BrakesKey(0), GarageRig.TyresKey(0) }) store.SetInt(key, 3);
        using var r = new GarageRig(store);
        // Stepping to the next bike and back displays the full bike again. The count of 1 shows
        // that the achievement is not repeated.
        r.G.DisplayNextBike();
        r.G.DisplayPrevBike();
        r.Frames(3);
        Assert.Equal(1, store.GetInt(PrefKeys.BigShot));
        Assert.Equal(1, r.Count("Completed Achievement BIG SHOT"));
    }

    [Fact]
    public void UpgradingTheLastPartToThreeEarnsBigShot()
    {
        var store = new MemoryPreferences();
        store.SetInt(GarageRig.EngineKey(0), 3);
        store.SetInt(GarageRig.BrakesKey(0), 3);
        // Tyres at 2 are one step short, and 300 is exactly the price of that last step. The check
        // before the upgrade proves that levels 3, 3 and 2 do not earn the achievement yet.
        store.SetInt(GarageRig.TyresKey(0), 2);
        store.SetInt(PrefKeys.Money, 300);
        using var r = new GarageRig(store);
        Assert.Equal(0, store.GetInt(PrefKeys.BigShot));
        r.G.UpgradeTyres();
        r.G.ConfirmUpgrade();
        r.Frames(3);
        Assert.Equal(1, r.Count("Completed Achievement BIG SHOT"));
    }

    [Fact]
    public void AStoredLevelOutsideTheRangeKeepsThePreviousPriceAndBlocksUpgrades()
    {
        var store = new MemoryPreferences();
        store.SetInt(GarageRig.EngineKey(1), 1);
        store.SetInt(GarageRig.EngineKey(2), 5);
        // Both bikes are unlocked so that the lock can't be what blocks the upgrade.
        store.SetInt("UL_B", 1);
        store.SetInt("UL_C", 1);
        using var r = new GarageRig(store);
        r.G.DisplayNextBike();
        Assert.Equal("$200", r.G.BikeTexts.BikeEngineText!.Content);
        r.G.DisplayNextBike();
        // Level 5 has no price, so the text still reads "$200" from the bike shown before, whose
        // level 1 gave that price.
        Assert.Equal("$200", r.G.BikeTexts.BikeEngineText!.Content);
        r.G.UpgradeEngine();
        Assert.Equal(GarageManager.Overview, r.G.CurrentPos);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FunctionKeysResetOnlyInDeveloperMode(bool developer)
    {
        var store = new MemoryPreferences();
        foreach (var key in new[] { GarageRig.EngineKey(0), GarageRig.BrakesKey(0), GarageRig.TyresKey(0) }) store.SetInt(key, 2);
        store.SetInt(PrefKeys.Money, 50);
        using var r = new GarageRig(store, developer);
        foreach (var (key, line) in new[] { ("F3", "_____RESETTED ENGINE"), ("F4", "_____RESETTED BRAKES"), ("F5", "_____RESETTED TYRES") })
        {
            // The tap arrives on the next frame, and the second frame gives the garage time to
            // react. Outside developer mode the same taps must log nothing.
            r.Menu.TapNextFrame(key);
            r.Frames(2);
            Assert.Equal(developer ? 1 : 0, r.Count(line));
        }
        // Levels start at 2, where the next price is $300. A reset to 0 brings back $100, so the
        // text shows whether the widgets followed the store.
        Assert.Equal(developer ? 0 : 2, store.GetInt(GarageRig.BrakesKey(0)));
        Assert.Equal(developer ? "$100" : "$300", r.G.BikeTexts.BikeTyresText!.Content);

        r.Menu.TapNextFrame("F2");
        r.Frames(2);
        Assert.Equal(developer ? 1 : 0, r.Count("_____RESETTED all purchases"));
        Assert.Equal(developer ? 0 : 50, store.GetInt(PrefKeys.Money));
    }
}
