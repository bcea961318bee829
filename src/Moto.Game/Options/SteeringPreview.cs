using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;

namespace Moto.Game.Options;

/// <summary>
/// Two small graphs of the steering response as set now: the stick's travel against the steering it asks
/// for (dead zone and curve), with a marker at where the stick is; and the lock a held key or a full stick
/// reaches against the speed, with a marker at the bike's speed.
/// </summary>
public sealed class SteeringPreview : Behaviour
{
    /// <summary>The speed graph's right end, km/h.</summary>
    public const float TopSpeed = 200f;

    public SteeringSettings? Settings;
    public RectTransform? StickGraph, SpeedGraph;
    public RectTransform[] StickDots = [], SpeedDots = [];
    public RectTransform? StickMarker, SpeedMarker;
    public Text? StickReadout, SpeedReadout;
    /// <summary>The speed to mark; the race gives its player's, the menu has none.</summary>
    public Func<float>? Speed;

    readonly SteeringResponse response = new();

    protected override void LateUpdate()
    {
        if (Settings == null) return;
        response.Settings = Settings;
        if (StickGraph != null)
        {
            var size = StickGraph.SizeDelta;
            for (int i = 0; i < StickDots.Length; i++)
            {
                var x = i / (float)(StickDots.Length - 1);
                StickDots[i].AnchoredPosition = new(x * size.X, response.StickShape(x) * size.Y);
            }
            var stick = MathF.Abs(Input.GetStickAxis("Horizontal"));
            var shaped = response.StickShape(stick);
            if (StickMarker != null) StickMarker.AnchoredPosition = new(stick * size.X, shaped * size.Y);
            if (StickReadout != null) StickReadout.Content = FormattableString.Invariant($"摇杆 {stick * 100:0}% → 转向 {shaped * 100:0}%");
        }
        if (SpeedGraph != null)
        {
            var size = SpeedGraph.SizeDelta;
            for (int i = 0; i < SpeedDots.Length; i++)
            {
                var x = i / (float)(SpeedDots.Length - 1);
                SpeedDots[i].AnchoredPosition = new(x * size.X, response.LockAt(x * TopSpeed) * size.Y);
            }
            var kmh = Math.Clamp(Speed?.Invoke() ?? 0f, 0f, TopSpeed);
            var lockShare = response.LockAt(kmh);
            if (SpeedMarker != null) SpeedMarker.AnchoredPosition = new(kmh / TopSpeed * size.X, lockShare * size.Y);
            if (SpeedReadout != null) SpeedReadout.Content = FormattableString.Invariant($"{kmh:0} km/h → 最大转向 {lockShare * 100:0}%");
        }
    }

    /// <summary>A graph's dots along its curve, each a small circle at the graph's bottom-left, moved by the preview.</summary>
    public static RectTransform[] Dots(RectTransform graph, int count, Color color, float size)
    {
        var dots = new RectTransform[count];
        for (int i = 0; i < count; i++)
        {
            var d = Ui.Image(graph.Transform, "Dot" + i, Icons.Circle(), color, Ui.BottomLeft, Vector2.Zero, new(size, size));
            d.RectTransform.Pivot = new(0.5f, 0.5f);
            d.RaycastTarget = false;
            dots[i] = d.RectTransform;
        }
        return dots;
    }
}
