using Moto.Engine;

namespace Moto.Game.Progression;

/// <summary>
/// The garage data of one bike model: its heading, price, saved keys and upgrade levels, and the
/// camera poses of its three close-ups. Reloads from the store every time the model is shown.
/// </summary>
public sealed class Garage_Bike_Stats : Behaviour
{
    /// <summary>Price, keys and upgrade state of one bike.</summary>
    public sealed class StatsAndPrices
    {
        public int unlockPrice;
        public int bikeEngineLevel;
        public int bikeBrakesLevel;
        public int bikeTyresLevel;
        /// <summary>Empty: the bike is never locked.</summary>
        public string bikeLockPF = "";
        public string engineUGPF = "";
        public string brakesUGPF = "";
        public string tyresUGPF = "";
        public int baseUpgradePrice;
        public int firstUpgradePrice;
        public int secondUpgradePrice;
    }

    public string bikeName = "";
    public StatsAndPrices Prices_Upgrades = new();
    public GameObject? engineView;
    public GameObject? tyreView;
    public GameObject? handlingView;
    public bool lockedInitially;

    protected override void OnEnable() => Reload();

    /// <summary>Levels from the upgrade keys (missing = 0); locked while a lock key is named and reads 0.</summary>
    public void Reload()
    {
        var p = Prices_Upgrades;
        p.bikeEngineLevel = ReadLevel(p.engineUGPF);
        p.bikeBrakesLevel = ReadLevel(p.brakesUGPF);
        p.bikeTyresLevel = ReadLevel(p.tyresUGPF);
        lockedInitially = p.bikeLockPF.Length > 0 && Prefs.GetInt(p.bikeLockPF) == 0;
    }

    static int ReadLevel(string key) => key.Length == 0 ? 0 : Prefs.GetInt(key);

    /// <summary>The price of the next level of a part at <paramref name="level"/>; null for a level outside 0..3.</summary>
    public int? NextUpgradePrice(int level) => level switch
    {
        0 => Prices_Upgrades.baseUpgradePrice,
        1 => Prices_Upgrades.firstUpgradePrice,
        2 => Prices_Upgrades.secondUpgradePrice,
        3 => 0,
        _ => null,
    };
}
