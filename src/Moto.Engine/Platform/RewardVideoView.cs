using System.Globalization;
using System.Numerics;

namespace Moto.Engine;

/// <summary>
/// The desktop host's video on screen: a dim panel over the whole window (it also takes the clicks
/// meant for the game beneath), a title, the countdown and a close button. It lives across scene
/// loads while the video plays, like a video the host shows over the app.
/// </summary>
public sealed class RewardVideoView : IRewardVideoView
{
    /// <summary>Above every game canvas.</summary>
    public const int SortOrder = 10_000;

    readonly Canvas canvas;
    readonly Text countdown;
    readonly Image progress;

    public RewardVideoView(RewardVideoOverlay video)
    {
        canvas = Ui.Canvas("RewardVideoOverlay", SortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var root = canvas.Transform;

        var dim = Ui.Fill("Dim", root).GameObject.AddComponent<Image>();
        dim.Color = new Color(0.02f, 0.02f, 0.04f, 0.9f);

        Ui.Panel(root, "Screen", new Color(0.12f, 0.13f, 0.18f, 1f), Ui.Center, new Vector2(0f, 20f), new Vector2(1100f, 620f), 28);
        Ui.Text(root, "Title", "视频播放中", 64f, Color.White, Ui.Center, new Vector2(0f, 220f), new Vector2(1000f, 100f), bold: true);
        countdown = Ui.Text(root, "Countdown", "", 180f, new Color(1f, 0.82f, 0.25f, 1f), Ui.Center, new Vector2(0f, 20f), new Vector2(500f, 240f), bold: true);
        Ui.Text(root, "Hint", "看完视频即可获得奖励", 40f, new Color(0.8f, 0.82f, 0.9f, 1f), Ui.Center, new Vector2(0f, -150f), new Vector2(1000f, 60f));

        Ui.Image(root, "ProgressBack", null, new Color(1f, 1f, 1f, 0.15f), Ui.Center, new Vector2(0f, -230f), new Vector2(900f, 16f));
        progress = Ui.Image(root, "Progress", null, new Color(1f, 0.82f, 0.25f, 1f), Ui.Center, new Vector2(0f, -230f), new Vector2(900f, 16f));
        progress.FillMethod = FillMethod.Horizontal;

        var close = Ui.Button(root, "Close", "关闭", new Color(0.85f, 0.25f, 0.25f, 1f), Ui.TopRight, new Vector2(-40f, -40f), new Vector2(200f, 90f));
        close.OnClick.Add(video.Close);
        BackAction.On(canvas.GameObject, video.Close);
        Refresh(video);
    }

    public Text Countdown => countdown;
    public GameObject Root => canvas.GameObject;

    public void Refresh(RewardVideoOverlay video)
    {
        countdown.Content = video.CountdownSeconds.ToString(CultureInfo.InvariantCulture);
        progress.FillAmount = video.Duration > 0f ? video.Elapsed / video.Duration : 1f;
    }

    public void Hide()
    {
        if (canvas.GameObject.IsAlive()) canvas.Runtime.Destroy(canvas.GameObject);
    }
}
