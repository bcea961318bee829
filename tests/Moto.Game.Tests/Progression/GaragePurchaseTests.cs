/*
 * Covers spending coins in the garage. BuyBike opens either the purchase dialog or the prompt for
 * missing coins, and ConfirmBuying checks again, takes the money, writes the unlock key and hides
 * the lock panels. The same two calls serve bikes at the overview and riders at the rider stand.
 * Achievements that follow from ownership are checked through their log lines and preference keys.
 */
using Moto.Game.Progression;

namespace Moto.Game.Tests.Progression;

public class GaragePurchaseTests
{
    /// <summary>
    /// 499 and 500 sit on either side of Bike B's price, so a balance equal to the price is enough.
    /// 2000 shows that just the price is taken: 1500 must remain.
    /// </summary>
    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    [InlineData(2000, true)]
    public void BuyingABikeAsksOnlyWhenTheCoinsCoverIt(int coins, bool enough)
    {
        using var r = new GarageRig();
        r.Money = coins;
        r.G.DisplayNextBike();
        r.Frames();
        r.G.BuyBike();
        Assert.Equal(enough, r.Shown(r.G.PurchaseWindow));
        Assert.Equal(!enough, r.Shown(r.G.PurchasePromptWindow));
        if (!enough) return;
        Assert.Equal("你想购买 Bike B 花费 500$ ?", r.G.PurchaseText!.Content);

        r.G.ConfirmBuying();
        Assert.Equal(coins - 500, r.Money);
        Assert.Equal(1, r.Store.GetInt("UL_B"));
        Assert.False(r.G.CurrentBike!.LockedInitially);
        Assert.False(r.Shown(r.G.PurchaseWindow) || r.Shown(r.G.LockImage) || r.Shown(r.G.BuyButton));
        Assert.Equal(1, r.Count("Player purchased Bike B"));
        Assert.Equal(["ClickBuyBike", "ClickConfirmBuying"], r.Sent.Where(m => m.Contains("Buy", StringComparison.Ordinal)));
    }

    [Fact]
    public void ConfirmingAfterPagingToADearerBikeChecksTheBalanceAgain()
    {
        using var r = new GarageRig();
        r.Money = 600;
        r.G.DisplayNextBike();
        r.Frames();
        r.G.BuyBike();
        Assert.True(r.Shown(r.G.PurchaseWindow));
        r.G.DisplayNextBike(); // Bike C, 1500, while the dialog is open
        // The dialog was opened for a price of 500, but confirming works on the bike now showing.
        // 600 is less than 1500, so nothing is paid, neither key is written and the prompt appears
        // instead.
        r.G.ConfirmBuying();
        Assert.Equal(600, r.Money);
        Assert.Equal(0, r.Store.GetInt("UL_C"));
        Assert.Equal(0, r.Store.GetInt("UL_B"));
        Assert.True(r.Shown(r.G.PurchasePromptWindow));
        Assert.True(r.G.CurrentBike!.LockedInitially);
        Assert.Equal(0, r.Store.GetInt(PrefKeys.BikeKeeper));
    }

    [Fact]
    public void BikeKeeperIsReportedForTheFirstBikeOnly()
    {
        using var r = new GarageRig();
        r.Money = 5000;
        // Buys Bike B for 500 and then Bike C for 1500, which leaves 3000 of the 5000 coins. Both
        // purchases go through, but the achievement may be logged for the first one alone.
        foreach (var _ in new[] { 1, 2 })
        {
            r.G.DisplayNextBike();
            r.Frames();
            r.G.BuyBike();
            r.G.ConfirmBuying();
            r.Frames(3);
        }
        Assert.Equal(3000, r.Money);
        Assert.Equal(1, r.Count("Completed Achievement BIKE KEEPER"));
    }

