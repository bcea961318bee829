/*
 * Replays a text script of timed input events into an input snapshot. Load reads the lines and
 * Parse turns them into events, rejecting a bad line with its source and line number, so Poll can
 * convert arguments without checking them again. The constructor sorts the events, and Poll walks
 * them once with a cursor that moves forward only. Poll writes changes rather than whole states,
 * so the caller must pass a snapshot that keeps its held keys, buttons and axes from one poll to
 * the next.
 */
using System.Globalization;
using System.Numerics;

namespace Moto.Engine;

/// <summary>
/// Input read from a script, one event a line: "FRAME ACTION [ARGS]". Actions: press KEY, release KEY,
/// tap KEY (held for one frame), pointer-down X Y, pointer-up X Y, click X Y (down for one frame),
/// move X Y, stick X Y, trigger R L, pad-a 0|1, pad-b 0|1, pad-start 0|1, pad BUTTON 0|1 (any pad button by its
/// <see cref="PadInput"/> name: "DPadDown", "X", "RightBumper"…), tilt X. Pointer coordinates
/// are on the 1920×1080 reference canvas, so a script works at any window size. '#' starts a comment.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    public const float ReferenceWidth = 1920f, ReferenceHeight = 1080f;

    /// <summary>
    /// Line breaks ties between events of one frame, so they apply in the order they were written.
    /// </summary>
    public readonly record struct Event(int Frame, string Action, string[] Args, int Line);

    readonly List<Event> events;
    /// <summary>
    /// Index of the first event not yet applied; polling an earlier frame again replays nothing.
    /// </summary>
    int next;
    /// <summary>
    /// Undo steps queued by tap and click, each run by the first Poll whose frame has reached its
    /// number.
    /// </summary>
    readonly List<(int frame, Action<InputSnapshot> undo)> releases = new();

    public ScriptedInput(IEnumerable<Event> events) => this.events = events.OrderBy(e => e.Frame).ThenBy(e => e.Line).ToList();

    /// <summary>
    /// Relies on the sorted order. A tap or click on this frame is only let go by a poll of a later
    /// one.
    /// </summary>
    public int LastFrame => events.Count == 0 ? 0 : events[^1].Frame;

    public static ScriptedInput Load(string path)
    {
        if (!File.Exists(path)) throw new FormatException("input script not found: " + path);
        return Parse(File.ReadAllLines(path), path);
    }

    public static ScriptedInput Parse(IEnumerable<string> lines, string source = "script")
    {
        var list = new List<Event>();
        int n = 0;
        foreach (var raw in lines)
        {
            // Blank and comment lines count too, so the number in an error matches the line in the
            // script.
            n++;
            var text = raw;
            var hash = text.IndexOf('#');
            if (hash >= 0) text = text[..hash];
            var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string Where() => source + ":" + n;
            // NumberStyles.None accepts digits only, so "-1", "+5" and a number too large for an
            // int are all refused.
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
                throw new FormatException(Where() + ": expected 'FRAME ACTION [ARGS]', got '" + LogText.Echo(raw.Trim()) + "'");
            var action = parts[1].ToLowerInvariant();
            var args = parts[2..];
            // An unknown action throws here, before its argument count is looked at.
            int want = action switch
            {
                "press" or "release" or "tap" => 1,
                "pointer-down" or "pointer-up" or "click" or "move" or "stick" or "trigger" => 2,
                "pad-a" or "pad-b" or "pad-start" or "tilt" => 1,
                "pad" => 2,
                _ => throw new FormatException(Where() + ": unknown action '" + LogText.Echo(parts[1]) + "'"),
            };
            if (args.Length != want) throw new FormatException(Where() + ": '" + action + "' takes " + want + " argument(s)");
            if (want == 1 && action is "press" or "release" or "tap")
            {
                if (!KeyNames.TryParse(args[0], out _)) throw new FormatException(Where() + ": unknown key '" + LogText.Echo(args[0]) + "'");
            }
            else if (action == "pad")
            {
                if (!PadInputs.TryParse(args[0], out var button) || !PadInputs.IsButton(button))
                    throw new FormatException(Where() + ": unknown pad button '" + LogText.Echo(args[0]) + "' (one of " + string.Join(", ", PadInputs.All.Where(PadInputs.IsButton)) + ")");
                if (args[1] is not ("0" or "1")) throw new FormatException(Where() + ": 'pad' takes 0 (released) or 1 (pressed), got '" + LogText.Echo(args[1]) + "'");
            }
            else
            {
                var values = new float[args.Length];
                for (int i = 0; i < args.Length; i++)
                    if (!float.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
                        throw new FormatException(Where() + ": bad number '" + LogText.Echo(args[i]) + "'");
                if (OutOfRange(action, values) is { } allowed)
                    throw new FormatException(Where() + ": '" + action + "' takes " + allowed + ", got '" + LogText.Echo(string.Join(" ", args)) + "'");
            }
            list.Add(new Event(frame, action, args, n));
        }
        return new ScriptedInput(list);
    }

    /// <summary>What the action takes when a value lies outside it, else null: a script means what a device could send.</summary>
    static string? OutOfRange(string action, float[] v) => action switch
    {
        "pad-a" or "pad-b" or "pad-start" when v[0] is not (0f or 1f) => "0 (released) or 1 (pressed)",
        "stick" or "tilt" when v.Any(f => f < -1f || f > 1f) => "values from -1 to 1",
        "trigger" when v.Any(f => f < 0f || f > 1f) => "values from 0 to 1",
        "pointer-down" or "pointer-up" or "click" or "move" when v[0] < 0f || v[0] > ReferenceWidth || v[1] < 0f || v[1] > ReferenceHeight =>
            FormattableString.Invariant($"a point on the {ReferenceWidth} x {ReferenceHeight} canvas"),
        _ => null,
    };

    static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// Releasing a button also marks the gamepad as present, and no action here clears that mark.
    /// </summary>
    static void SetPad(InputSnapshot into, PadInput button, bool held)
    {
        into.HasGamepad = true;
        if (held) into.PadHeld.Add(button);
        else into.PadHeld.Remove(button);
    }

    public void Poll(InputSnapshot into, int frame, ScreenInfo screen)
    {
        into.ScrollDelta = 0;
        // Due releases run before new events: with a tap of a key on frame 10 and a press of it on
        // frame 11, the key is let go and then held again, not lost. Walking backwards keeps the
        // remaining indexes right as entries are removed.
        for (int i = releases.Count - 1; i >= 0; i--)
            if (releases[i].frame <= frame) { releases[i].undo(into); releases.RemoveAt(i); }

        // Events of skipped frames are caught up here in order, so a press and a release that fall
        // into one poll leave the key up.
        while (next < events.Count && events[next].Frame <= frame)
        {
            var e = events[next++];
            // Scales from the reference canvas to the current screen: 960 540 on a 1280 x 720
            // screen becomes 640, 360.
            Vector2 Pointer() => new(F(e.Args[0]) * screen.Width / ReferenceWidth, F(e.Args[1]) * screen.Height / ReferenceHeight);
            switch (e.Action)
            {
                case "press": KeyNames.TryParse(e.Args[0], out var k1); into.KeysHeld.Add(k1); break;
                case "release": KeyNames.TryParse(e.Args[0], out var k2); into.KeysHeld.Remove(k2); break;
                case "tap":
                    KeyNames.TryParse(e.Args[0], out var k3);
                    into.KeysHeld.Add(k3);
                    // Counted from the polled frame, not the event's own, so a tap applied late is
                    // still held until a later frame is polled.
                    releases.Add((frame + 1, s => s.KeysHeld.Remove(k3)));
                    break;
                case "pointer-down": into.PointerPosition = Pointer(); into.PointerHeld[0] = true; break;
                case "pointer-up": into.PointerPosition = Pointer(); into.PointerHeld[0] = false; break;
                case "click":
                    into.PointerPosition = Pointer();
                    into.PointerHeld[0] = true;
                    releases.Add((frame + 1, s => s.PointerHeld[0] = false));
                    break;
                case "move": into.PointerPosition = Pointer(); break;
                case "stick": into.HasGamepad = true; into.StickX = F(e.Args[0]); into.StickY = F(e.Args[1]); break;
                // The right trigger comes first in the script, then the left.
                case "trigger": into.HasGamepad = true; into.RightTrigger = F(e.Args[0]); into.LeftTrigger = F(e.Args[1]); break;
                case "pad-a": SetPad(into, PadInput.A, F(e.Args[0]) != 0f); break;
                case "pad-b": SetPad(into, PadInput.B, F(e.Args[0]) != 0f); break;
                case "pad-start": SetPad(into, PadInput.Start, F(e.Args[0]) != 0f); break;
                case "pad": PadInputs.TryParse(e.Args[0], out var button); SetPad(into, button, e.Args[1] == "1"); break;
                // Parse already limits the value; the clamp covers events given straight to the
                // constructor.
                case "tilt": into.Acceleration = new Vector3(Math.Clamp(F(e.Args[0]), -1f, 1f), 0f, 0f); break;
            }
        }
    }
}
