using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>
/// An on-screen hold button: while pressed its <see cref="Input"/> ramps toward full value, and back
/// to rest once released, so steering and throttle from a touch screen come in smoothly.
/// </summary>
public sealed class TouchHoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float Input;
    /// <summary>Ramp rate per second.</summary>
    public float Sensitivity = 3f;
    /// <summary>1 ramps toward +1; any other value toward −1.</summary>
    public int Direction = 1;
    bool pressing;

    public bool Pressing => pressing;

    public void OnPointerDown(PointerEventData e) => pressing = true;
    public void OnPointerUp(PointerEventData e) => pressing = false;

    /// <summary>For code that holds the button without a pointer (tests, scripted demos).</summary>
    public void SetPressed(bool value) => pressing = value;

    protected override void Update() => Ramp(Time.DeltaTime);

    internal void Ramp(float dt)
    {
        var step = dt * Sensitivity * Direction;
        Input += pressing ? step : -step;
        Input = Direction == 1 ? Math.Clamp(Input, 0f, 1f) : Math.Clamp(Input, -1f, 0f);
    }
}
