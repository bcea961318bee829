using Moto.Engine;
using Moto.Game.Host;
using Moto.Game.Shell;

namespace Moto.Game.Scenes;

/// <summary>
/// The two notices the game shows when the host cannot serve a button: no video to watch, and nothing to
/// buy (the desktop edition has no store). They sit on a canvas of their own, above the menu, the
/// garage and the sign-in panel, and the scene's bridge opens them.
/// </summary>
public static class HostNotices
{
    /// <summary>Above the menu (10) and the sign-in panel (50); below the achievements list and the host's overlays.</summary>
    public const int SortOrder = 60;
    public const string NoVideoText = "现在没有可以播放的视频，请稍后再试。";
    public const string NoStoreTitle = "桌面版不提供内购";
    public const string NoStoreText = "桌面版没有商店，无法购买。\n金币可以通过比赛、每日签到和观看视频获得。";

    public sealed record Built(GameObject NoVideo, GameObject NoStore);

    /// <summary>
    /// Builds both notices and binds them to <paramref name="bridge"/>. In the menu the video notice is the
    /// menu's own (<see cref="MainMenu.ShowVideoAdWarning"/>); elsewhere it opens and closes by itself.
    /// </summary>
    public static Built Build(HostBridge bridge, MainMenu? menu = null)
    {
        var canvas = Ui.Canvas("HostNotices", SortOrder);

        var noVideo = Notice(canvas.Transform, "VideoUnavailable", "暂无视频", NoVideoText);
        Action<bool> showVideo = menu != null ? menu.ShowVideoAdWarning : noVideo.Root.SetActive;
        foreach (var b in noVideo.Closers) b.OnClick.Add(() => showVideo(false));
        bridge.ShowNoVideo = () => showVideo(true);
        if (menu != null) menu.VideoAdUnavailUI = noVideo.Root;

        var noStore = Notice(canvas.Transform, "PurchaseUnavailable", NoStoreTitle, NoStoreText);
        foreach (var b in noStore.Closers) b.OnClick.Add(() => noStore.Root.SetActive(false));
        bridge.ShowNoStore = () => noStore.Root.SetActive(true);

        return new Built(noVideo.Root, noStore.Root);
    }

    /// <summary>A menu dialog with a message and an OK button; both it and the corner cross close it.</summary>
    static (GameObject Root, Button[] Closers) Notice(Transform parent, string name, string title, string message)
    {
        var d = MainMenuUi.MakeDialog(parent, name, title, new(940, 480));
        var text = Ui.Text(d.Window, "Message", message, 38f, MainMenuUi.Ink, Ui.Center, new(0, 10), new(840, 160));
        text.LineSpacing = 1.4f;
        var ok = Ui.Button(d.Window, "Ok", "好的", MainMenuUi.Accent, Ui.Bottom, new(0, 40), new(300, 90), 40f, MainMenuUi.AccentInk);
        return (d.Root, [d.Close, ok]);
    }
}
