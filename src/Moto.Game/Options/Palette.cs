using Moto.Engine;

namespace Moto.Game.Options;

public enum PaletteKind { Default, ColourBlind }

/// <summary>
/// The colours that carry meaning, and what the colour-blind palette draws instead: green for go, owned and
/// won turns blue, red for stop, danger and lost turns vermillion, the amber accent (coins, titles, the
/// player's marker) turns yellow, the race's blue buttons violet and the rivals' markers sky blue, so no two
/// meanings rest on telling red from green.
/// </summary>
public static class Palette
{
    public static readonly Color Good = Color.FromHex("#2EBD85");
    public static readonly Color Go = Color.FromHex("#2EAD5B");
    public static readonly Color Danger = Color.FromHex("#E5484D");
    public static readonly Color Stop = Color.FromHex("#D9443B");
    public static readonly Color Accent = Color.FromHex("#FFB52E");
    public static readonly Color RaceBlue = Color.FromHex("#2F6FD6");
    /// <summary>The other riders' markers on the race's progress bar.</summary>
    public static readonly Color Rival = Color.FromHex("#E0564C");

    public static readonly Color SafeGood = Color.FromHex("#2B8FD8");
    public static readonly Color SafeBad = Color.FromHex("#D55E00");
    public static readonly Color SafeAccent = Color.FromHex("#F0E442");
    public static readonly Color SafeBlue = Color.FromHex("#8E6BD6");
    public static readonly Color SafeRival = Color.FromHex("#56B4E9");

    /// <summary>The focus ring: white stands out on every button colour of both palettes.</summary>
    public static readonly Color Ring = Color.White;

    static readonly (Color From, Color To)[] ColourBlindSwaps =
    [
        (Good, SafeGood), (Go, SafeGood), (Color.Green, SafeGood),
        (Danger, SafeBad), (Stop, SafeBad), (Color.Red, SafeBad),
        (Accent, SafeAccent), (RaceBlue, SafeBlue), (Rival, SafeRival),
    ];

    public static string Name(PaletteKind kind) => kind == PaletteKind.ColourBlind ? "colorblind" : "default";

    public static void Apply(PaletteKind kind, Runtime rt)
    {
        var swaps = UiSystem.For(rt).ColorSwaps;
        swaps.Clear();
        if (kind == PaletteKind.ColourBlind)
            foreach (var (from, to) in ColourBlindSwaps) swaps.Set(from, to);
        FocusNavigation.For(rt).RingColor = Ring;
    }
}
