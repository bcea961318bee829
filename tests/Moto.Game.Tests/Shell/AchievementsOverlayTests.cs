/*
 * Opens the achievements list from the menu component with one achievement reported, one only
 * earned and eight locked, checks the rows, and closes the list with the same call.
 */
using Moto.Engine;
using Moto.Game.Shell;

namespace Moto.Game.Tests.Shell;

public class AchievementsOverlayTests
{
    [Fact]
    public void ListsTheTenWithEarnedPendingAndLockedAndTogglesFromTheMenuButton()
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        rt.UseLocalAchievements(new MemoryAchievementLedger(), "rider");
        Achievement.BigShot.Unlock();                          // reported
        rt.RunFrames(2);
        // Writing the flag directly bypasses Unlock, so no report is sent.
        rt.Platform.Prefs.SetInt(Achievement.FlyHigh.FlagKey, 1); // earned, not reported yet

        var menu = new GameObject("Check_Achievements", rt).AddComponent<AchievementSync>();
        menu.ShowAchievements();
        var states = Enumerable.Range(0, 10).Select(i => rt.FindObject("State" + i)!.GetComponent<Text>()!.Content).ToList();
        // This query is lazy and looks up the rows only in the assertion below, so the overlay
        // must still be open there.
        var titles = Enumerable.Range(0, 10).Select(i => rt.FindObject("Row" + i)!.GetComponent<Text>()!.Content);
        Assert.Equal(Achievement.All.Select(a => a.Title), titles);
        Assert.Equal(AchievementsOverlay.EarnedText, states[Achievement.All.ToList().IndexOf(Achievement.BigShot)]);
        Assert.Equal(AchievementsOverlay.PendingText, states[Achievement.All.ToList().IndexOf(Achievement.FlyHigh)]);
        // Ten less the reported and the pending one.
        Assert.Equal(8, states.Count(s => s == AchievementsOverlay.LockedText));

        menu.ShowAchievements();
        // One frame lets the removal take effect before the lookup.
        rt.RunFrames(1);
        Assert.Null(rt.FindObject(AchievementsOverlay.ObjectName));
    }
}
