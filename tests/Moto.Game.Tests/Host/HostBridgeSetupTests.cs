using Moto.Engine;
using Moto.Game.Host;

namespace Moto.Game.Tests.Host;

public class HostBridgeSetupTests
{
    [Fact]
    public void AMenuLikeSceneReportsItselfToTheDesktopHost()
    {
        using var f = new HostFixture();
        HostBridgeSetup.UseDesktopHost(f.Rt);
        f.Rt.Scenes.Register("Main_Menu", 0, rt => { HostBridgeSetup.Install(rt); HostBridgeSetup.ReportScene(rt); });
        f.Rt.Scenes.LoadNow("Main_Menu");
        f.Rt.RunFrames(2);
        Assert.True(f.Log.Contains("host: Load0"));
    }
}
