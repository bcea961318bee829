using System.Numerics;
using Moto.Engine;
using Moto.Game.Content;

namespace Moto.Game.Scenes;

/// <summary>
/// What the player sees when a scene cannot be built (designer data changed into something broken while the
/// game runs, say): what went wrong, a way back to the main menu and a way out. The scene manager builds it on
/// the cleared scene; the run then ends with exit code 1 however it is left.
/// </summary>
public static class ErrorCard
{
    public const string Title = "场景载入失败";
    public const string BackLabel = "返回主菜单";
    public const string QuitLabel = "退出游戏";
    /// <summary>Longer reasons are cut: the full one is in the log.</summary>
    public const int MaxReasonLength = 400;

    /// <summary>Night behind the card: nothing of the scene is left to light.</summary>
    static readonly SceneLighting Backdrop = new()
    {
        SkyTop = Color.FromHex("#070A16"),
        Ambient = new Color(0.2f, 0.2f, 0.25f),
        GroundAmbient = new Color(0.1f, 0.1f, 0.12f),
        FogColor = Color.FromHex("#0B0F1E"),
        FogStart = 10f,
        FogEnd = 50f,
        SunColor = Color.White,
        SunIntensity = 0.5f,
        SunAngles = new Vector3(45, 0, 0),
    };

    public static void Build(Runtime rt, string scene, Exception error)
    {
        rt.Time.TimeScale = 1f;
        Backdrop.Apply(rt);
        var cam = new GameObject("Error Camera").AddComponent<Camera>();
        cam.Background = Backdrop.FogColor;

        var root = Ui.Canvas("ErrorCard", sortOrder: 100).Transform;
        var window = Ui.Panel(root, "Window", MainMenuUi.Panel, Ui.Center, Vector2.Zero, new(1400, 720), radius: 36).Transform;
        var title = Ui.Text(window, "Title", Title, 60f, MainMenuUi.Danger, Ui.Top, new(0, -40), new(1200, 100), bold: true);
        title.ShadowOffset = new(3, 3);
        Ui.Text(window, "Scene", "“" + scene + "” 无法载入，原因如下（详细信息已写入日志）：", 34f, MainMenuUi.Muted, Ui.Top, new(0, -150), new(1240, 60));
        var reason = Ui.Text(window, "Reason", Reason(error), 32f, MainMenuUi.Ink, Ui.Center, new(0, 10), new(1240, 260), TextAnchor.MiddleLeft);
        reason.LineSpacing = 1.3f;
        reason.AutoShrink = true;

        var back = Ui.Button(window, "Back", BackLabel, MainMenuUi.Accent, Ui.Bottom, new(-220, 50), new(380, 100), 40f, MainMenuUi.AccentInk);
        back.OnClick.Add(() => rt.Scenes.LoadScene(GameScenes.MainMenu));
        var quit = Ui.Button(window, "Quit", QuitLabel, MainMenuUi.Button, Ui.Bottom, new(220, 50), new(380, 100), 40f);
        quit.OnClick.Add(() => rt.Platform.App.Quit());
    }

    /// <summary>Designer-data errors already say file, entry and field; anything else shows its kind too.</summary>
    public static string Reason(Exception error)
    {
        var text = error is ContentError ? error.Message : SceneManager.Describe(error);
        return text.Length <= MaxReasonLength ? text : text[..MaxReasonLength] + "…";
    }
}
