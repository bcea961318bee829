/*
 * Checks how a StoredValueText component turns a stored preference into text: for its known kinds,
 * for a missing key, for a value stored as another kind and for an unknown kind.
 */
using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Tests.Progression;

public class StoredValueTextTests
{
    [Theory]
    [InlineData(StoredValueText.StoredValueKind.Integer, null, "0")]
    [InlineData(StoredValueText.StoredValueKind.Float, null, "0")]
    [InlineData(StoredValueText.StoredValueKind.String, null, "")]
    [InlineData(StoredValueText.StoredValueKind.Integer, 1250, "1250")]
    [InlineData(StoredValueText.StoredValueKind.Float, 12.5f, "12.5")]
    [InlineData(StoredValueText.StoredValueKind.String, "金币", "金币")]
    [InlineData(StoredValueText.StoredValueKind.Integer, "abc", "0")]   // stored as another kind
    [InlineData((StoredValueText.StoredValueKind)7, 1250, "")]          // unknown kind
    public void ShowsTheKeyReadAsItsKind(StoredValueText.StoredValueKind kind, object? stored, string shown)
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        // The text starts as "?", which no row expects, so a component that wrote nothing would
        // fail even the rows that expect "0" or an empty text.
        var text = Ui.Text(Ui.Canvas("Canvas").Transform, "Coins", "?", 40f, Color.White, Ui.Center, default, new(400, 60));
        var value = text.GameObject.AddComponent<StoredValueText>();
        value.DataType = kind;
        value.PlayerPrefName = "K";
        rt.RunFrames(1);
        // A null row matches no case, so the key stays absent and the fallback is tested. The
        // write comes after a first frame, so a value cached at start-up would not pass.
        switch (stored)
        {
            case int i: rt.Platform.Prefs.SetInt("K", i); break;
            case float f: rt.Platform.Prefs.SetFloat("K", f); break;
            case string s: rt.Platform.Prefs.SetString("K", s); break;
        }
        rt.RunFrames(1); // read again every frame
        Assert.Equal(shown, text.Content);
    }
}
