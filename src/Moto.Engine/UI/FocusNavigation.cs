using System.Numerics;

namespace Moto.Engine;

/// <summary>
/// The keyboard and pad focus: a visible ring on one button of the screen on top, moved by the arrow keys,
/// WASD, the d-pad and the left stick to the nearest button that way, and pressed by "Submit" (Enter, the
/// pad's A). The screen on top is the top shown <see cref="BackAction"/>'s object, unless a canvas drawn
/// above it holds buttons of its own (an overlay without a back action); only buttons that can be pressed,
/// are shown and lie on the canvas count. Left and right change a focused <see cref="IAdjustable"/> instead
/// of leaving it. A press of the pointer hides the ring; the next key brings it back where it was, without
/// moving it. Each screen below the top keeps its focus until it is shown again.
/// </summary>
public sealed class FocusNavigation : IEngineSystem
{
    /// <summary>Seconds a direction is held before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatEvery = 0.12f;
    /// <summary>How far the ring stands out of the focused button, canvas units.</summary>
    public const float RingMargin = 10f;
    /// <summary>Above every game canvas and overlay.</summary>
    public const int RingSortOrder = 10_000;

    readonly Runtime runtime;
    readonly Dictionary<GameObject, Button> kept = new();
    readonly List<Button> candidates = new();
    Button? focused;
    // The focus was put where the screen starts it, not moved by the player: it follows the screen's first focus once that shows.
    bool byDefault;
    GameObject? scope;
    Vector2 heldDirection;
    float heldFor;
    bool pointerLast;
    Canvas? ringCanvas;
    Image? ring;

    FocusNavigation(Runtime runtime) => this.runtime = runtime;

    public static FocusNavigation For(Runtime rt) => rt.GetOrAddSystem(() => new FocusNavigation(rt));

    /// <summary>The focused button, or null when no screen takes the focus.</summary>
    public Button? Focused => focused;

    /// <summary>Whether the ring shows (the last device used was not the pointer).</summary>
    public bool RingShown => ring != null && ringCanvas!.GameObject.ActiveSelf;

    /// <summary>The ring's colour; the game gives it its own.</summary>
    public Color RingColor { get; set; } = Color.FromHex("#FFD54A");

    /// <summary>The buttons the focus can move between now (for tests and diagnostics).</summary>
    public IReadOnlyList<Button> Candidates => candidates;

    void IEngineSystem.SceneUnloaded()
    {
        kept.Clear();
        SetFocus(null);
        scope = null;
    }

    void IEngineSystem.LateFrame(float dt)
    {
        var input = runtime.Input;
        bool revealed = !pointerLast;
        pointerLast = input.LastDevice == InputDevice.Pointer;

        var newScope = FindScope();
        bool arrived = newScope != scope;
        if (arrived)
        {
            if (scope != null && focused != null) kept[scope] = focused;
            scope = newScope;
            SetFocus(scope != null && kept.TryGetValue(scope, out var k) ? k : null);
        }
        DropHiddenScopes();
        if (scope == null || !Gather(scope)) { SetFocus(null); ShowRing(); return; }
        if (focused == null || !candidates.Contains(focused) || byDefault && focused != Preferred(scope))
        {
            SetFocus(DefaultFocus(scope));
            byDefault = true;
        }

        var direction = Direction(input, runtime.Time.UnscaledDeltaTime);
        // A press that brought a screen up (or took one away) is not also a press on it.
        if (arrived) { ShowRing(); return; }
        if (direction != Vector2.Zero && focused != null)
        {
            if (!revealed) { }
            else if (direction.Y == 0f && focused.GameObject.GetComponent<IAdjustable>() is { } adjustable)
                runtime.Guard(focused, "adjust", () => adjustable.Adjust(direction.X > 0 ? 1 : -1));
            else if (Nearest(focused, direction) is { } next) SetFocus(next);
            byDefault = false;
        }
        if (input.GetButtonDown("Submit") && focused != null && revealed)
        {
            var pressed = focused;
            runtime.Guard(pressed, "submit", pressed.Click);
        }
        ShowRing();
    }

    /// <summary>Moves the focus to <paramref name="button"/> (a script, a screen that wants its own first focus).</summary>
    public void Focus(Button? button)
    {
        SetFocus(button);
        byDefault = false;
    }

