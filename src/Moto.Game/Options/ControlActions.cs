/*
 * Holds the fixed table of bindable actions and turns key and pad slots into engine bindings.
 * GameOptions walks the table by index, keeping its own key and pad arrays parallel to it, and
 * calls Binding to put the player's choices to work. Controls calls InstallDefaults instead when
 * the runtime has no bindings yet.
 */
using Moto.Engine;

namespace Moto.Game.Options;

/// <summary>Every action the player can bind, in the order the settings screen lists them.</summary>
public static class ControlActions
{
    /// <summary>
    /// The id is part of the preference key, so changing it loses a player's stored binding.
    /// Throttle and Brake work opposite halves of one axis.
    /// </summary>
    public static readonly ControlAction Throttle = new("throttle", "油门", InputBindings.Positive("Vertical"), [Key.W, Key.UpArrow], [PadInput.RightTrigger, PadInput.LeftStickUp]);
    public static readonly ControlAction Brake = new("brake", "刹车 / 倒车", InputBindings.Negative("Vertical"), [Key.S, Key.DownArrow], [PadInput.LeftTrigger, PadInput.LeftStickDown]);
    public static readonly ControlAction SteerLeft = new("steer_left", "左转", InputBindings.Negative("Horizontal"), [Key.A, Key.LeftArrow], [PadInput.LeftStickLeft, PadInput.None]);
    public static readonly ControlAction SteerRight = new("steer_right", "右转", InputBindings.Positive("Horizontal"), [Key.D, Key.RightArrow], [PadInput.LeftStickRight, PadInput.None]);
    /// <summary>
    /// Key.None fills the empty slot because GameOptions reads both indexes of each default array;
    /// a shorter array would throw.
    /// </summary>
    public static readonly ControlAction HandBrake = new("hand_brake", "手刹", "Jump", [Key.Space, Key.None], [PadInput.A, PadInput.None]);
    /// <summary>
    /// Controls looks up this action's binding to tell whether the defaults still need installing.
    /// </summary>
    public static readonly ControlAction Boost = new("boost", "氮气加速", "Boost", [Key.LeftShift, Key.RightShift], [PadInput.X, PadInput.None]);
    public static readonly ControlAction ShiftUp = new("shift_up", "升档", "ShiftUp", [Key.PageUp, Key.None], [PadInput.RightBumper, PadInput.None]);
    public static readonly ControlAction ShiftDown = new("shift_down", "降档", "ShiftDown", [Key.PageDown, Key.None], [PadInput.LeftBumper, PadInput.None]);
    public static readonly ControlAction Camera = new("camera", "切换视角", "Camera", [Key.C, Key.None], [PadInput.Y, PadInput.None]);
    public static readonly ControlAction CameraPoints = new("camera_points", "环绕镜头", "CameraPoints", [Key.N, Key.None], [PadInput.DPadRight, PadInput.None]);
    public static readonly ControlAction Reset = new("reset", "扶正摩托", "Reset", [Key.G, Key.None], [PadInput.Back, PadInput.None]);
    public static readonly ControlAction PoliceLights = new("police_lights", "警灯", "PoliceLights", [Key.E, Key.None], [PadInput.DPadUp, PadInput.None]);
    public static readonly ControlAction Pause = new("pause", "暂停", "Pause", [Key.P, Key.None], [PadInput.Start, PadInput.None]);

    /// <summary>
    /// Must stay below the actions: static fields initialise in textual order, so placed earlier it
    /// would hold nulls. When stored bindings clash, the action listed first keeps the key.
    /// </summary>
    public static readonly IReadOnlyList<ControlAction> All =
        [Throttle, Brake, SteerLeft, SteerRight, HandBrake, Boost, ShiftUp, ShiftDown, Camera, CameraPoints, Reset, PoliceLights, Pause];

    /// <summary>Keys that always go back (Esc) or switch full screen (F11): never bound to an action.</summary>
    public static readonly IReadOnlyList<Key> ReservedKeys = [Key.Escape, Key.F11];
    /// <summary>The pad's B always goes back.</summary>
    public static readonly IReadOnlyList<PadInput> ReservedPads = [PadInput.B];

    /// <summary>
    /// The match is exact and case-sensitive; an unknown id gives null.
    /// </summary>
    public static ControlAction? Find(string id) => All.FirstOrDefault(a => a.Id == id);

    /// <summary>Binds every action to its defaults.</summary>
    public static void InstallDefaults(InputBindings bindings)
    {
        // HandBrake's [Space, None] and [A, None] become one key and one pad control.
        foreach (var a in All) bindings.Set(a.Binding, Binding(a.DefaultKeys, a.DefaultPads));
    }

    /// <summary>The engine binding of two key slots and two pad slots; empty slots drop out.</summary>
    public static InputBinding Binding(Key[] keys, PadInput[] pads) =>
        new(keys.Where(k => k != Key.None).ToArray(), pads.Where(p => p != PadInput.None).ToArray());
}
