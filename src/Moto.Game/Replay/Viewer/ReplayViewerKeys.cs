using Moto.Engine;

namespace Moto.Game.Replay.Viewer;

/// <summary>
/// The viewer's keys and pad: Space / A play and pause, Left / Right and the d-pad step a frame (with Shift, or
/// J / L, five seconds), Up / Down, 1–5 and the bumpers set the speed, X / O (Shift: back) and d-pad up / down
/// jump to the next crash / overtake, C / Y the camera, Tab / X the rider, Home / End the ends. Esc and B
/// leave through the screen's back action.
/// </summary>
public sealed class ReplayViewerKeys : Behaviour
{
    public ReplayViewer? Viewer;
    /// <summary>How far J, L and Shift with an arrow scrub, seconds.</summary>
    public float ScrubSeconds = 5f;

    protected override void Update()
    {
        if (Viewer == null || Viewer.Headless) return;
        var input = Runtime.Input;
        var p = Viewer.Playback;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        int back = shift ? -1 : 1;

        if (input.GetKeyDown(Key.Space) || input.GetPadDown(PadInput.A)) p.TogglePlay();
        if (input.GetKeyDown(Key.J) || (shift && input.GetKeyDown(Key.LeftArrow))) p.SeekBy(-ScrubSeconds);
        else if (input.GetKeyDown(Key.LeftArrow) || input.GetPadDown(PadInput.DPadLeft)) p.Step(-1);
        if (input.GetKeyDown(Key.L) || (shift && input.GetKeyDown(Key.RightArrow))) p.SeekBy(ScrubSeconds);
        else if (input.GetKeyDown(Key.RightArrow) || input.GetPadDown(PadInput.DPadRight)) p.Step(1);
        if (input.GetKeyDown(Key.UpArrow) || input.GetPadDown(PadInput.RightBumper)) p.ChangeSpeed(1);
        if (input.GetKeyDown(Key.DownArrow) || input.GetPadDown(PadInput.LeftBumper)) p.ChangeSpeed(-1);
        for (int i = 0; i < ReplayPlayback.Speeds.Count; i++)
            if (input.GetKeyDown(Key.Alpha1 + i)) p.SetSpeed(i);
        if (input.GetKeyDown(Key.X)) p.JumpTo(ReplayEventKind.Crash, back);
        if (input.GetPadDown(PadInput.DPadUp)) p.JumpTo(ReplayEventKind.Crash, 1);
        if (input.GetKeyDown(Key.O)) p.JumpTo(ReplayEventKind.Overtake, back);
        if (input.GetPadDown(PadInput.DPadDown)) p.JumpTo(ReplayEventKind.Overtake, 1);
        if (input.GetKeyDown(Key.Home)) p.Seek(0f);
        if (input.GetKeyDown(Key.End)) p.Seek(p.Length);
        if (input.GetKeyDown(Key.C) || input.GetPadDown(PadInput.Y)) Viewer.CycleCamera();
        if (input.GetKeyDown(Key.Tab) || input.GetPadDown(PadInput.X)) Viewer.NextRider(back);
    }
}
