namespace Moto.Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void TopMostWidgetTakesTheClickAndOverlapsDoNotLeak()
    {
        using var f = new UiFixture(1280, 720);
        var clicks = new List<string>();
        var root = f.Canvas.Transform;
        f.Button(root, "Below", new(100, 100), new(300, 100), clicks);
        f.Button(root, "Above", new(300, 100), new(300, 100), clicks); // later sibling draws on top
        var back = Ui.Canvas("Front", sortOrder: 5);
        f.Rt.RunFrames(1);
        f.Button(back.Transform, "OtherCanvas", new(900, 100), new(200, 100), clicks);
        var under = Ui.Canvas("Back", sortOrder: -5);
        f.Rt.RunFrames(1);
        f.Button(under.Transform, "Hidden", new(900, 100), new(200, 100), clicks);

        f.Click(150, 150);  // only Below
        f.Click(350, 150);  // the overlap: Above
        f.Click(550, 150);  // only Above
        f.Click(1000, 150); // two canvases: the higher sort order wins
        f.Click(800, 600);  // nothing there
        Assert.Equal(new[] { "Below", "Above", "Above", "OtherCanvas" }, clicks);
    }

    [Fact]
    public void NestedCanvasesTakeThePointerInTheirOwnTurnAndMasksClipWhatTheyHold()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var root = f.Canvas.Transform;
        f.Button(root, "Cover", new(100, 300), new(300, 100), clicks);
        // A canvas below the main one, added last under it: drawn below, so the cover wins where both lie.
        var nested = Ui.Fill("Nested", root);
        nested.GameObject.AddComponent<Canvas>().SortOrder = -5;
        f.Button(nested.Transform, "Below", new(300, 300), new(300, 100), clicks);
        // A mask 200 wide holding a button 400 wide: the part outside the mask takes nothing.
        var panel = Ui.Rect("Panel", root, Ui.TopLeft, new(100, -600), new(200, 100), Ui.TopLeft);
        panel.GameObject.AddComponent<RectMask>();
        f.Button(panel.Transform, "Masked", new(0, 0), new(400, 100), clicks);
        f.Rt.RunFrames(1);

        f.Click(350, 350); // both: the main canvas's cover
        f.Click(550, 350); // only the nested canvas's button
        f.Click(150, 650); // inside the mask
        f.Click(450, 650); // the masked button's hidden part
        Assert.Equal(new[] { "Cover", "Below", "Masked" }, clicks);
    }

    [Fact]
    public void GroupsBlockOrPassThePointerAndGateButtons()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var root = f.Canvas.Transform;
        var button = f.Button(root, "Button", new(100, 100), new(400, 100), clicks);
        var overlay = Ui.Image(root, "Overlay", null, new Color(0, 0, 0, 0.5f), Ui.TopLeft, new(300, -50), new(400, 200));
        var group = overlay.GameObject.AddComponent<CanvasGroup>();

        f.Click(200, 150);
        f.Click(400, 150); // under the blocking overlay
        group.BlocksRaycasts = false;
        f.Click(400, 150); // the overlay lets the pointer through
        var outer = button.GameObject.AddComponent<CanvasGroup>();
        outer.Interactable = false;
        f.Click(200, 150); // a group that is not interactable silences its buttons
        outer.Interactable = true;
        button.GameObject.SetActive(false);
        f.Click(200, 150); // inactive widgets take nothing
        Assert.Equal(new[] { "Button", "Button" }, clicks);
        Assert.Null(f.Rt.GetSystem<UiSystem>()!.Raycast(new(200, 930)));
    }

    [Fact]
    public void AClickNeedsPressAndReleaseOverTheSameButtonAndLabelsPassHitsUp()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var a = f.Button(f.Canvas.Transform, "A", new(100, 100), new(200, 100), clicks);
        f.Button(f.Canvas.Transform, "B", new(400, 100), new(200, 100), clicks);
        // A label child that catches the pointer bubbles the press up to its button.
        var label = Ui.Label(a.Transform, "A", 30, Color.White);
        label.RaycastTarget = true;

        f.Press(150, 150);
        Assert.True(a.IsPressed);
        f.Release(450, 150); // released over B
        Assert.False(a.IsPressed);
        f.Click(150, 150);
        Assert.Equal(new[] { "A" }, clicks);
    }

    [Fact]
    public void ButtonsTintTheirTargetForHoverPressAndDisabled()
    {
        using var f = new UiFixture();
        var b = f.Button(f.Canvas.Transform, "B", new(100, 100), new(200, 100), new List<string>());
        var img = (Image)b.Target!;
        b.HighlightedColor = new Color(1, 0, 0);
        b.PressedColor = new Color(0, 1, 0);
        b.DisabledColor = new Color(0, 0, 1, 0.5f);

        f.MoveTo(150, 150);
        f.Rt.RunFrames(10);
        Assert.Equal(new Color(1, 0, 0), img.Tint);
        f.Press(150, 150);
        f.Rt.RunFrames(10);
        Assert.Equal(new Color(0, 1, 0), img.Tint);
        b.Interactable = false;
        f.Rt.RunFrames(10);
        Assert.Equal(new Color(0, 0, 1, 0.5f), img.Tint);
        Assert.Equal(0.5f, img.DrawColor.A, 3);
    }
}
