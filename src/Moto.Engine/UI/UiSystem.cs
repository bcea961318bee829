using System.Numerics;

namespace Moto.Engine;

/// <summary>
/// The runtime's canvases and buttons, and the pointer: each frame it finds the top-most widget under the
/// pointer and delivers enter/exit, press, release and click to the nearest handler on it or its parents.
/// Widgets on inactive objects, disabled widgets and widgets in groups that let the pointer through are
/// never hit.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    readonly Runtime runtime;
    readonly List<Canvas> canvases = new();
    readonly List<Button> buttons = new();
    readonly PointerEventData pointer = new();
    bool sorted = true;
    int processedFrame = -1;
    GameObject? hovered;
    GameObject? pressed;
    GameObject? dragCandidate, dragging;
    Vector2 pressPoint, lastPoint;

    /// <summary>
    /// How much larger texts are drawn than their own size (the player's larger-text choice, 1 = as built). A
    /// text grows only as far as its box has room, and never draws smaller than its own size for it.
    /// </summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Colours drawn in place of others (the player's palette); empty draws every widget as built.</summary>
    public ColorSwaps ColorSwaps { get; } = new();

    /// <summary>Reference units the pointer must move while held before a press becomes a drag.</summary>
    public const float DragThreshold = 12f;

    UiSystem(Runtime runtime) => this.runtime = runtime;

    public static UiSystem For(Runtime rt) => rt.GetOrAddSystem(() => new UiSystem(rt));

    /// <summary>Enabled canvases, lowest sort order first (the drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (!sorted)
            {
                // Insertion sort keeps equal orders in the order they were enabled.
                for (int i = 1; i < canvases.Count; i++)
                {
                    var c = canvases[i];
                    int j = i - 1;
                    while (j >= 0 && canvases[j].SortOrder > c.SortOrder) { canvases[j + 1] = canvases[j]; j--; }
                    canvases[j + 1] = c;
                }
                sorted = true;
            }
            return canvases;
        }
    }

    /// <summary>The widget object under the pointer last frame (null when the pointer is over the 3D view).</summary>
    public GameObject? Hovered => hovered;
    public bool PointerOverUi => hovered != null;

    internal void Register(Canvas c) { if (!canvases.Contains(c)) { canvases.Add(c); sorted = false; } }
    internal void Unregister(Canvas c) => canvases.Remove(c);
    internal void Register(Button b)
    {
        if (!buttons.Contains(b)) buttons.Add(b);
        // Wherever there are buttons, the keyboard and the pad can reach them.
        FocusNavigation.For(runtime);
    }

    /// <summary>Enabled buttons, in the order they were enabled.</summary>
    internal IReadOnlyList<Button> Buttons => buttons;
    internal void Unregister(Button b) => buttons.Remove(b);

    /// <summary>Canvases changed their sort order: sort again before the next use.</summary>
    public void Resort() => sorted = false;

    void IEngineSystem.SceneUnloaded()
    {
        hovered = pressed = dragCandidate = dragging = null;
    }

    /// <summary>The top-most graphic at a canvas-space point that takes the pointer, or null.</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        var list = Canvases;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            var hit = RaycastNode(c.Transform, canvasPoint, true);
            if (hit != null) return hit;
        }
        return null;
    }

    static Graphic? RaycastNode(Transform t, Vector2 p, bool canvasRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return null;
        // One walk over the components finds the three (the pointer walks the whole UI every frame).
        RectMask? mask = null;
        Graphic? g = null;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            // A nested canvas takes the pointer in its own turn, by its own sort order.
            if (c is Canvas && !canvasRoot) return null;
            if (c is RectMask m) mask ??= m;
            else if (c is Graphic graphic) g ??= graphic;
        }
        // Children draw over their parent, and later siblings over earlier ones; a mask hides what lies outside it.
        var children = t.ChildList;
        bool clipped = mask is { Enabled: true } && !mask.RectTransform.Contains(p);
        for (int i = children.Count - 1; i >= 0 && !clipped; i--)
        {
            var hit = RaycastNode(children[i], p, false);
            if (hit != null) return hit;
        }
        if (g == null || !g.Enabled || !g.RaycastTarget) return null;
        if (!g.RectTransform.Contains(p)) return null;
        return CanvasGroup.BlocksRaycastsOf(go) ? g : null;
    }

    /// <summary>The nearest object from <paramref name="go"/> upward with a handler of this kind.</summary>
    static GameObject? HandlerOf<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is T && c is not Behaviour { IsActiveAndEnabled: false } && !c.IsDestroyed) return t.GameObject;
            }
        }
        return null;
    }

    static void Send<T>(GameObject? target, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || target.IsDestroyed) return;
        foreach (var c in target.Components.ToArray())
            if (c is T h && !c.IsDestroyed && c is not Behaviour { IsActiveAndEnabled: false }) call(h, e);
    }

    /// <summary>Handles this frame's pointer; runs once a frame however many canvases ask.</summary>
    public void ProcessPointer()
    {
        if (processedFrame == runtime.Time.FrameCount) return;
        processedFrame = runtime.Time.FrameCount;
        var input = runtime.Input;
        var screen = input.PointerPosition;
        var s = Canvas.ScaleFor(runtime.Screen.Width, runtime.Screen.Height);
        var point = new Vector2(screen.X / s, (runtime.Screen.Height - screen.Y) / s);
        pointer.Position = point;
        pointer.ScreenPosition = screen;
        pointer.Button = 0;

        var hit = Raycast(point)?.GameObject;
        var enterTarget = HandlerOf<IPointerEnterHandler>(hit) ?? HandlerOf<IPointerExitHandler>(hit) ?? hit;
        if (hovered != null && (hovered.IsDestroyed || !hovered.ActiveInHierarchy)) hovered = null;
        if (enterTarget != hovered)
        {
            Send<IPointerExitHandler>(hovered, pointer, static (h, e) => h.OnPointerExit(e));
            hovered = enterTarget;
            pointer.Hovered = hovered;
            Send<IPointerEnterHandler>(hovered, pointer, static (h, e) => h.OnPointerEnter(e));
        }
        pointer.Hovered = hovered;

        pointer.Delta = point - lastPoint;
        lastPoint = point;
        if (input.GetPointerDown(0))
        {
            pressed = HandlerOf<IPointerDownHandler>(hit) ?? HandlerOf<IPointerClickHandler>(hit);
            pointer.PressTarget = pressed;
            pressPoint = point;
            dragCandidate = HandlerOf<IDragHandler>(hit);
            Send<IPointerDownHandler>(pressed, pointer, static (h, e) => h.OnPointerDown(e));
        }
        else if (input.GetPointer(0) && dragCandidate != null)
        {
            if (dragging == null && Vector2.Distance(point, pressPoint) >= DragThreshold)
            {
                // Moving far enough turns the press into a drag: the pressed button lets go without a click.
                dragging = dragCandidate;
                if (pressed != null) Send<IPointerUpHandler>(pressed, pointer, static (h, e) => h.OnPointerUp(e));
                pressed = null;
                pointer.PressTarget = null;
                Send<IBeginDragHandler>(dragging, pointer, static (h, e) => h.OnBeginDrag(e));
            }
            if (dragging != null && pointer.Delta != Vector2.Zero) Send<IDragHandler>(dragging, pointer, static (h, e) => h.OnDrag(e));
        }
        if (input.GetPointerUp(0))
        {
            var was = pressed;
            pressed = null;
            if (was != null && !was.IsDestroyed)
            {
                Send<IPointerUpHandler>(was, pointer, static (h, e) => h.OnPointerUp(e));
                // A click needs the release over the same widget that took the press.
                if (HandlerOf<IPointerClickHandler>(hit) == was || HandlerOf<IPointerDownHandler>(hit) == was)
                    Send<IPointerClickHandler>(was, pointer, static (h, e) => h.OnPointerClick(e));
            }
            if (dragging != null) Send<IEndDragHandler>(dragging, pointer, static (h, e) => h.OnEndDrag(e));
            dragging = dragCandidate = null;
            pointer.PressTarget = null;
        }
        if (input.ScrollDelta != 0f)
        {
            pointer.ScrollDelta = input.ScrollDelta;
            Send<IScrollHandler>(HandlerOf<IScrollHandler>(hit), pointer, static (h, e) => h.OnScroll(e));
        }

        var dt = runtime.Time.UnscaledDeltaTime;
        for (int i = buttons.Count - 1; i >= 0; i--) buttons[i].RefreshTint(dt);
    }
}
