using Moto.Engine;

namespace Moto.Game.Race;

/// <summary>
/// Tilt mode's read-out under the mode buttons: what steers right now (the mouse's offset from the middle
/// of the window stands in for tilting; keys and the pad win while they are pressed), and a marker
/// showing the tilt.
/// </summary>
public sealed class TiltIndicator : Behaviour
{
    public const string PointerText = "鼠标左右转向";
    public const string KeysText = "键盘转向中";
    public const string PadText = "手柄转向中";

    public Text? SourceText;
    public RectTransform? Marker;
    /// <summary>How far the marker travels either side of the middle, in canvas units.</summary>
    public float HalfTravel = 140f;

    protected override void Update()
    {
        // The bike gives the tilt up the same way while a steering key or the stick is held.
        bool keysOrPad = Input.GetAxisRaw("Horizontal") != 0f;
        if (SourceText != null)
            SourceText.Content = !keysOrPad ? PointerText : Input.LastDevice == InputDevice.Gamepad ? PadText : KeysText;
        if (Marker != null)
            Marker.AnchoredPosition = new(Math.Clamp(Input.Acceleration.X, -1f, 1f) * HalfTravel, Marker.AnchoredPosition.Y);
    }
}