    [Fact]
    public void AFreeBikeIsNeverLockedAndCannotBeBought()
    {
        using var r = new GarageRig();
        r.Money = 5000;
        r.Frames();
        // With 5000 coins a refusal cannot come from the balance; it comes from Bike A being owned
        // already. ConfirmBuying is then called with no dialog open and must change nothing.
        r.G.BuyBike();
        r.G.ConfirmBuying();
        Assert.False(r.G.CurrentBike!.LockedInitially);
        Assert.False(r.Shown(r.G.PurchaseWindow));
        Assert.Equal(5000, r.Money);
        Assert.Equal(0, r.Count("Player purchased Bike A"));
    }

    /// <summary>
    /// Rider 2 costs 200 and is stored under R2, because the rig's cost and key arrays start at
    /// rider 1. 199 is one coin short, and 200 leaves exactly 0.
    /// </summary>
    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    public void BuyingARiderAtTheStand(int coins, bool enough)
    {
        using var r = new GarageRig();
        r.Money = coins;
        r.G.GoNextToCharacterSelection();
        r.G.DisplayNextBike();
        r.G.DisplayNextBike();
        r.Frames();
        r.G.BuyBike();
        Assert.Equal(!enough, r.Shown(r.G.PurchasePromptWindow));
        if (!enough) return;
        Assert.Equal("你想购买花费 200$ ?", r.G.PurchaseText!.Content);
        r.G.ConfirmBuying();
        r.Frames();
        Assert.Equal(0, r.Money);
        Assert.Equal(1, r.Store.GetInt("R2"));
        Assert.True(r.G.IsRiderUnlocked(2));
        Assert.Equal(1, r.Count("Player purchased a rider."));
        Assert.False(r.Shown(r.G.LockImage) || r.Shown(r.G.BuyButton) || r.Shown(r.G.PurchaseWindow));
    }

    [Fact]
    public void ARiderPurchaseAlsoChecksTheBalanceAgain()
    {
        using var r = new GarageRig();
        r.Money = 150;
        r.G.GoNextToCharacterSelection();
        r.G.DisplayNextBike();
        r.Frames();
        r.G.BuyBike();
        r.G.DisplayNextBike(); // rider 2 costs 200
        // 150 coins covered rider 1 at 100, for whom the dialog opened, but not the rider now on
        // show. The sum below checks that neither of the two keys was written.
        r.G.ConfirmBuying();
        Assert.Equal(150, r.Money);
        Assert.Equal(0, r.Store.GetInt("R1") + r.Store.GetInt("R2"));
        Assert.True(r.Shown(r.G.PurchasePromptWindow));
    }

    [Fact]
    public void OwningTwoRidersReportsMarvellousMalesOnce()
    {
        var store = new Moto.Engine.MemoryPreferences();
        // The keys go into the store before the rig is built, so its first frames already find two
        // bought riders.
        store.SetInt("R1", 1);
        store.SetInt("R3", 1);
        using var r = new GarageRig(store);
        r.Frames(3);
        Assert.Equal(1, store.GetInt(PrefKeys.MarvellousMales));
        // Reads the locks a second time. The flag is stored by now, so the achievement line must
        // not be logged again.
        r.G.InitializeRiderLocks();
        r.Frames(3);
        Assert.Equal(1, r.Count("Completed Achievement MARVELLOUS MALES"));
    }

    [Fact]
    public void OneOwnedRiderIsNotEnoughForMarvellousMales()
    {
        var store = new Moto.Engine.MemoryPreferences();
        store.SetInt("R4", 1);
        store.SetInt("R2", 2); // only exactly 1 owns
        using var r = new GarageRig(store);
        // R4 holds 1 and counts, R2 holds 2 and does not. That leaves one bought rider, which is
        // too few to set the flag.
        Assert.Equal(0, store.GetInt(PrefKeys.MarvellousMales));
        Assert.False(r.G.IsRiderUnlocked(2));
        Assert.True(r.G.IsRiderUnlocked(4));
    }
}
