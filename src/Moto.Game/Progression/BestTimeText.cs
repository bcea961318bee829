using System.Globalization;

namespace Moto.Game.Progression;

/// <summary>
/// The level list's best-time text, "MM : SS : HH", from stored seconds. Digits are cut from the
/// number's decimal text, never rounded, so 9.9999 reads 00 : 09 : 99.
/// </summary>
public static class BestTimeText
{
    public const string None = "-- : -- : --";

    /// <summary>The text of a positive number of seconds.</summary>
    public static string Format(float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a best time is a positive number of seconds");
        var s = Decimal(seconds);
        var dot = s.IndexOf('.');
        var whole = dot < 0 ? s : s[..dot];
        var fraction = dot < 0 ? "" : s[(dot + 1)..];
        // Hundredths: the first two digits after the separator, "0" for any that are missing.
        var h = (fraction + "00")[..2];

        if (seconds < 10f) return "00 : 0" + whole[0] + " : " + h;
        if (seconds < 60f) return "00 : " + whole[..2] + " : " + h;
        var w = (long)seconds;
        var minutes = w / 60;
        var secs = w % 60;
        var m = minutes < 10 ? "0" + minutes.ToString(CultureInfo.InvariantCulture) : minutes.ToString(CultureInfo.InvariantCulture);
        return m + (secs < 10 ? " : 0" : " : ") + secs.ToString(CultureInfo.InvariantCulture) + " : " + h;
    }

    /// <summary>The shortest decimal text that reads back as the same float, never in exponent form.</summary>
    static string Decimal(float value)
    {
        var s = value.ToString("R", CultureInfo.InvariantCulture);
        if (s.Contains('E')) s = ((decimal)value).ToString(CultureInfo.InvariantCulture);
        return s;
    }
}
