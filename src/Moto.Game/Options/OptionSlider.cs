using System.Globalization;
using Moto.Engine;

namespace Moto.Game.Options;

/// <summary>
/// A slider on a button's track: the pointer sets it where it presses and drags, left and right step it
/// while it has the focus. It shows the value it reads each frame, so a change made anywhere shows here.
/// </summary>
public sealed class OptionSlider : Behaviour, IAdjustable, IPointerDownHandler, IDragHandler
{
    public float Min, Max = 1f, Step = 0.1f;
    public Func<float>? Read;
    public Action<float>? Write;
    /// <summary>How the value is written beside the track.</summary>
    public Func<float, string> Format = v => v.ToString("0.00", CultureInfo.InvariantCulture);
    public RectTransform? Fill, Knob;
    public Text? ValueText;

    float Value => Read?.Invoke() ?? Min;

    public void Adjust(int step) => Set(Value + step * Step);

    public void OnPointerDown(PointerEventData e) => SetAt(e.Position.X);

    public void OnDrag(PointerEventData e) => SetAt(e.Position.X);

    void SetAt(float canvasX)
    {
        var r = GameObject.GetComponent<RectTransform>()!.CanvasBounds;
        var t = r.Width <= 0f ? 0f : Math.Clamp((canvasX - r.X) / r.Width, 0f, 1f);
        Set(Min + t * (Max - Min));
    }

    void Set(float v)
    {
        v = MathF.Round(Math.Clamp(v, Min, Max) / Step) * Step;
        Write?.Invoke(Math.Clamp(v, Min, Max));
    }

    protected override void LateUpdate()
    {
        var v = Value;
        var t = Max > Min ? Math.Clamp((v - Min) / (Max - Min), 0f, 1f) : 0f;
        var width = GameObject.GetComponent<RectTransform>()!.SizeDelta.X;
        if (Fill != null) Fill.SizeDelta = new(width * t, Fill.SizeDelta.Y);
        if (Knob != null) Knob.AnchoredPosition = new(width * t, 0f);
        if (ValueText != null) ValueText.Content = Format(v);
    }
}
