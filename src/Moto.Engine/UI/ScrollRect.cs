using System.Numerics;

namespace Moto.Engine;

/// <summary>
/// A window onto a larger <see cref="Content"/> (a child of this object): dragged by the pointer, turned by
/// the wheel, gliding on after a flick, and always kept so the content covers the window (or sits at its
/// top-left when smaller). Add a <see cref="RectMask"/> to hide what lies outside.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    /// <summary>Reference units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public bool IsDragging { get; private set; }
    public Vector2 Velocity { get; private set; }

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public void OnBeginDrag(PointerEventData e) { IsDragging = true; Velocity = Vector2.Zero; }

    public void OnDrag(PointerEventData e)
    {
        var moved = Move(e.Delta);
        var dt = Runtime.Time.UnscaledDeltaTime;
        if (dt > 0f) Velocity = Vector2.Lerp(Velocity, moved / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    // The wheel scrolls down the content when turned toward the user.
    public void OnScroll(PointerEventData e)
    {
        Velocity = Vector2.Zero;
        var step = -e.ScrollDelta * ScrollSensitivity;
        Move(Vertical ? new Vector2(0, step) : new Vector2(-step, 0));
    }

    protected internal override void LateUpdate()
    {
        if (IsDragging || Velocity == Vector2.Zero) return;
        var dt = Runtime.Time.UnscaledDeltaTime;
        var moved = Move(Velocity * dt);
        Velocity *= MathF.Pow(DecelerationRate, dt);
        // Stop at the ends and once the glide is too slow to see.
        if (moved.LengthSquared() < 1e-6f || Velocity.LengthSquared() < 1f) Velocity = Vector2.Zero;
    }

    /// <summary>Moves the content by a canvas-space offset within its limits; returns how far it went.</summary>
    public Vector2 Move(Vector2 delta)
    {
        if (Content == null) return Vector2.Zero;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var before = Content.AnchoredPosition;
        Content.AnchoredPosition = before + delta;
        Content.AnchoredPosition += Overshoot();
        return Content.AnchoredPosition - before;
    }

    /// <summary>The shift that brings the content back inside its limits.</summary>
    Vector2 Overshoot()
    {
        var v = RectTransform.Rect;
        var view = new UiRect(0, 0, v.Width, v.Height); // measured from the window's bottom-left corner
        var c = Content!.Rect;
        c = c with { X = c.X - v.X, Y = c.Y - v.Y };
        float dx = 0, dy = 0;
        if (c.Width <= view.Width) dx = view.X - c.X;
        else if (c.X > view.X) dx = view.X - c.X;
        else if (c.XMax < view.XMax) dx = view.XMax - c.XMax;
        if (c.Height <= view.Height) dy = view.YMax - c.YMax;
        else if (c.YMax < view.YMax) dy = view.YMax - c.YMax;
        else if (c.Y > view.Y) dy = view.Y - c.Y;
        return new Vector2(Horizontal ? dx : 0, Vertical ? dy : 0);
    }
}
