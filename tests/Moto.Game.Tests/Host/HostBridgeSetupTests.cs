/*
 * Checks that a scene which installs the bridge and reports itself reaches the desktop host's log
 * as "Load" plus its index, here 0. With the no-host option nothing is logged, and neither case
 * may log an error.
 */
using Moto.Engine;
using Moto.Game.Host;

namespace Moto.Game.Tests.Host;

public class HostBridgeSetupTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]  // --no-host
    public void AMenuLikeSceneReportsItselfToTheDesktopHost(bool noHost, bool logged)
    {
        using var f = new HostFixture();
        HostBridgeSetup.ConfigureDesktop(f.Rt, developer: false, noHost, new MemoryAchievementLedger());
        f.Rt.Scenes.Register("Main_Menu", 0, rt => { HostBridgeSetup.Install(rt); HostBridgeSetup.ReportScene(rt); });
        f.Rt.Scenes.LoadNow("Main_Menu");
        f.Rt.RunFrames(2);
        Assert.Equal(logged, f.Log.Contains("host: Load0"));
        Assert.DoesNotContain(f.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
