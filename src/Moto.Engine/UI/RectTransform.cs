using System.Numerics;

namespace Moto.Engine;

/// <summary>
/// Where a widget sits inside its parent rectangle: anchors (fractions of the parent), a pivot (fraction of
/// itself), the pivot's offset from the anchor point and the size beyond the anchors' span. Canvas space is
/// in reference units with x right and y up from the canvas's bottom-left corner. The object's
/// <see cref="Transform.LocalScale"/> and its rotation about z scale and turn the widget around its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    static int stampCounter;

    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition, sizeDelta = new(100f, 100f);
    int ownVersion;

    // Cached layout and the inputs it was computed from.
    int cachedParentStamp = -1, cachedOwnVersion = -1;
    long cachedTransformVersion = -1;
    UiRect rect;
    Matrix3x2 toCanvas = Matrix3x2.Identity, fromCanvas = Matrix3x2.Identity;
    bool invertible = true;

    // A canvas on the same object makes this the root of a layout; canvases tell their rectangle when added.
    Canvas? canvas;

    /// <summary>Rises each time the layout is recomputed; children compare it to know they are stale.</summary>
    internal int Stamp { get; private set; }

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; ownVersion++; } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; ownVersion++; } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; ownVersion++; } } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; ownVersion++; } } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; ownVersion++; } } }

    /// <summary>Both anchors at once (a point when equal, a stretch otherwise).</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { AnchorMin = min; AnchorMax = max; }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    /// <summary>The rectangle in its parent's unscaled space (before its own scale and rotation).</summary>
    public UiRect Rect { get { Refresh(); return rect; } }

    /// <summary>Maps this widget's local space (the space of <see cref="Rect"/>) to canvas space.</summary>
    public Matrix3x2 LocalToCanvas { get { Refresh(); return toCanvas; } }

    /// <summary>The four corners in canvas space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        Refresh();
        corners[0] = Vector2.Transform(new Vector2(rect.X, rect.Y), toCanvas);
        corners[1] = Vector2.Transform(new Vector2(rect.X, rect.YMax), toCanvas);
        corners[2] = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), toCanvas);
        corners[3] = Vector2.Transform(new Vector2(rect.XMax, rect.Y), toCanvas);
    }

    /// <summary>The axis-aligned bounds in canvas space.</summary>
    public UiRect CanvasBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>The bounds in window pixels, origin at the window's top-left (X, Y is the top-left corner).</summary>
    public UiRect ScreenRect
    {
        get
        {
            var b = CanvasBounds;
            var screen = GameObject.Runtime.Screen;
            var s = Canvas.ScaleFor(screen.Width, screen.Height);
            return new UiRect(b.X * s, screen.Height - b.YMax * s, b.Width * s, b.Height * s);
        }
    }

    /// <summary>True when a canvas-space point lies inside the (possibly turned) rectangle.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        Refresh();
        return invertible && rect.Contains(Vector2.Transform(canvasPoint, fromCanvas));
    }

    internal RectTransform? ParentRect => Transform.Parent?.GameObject.Rect;

    protected internal override void OnAttached()
    {
        if (GameObject.Rect is null or { IsDestroyed: true }) GameObject.Rect = this;
        canvas = GameObject.GetComponent<Canvas>();
    }

    internal override void DestroyNow()
    {
        base.DestroyNow();
        if (GameObject.Rect == this) GameObject.Rect = GameObject.GetComponent<RectTransform>();
    }

    /// <summary>A canvas was added to the object.</summary>
    internal void CanvasAdded(Canvas c)
    {
        if (canvas is null or { IsDestroyed: true }) canvas = c;
    }

    Canvas? OwnCanvas
    {
        get
        {
            if (canvas is { IsDestroyed: true }) canvas = GameObject.GetComponent<Canvas>();
            return canvas;
        }
    }

    /// <summary>Recomputes when this widget, its transform or its parent's layout changed since last time.</summary>
    internal void Refresh()
    {
        var own = OwnCanvas;
        if (own != null) { RefreshAsRoot(own); return; }
        var parent = ParentRect;
        UiRect parentRect;
        int parentStamp;
        if (parent != null)
        {
            parent.Refresh();
            parentRect = parent.rect;
            parentStamp = parent.Stamp;
        }
        else
        {
            // Not under a canvas: lay out against the reference canvas.
            parentRect = new UiRect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
            parentStamp = 0;
        }
        var tv = Transform.Version;
        if (parentStamp == cachedParentStamp && tv == cachedTransformVersion && ownVersion == cachedOwnVersion) return;
        Compute(parentRect, parent?.toCanvas ?? Matrix3x2.Identity);
        cachedParentStamp = parentStamp;
        cachedTransformVersion = tv;
        cachedOwnVersion = ownVersion;
        Stamp = ++stampCounter;
    }

    void RefreshAsRoot(Canvas canvas)
    {
        var size = canvas.Size;
        var key = HashCode.Combine(size.X, size.Y);
        if (key == cachedParentStamp && Stamp != 0) return;
        cachedParentStamp = key;
        rect = new UiRect(0, 0, size.X, size.Y);
        toCanvas = fromCanvas = Matrix3x2.Identity;
        invertible = true;
        Stamp = ++stampCounter;
    }

    void Compute(UiRect parent, Matrix3x2 parentToCanvas)
    {
        var amin = parent.Position + parent.Size * anchorMin;
        var amax = parent.Position + parent.Size * anchorMax;
        var size = amax - amin + sizeDelta;
        var reference = amin + (amax - amin) * pivot;
        var pivotPoint = reference + anchoredPosition;
        var origin = pivotPoint - size * pivot;
        rect = new UiRect(origin.X, origin.Y, size.X, size.Y);

        var scale = Transform.LocalScale;
        var q = Transform.LocalRotation;
        // Widgets turn only about the axis out of the screen; y up makes a positive angle counter-clockwise.
        var angle = 2f * MathF.Atan2(q.Z, q.W);
        var local = Matrix3x2.CreateTranslation(-pivotPoint)
                    * Matrix3x2.CreateScale(scale.X, scale.Y)
                    * Matrix3x2.CreateRotation(angle)
                    * Matrix3x2.CreateTranslation(pivotPoint);
        toCanvas = local * parentToCanvas;
        // A widget scaled to nothing in one direction cannot be hit.
        invertible = Matrix3x2.Invert(toCanvas, out fromCanvas);
    }
}

/// <summary>An axis-aligned rectangle: position of its bottom-left corner and its size.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}
