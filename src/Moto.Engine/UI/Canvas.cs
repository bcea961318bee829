using System.Numerics;

namespace Moto.Engine;

/// <summary>
/// The root of a screen overlay. Widgets are laid out on a 1920 × 1080 reference canvas that is scaled
/// uniformly to the window by the smaller of the two ratios, and the canvas grows along the other axis to
/// the window's shape, so edge-anchored widgets follow the window's edges and nothing is cut off.
/// Canvases draw in <see cref="SortOrder"/> (higher on top), children after their parents.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1920f, ReferenceHeight = 1080f;

    int sortOrder;

    /// <summary>Higher draws on top and takes the pointer first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set { if (sortOrder != value) { sortOrder = value; system?.Resort(); } }
    }

    /// <summary>The window pixels per reference unit.</summary>
    public float ScaleFactor => ScaleFor(Runtime.Screen.Width, Runtime.Screen.Height);

    /// <summary>The canvas size in reference units for the current window.</summary>
    public Vector2 Size => SizeFor(Runtime.Screen.Width, Runtime.Screen.Height);

    public static float ScaleFor(int width, int height) =>
        width <= 0 || height <= 0 ? 1f : MathF.Min(width / ReferenceWidth, height / ReferenceHeight);

    public static Vector2 SizeFor(int width, int height)
    {
        var s = ScaleFor(width, height);
        return width <= 0 || height <= 0 ? new Vector2(ReferenceWidth, ReferenceHeight) : new Vector2(width / s, height / s);
    }

    /// <summary>A window pixel (origin top-left) to canvas space (origin bottom-left, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel)
    {
        var s = ScaleFactor;
        return new Vector2(pixel.X / s, (Runtime.Screen.Height - pixel.Y) / s);
    }

    /// <summary>A canvas point to window pixels (origin top-left).</summary>
    public Vector2 CanvasToScreen(Vector2 point)
    {
        var s = ScaleFactor;
        return new Vector2(point.X * s, Runtime.Screen.Height - point.Y * s);
    }

    public RectTransform RectTransform => GameObject.Rect ?? GameObject.AddComponent<RectTransform>();

    protected internal override void OnAttached() => GameObject.Rect?.CanvasAdded(this);
    protected internal override void Awake() { _ = RectTransform; }
    UiSystem? system;

    protected internal override void OnEnable() => (system = UiSystem.For(Runtime)).Register(this);
    protected internal override void OnDisable() => UiSystem.For(Runtime).Unregister(this);

    // Pointer events are handled once a frame, by whichever canvas updates first.
    protected internal override void Update() => (system ??= UiSystem.For(Runtime)).ProcessPointer();
}
