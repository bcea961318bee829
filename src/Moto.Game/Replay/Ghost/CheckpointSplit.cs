using System.Globalization;
using Moto.Engine;
using Moto.Game.Options;

namespace Moto.Game.Replay.Ghost;

/// <summary>
/// How a checkpoint's time compares with the best run's at the same checkpoint: "-1.24" ahead in the go colour,
/// "+0.80" behind in the stop colour (the colour-blind palette swaps both where they are drawn), "0.00" level.
/// </summary>
public static class CheckpointSplit
{
    public static readonly Color Ahead = Palette.Go, Behind = Palette.Stop, Level = Color.White;

    /// <summary>The text and colour for passing at <paramref name="seconds"/> where the best run passed at <paramref name="best"/>.</summary>
    public static (string Text, Color Color) Describe(float seconds, float best)
    {
        // Rounded first, so the sign and the colour agree with the digits shown.
        float d = MathF.Round(seconds - best, 2, MidpointRounding.AwayFromZero);
        if (d == 0f) return ("0.00", Level);
        var digits = MathF.Abs(d).ToString("0.00", CultureInfo.InvariantCulture);
        return d < 0f ? ("-" + digits, Ahead) : ("+" + digits, Behind);
    }
}
