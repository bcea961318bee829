using Moto.Engine;

namespace Moto.Game.Options;

/// <summary>
/// The game's own actions read through the runtime's bindings; a runtime the settings never reached (a test
/// rig, a developer scene) gets the defaults the first time one is read.
/// </summary>
public static class Controls
{
    public static bool Held(ControlAction a) => Ready().GetButton(a.Binding);

    public static bool Pressed(ControlAction a) => Ready().GetButtonDown(a.Binding);

    static InputState Ready()
    {
        var input = Runtime.Current.Input;
        if (input.Bindings.Find(ControlActions.Boost.Binding) == null) ControlActions.InstallDefaults(input.Bindings);
        return input;
    }
}
