using System.Globalization;
using Moto.Engine;

namespace Moto.Game.Scenes;

/// <summary>Shows an int of the store (the coin balance) on its text, refreshed every frame.</summary>
public sealed class StoredIntText : Behaviour
{
    public string key = "";
    Text? text;

    protected override void Awake() => text = GameObject.GetComponent<Text>();

    protected override void Update()
    {
        if (text != null) text.Content = Prefs.GetInt(key).ToString("N0", CultureInfo.InvariantCulture);
    }
}
