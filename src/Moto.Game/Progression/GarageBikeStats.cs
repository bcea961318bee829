using Moto.Engine;

namespace Moto.Game.Progression;

/// <summary>
/// The garage data of one bike model: its heading, price, saved keys and upgrade levels, and the
/// camera poses of its three close-ups. Reloads from the store every time the model is shown.
/// </summary>
public sealed class GarageBikeStats : Behaviour
{
    /// <summary>Price, keys and upgrade state of one bike.</summary>
    public sealed class StatsAndPrices
    {
        public int UnlockPrice;
        public int BikeEngineLevel;
        public int BikeBrakesLevel;
        public int BikeTyresLevel;
        /// <summary>Empty: the bike is never locked.</summary>
        public string BikeLockKey = "";
        public string EngineUGPF = "";
        public string BrakesUGPF = "";
        public string TyresUGPF = "";
        public int BaseUpgradePrice;
        public int FirstUpgradePrice;
        public int SecondUpgradePrice;
    }

    public string BikeName = "";
    public StatsAndPrices PricesUpgrades = new();
    public GameObject? EngineView;
    public GameObject? TyreView;
    public GameObject? HandlingView;
    public bool LockedInitially;

    protected override void OnEnable() => Reload();

    /// <summary>Levels from the upgrade keys (missing = 0); locked while a lock key is named and reads 0.</summary>
    public void Reload()
    {
        var p = PricesUpgrades;
        p.BikeEngineLevel = ReadLevel(p.EngineUGPF);
        p.BikeBrakesLevel = ReadLevel(p.BrakesUGPF);
        p.BikeTyresLevel = ReadLevel(p.TyresUGPF);
        LockedInitially = IsLocked(p.BikeLockKey);
    }

    /// <summary>
    /// Whether a bike with this unlock key is locked: a key is named and reads 0. The one rule for owning
    /// a bike, in the garage and in the race; the unlock-all flag plays no part in it.
    /// </summary>
    public static bool IsLocked(string bikeLockKey) => bikeLockKey.Length > 0 && Prefs.GetInt(bikeLockKey) == 0;

    static int ReadLevel(string key) => key.Length == 0 ? 0 : Prefs.GetInt(key);

    /// <summary>The price of the next level of a part at <paramref name="level"/>; null for a level outside 0..3.</summary>
    public int? NextUpgradePrice(int level) => level switch
    {
        0 => PricesUpgrades.BaseUpgradePrice,
        1 => PricesUpgrades.FirstUpgradePrice,
        2 => PricesUpgrades.SecondUpgradePrice,
        3 => 0,
        _ => null,
    };
}
