using Moto.Engine;

namespace Moto.Game.Progression;

/// <summary>The unlock-all buttons that are sold rather than earned: each asks the host to sell its product.</summary>
public sealed partial class GarageManager
{
    public const string AllBikesProduct = "UnlockAllBikes";
    public const string AllRidersProduct = "UnlockAllRiders";
    public const string EverythingProduct = "UnlockEverything";

    public void BuyAllBikes() => Bridge?.ClickPurchaseButton(AllBikesProduct, () =>
    {
        GrantAllBikes();
        AfterPurchase(AllBikesProduct);
    });

    public void BuyAllRiders() => Bridge?.ClickPurchaseButton(AllRidersProduct, () =>
    {
        GrantAllRiders();
        AfterPurchase(AllRidersProduct);
    });

    public void BuyEverything() => Bridge?.ClickPurchaseButton(EverythingProduct, () =>
    {
        GrantAllBikes();
        GrantAllRiders();
        GrantAllLevels();
        AfterPurchase(EverythingProduct);
    });

    /// <summary>Every bike's own key, which is what owning a bike means; the flag only hides the button.</summary>
    void GrantAllBikes()
    {
        foreach (var model in AllBikes)
        {
            if (model?.GetComponent<GarageBikeStats>() is not { } stats) continue;
            var key = stats.PricesUpgrades.BikeLockKey;
            if (key.Length > 0) Prefs.SetInt(key, 1);
            stats.LockedInitially = false;
        }
        Prefs.SetInt(PrefKeys.UnlockedAllBikes, 1);
        allBikesUnlocked = true;
    }

    void GrantAllRiders()
    {
        foreach (var key in RiderUnlockKeys)
            if (key.Length > 0) Prefs.SetInt(key, 1);
        Prefs.SetInt(PrefKeys.UnlockedAllRiders, 1);
        allRidersUnlocked = true;
        InitializeRiderLocks();
    }

    void AfterPurchase(string product)
    {
        Log.Info($"garage: {product} bought");
        // Every button this product covers goes; the riders' one is gone either way (bought, or not at the stand).
        HandleButtonsIAP();
        // The shown bike may have been unlocked; at the rider stand its panel stays hidden as before.
        if (allBikesUnlocked) FillValuesForCurrentBike();
        PurchaseWindow?.SetActive(false);
    }
}
