using System.Globalization;

namespace Moto.Game.Race;

/// <summary>
/// Air and top-speed times as "S : hhs": the whole seconds, then the first two digits after the point of
/// the number's general form, cut rather than rounded (1.2345 reads "1 : 23s").
/// </summary>
public static class StuntTimeText
{
    public static string Format(float value)
    {
        var g = value.ToString("G7", CultureInfo.InvariantCulture);
        if (g.Contains('E')) g = ((double)value).ToString("0.##########", CultureInfo.InvariantCulture);
        int dot = g.IndexOf('.');
        // Every whole second shows, also from 100 s on.
        var whole = dot < 0 ? g : g[..dot];
        var after = dot < 0 ? "" : g[(dot + 1)..];
        var hundredths = after.Length >= 2 ? after[..2] : after.PadRight(2, '0');
        return whole + " : " + hundredths + "s";
    }
}
