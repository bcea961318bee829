using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Race;

/// <summary>Where the throttle and brake buttons sit, and how the two mode buttons are tinted, in one steering mode.</summary>
public sealed record SteeringLayout(
    bool Tilt,
    Color TouchImage, Color TiltImage,
    bool ShowTouchSteering,
    Vector2 RacePosition, Vector2 RaceSize,
    Vector2 BrakePosition, Vector2 BrakeSize)
{
    public const int TouchMode = 0, TiltMode = 1;
    public static readonly Color Dimmed = new(0.294f, 0.294f, 0.294f, 1f);

    /// <summary>Tilt steering: the touch steering buttons go, throttle and brake grow to the screen's two corners.</summary>
    public static readonly SteeringLayout Tilting = new(true, Dimmed, Color.White, false,
        new(-136f, 129f), new(266f, 251f), new(-1149f, 130.25f), new(257f, 264.5f));

    /// <summary>Touch steering: steering buttons on the left, throttle and brake side by side on the right.</summary>
    public static readonly SteeringLayout Touch = new(false, Color.White, Dimmed, true,
        new(-84f, 104.25f), new(167f, 208f), new(-254f, 104.25f), new(187f, 208.5f));

    /// <summary>The layout of mode 0 (touch) or 1 (tilt); null for any other value.</summary>
    public static SteeringLayout? For(int mode) => mode switch
    {
        TouchMode => Touch,
        TiltMode => Tilting,
        _ => null,
    };

    /// <summary>Moves and sizes the two hold buttons.</summary>
    public void Place(RectTransform? raceBTN, RectTransform? brakeBTN)
    {
        if (raceBTN != null) { raceBTN.AnchoredPosition = RacePosition; raceBTN.SizeDelta = RaceSize; }
        if (brakeBTN != null) { brakeBTN.AnchoredPosition = BrakePosition; brakeBTN.SizeDelta = BrakeSize; }
    }
}
