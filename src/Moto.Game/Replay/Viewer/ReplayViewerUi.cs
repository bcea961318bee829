/*
 * Builds the replay viewer's canvas in one pass and wires it to a viewer that already holds its
 * run and playback. The text widgets are stored in the viewer's fields, and its HUD step fills
 * them each frame from the followed bike. The timeline component gets the playback object, so a
 * press on the bar seeks it directly and the fill and knob follow its time. Buttons call the same
 * playback or the viewer itself. The playback is captured while building, so assigning the viewer
 * a new one later would leave the bar and the transport buttons driving the old one.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Options;

namespace Moto.Game.Replay.Viewer;

/// <summary>
/// The viewer's widgets: the followed rider's HUD at the top left, the playback state at the top right, and
/// along the bottom the timeline with its crash and overtake marks over a row of transport buttons.
/// </summary>
public static class ReplayViewerUi
{
    public static readonly Color Ink = Color.FromHex("#F4F6FB");
    public static readonly Color Muted = Color.FromHex("#A9B6D3");
    public static readonly Color Accent = Palette.Accent;
    public static readonly Color Panel = Color.FromHex("#0B1226B8");
    public static readonly Color ButtonColor = Color.FromHex("#2A3A66");
    public static readonly Color CrashMark = Palette.Danger;
    public static readonly Color OvertakeMark = Color.FromHex("#3DD6FF");
    /// <summary>
    /// TimelineWidth both sizes the track and places the event marks, so the two stay on one scale.
    /// </summary>
    public const float TimelineWidth = 1800f, TimelineHeight = 30f, ButtonWidth = 186f, ButtonGap = 14f;

    /// <summary>Builds the widgets on their own canvas and hands their texts to <paramref name="viewer"/>.</summary>
    public static Canvas Build(ReplayViewer viewer)
    {
        var canvas = Ui.Canvas("ReplayCanvas", sortOrder: 10);
        var root = canvas.Transform;
        // The arrows step frames here, so no button focus walks with them.
        var back = BackAction.On(canvas.GameObject, viewer.Exit);
        back.Navigable = false;

        var hud = Ui.Panel(root, "RiderHud", Panel, Ui.TopLeft, new(30, -30), new(560, 250), radius: 24);
        hud.RaycastTarget = false;
        // The texts start empty and stay so while the viewer has no bikes, because its HUD step
        // returns early then.
        viewer.RiderText = Ui.Text(hud.Transform, "RiderName", "", 50f, Accent, Ui.TopLeft, new(28, -16), new(500, 64), TextAnchor.MiddleLeft, bold: true);
        viewer.SpeedText = Ui.Text(hud.Transform, "Speed", "", 40f, Ink, Ui.TopLeft, new(28, -86), new(260, 54), TextAnchor.MiddleLeft, bold: true);
        viewer.PositionText = Ui.Text(hud.Transform, "Position", "", 40f, Ink, Ui.TopLeft, new(300, -86), new(240, 54), TextAnchor.MiddleLeft, bold: true);
        viewer.ClockText = Ui.Text(hud.Transform, "RaceClock", "", 40f, Ink, Ui.TopLeft, new(28, -150), new(500, 54), TextAnchor.MiddleLeft);
        Ui.Text(hud.Transform, "ClockCaption", "比赛时间", 26f, Muted, Ui.TopLeft, new(28, -200), new(300, 36), TextAnchor.MiddleLeft);

        var state = Ui.Panel(root, "PlaybackHud", Panel, Ui.TopRight, new(-30, -30), new(420, 150), radius: 24);
        state.RaycastTarget = false;
        viewer.StateText = Ui.Text(state.Transform, "State", "", 40f, Accent, Ui.Top, new(0, -14), new(380, 56), bold: true);
        viewer.TimeText = Ui.Text(state.Transform, "PlaybackTime", "", 38f, Ink, Ui.Top, new(0, -78), new(380, 54));

        var bar = Ui.Panel(root, "TransportBar", Panel, Ui.Bottom, new(0, 0), new(1920, 236), radius: 0);
        Timeline(viewer, bar.Transform);
        Buttons(viewer, bar.Transform);
        return canvas;
    }

    static void Timeline(ReplayViewer viewer, Transform bar)
    {
        var track = Ui.Panel(bar, "Timeline", Color.FromHex("#FFFFFF26"), Ui.Bottom, new(0, 160), new(TimelineWidth, TimelineHeight), radius: 12);
        // Sits on the track's own object, since it reads that object's bounds to turn a press into
        // a share of the run and its width to size the fill.
        var line = track.GameObject.AddComponent<ReplayTimeline>();
        line.Playback = viewer.Playback;
        var fill = Ui.Panel(track.Transform, "Fill", Accent.WithAlpha(0.75f), Ui.Left, Vector2.Zero, new(0, TimelineHeight), radius: 12);
        fill.RaycastTarget = false;
        line.Fill = fill.RectTransform;

        var run = viewer.Run;
        // At least 1, so a run of one frame or none does not divide by zero below.
        int last = Math.Max(1, run.FrameCount - 1);
        foreach (var e in run.Events)
        {
            if (e.Kind is not (ReplayEventKind.Crash or ReplayEventKind.Overtake)) continue;
            bool crash = e.Kind == ReplayEventKind.Crash;
            // With 601 frames, an event at frame 300 gives 300 / 600 = 0.5 and lands at x 900 of
            // 1800; a frame past the last is held at the right end.
            float x = Math.Clamp(e.Frame / (float)last, 0f, 1f) * TimelineWidth;
            // The marks are 46 high on a 30 high track and shifted 8 up or down, so a crash and an
            // overtake on the same frame both still show.
            var mark = Ui.Image(track.Transform, crash ? "CrashMark" : "OvertakeMark", null, crash ? CrashMark : OvertakeMark, Ui.Left,
                new(x, crash ? 8 : -8), new(6, TimelineHeight + 16));
            mark.RectTransform.Pivot = new(0.5f, 0.5f);
            mark.RaycastTarget = false;
        }

        var knob = Ui.Image(track.Transform, "Knob", Icons.Circle(), Ink, Ui.Left, Vector2.Zero, new(44, 44));
        // A centred pivot puts the knob's middle, not its edge, at the end of the fill.
        knob.RectTransform.Pivot = new(0.5f, 0.5f);
        knob.RaycastTarget = false;
        line.Knob = knob.RectTransform;
        // Lets the viewer see a drag, during which it pauses the clock and keeps the pointer from
        // turning the orbit camera.
        viewer.Timeline = line;
    }

    static void Buttons(ReplayViewer viewer, Transform bar)
    {
        var p = viewer.Playback;
        // The names are also compared in the loop below to pick the exit colour and the labels to
        // hand over, so rename them in both places.
        var row = new (string Name, string Caption, Action Click)[]
        {
            ("PlayPauseButton", "播放", p.TogglePlay),
            ("StepBackButton", "‹ 逐帧", () => p.Step(-1)),
            ("StepForwardButton", "逐帧 ›", () => p.Step(1)),
            ("SpeedButton", "速度", p.CycleSpeed),
            ("NextCrashButton", "下一次摔车", () => p.JumpTo(ReplayEventKind.Crash, 1)),
            ("NextOvertakeButton", "下一次超车", () => p.JumpTo(ReplayEventKind.Overtake, 1)),
            ("CameraButton", "镜头", viewer.CycleCamera),
            ("RiderButton", "车手", () => viewer.NextRider()),
            ("ExitButton", "退出", viewer.Exit),
        };
        // Centres the row: nine buttons at a pitch of 200 run from x -800 to 800.
        float x0 = -(row.Length - 1) * (ButtonWidth + ButtonGap) / 2f;
        for (int i = 0; i < row.Length; i++)
        {
            var (name, caption, click) = row[i];
            var color = name == "ExitButton" ? Color.FromHex("#4A5A7A") : ButtonColor;
            var b = Ui.Button(bar, name, caption, color, Ui.Bottom, new(x0 + i * (ButtonWidth + ButtonGap), 36), new(ButtonWidth, 84), 34f);
            b.OnClick.Add(click);
            // A label that is not a Text becomes null, which the viewer skips when it writes
            // captions.
            var label = b.Label as Text;
            if (name == "PlayPauseButton") viewer.PlayLabel = label;
            else if (name == "SpeedButton") viewer.SpeedLabel = label;
            else if (name == "CameraButton") viewer.CameraLabel = label;
        }
    }
}
