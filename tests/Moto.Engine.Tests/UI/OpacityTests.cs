/*
 * Checks how CanvasGroup alphas combine into an image's GroupAlpha and drawn colour; the steps
 * change the same two groups in turn, so their order matters.
 */
using System.Numerics;

namespace Moto.Engine.Tests.UI;

public class OpacityTests
{
    [Fact]
    public void GroupOpacityMultipliesDownTheHierarchy()
    {
        using var f = new UiFixture();
        var outer = Ui.Rect("Outer", f.Canvas.Transform, Ui.Center, Vector2.Zero, new(100, 100));
        var og = outer.GameObject.AddComponent<CanvasGroup>();
        og.Alpha = 0.5f;
        var inner = Ui.Rect("Inner", outer.Transform, Ui.Center, Vector2.Zero, new(100, 100));
        var ig = inner.GameObject.AddComponent<CanvasGroup>();
        ig.Alpha = 0.4f;
        var img = Ui.Image(inner.Transform, "Img", null, new Color(1, 1, 1, 0.5f), Ui.Center, Vector2.Zero, new(10, 10));

        // The groups give 0.5 × 0.4 = 0.2, and the image's own alpha of 0.5 halves that to 0.1
        // when drawn.
        Assert.Equal(0.2f, img.GroupAlpha, 4);
        Assert.Equal(0.1f, img.DrawColor.A, 4);
        ig.IgnoreParentGroups = true;
        Assert.Equal(0.4f, img.GroupAlpha, 4);
        ig.IgnoreParentGroups = false;
        og.Enabled = false; // a disabled group no longer fades
        Assert.Equal(0.4f, img.GroupAlpha, 4);
        // Alpha is held to at most 1, even when set on a disabled group.
        og.Alpha = 3f;
        Assert.Equal(1f, og.Alpha);
    }
}
