using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Shell;

/// <summary>
/// The desktop's list of the ten achievements: which are earned, and which of those the service
/// has not received yet (they are reported again at the next menu start while signed in).
/// </summary>
public static class AchievementsOverlay
{
    public const string ObjectName = "AchievementsOverlay";
    const int SortOrder = 5000;

    public const string EarnedText = "已获得";
    public const string PendingText = "已获得（待同步）";
    public const string LockedText = "未获得";

    /// <summary>What a row shows for an achievement.</summary>
    public static string StateText(Achievement a, IAchievementService service) =>
        !a.IsEarned ? LockedText : service.Reported.GetValueOrDefault(a.Id) >= 100.0 ? EarnedText : PendingText;

    /// <summary>Opens the list, or closes it when it is open. Returns whether it is open now.</summary>
    public static bool Toggle(Runtime rt)
    {
        var open = rt.FindObject(ObjectName);
        if (open != null)
        {
            rt.Destroy(open);
            return false;
        }
        Build(rt);
        return true;
    }

    static void Build(Runtime rt)
    {
        var canvas = Ui.Canvas(ObjectName, SortOrder);
        var root = canvas.Transform;
        var dim = Ui.Fill("Dim", root).GameObject.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.7f);
        Ui.Panel(root, "Panel", new Color(0.1f, 0.11f, 0.15f, 0.97f), Ui.Center, Vector2.Zero, new Vector2(1100f, 900f), 28);
        Ui.Text(root, "Title", "成就", 64f, Color.White, Ui.Center, new Vector2(0f, 370f), new Vector2(900f, 90f), bold: true);

        var service = rt.Platform.Achievements;
        var earnedColor = new Color(1f, 0.82f, 0.25f, 1f);
        var lockedColor = new Color(0.6f, 0.62f, 0.7f, 1f);
        for (int i = 0; i < Achievement.All.Count; i++)
        {
            var a = Achievement.All[i];
            var y = 270f - i * 62f;
            var color = a.IsEarned ? earnedColor : lockedColor;
            Ui.Text(root, "Row" + i, a.Title, 40f, color, Ui.Center, new Vector2(-150f, y), new Vector2(600f, 56f), TextAnchor.MiddleLeft, bold: a.IsEarned);
            Ui.Text(root, "State" + i, StateText(a, service), 36f, color, Ui.Center, new Vector2(330f, y), new Vector2(340f, 56f), TextAnchor.MiddleRight);
        }
        var close = Ui.Button(root, "Close", "关闭", new Color(0.85f, 0.25f, 0.25f, 1f), Ui.Center, new Vector2(0f, -380f), new Vector2(260f, 90f));
        close.OnClick.Add(() => rt.Destroy(canvas.GameObject));
        BackAction.Presses(canvas.GameObject, close);
    }
}
