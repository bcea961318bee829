/*
 * Checks that `PF_Value` shows a stored preference in the text beside it, read as the chosen kind.
 * The value is stored only after a first frame has run, so the test also proves that the key is
 * read again and not just once at the start.
 */
using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Tests.Progression;

public class PF_ValueTests
{
    /// <summary>
    /// A missing key shows the default of its kind, and so does a value stored as another kind:
    /// "abc" read as an integer gives "0". A kind outside the enum gives an empty text even though
    /// 1250 is stored.
    /// </summary>
    [Theory]
    [InlineData(PF_Value.typesOfData.Integer, null, "0")]
    [InlineData(PF_Value.typesOfData.Float, null, "0")]
    [InlineData(PF_Value.typesOfData.String, null, "")]
    [InlineData(PF_Value.typesOfData.Integer, 1250, "1250")]
    [InlineData(PF_Value.typesOfData.Float, 12.5f, "12.5")]
    [InlineData(PF_Value.typesOfData.String, "金币", "金币")]
    [InlineData(PF_Value.typesOfData.Integer, "abc", "0")]   // stored as another kind
    [InlineData((PF_Value.typesOfData)7, 1250, "")]          // unknown kind
    public void ShowsTheKeyReadAsItsKind(PF_Value.typesOfData kind, object? stored, string shown)
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        var text = Ui.Text(Ui.Canvas("Canvas").Transform, "Coins", "?", 40f, Color.White, Ui.Center, default, new(400, 60));
        var value = text.GameObject.AddComponent<PF_Value>();
        value.dataType = kind;
        value.playerPrefName = "K";
        rt.RunFrames(1);
        // A null matches no case, so the key stays absent for the first three rows.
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
