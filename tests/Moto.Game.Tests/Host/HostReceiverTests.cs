/*
 * Checks that exactly one HostReceiver exists however scenes are loaded, whether they bring their
 * own or rely on Install. The first receiver outlives scene changes, while bridges belong to their
 * scene, so the survivor must look up the current bridge for each answer.
 */
using Moto.Engine;
using Moto.Game.Host;

namespace Moto.Game.Tests.Host;

public class HostReceiverTests
{
    static HostReceiver AddReceiver(Runtime rt) =>
        new GameObject(HostBridgeSetup.ReceiverObjectName, rt).AddComponent<HostReceiver>();

    [Fact]
    public void FirstReceiverSurvivesSceneChangesAndCopiesRemoveThemselves()
    {
        using var f = new HostFixture(new RecordingHost());
        // Both scenes carry a receiver in their data, as a scene may.
        f.Rt.Scenes.Register("Menu", 3, rt => { AddReceiver(rt); HostBridgeSetup.Install(rt); });
        // Install runs after a receiver is already there, so it must not leave a further one.
        f.Rt.Scenes.Register("Race", 4, rt => { AddReceiver(rt); HostBridgeSetup.Install(rt); });
        f.Rt.Scenes.LoadNow("Menu");
        var first = HostReceiver.Instance;
        Assert.NotNull(first);
        // Repeats a scene, changes it, and passes through one without a receiver of its own. The
        // frame after each load gives a copy time to remove itself before counting.
        foreach (var scene in new[] { "Menu", "Race", "Menu", "Bare", "Menu" })
        {
            f.Rt.Scenes.LoadNow(scene);
            f.Rt.RunFrames(1);
            Assert.Same(first, Assert.Single(f.Rt.FindObjectsOfType<HostReceiver>()));
        }

        // The survivor pays through the bridge of the scene now loaded.
        int paid = 0;
        f.Bridge.ClickWatchAdButton("UnlockAllLevels", () => paid++);
        f.Answer("RewardUnlockAllLevels");
        Assert.Equal(1, paid);
    }

    [Fact]
    public void InstallMakesOneReceiverWhateverTheSceneOrder()
    {
        using var f = new HostFixture(new RecordingHost());
        f.Rt.Scenes.LoadNow("Other");
        f.Rt.Scenes.LoadNow("Bridge");
        f.Rt.Scenes.LoadNow("Other");
        f.Rt.RunFrames(1);
        Assert.Single(f.Rt.FindObjectsOfType<HostReceiver>());
        // The bridge is counted too: those of the two earlier scenes must be gone.
        Assert.Single(f.Rt.FindObjectsOfType<HostBridge>());
    }
}
