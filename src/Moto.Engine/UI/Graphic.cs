namespace Moto.Engine;

/// <summary>A drawn widget (text or image): a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The widget's own colour; groups' opacity and a button's tint multiply it when drawn.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer can hit this widget (a decoration lets presses through when false).</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Set by a button driving this graphic.</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform => GameObject.Rect ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The product of the opacities of every enclosing group (1 without groups).</summary>
    public float GroupAlpha => CanvasGroup.AlphaOf(GameObject);

    /// <summary>The colour it is drawn with: own colour (or its palette swap) × tint, alpha × groups' opacity.</summary>
    public Color DrawColor
    {
        get
        {
            var c = UiSystem.For(Runtime).ColorSwaps.Apply(Color) * Tint;
            return c with { A = c.A * GroupAlpha };
        }
    }

    protected internal override void OnAttached() => _ = RectTransform;
}
