using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>
/// An on-screen hold button: while pressed its <see cref="input"/> ramps toward full value, and back
/// to rest once released, so steering and throttle from a touch screen come in smoothly.
/// </summary>
public sealed class RCCUIController : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float input;
    /// <summary>Ramp rate per second.</summary>
    public float sensitivity = 3f;
    /// <summary>1 ramps toward +1; any other value toward −1.</summary>
    public int direction = 1;
    bool pressing;

    public bool Pressing => pressing;

    public void OnPointerDown(PointerEventData e) => pressing = true;
    public void OnPointerUp(PointerEventData e) => pressing = false;

    /// <summary>For code that holds the button without a pointer (tests, scripted demos).</summary>
    public void SetPressed(bool value) => pressing = value;

    protected override void Update() => Ramp(Time.DeltaTime);

    internal void Ramp(float dt)
    {
        var step = dt * sensitivity * direction;
        input += pressing ? step : -step;
        input = direction == 1 ? Math.Clamp(input, 0f, 1f) : Math.Clamp(input, -1f, 0f);
    }
}
