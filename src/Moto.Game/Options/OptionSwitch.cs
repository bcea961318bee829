using Moto.Engine;

namespace Moto.Game.Options;

/// <summary>
/// An on/off switch on a button, in the look of the menu's music and sound switches: "开" on the left and
/// "关" on the right, the knob green under "开" when on and white under "关" (then written black) when off.
/// A press flips it; it shows what it reads each frame.
/// </summary>
public sealed class OptionSwitch : Behaviour
{
    public const string OnText = "开", OffText = "关";
    /// <summary>Where the knob sits on its track, on and off.</summary>
    public const float OnX = -52f, OffX = 52f;

    public Func<bool>? Read;
    public RectTransform? Knob;
    public Image? KnobImage;
    public Text? Off;
    public Color OnColor = Palette.Good, OffColor = Color.White, OffIdle = Color.FromHex("#A9B6D3");

    protected override void LateUpdate()
    {
        var on = Read?.Invoke() ?? false;
        if (Knob != null) Knob.AnchoredPosition = new(on ? OnX : OffX, 0f);
        if (KnobImage != null) KnobImage.Color = on ? OnColor : OffColor;
        if (Off != null) Off.Color = on ? OffIdle : Color.Black;
    }
}
