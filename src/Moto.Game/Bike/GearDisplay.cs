using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>What the gear readout shows: its text and colour.</summary>
public readonly record struct GearReadout(string Text, Color Colour)
{
    public static readonly Color Neutral = Color.White;
    public static readonly Color Reverse = Color.Red;
    public static readonly Color Drive = Color.Green;

    /// <summary>
    /// A manual gearbox shows what is engaged; an automatic one shows N while standing, R while
    /// rolling in reverse and the gear number while rolling forward.
    /// </summary>
    public static GearReadout For(bool automatic, int gear, bool neutral, float speed)
    {
        if (!automatic)
        {
            if (neutral) return new("N", Neutral);
            if (gear == 0) return new("R", Reverse);
            return new(gear.ToString(System.Globalization.CultureInfo.InvariantCulture), Drive);
        }
        if (speed <= 1f) return new("N", Neutral);
        if (gear >= 1) return new(gear.ToString(System.Globalization.CultureInfo.InvariantCulture), Drive);
        return new("R", Reverse);
    }
}
