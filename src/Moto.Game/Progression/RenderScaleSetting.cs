using System.Globalization;
using Moto.Engine;

namespace Moto.Game.Progression;

/// <summary>
/// The render scale the player chose, kept in the store as <see cref="PrefKeys.RenderScale"/> (an int:
/// 100, 75 or 50), and the scale each quality preset stands for.
/// </summary>
public static class RenderScaleSetting
{
    public const int Default = 100;

    /// <summary>The render scale of each quality preset.</summary>
    public static IReadOnlyDictionary<string, int> Presets { get; } = new Dictionary<string, int>
    {
        ["low"] = 50,
        ["medium"] = 75,
        ["high"] = 100,
    };

    /// <summary>The stored scale; missing reads as <see cref="Default"/>, anything else than a choice as well, with one warning.</summary>
    public static int Read(IPreferences prefs)
    {
        if (!prefs.HasKey(PrefKeys.RenderScale)) return Default;
        int v = prefs.GetInt(PrefKeys.RenderScale, int.MinValue);
        if (RenderScale.IsChoice(v)) return v;
        var seen = prefs.Entries().First(e => e.Key == PrefKeys.RenderScale);
        Log.Warning("store: " + PrefKeys.RenderScale + " is " + seen.Kind + " " + Convert.ToString(seen.Value, CultureInfo.InvariantCulture)
            + ", not 100, 75 or 50; the scene is drawn at " + Default + " %");
        return Default;
    }
}
