using System.Globalization;

namespace Moto.Game.Race;

/// <summary>
/// The race clock as "MM : SS : hh". Hundredths are the first two digits after the point of the number's
/// general form, cut rather than rounded, which is how every clock in the game reads.
/// </summary>
public static class RaceClockText
{
    public const string Zero = "00 : 00 : 00";

    public static string Format(float t)
    {
        // After a run-out the clock keeps falling while the rescue screen is up: hold it at zero.
        if (!(t >= 0f) || float.IsInfinity(t)) return Zero;
        var digits = General(t);
        if (t < 10f) return "00 : 0" + digits[0] + " : " + Hundredths(digits);
        if (t < 60f) return "00 : " + digits[..2] + " : " + Hundredths(digits);
        long w = (long)t;
        long m = w / 60, s = w % 60;
        return (m <= 9 ? "0" : "") + m.ToString(CultureInfo.InvariantCulture) + " : "
             + (s < 10 ? "0" : "") + s.ToString(CultureInfo.InvariantCulture) + " : "
             + Hundredths(General(t % 1f));
    }

    /// <summary>At most 7 significant digits; tiny values are written out in full rather than as an exponent.</summary>
    static string General(float v)
    {
        var g = v.ToString("G7", CultureInfo.InvariantCulture);
        if (g.Contains('E')) g = ((double)v).ToString("0.##########", CultureInfo.InvariantCulture);
        return g;
    }

    static string Hundredths(string general)
    {
        int dot = general.IndexOf('.');
        var after = dot < 0 ? "" : general[(dot + 1)..];
        return after.Length >= 2 ? after[..2] : after.PadRight(2, '0');
    }
}
