using Moto.Engine;

namespace Moto.Game.Progression;

/// <summary>The store's usual steps: flags tested for exactly 1, and read-modify-write of coins and counts (which saturate, see <see cref="CoinMath"/>).</summary>
public static class PrefOps
{
    /// <summary>True when the flag reads exactly 1 (most readers; a garage bike key accepts any non-zero value).</summary>
    public static bool IsSet(string flagKey) => Prefs.GetInt(flagKey) == 1;

    /// <summary>Adds to an int key in one step, so no cached value is ever written back; returns the new value.</summary>
    public static int AddInt(string key, int delta) => Change(key, delta);

    /// <summary>Takes <paramref name="amount"/> from an int key in one step; returns the new value.</summary>
    public static int SubtractInt(string key, int amount) => Change(key, -(long)amount);

    static int Change(string key, long delta)
    {
        var value = CoinMath.Clamp(Prefs.GetInt(key) + delta);
        Prefs.SetInt(key, value);
        return value;
    }

    /// <summary>Adds seconds to a float key in one step; returns the new value.</summary>
    public static float AddFloat(string key, float delta)
    {
        var value = Prefs.GetFloat(key) + delta;
        Prefs.SetFloat(key, value);
        return value;
    }
}
