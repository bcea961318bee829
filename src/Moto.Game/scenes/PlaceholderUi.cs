/*
 * Lays out the menu's static overlay on one canvas: a dark band, the title and subtitle over it, a
 * position badge and a note at the bottom. The texts are fixed when built, and nothing here
 * updates them later.
 */
using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Scenes;

/// <summary>The placeholder menu's overlay: the game title and a line of Chinese with digits from the one font atlas.</summary>
public static class PlaceholderUi
{
    public static void Build(Runtime rt)
    {
        var canvas = Ui.Canvas("MenuCanvas");
        var root = canvas.Transform;
        var ink = Color.FromHex("#F1F4F9");
        var accent = Color.FromHex("#FFB52E");

        // Both ends share the same RGB and differ only in alpha, E6 to 00, so the band fades out
        // without shifting hue.
        var band = Ui.Image(root, "TitleBand", Icons.VerticalGradient(Color.FromHex("#0B1426E6"), Color.FromHex("#0B142600")), Color.White,
            Ui.Top, Vector2.Zero, new(0, 320));
        // Replaces the top anchor with the whole top edge, so a width of 0 means exactly as wide
        // as the canvas.
        band.RectTransform.SetAnchors(new(0, 1), new(1, 1));
        band.RaycastTarget = false;

        var title = Ui.Text(root, "Title", "极速摩托", 120f, ink, Ui.Top, new(0, -60), new(1200, 150), bold: true);
        title.ShadowOffset = new(4, 5);
        title.OutlineWidth = 2f;
        title.OutlineColor = Color.FromHex("#0B1426CC");
        Ui.Text(root, "Subtitle", "MOTO RACING", 40f, accent, Ui.Top, new(0, -210), new(800, 56), bold: true);

        var badge = Ui.Panel(root, "PositionBadge", Color.FromHex("#13203ACC"), Ui.TopLeft, new(40, -40), new(300, 96), radius: 28);
        Ui.Image(badge.Transform, "Flag", Icons.Star(), accent, Ui.Left, new(20, 0), new(56, 56));
        // The left offset clears the star: 20 + 56 = 76, plus a gap of 16, gives 92.
        var line = Ui.Text(badge.Transform, "Position", "位置: 1", 52f, ink, Ui.Left, new(92, 0), new(200, 90), TextAnchor.MiddleLeft, bold: true);
        line.ShadowOffset = new(2, 2);

        Ui.Text(root, "Note", "菜单正在准备中…", 36f, Color.FromHex("#E6ECF5CC"), Ui.Bottom, new(0, 60), new(1000, 60));
    }
}
