using Moto.Engine;

namespace Moto.Game.Race;

/// <summary>
/// Keeps the on-screen steering, throttle and brake buttons out of a keyboard or pad player's view: they
/// go while keys or a pad are in use and come back with the next pointer press.
/// </summary>
public sealed class TouchControlsAutoHide : Behaviour
{
    /// <summary>The group over the buttons: faded out and let through while they are not wanted.</summary>
    public CanvasGroup? Group;

    protected override void Update()
    {
        if (Group == null) return;
        bool show = Input.LastDevice is InputDevice.None or InputDevice.Pointer;
        Group.Alpha = show ? 1f : 0f;
        Group.BlocksRaycasts = show;
    }
}
