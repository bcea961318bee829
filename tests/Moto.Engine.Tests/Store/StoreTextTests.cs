/*
 * Pins the text StoreText.Format makes of a preference store: a line per entry with key, type and
 * value split by spaces, sorted by key, and floats exact enough to parse back unchanged.
 */
namespace Moto.Engine.Tests.Store;

public class StoreTextTests
{
    [Fact]
    public void ListsEveryEntrySortedOneLineEach()
    {
        var p = new MemoryPreferences();
        p.SetInt("PL_Money", -1200);
        p.SetFloat("LV0_BT", 0.1f);
        p.SetFloat("LV1_BT", float.Epsilon);
        p.SetFloat("LV2_BT", -0f);
        p.SetFloat("LV3_BT", float.NaN);
        p.SetFloat("LV4_BT", 61f);
        p.SetString("Offer", "2026-12-23 01:30:00");
        p.SetString("multi", "a\\b\nc\r\td\u0001");
        p.SetString("名字", "车手 一号");
        // A space in a key becomes \x20 because a bare one ends the field; the value comes last,
        // so its spaces stay.
        p.SetString("my key", "");

        Assert.Equal(
            "LV0_BT float 0.1\n" +
            "LV1_BT float 1E-45\n" +
            "LV2_BT float -0\n" +
            "LV3_BT float NaN\n" +
            "LV4_BT float 61\n" +
            "Offer text 2026-12-23 01:30:00\n" +
            "PL_Money int -1200\n" +
            "multi text a\\\\b\\nc\\r\\td\\x01\n" +
            "my\\x20key text \n" +
            "名字 text 车手 一号\n",
            StoreText.Format(p));
    }

    [Fact]
    public void FloatsReadBackToTheSameValue()
    {
        var p = new MemoryPreferences();
        var values = new[] { 1f / 3f, 123456.79f, 3.4028235E+38f, 1.17549435E-38f, -2.5e-7f };
        for (int i = 0; i < values.Length; i++) p.SetFloat("f" + i, values[i]);
        // Keys f0 to f4 sort in the order they were set, so line i holds values[i]; an f10 would
        // land before f2.
        var lines = StoreText.Format(p).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < values.Length; i++)
            Assert.Equal(values[i], float.Parse(lines[i].Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture));
    }
}
