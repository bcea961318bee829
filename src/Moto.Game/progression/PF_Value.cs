/*
 * Finds the Text on its own object at start, then reads the store afresh each frame under
 * playerPrefName, so a changed value appears without any notification.
 */
using System.Globalization;
using Moto.Engine;

namespace Moto.Game.Progression;

/// <summary>A text that shows one stored value, read again every frame.</summary>
public sealed class PF_Value : Behaviour
{
    public enum typesOfData { Integer = 0, Float = 1, String = 2 }

    public typesOfData dataType;
    public string playerPrefName = "";
    Text? thisTxt;

    protected override void Start() => thisTxt = GetComponent<Text>();

    protected override void Update()
    {
        // An object with no Text shows nothing, and the store is not read.
        if (thisTxt == null) return;
        // Invariant formatting keeps the decimal point the same in every device language.
        thisTxt.Content = dataType switch
        {
            typesOfData.Integer => Prefs.GetInt(playerPrefName).ToString(CultureInfo.InvariantCulture),
            typesOfData.Float => Prefs.GetFloat(playerPrefName).ToString(CultureInfo.InvariantCulture),
            typesOfData.String => Prefs.GetString(playerPrefName),
            _ => "",
        };
    }
}