    void SetFocus(Button? b)
    {
        if (focused == b) return;
        if (focused != null) focused.IsFocused = false;
        focused = b;
        if (focused != null) focused.IsFocused = true;
    }

    void DropHiddenScopes()
    {
        List<GameObject>? gone = null;
        foreach (var (root, button) in kept)
            if (root.IsDestroyed || !root.ActiveInHierarchy || button.IsDestroyed) (gone ??= new()).Add(root);
        if (gone != null) foreach (var g in gone) kept.Remove(g);
    }

    // ---------- the screen on top ----------

    GameObject? FindScope()
    {
        var top = BackNavigation.For(runtime).Top;
        // Riding: nothing to look through (and no garbage made every frame of a race).
        if (top is { Navigable: false }) return null;
        var canvases = UiSystem.For(runtime).Canvases;
        // The button drawn highest of all: when it lies above the top screen and outside it, its canvas is on top.
        Button? highest = null;
        DrawPlace? highestPlace = null;
        foreach (var b in UiSystem.For(runtime).Buttons)
        {
            if (!Usable(b)) continue;
            var place = DrawPlace.Of(b.GameObject, canvases);
            if (highestPlace == null || place.CompareTo(highestPlace) > 0) { highest = b; highestPlace = place; }
        }
        if (top != null)
        {
            if (highest == null || IsUnder(highest.Transform, top.Transform)) return top.GameObject;
            if (DrawPlace.Of(top.GameObject, canvases).CompareTo(highestPlace) > 0) return top.GameObject;
        }
        return highestPlace?.Canvas?.GameObject;
    }

