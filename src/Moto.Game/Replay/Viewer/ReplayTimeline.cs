using Moto.Engine;

namespace Moto.Game.Replay.Viewer;

/// <summary>
/// The bar along the bottom of the viewer: a press or a drag on it scrubs to that point of the run; the fill
/// and the knob show the playback time as it reads each frame.
/// </summary>
public sealed class ReplayTimeline : Behaviour, IPointerDownHandler, IDragHandler
{
    public ReplayPlayback? Playback;
    public RectTransform? Fill, Knob;

    /// <summary>True while the pointer holds the bar (the viewer pauses the clock under the drag).</summary>
    public bool Dragging { get; private set; }

    public void OnPointerDown(PointerEventData e)
    {
        Dragging = true;
        ScrubTo(e.Position.X);
    }

    public void OnDrag(PointerEventData e) => ScrubTo(e.Position.X);

    /// <summary>The share of the run at a canvas x on the bar, 0..1.</summary>
    public float ShareAt(float canvasX)
    {
        var r = GameObject.GetComponent<RectTransform>()!.CanvasBounds;
        return r.Width <= 0f ? 0f : Math.Clamp((canvasX - r.X) / r.Width, 0f, 1f);
    }

    void ScrubTo(float canvasX)
    {
        if (Playback == null) return;
        Playback.Seek(ShareAt(canvasX) * Playback.Length);
    }

    protected override void LateUpdate()
    {
        if (Dragging && !Input.GetPointer(0)) Dragging = false;
        if (Playback == null) return;
        var t = Playback.Length > 0f ? Math.Clamp(Playback.Time / Playback.Length, 0f, 1f) : 0f;
        var width = GameObject.GetComponent<RectTransform>()!.SizeDelta.X;
        if (Fill != null) Fill.SizeDelta = new(width * t, Fill.SizeDelta.Y);
        if (Knob != null) Knob.AnchoredPosition = new(width * t, 0f);
    }
}
