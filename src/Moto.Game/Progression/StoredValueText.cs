/*
 * Looks up the Text once at start, then each frame overwrites its content from the store, so other
 * code's edits to that text do not last.
 */
using System.Globalization;
using Moto.Engine;

namespace Moto.Game.Progression;

/// <summary>A text that shows one stored value, read again every frame.</summary>
public sealed class StoredValueText : Behaviour
{
    public enum StoredValueKind { Integer = 0, Float = 1, String = 2 }

    public StoredValueKind DataType;
    public string PlayerPrefName = "";
    Text? thisText;

    protected override void Start() => thisText = GetComponent<Text>();

    protected override void Update()
    {
        // A Text added after Start is not picked up.
        if (thisText == null) return;
        // Invariant formatting keeps 12.5 as "12.5" under any device language; an undefined kind
        // blanks the text.
        thisText.Content = DataType switch
        {
            StoredValueKind.Integer => Prefs.GetInt(PlayerPrefName).ToString(CultureInfo.InvariantCulture),
            StoredValueKind.Float => Prefs.GetFloat(PlayerPrefName).ToString(CultureInfo.InvariantCulture),
            StoredValueKind.String => Prefs.GetString(PlayerPrefName),
            _ => "",
        };
    }
}
