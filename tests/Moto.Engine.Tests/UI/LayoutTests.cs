using System.Numerics;

namespace Moto.Engine.Tests.UI;

public class LayoutTests
{
    static void Near(Vector2 want, Vector2 got) =>
        Assert.True(Vector2.Distance(want, got) < 0.01f, "expected " + want + ", got " + got);

    static void Near(UiRect want, UiRect got) =>
        Assert.True(Vector2.Distance(want.Position, got.Position) < 0.01f && Vector2.Distance(want.Size, got.Size) < 0.01f,
            "expected " + want + ", got " + got);

    [Fact]
    public void ACanvasAddedOrTakenAwayLaterMakesOrUnmakesALayoutRoot()
    {
        using var f = new UiFixture(1920, 1080);
        var panel = Ui.Rect("Panel", f.Canvas.Transform, Ui.BottomLeft, new(100, 100), new(400, 300));
        var child = Ui.Rect("Child", panel.Transform, Ui.BottomLeft, new(10, 20), new(50, 50));
        Near(new UiRect(110, 120, 50, 50), child.CanvasBounds);

        // A canvas of its own lays the panel out over the whole window, its child with it.
        var own = panel.GameObject.AddComponent<Canvas>();
        Near(new UiRect(0, 0, 1920, 1080), panel.CanvasBounds);
        Near(new UiRect(10, 20, 50, 50), child.CanvasBounds);
        GameObject.Destroy(own);
        f.Rt.RunFrames(1);
        Near(new UiRect(110, 120, 50, 50), child.CanvasBounds);
        Assert.Same(panel, child.Transform.Parent!.GameObject.GetComponent<RectTransform>());
    }

    // The canvas keeps the reference scale by the tighter axis and grows along the other one.
    [Theory]
    [InlineData(1920, 1080, 1f, 1920f, 1080f)]
    [InlineData(1280, 720, 2f / 3f, 1920f, 1080f)]
    [InlineData(1024, 768, 0.5333333f, 1920f, 1440f)]
    [InlineData(2560, 1080, 1f, 2560f, 1080f)]
    public void AnchoredRectanglesFollowTheirCornersAtEveryWindowSize(int w, int h, float scale, float cw, float ch)
    {
        using var f = new UiFixture(w, h);
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        Near(new(cw, ch), f.Canvas.Size);

        var root = f.Canvas.Transform;
        // Pinned to the top-right corner, 40 in and 130 down.
        var topRight = Ui.Rect("TR", root, Ui.TopRight, new(-40, -130), new(560, 520));
        // Stretched over the bottom band with insets.
        var band = Ui.Fill("Band", root);
        band.SetAnchors(Vector2.Zero, new(1, 0));
        band.Pivot = new(0.5f, 0);
        band.SizeDelta = new(-100, 80);
        band.AnchoredPosition = new(0, 20);
        // A child centred in the top-right panel.
        var child = Ui.Rect("Child", topRight.Transform, Ui.Center, new(10, 0), new(100, 50));

        Near(new UiRect(cw - 600, ch - 650, 560, 520), topRight.CanvasBounds);
        Near(new UiRect(50, 20, cw - 100, 80), band.CanvasBounds);
        Near(new(cw - 320 + 10, ch - 390), child.CanvasBounds.Center);

        // In window pixels the panel's top-right corner sits 40 and 130 reference units from the window's.
        Near(new(w - 40 * scale, 130 * scale), f.Canvas.CanvasToScreen(new(cw - 40, ch - 130)));
        Near(new UiRect(w - 600 * scale, 130 * scale, 560 * scale, 520 * scale), topRight.ScreenRect);
    }

    [Fact]
    public void LayoutIsCachedUntilItsInputsOrItsParentsChange()
    {
        using var f = new UiFixture();
        var parent = Ui.Rect("P", f.Canvas.Transform, Ui.Center, Vector2.Zero, new(400, 200));
        var child = Ui.Fill("C", parent.Transform, inset: 10);
        Near(new UiRect(770, 450, 380, 180), child.CanvasBounds);
        var stamp = child.Stamp;
        _ = child.CanvasBounds;
        Assert.Equal(stamp, child.Stamp); // nothing changed: nothing recomputed

        parent.SizeDelta = new(600, 200);
        Near(new UiRect(670, 450, 580, 180), child.CanvasBounds);

        f.Rt.Screen.Width = 2560; // the canvas grows, the parent stays centred
        Assert.Equal(1280f, parent.CanvasBounds.Center.X, 3);
    }

    [Fact]
    public void ScaleAndRotationTurnTheRectangleAroundItsPivot()
    {
        using var f = new UiFixture();
        var r = Ui.Rect("R", f.Canvas.Transform, Ui.BottomLeft, new(500, 500), new(200, 20), pivot: Ui.Center);
        r.Transform.LocalScale = new(2, 2, 1);
        Near(new UiRect(300, 480, 400, 40), r.CanvasBounds);

        r.Transform.LocalScale = Vector3.One;
        r.Transform.LocalEulerAngles = new(0, 0, 90);
        var b = r.CanvasBounds;
        Assert.Equal(20f, b.Width, 3);
        Assert.Equal(200f, b.Height, 3);
        Assert.True(r.Contains(new(500, 590)));
        Assert.False(r.Contains(new(590, 500))); // where it lay before turning
    }
}
