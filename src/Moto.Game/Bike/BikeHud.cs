using System.Globalization;
using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>
/// The instrument cluster in the bottom-right corner: a rev dial with its needle (idle at the left,
/// the limiter at the bottom), the speed in the middle, the gear in a box above the hub and the
/// boost reserve as a bar under the dial.
/// </summary>
public static class BikeHud
{
    const float DialSize = 400f, TickRadius = 168f, LabelRadius = 128f, RedLine = 4500f, MaxRpm = 5500f;

    public static BikeHudWidgets Build(Transform canvas)
    {
        var cluster = Ui.Rect("Instruments", canvas, Ui.BottomRight, new Vector2(-40f, 70f), new Vector2(DialSize, DialSize + 60f), new Vector2(1f, 0f));
        var (dial, needle) = RevDial(cluster.Transform, Ui.Center, new Vector2(0f, 30f), DialSize);
        Ui.Text(dial, "Rpm unit", "x1000 rpm", 20f, new Color(0.6f, 0.63f, 0.68f), Ui.Center, new Vector2(-62f, -24f), new Vector2(150f, 30f));

        var speed = Ui.Text(dial, "Speed", "0", 92f, Color.White, Ui.Center, new Vector2(-62f, -78f), new Vector2(200f, 100f), bold: true);
        speed.ShadowOffset = new Vector2(3f, -3f);
        Ui.Text(dial, "Speed unit", "km/h", 26f, new Color(0.65f, 0.68f, 0.72f), Ui.Center, new Vector2(-62f, -134f), new Vector2(120f, 30f));

        Ui.Panel(dial, "Gear box", new Color(0.13f, 0.14f, 0.17f, 0.95f), Ui.Center, new Vector2(0f, 78f), new Vector2(78f, 84f), 14);
        var gear = Ui.Text(dial, "Gear", "N", 64f, Color.White, Ui.Center, new Vector2(0f, 78f), new Vector2(78f, 84f), bold: true);

        Ui.Panel(cluster.Transform, "Boost back", new Color(0.05f, 0.06f, 0.08f, 0.85f), Ui.Bottom, new Vector2(0f, 0f), new Vector2(DialSize, 34f), 12);
        var bar = Ui.Image(cluster.Transform, "Boost bar", Icons.HorizontalGradient(new Color(0.1f, 0.55f, 1f), new Color(0.35f, 0.95f, 1f)), Color.White,
            Ui.Bottom, new Vector2(-DialSize / 2f + 8f, 8f), new Vector2(DialSize - 16f, 18f));
        bar.RectTransform.Pivot = new Vector2(0f, 0f);
        Ui.Text(cluster.Transform, "Boost label", "氮气", 24f, new Color(0.75f, 0.9f, 1f), Ui.Bottom, new Vector2(-DialSize / 2f - 40f, 4f), new Vector2(70f, 28f));

        return new BikeHudWidgets { TachometerNeedle = needle, BarShiftGUI = bar, SpeedText = speed, GearText = gear };
    }

    /// <summary>
    /// A round rev dial of <paramref name="size"/> canvas units: a tick every 250 rpm with the thousands labelled,
    /// red from the red line on, and the needle over its hub. The needle points along its own x from the hub,
    /// so the camera turns it by the rpm.
    /// </summary>
    public static (Transform Dial, Image Needle) RevDial(Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        float k = size / DialSize;
        var dial = Ui.Rect("Dial", parent, anchor, position, new Vector2(size, size)).Transform;
        Ui.Image(dial, "Dial shadow", Icons.Circle(256), new Color(0f, 0f, 0f, 0.35f), Ui.Center, new Vector2(6f, -8f) * k, new Vector2(size, size));
        Ui.Image(dial, "Dial rim", Icons.Circle(256), new Color(0.75f, 0.78f, 0.82f, 0.95f), Ui.Center, Vector2.Zero, new Vector2(size, size));
        Ui.Image(dial, "Dial face", Icons.Circle(256), new Color(0.06f, 0.07f, 0.09f, 0.92f), Ui.Center, Vector2.Zero, new Vector2(size - 14f * k, size - 14f * k));

        // A small dial keeps its labels and needle legible rather than strictly to scale.
        float labelFont = MathF.Max(30f * k, 22f);
        for (float rpm = 0f; rpm <= MaxRpm + 1f; rpm += 250f)
        {
            bool major = rpm % 1000f == 0f;
            var a = (175f - rpm / 20f) * MathUtil.Deg2Rad;
            var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var colour = rpm >= RedLine ? new Color(1f, 0.22f, 0.12f) : new Color(0.92f, 0.93f, 0.95f);
            var tick = Ui.Image(dial, "Tick " + rpm, null, colour, Ui.Center, along * TickRadius * k, (major ? new Vector2(26f, 6f) : new Vector2(14f, 3f)) * k);
            tick.Transform.LocalRotation = MathUtil.Euler(0f, 0f, a * MathUtil.Rad2Deg);
            if (major)
                Ui.Text(dial, "Rpm " + rpm, (rpm / 1000f).ToString(CultureInfo.InvariantCulture), labelFont, colour,
                    Ui.Center, along * LabelRadius * k, new Vector2(60f, 40f) * MathF.Max(k, 0.75f), bold: true);
        }

        var needle = Ui.Image(dial, "Needle", null, new Color(1f, 0.36f, 0.08f), Ui.Center, Vector2.Zero, new Vector2(158f * k, MathF.Max(9f * k, 6f)));
        needle.RectTransform.Pivot = new Vector2(0.06f, 0.5f);
        Ui.Image(dial, "Hub", Icons.Circle(64), new Color(0.2f, 0.21f, 0.24f), Ui.Center, Vector2.Zero, new Vector2(38f, 38f) * MathF.Max(k, 0.6f));
        return (dial, needle);
    }
}
