using System.Numerics;

namespace Moto.Engine.Tests.UI;

public class ScrollTests
{
    /// <summary>A 400 × 300 window at (100, 100) from the top-left over a list of ten rows 100 tall.</summary>
    static (UiFixture f, ScrollRect scroll, RectTransform content, List<string> clicks) List()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var view = Ui.Rect("View", f.Canvas.Transform, Ui.TopLeft, new(100, -100), new(400, 300));
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = Ui.Rect("Content", view.Transform, Ui.TopLeft, Vector2.Zero, new(400, 1000));
        for (int i = 0; i < 10; i++) f.Button(content.Transform, "Row" + i, new(0, i * 100), new(400, 100), clicks);
        scroll.Content = content;
        return (f, scroll, content, clicks);
    }

    [Fact]
    public void WheelScrollsWithinLimitsAndMaskedRowsTakeNoClicks()
    {
        var (f, _, content, clicks) = List();
        using var fScope = f;
        f.Click(300, 150);
        f.Click(300, 550); // Row4 lies below the window: hidden, not clickable
        f.MoveTo(300, 150);
        f.Pointer.Scroll = -1; // one step toward the user: down the list
        f.Rt.RunFrames(1);
        Assert.Equal(60f, content.AnchoredPosition.Y, 3);
        f.Click(300, 150);
        f.Pointer.Scroll = 50;
        f.Rt.RunFrames(1);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3); // the top stops it
        f.Pointer.Scroll = -50;
        f.Rt.RunFrames(1);
        Assert.Equal(700f, content.AnchoredPosition.Y, 3); // the last row rests at the window's bottom
        Assert.Equal(new[] { "Row0", "Row1" }, clicks);
    }

    [Fact]
    public void DraggingFromAButtonScrollsInsteadOfClickingAndGlidesOn()
    {
        var (f, scroll, content, clicks) = List();
        using var _ = f;
        f.Press(300, 350);
        for (int i = 1; i <= 10; i++)
        {
            f.MoveTo(300, 350 - 20 * i);
            f.Rt.RunFrames(1);
        }
        Assert.True(scroll.IsDragging);
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);
        f.Release(300, 150);
        Assert.Empty(clicks); // the press became a drag
        f.Rt.RunFrames(30);
        Assert.InRange(content.AnchoredPosition.Y, 260f, 700f); // flicked on, not past the end
        var rested = content.AnchoredPosition.Y;
        f.Rt.RunFrames(300);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        f.Click(300, 150); // a still press is a click again
        Assert.Single(clicks);
        Assert.True(rested <= content.AnchoredPosition.Y);
    }
}
