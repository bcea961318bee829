using System.Numerics;
using Moto.Engine;
using Moto.Game.Options;

namespace Moto.Game.Race;

/// <summary>The speed chart over the results, opened by its button on the second page and closed back to it.</summary>
public static class SpeedChartPage
{
    public const string ButtonText = "速度图", NowText = "本次", BestText = "最佳";
    static readonly Color Ink = RaceUi.Ink, Muted = RaceUi.Muted;
    // Opaque: the second page's rows would show through a see-through card.
    static readonly Color PanelSolid = Color.FromHex("#13203A");
    static readonly Color Grid = Color.FromHex("#FFFFFF1F");
    /// <summary>This race in the accent (yellow in the colour-blind palette), the best run in a pale blue apart from both.</summary>
    public static readonly Color NowColor = Palette.Accent, BestColor = Color.FromHex("#8FD3FF");
    static readonly Vector2 PlotSize = new(1180, 520);

    /// <summary>Adds the button to <paramref name="resultsPage"/> and the chart over everything in <paramref name="screen"/>.</summary>
    public static SpeedChart Build(Transform screen, Transform resultsPage)
    {
        var page = Ui.Image(screen, "SpeedChartScreen", null, Color.FromHex("#000000A6"), Ui.Center, Vector2.Zero, Vector2.Zero);
        page.RectTransform.Stretch();
        var card = Ui.Panel(page.Transform, "Card", PanelSolid, Ui.Center, Vector2.Zero, new(1560, 940), radius: 40);
        var title = Ui.Text(card.Transform, "Heading", ButtonText, 64f, Ink, Ui.Top, new(-380, -64), new(600, 90), TextAnchor.MiddleLeft, bold: true);
        title.ShadowOffset = new(3, 4);

        var plot = Ui.Rect("Plot", card.Transform, Ui.Center, Vector2.Zero, PlotSize);
        plot.Pivot = Vector2.Zero;
        plot.AnchoredPosition = new(-PlotSize.X / 2f + 50, -PlotSize.Y / 2f + 40);
        var chart = page.GameObject.AddComponent<SpeedChart>();
        chart.Plot = plot;
        chart.SpeedTicks = Ticks(plot, "Speed", 8, horizontal: true);
        chart.DistanceTicks = Ticks(plot, "Distance", 10, horizontal: false);
        Axis(plot, "AxisX", new(0, 0), new(PlotSize.X, 3));
        Axis(plot, "AxisY", new(0, 0), new(3, PlotSize.Y));
        Ui.Text(card.Transform, "SpeedUnit", "km/h", 30f, Muted, Ui.TopLeft, new(40, -130), new(200, 44), TextAnchor.MiddleLeft);
        Ui.Text(card.Transform, "DistanceUnit", "距离 (米)", 30f, Muted, Ui.BottomRight, new(-140, 150), new(240, 44), TextAnchor.MiddleRight);
        // This race's line over the best run's.
        chart.Best = Segments(plot, "Best", BestColor);
        chart.Now = Segments(plot, "Now", NowColor);

        Legend(card.Transform, "NowLegend", NowText, NowColor, 260);
        chart.BestLegend = Legend(card.Transform, "BestLegend", BestText, BestColor, 520);
        // Under the legend, clear of the lines it explains.
        chart.Note = Ui.Text(card.Transform, "Note", "", 32f, Muted, Ui.Top, new(270, -128), new(880, 48), TextAnchor.MiddleRight);

        var close = Ui.Button(card.Transform, "CloseChartButton", "返回", Palette.RaceBlue, Ui.Bottom, new(0, 40), new(340, 96), 46f);
        close.OnClick.Add(() => page.GameObject.SetActive(false));
        var back = BackAction.On(page.GameObject, () => page.GameObject.SetActive(false));
        back.FirstFocus = close;

        // Beside "回放", over "下一关": the two ways to look back at the race sit together under the rank table.
        var open = Ui.Button(resultsPage, "SpeedChartButton", ButtonText, Palette.RaceBlue, Ui.Bottom, new(210, 262), new(300, 90), 42f);
        open.OnClick.Add(() =>
        {
            page.GameObject.SetActive(true);
            chart.Refresh();
        });
        page.GameObject.SetActive(false);
        return chart;
    }

    static void Axis(RectTransform plot, string name, Vector2 at, Vector2 size)
    {
        var a = Ui.Image(plot.Transform, name, null, Muted, Ui.BottomLeft, at, size);
        a.RectTransform.Pivot = Vector2.Zero;
        a.RaycastTarget = false;
    }

    /// <summary>Gridlines across the plot (horizontal ones for speeds), each with its label outside the axis.</summary>
    static (Image, Text)[] Ticks(RectTransform plot, string name, int count, bool horizontal)
    {
        var ticks = new (Image, Text)[count];
        for (int k = 0; k < count; k++)
        {
            var line = Ui.Image(plot.Transform, name + "Tick" + k, null, Grid, Ui.BottomLeft, Vector2.Zero, horizontal ? new(PlotSize.X, 2) : new(2, PlotSize.Y));
            line.RectTransform.Pivot = Vector2.Zero;
            line.RaycastTarget = false;
            var label = horizontal
                ? Ui.Text(line.Transform, "Label", "", 30f, Muted, Ui.Left, new(-16, 0), new(120, 40), TextAnchor.MiddleRight)
                : Ui.Text(line.Transform, "Label", "", 30f, Muted, Ui.Bottom, new(0, -30), new(140, 40));
            label.RectTransform.Pivot = horizontal ? new(1, 0.5f) : new(0.5f, 0.5f);
            ticks[k] = (line, label);
        }
        return ticks;
    }

    static Image[] Segments(RectTransform plot, string name, Color color)
    {
        var segments = new Image[SpeedChart.Points - 1];
        for (int k = 0; k < segments.Length; k++)
        {
            var s = Ui.Image(plot.Transform, name + k, null, color, Ui.BottomLeft, Vector2.Zero, new(1, 5));
            s.RectTransform.Pivot = new(0, 0.5f);
            s.RaycastTarget = false;
            segments[k] = s;
        }
        return segments;
    }

    static GameObject Legend(Transform card, string name, string text, Color color, float x)
    {
        var row = Ui.Rect(name, card, Ui.Top, new(x, -64), new(240, 60));
        Ui.Image(row.Transform, "Swatch", null, color, Ui.Left, new(30, 0), new(60, 10)).RaycastTarget = false;
        Ui.Text(row.Transform, "Label", text, 40f, Ink, Ui.Left, new(150, 0), new(140, 60), TextAnchor.MiddleLeft, bold: true);
        return row.GameObject;
    }
}
