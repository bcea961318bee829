/*
 * Builds level entries for tests of the level list, each with its own newly made lock, number,
 * best-time and star widgets.
 */
using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Tests.Levels;

public static class LevelRig
{
    /// <summary>
    /// Put into each best-time widget beforehand, so a test can tell an untouched text from a
    /// written one.
    /// </summary>
    public const string SceneBestTime = "scene text";

    /// <summary>Entries for levels 0..n-1 with the saved key pattern and a widget for each field.</summary>
    public static Level_Manager.levelEntry[] Entries(int n) => Enumerable.Range(0, n).Select(i =>
    {
        var e = Level_Manager.levelEntry.For(i);
        e.lockImage = new GameObject("Lock " + i).AddComponent<Image>();
        e.levelNum = new GameObject("Number " + i).AddComponent<Text>();
        e.bestTimeText = new GameObject("Best " + i).AddComponent<Text>();
        e.bestTimeText.Content = SceneBestTime;
        e.Stars = Enumerable.Range(0, 3).Select(s => new GameObject("Star " + i + "." + s).AddComponent<Image>()).ToArray();
        return e;
    }).ToArray();
}
