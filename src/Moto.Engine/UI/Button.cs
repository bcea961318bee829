namespace Moto.Engine;

/// <summary>
/// A clickable widget: runs its <see cref="OnClick"/> list when pressed and released over it, and tints its
/// <see cref="Target"/> for hover, press and the disabled state (fading quickly between them); while it is
/// disabled its <see cref="Label"/> fades too, so it does not read as live.
/// </summary>
public sealed class Button : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float TintFadeSeconds = 0.08f;

    public ClickList OnClick { get; } = new();
    public bool Interactable { get; set; } = true;
    /// <summary>The graphic that is tinted; the object's own image when not set.</summary>
    public Graphic? Target { get; set; }
    /// <summary>The caption, if any: drawn in <see cref="DisabledLabelColor"/> while the button is disabled.</summary>
    public Graphic? Label { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Color PressedColor { get; set; } = new(0.72f, 0.72f, 0.72f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.55f);
    public Color DisabledLabelColor { get; set; } = new(1f, 1f, 1f, 0.4f);

    public bool IsHovered { get; private set; }
    /// <summary>The keyboard and pad focus is on it (see <see cref="FocusNavigation"/>).</summary>
    public bool IsFocused { get; internal set; }
    /// <summary>False keeps the keyboard and pad focus off it (a button the pointer alone should press).</summary>
    public bool Focusable { get; set; } = true;
    public bool IsPressed { get; private set; }

    /// <summary>Its own flag, and every enclosing group's.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.InteractableOf(GameObject);

    Graphic? TintTarget => Target ?? GameObject.GetComponent<Graphic>();

    Color Wanted => !IsInteractable ? DisabledColor : IsPressed ? PressedColor : IsHovered || IsFocused ? HighlightedColor : NormalColor;

    protected internal override void OnEnable()
    {
        UiSystem.For(Runtime).Register(this);
        if (TintTarget is { } g) g.Tint = Wanted;
        TintLabel();
    }

    protected internal override void OnDisable()
    {
        UiSystem.For(Runtime).Unregister(this);
        IsHovered = IsPressed = IsFocused = false;
    }

    /// <summary>Moves the tint toward the colour of the current state (called once a frame).</summary>
    internal void RefreshTint(float dt)
    {
        TintLabel();
        var g = TintTarget;
        if (g == null) return;
        var want = Wanted;
        if (g.Tint == want) return;
        // A linear fade: a full change of every channel takes the fade time.
        var step = dt <= 0f ? 1f : dt / TintFadeSeconds;
        var t = g.Tint;
        g.Tint = new Color(MathUtil.MoveTowards(t.R, want.R, step), MathUtil.MoveTowards(t.G, want.G, step),
            MathUtil.MoveTowards(t.B, want.B, step), MathUtil.MoveTowards(t.A, want.A, step));
    }

    void TintLabel()
    {
        if (Label != null) Label.Tint = IsInteractable ? Color.White : DisabledLabelColor;
    }

    /// <summary>Clicks the button as the pointer would (keyboard shortcuts, scripts).</summary>
    public void Click()
    {
        if (IsInteractable) OnClick.Invoke();
    }

    public void OnPointerEnter(PointerEventData e) => IsHovered = true;
    public void OnPointerExit(PointerEventData e) { IsHovered = false; }
    public void OnPointerDown(PointerEventData e) { if (IsInteractable) IsPressed = true; }
    public void OnPointerUp(PointerEventData e) => IsPressed = false;
    public void OnPointerClick(PointerEventData e)
    {
        // Keys and the pad go on from where the pointer acted.
        if (Focusable && IsInteractable) FocusNavigation.For(Runtime).Focus(this);
        Click();
    }
}
