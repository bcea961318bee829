using System.Globalization;
using Moto.Engine;

namespace Moto.Game.Options;

/// <summary>
/// Reads one stored setting: a key that is missing reads as its default; one that holds the wrong kind or a
/// value out of range reads as its default too, with one warning naming the key, what it held and what is
/// used instead. The stored value is left as it is.
/// </summary>
sealed class SettingReader(IPreferences store)
{
    public int Int(string key, int fallback, Func<int, bool> allowed, string range)
    {
        if (!store.HasKey(key)) return fallback;
        // A key of another kind reads as whichever default is asked for.
        var a = store.GetInt(key, 0);
        if (a != store.GetInt(key, 1)) return Refuse(key, Held(key) + ", not an int", fallback.ToString(CultureInfo.InvariantCulture), fallback);
        if (!allowed(a)) return Refuse(key, a.ToString(CultureInfo.InvariantCulture) + " is out of range (" + range + ")", fallback.ToString(CultureInfo.InvariantCulture), fallback);
        return a;
    }

    public bool Flag(string key, bool fallback) => Int(key, fallback ? 1 : 0, v => v is 0 or 1, "0 or 1") == 1;

    public float Float(string key, float fallback, float min, float max)
    {
        if (!store.HasKey(key)) return fallback;
        var a = store.GetFloat(key, float.NaN);
        var text = fallback.ToString(CultureInfo.InvariantCulture);
        if (float.IsNaN(a)) return Refuse(key, Held(key) + ", not a float", text, fallback);
        if (!float.IsFinite(a) || a < min || a > max)
            return Refuse(key, a.ToString(CultureInfo.InvariantCulture) + " is out of range (" + F(min) + " to " + F(max) + ")", text, fallback);
        return a;
    }

    /// <summary>A text setting: <paramref name="parse"/> gives the value, or a reason it is refused.</summary>
    public T Text<T>(string key, T fallback, string fallbackText, Func<string, (T Value, string? Why)> parse)
    {
        if (!store.HasKey(key)) return fallback;
        var s = store.GetString(key, "\0");
        if (s == "\0") return Refuse(key, Held(key) + ", not a text", fallbackText, fallback);
        var (value, why) = parse(s);
        return why == null ? value : Refuse(key, "'" + s + "' " + why, fallbackText, fallback);
    }

    /// <summary>Logs that a stored value was refused for a reason found after reading it.</summary>
    public static void Warn(string key, string problem, string used) =>
        Log.Warning("settings: " + key + " " + problem + "; using " + used);

    static T Refuse<T>(string key, string problem, string used, T fallback)
    {
        Warn(key, problem, used);
        return fallback;
    }

    /// <summary>What a key holds, in words, when it is not the kind expected.</summary>
    string Held(string key)
    {
        var f = store.GetFloat(key, float.NaN);
        if (!float.IsNaN(f)) return "holds the float " + F(f);
        var s = store.GetString(key, "\0");
        if (s != "\0") return "holds the text '" + s + "'";
        var a = store.GetInt(key, 0);
        return "holds the int " + a.ToString(CultureInfo.InvariantCulture);
    }

    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
