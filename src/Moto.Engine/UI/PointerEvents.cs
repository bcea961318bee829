using System.Numerics;

namespace Moto.Engine;

/// <summary>What a pointer event carries: where (canvas units and window pixels), which button, what was pressed.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 ScreenPosition { get; internal set; }
    public int Button { get; internal set; }
    /// <summary>The object that took the press (set from press to release).</summary>
    public GameObject? PressTarget { get; internal set; }
    /// <summary>The object under the pointer that takes events, if any.</summary>
    public GameObject? Hovered { get; internal set; }
    /// <summary>How far the pointer moved since last frame, in canvas units.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>The wheel's turn this frame (positive away from the user).</summary>
    public float ScrollDelta { get; internal set; }
}

// Behaviours on a widget (or on one of its parents) receive the pointer's events through these.
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
/// <summary>A widget that can be dragged: presses on it or its children become drags once the pointer moves.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>A focused widget that left and right change rather than leave (a slider, a choice).</summary>
public interface IAdjustable { void Adjust(int step); }
