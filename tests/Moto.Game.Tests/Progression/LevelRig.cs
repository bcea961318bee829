/*
 * Builds level entries with a fresh widget in every field, so that tests of the level list can see
 * what it writes.
 */
using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Tests.Progression;

public static class LevelRig
{
    /// <summary>
    /// Put into each best-time widget beforehand, so a test can tell a text that was left alone
    /// from one the list wrote.
    /// </summary>
    public const string SceneBestTime = "scene text";

    /// <summary>Entries for levels 0..n-1 with the saved key pattern and a widget for each field.</summary>
    public static LevelList.LevelEntry[] Entries(int n) => Enumerable.Range(0, n).Select(i =>
    {
        var e = LevelList.LevelEntry.For(i);
        e.LockImage = new GameObject("Lock " + i).AddComponent<Image>();
        e.LevelNum = new GameObject("Number " + i).AddComponent<Text>();
        e.BestTimeText = new GameObject("Best " + i).AddComponent<Text>();
        e.BestTimeText.Content = SceneBestTime;
        // Three stars per level, named by level and star, such as "Star 2.0", so a failure can be
        // traced to its widget.
        e.Stars = Enumerable.Range(0, 3).Select(s => new GameObject("Star " + i + "." + s).AddComponent<Image>()).ToArray();
        return e;
    }).ToArray();
}