    static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>Shown, pressable and on the canvas: what a player could press.</summary>
    bool Usable(Button b)
    {
        if (!b.Focusable || !b.IsInteractable || b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return false;
        if (CanvasGroup.AlphaOf(b.GameObject) < 0.05f || !CanvasGroup.BlocksRaycastsOf(b.GameObject)) return false;
        var r = b.GameObject.GetComponent<RectTransform>();
        if (r == null) return false;
        var bounds = r.CanvasBounds;
        if (bounds.Width < 1f || bounds.Height < 1f) return false;
        var size = Canvas.SizeFor(runtime.Screen.Width, runtime.Screen.Height);
        var c = bounds.Center;
        return c.X >= 0f && c.X <= size.X && c.Y >= 0f && c.Y <= size.Y;
    }

    bool Gather(GameObject root)
    {
        candidates.Clear();
        foreach (var b in UiSystem.For(runtime).Buttons)
            if (Usable(b) && IsUnder(b.Transform, root.Transform)) candidates.Add(b);
        return candidates.Count > 0;
    }

    /// <summary>The screen's own first focus when it can be focused now, else null.</summary>
    Button? Preferred(GameObject root) => root.GetComponent<BackAction>()?.FirstFocus is { } first && candidates.Contains(first) ? first : null;

    Button? DefaultFocus(GameObject root)
    {
        var back = root.GetComponent<BackAction>();
        if (back?.FirstFocus is { } first && candidates.Contains(first)) return first;
        Button? best = null;
        foreach (var b in candidates)
        {
            if (b == back?.BackButton && candidates.Count > 1) continue;
            if (best == null || ReadsBefore(b, best)) best = b;
        }
        return best;
    }

    /// <summary>Reading order: rows from the top (centres within half a row of each other share one), then left to right.</summary>
    static bool ReadsBefore(Button a, Button b)
    {
        var pa = Centre(a);
        var pb = Centre(b);
        if (MathF.Abs(pa.Y - pb.Y) > 40f) return pa.Y > pb.Y;
        return pa.X < pb.X;
    }

    static Vector2 Centre(Button b) => b.GameObject.GetComponent<RectTransform>()!.CanvasBounds.Center;

    // ---------- moving ----------

    /// <summary>The direction pressed this frame (canvas axes, y up), with the hold repeat; zero when none.</summary>
    Vector2 Direction(InputState input, float dt)
    {
        var d = Vector2.Zero;
        if (input.GetKey(Key.UpArrow) || input.GetKey(Key.W) || input.GetPad(PadInput.DPadUp) || input.GetPad(PadInput.LeftStickUp)) d = Vector2.UnitY;
        else if (input.GetKey(Key.DownArrow) || input.GetKey(Key.S) || input.GetPad(PadInput.DPadDown) || input.GetPad(PadInput.LeftStickDown)) d = -Vector2.UnitY;
        else if (input.GetKey(Key.LeftArrow) || input.GetKey(Key.A) || input.GetPad(PadInput.DPadLeft) || input.GetPad(PadInput.LeftStickLeft)) d = -Vector2.UnitX;
        else if (input.GetKey(Key.RightArrow) || input.GetKey(Key.D) || input.GetPad(PadInput.DPadRight) || input.GetPad(PadInput.LeftStickRight)) d = Vector2.UnitX;
        if (d != heldDirection)
        {
            heldDirection = d;
            heldFor = 0f;
            return d;
        }
        if (d == Vector2.Zero) return d;
        var before = heldFor;
        heldFor += dt;
        // Repeats fall due at the delay and then at every interval after it.
        if (heldFor < RepeatDelay) return Vector2.Zero;
        int was = before < RepeatDelay ? -1 : (int)((before - RepeatDelay) / RepeatEvery);
        int now = (int)((heldFor - RepeatDelay) / RepeatEvery);
        return now > was ? d : Vector2.Zero;
    }

    /// <summary>
    /// The closest candidate ahead in <paramref name="d"/>. One in line with the focused button (overlapping it
    /// across the way of travel: the same row or column) beats any out of line; among those out of line,
    /// being off to the side counts double.
    /// </summary>
    Button? Nearest(Button from, Vector2 d)
    {
        var a = from.GameObject.GetComponent<RectTransform>()!.CanvasBounds;
        var origin = a.Center;
        Button? best = null;
        bool bestInLine = false;
        float bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == from) continue;
            var r = b.GameObject.GetComponent<RectTransform>()!.CanvasBounds;
            // Only what lies past the focused button's edge that way counts as ahead.
            var edge = d.X > 0 ? a.XMax : d.X < 0 ? -a.X : d.Y > 0 ? a.YMax : -a.Y;
            if (Vector2.Dot(r.Center, d) <= edge) continue;
            var delta = r.Center - origin;
            var along = Vector2.Dot(delta, d);
            var side = MathF.Abs(d.X != 0f ? delta.Y : delta.X);
            bool inLine = d.X != 0f ? r.Y < a.YMax && r.YMax > a.Y : r.X < a.XMax && r.XMax > a.X;
            var score = inLine ? along + side * 0.5f : along + 2f * side;
            if (inLine && !bestInLine || inLine == bestInLine && score < bestScore)
            {
                (best, bestInLine, bestScore) = (b, inLine, score);
            }
        }
        return best;
    }

    // ---------- the ring ----------

    void ShowRing()
    {
        bool show = focused != null && !pointerLast;
        if (!show)
        {
            if (ringCanvas != null && !ringCanvas.IsDestroyed) ringCanvas.GameObject.SetActive(false);
            return;
        }
        if (ringCanvas == null || ringCanvas.IsDestroyed) MakeRing();
        var b = focused!.GameObject.GetComponent<RectTransform>()!.CanvasBounds;
        var r = ring!.RectTransform;
        r.AnchoredPosition = new Vector2(b.X - RingMargin, b.Y - RingMargin);
        r.SizeDelta = new Vector2(b.Width + 2 * RingMargin, b.Height + 2 * RingMargin);
        // A slow pulse catches the eye without pulling it.
        var pulse = 0.75f + 0.25f * MathF.Sin(runtime.Time.UnscaledTime * 5f);
        ring.Color = RingColor.WithAlpha(RingColor.A * pulse);
        ringCanvas!.GameObject.SetActive(true);
    }

    void MakeRing()
    {
        ringCanvas = Ui.Canvas("FocusRing", RingSortOrder);
        GameObject.DontDestroyOnLoad(ringCanvas.GameObject);
        ring = Ui.Image(ringCanvas.Transform, "Ring", Icons.RoundedOutline(24, 6), RingColor, Ui.BottomLeft, Vector2.Zero, Vector2.One);
        ring.SliceBorder = 28;
        ring.RaycastTarget = false;
    }
}
