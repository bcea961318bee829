using System.Globalization;
using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Host;

/// <summary>Puts the host bridge into a scene, and points the desktop host at the game's receiver.</summary>
public static class HostBridgeSetup
{
    /// <summary>The scene object through which the host addresses its answers.</summary>
    public const string ReceiverObjectName = "ReciveAndroidMsgUtil";
    /// <summary>The method the host calls on that object; <see cref="HostReceiver.GetAndroidMsg"/> must keep this name.</summary>
    public const string ReceiverMethodName = "GetAndroidMsg";
    public const string SenderObjectName = "SendMsgAndroidUtil";

    /// <summary>
    /// Called by every scene builder: the scene's own bridge, and the receiver unless one already
    /// lives on from an earlier scene. Returns the bridge.
    /// </summary>
    public static HostBridge Install(Runtime rt)
    {
        if (!rt.FindObjectsOfType<HostReceiver>().Any(r => r.IsAlive()))
            new GameObject(ReceiverObjectName, rt).AddComponent<HostReceiver>();
        return new GameObject(SenderObjectName, rt).AddComponent<HostBridge>();
    }

    /// <summary>Tells the host which scene is showing ("Load" + build index), as the menu and the race do when they wake.</summary>
    public static void ReportScene(Runtime rt) =>
        HostBridge.Instance?.LoadScene(rt.Scenes.ActiveSceneIndex.ToString(CultureInfo.InvariantCulture));

    /// <summary>Under the limited fill, the least time between two rewarded videos.</summary>
    public static readonly TimeSpan VideoGap = TimeSpan.FromMinutes(3);
    /// <summary>Under the limited fill, the most rewarded videos on one local date.</summary>
    public const int VideosPerDay = 10;

    /// <summary>
    /// Serves the host class with the desktop host, which answers the game's receiver and shows its
    /// videos as an overlay when its <paramref name="fill"/> has one. With <paramref name="testPurchases"/>
    /// (developer runs) a purchase opens a test purchase overlay; otherwise nothing can be bought.
    /// Without this (--no-host) the game has no host object.
    /// </summary>
    public static DesktopHost UseDesktopHost(Runtime rt, float videoSeconds = 3f, HostFill fill = HostFill.Always, bool testPurchases = false) =>
        rt.UseDesktopHost(new DesktopHostSettings
        {
            ClassName = HostBridge.HostClassName,
            MethodName = HostBridge.HostMethodName,
            RewardPrefix = HostBridge.RewardPrefix,
            ReceiverObject = ReceiverObjectName,
            ReceiverMethod = ReceiverMethodName,
            VideoSeconds = videoSeconds,
            ViewFactory = video => new RewardVideoView(video),
            Fill = new RewardVideoFillSettings
            {
                Policy = fill,
                MinimumGap = VideoGap,
                VideosPerDay = VideosPerDay,
                LastVideoKey = PrefKeys.HostLastVideo,
                DateKey = PrefKeys.HostVideoDate,
                CountKey = PrefKeys.HostVideoCount,
            },
            PurchasePrefix = HostBridge.PurchasePrefix,
            TestPurchases = testPurchases,
            PurchaseViewFactory = purchase => new TestPurchaseView(purchase),
        });

    /// <summary>
    /// The desktop platform for a game run: developer keys and test purchases (--developer), the desktop
    /// host with its video fill unless --no-host, and the local achievement service keeping its reports
    /// in the ledger (the store).
    /// </summary>
    public static void ConfigureDesktop(Runtime rt, bool developer, bool noHost, IAchievementLedger ledger, HostFill fill = HostFill.Always)
    {
        rt.Platform.DeveloperMode = developer;
        if (noHost) rt.Platform.Host = new NoHostInterop();
        else UseDesktopHost(rt, fill: fill, testPurchases: developer);
        rt.UseLocalAchievements(ledger);
    }
}
