/*
 * Builds the controls page: a table with two keyboard and two pad cells for each action, a reset
 * button, and steering sliders above two graphs. BuildControls makes the key-capture and
 * stick-test overlays first, because the table's cells and the stick graph's button hook their
 * presses to them. Settings go through GameOptions: each slider gets a reader and a setter, each
 * cell the options object with its action and slot. The capture is returned so that Build can hand
 * it to the screen, which cancels it on closing, and to the tabs, which ignore their keys while it
 * waits.
 */
using System.Globalization;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Scenes;

namespace Moto.Game.Options;

public static partial class SettingsScreen
{
    public static readonly IReadOnlyList<string> TableHeadings = ["动作", "按键", "备用按键", "手柄", "备用手柄"];
    /// <summary>
    /// CellGap runs from one cell's left edge to the next, so 176 less the 168 of CellWidth leaves
    /// 8 between columns; RowPitch less CellHeight leaves 4 between rows.
    /// </summary>
    const float RowPitch = 42f, CellWidth = 168f, CellHeight = 38f, FirstCellX = 250f, CellGap = 176f;

    /// <summary>The binding table (left), the steering response with its preview (right) and the reset button.</summary>
    static (BindingCapture Capture, RectTransform ModeSlot) BuildControls(Transform page, Transform screenRoot, GameOptions o, Func<float>? speed)
    {
        // Both overlays hang from the screen's root and not from the page, so they are laid out
        // over the whole screen and the tabs' hiding of pages does not touch them.
        var capture = BuildCapture(screenRoot, o);
        var test = BuildStickTest(screenRoot);
        BuildTable(page, o, capture);
        var reset = Ui.Button(page, "ResetControls", "恢复默认按键", ButtonColor, Ui.TopLeft, new(40, -612), new(330, 60), 32f, radius: 30);
        reset.OnClick.Add(o.ResetControls);
        Ui.Text(page, "TableHint", "点一格再按新的按键；同一个键用了两次会标红", 26f, Muted, Ui.TopLeft, new(390, -612), new(560, 60), TextAnchor.MiddleLeft);

        // Left empty here: the slot is returned through Built.ModeSlot for the menu to fill.
        var mode = Slot(page, "ModeSlot", new(1010, -4), new(660, 120));
        BuildSteering(page, o, speed, test);
        return (capture, mode);
    }

    /// <summary>
    /// Headings, labels and cells are children of the page, not of the panel, so their offsets
    /// count from the page's corner. The panel is 600 tall, which holds 13 rows: the last one
    /// starts at -52 - 12 × 42 = -556 and ends at -594. A further action would run past it into the
    /// reset button.
    /// </summary>
    static void BuildTable(Transform page, GameOptions o, BindingCapture capture)
    {
        var panel = Ui.Panel(page, "Bindings", Color.FromHex("#0E1530C0"), Ui.TopLeft, new(20, 0), new(960, 600), radius: 24);
        panel.RaycastTarget = false;
        for (int c = 0; c < TableHeadings.Count; c++)
        {
            // Heading 0 stands over the action names; heading c stands over cell c - 1, so heading
            // 4 is at 250 + 3 × 176 = 778, the same x as the last cell.
            var x = c == 0 ? 40f : FirstCellX + (c - 1) * CellGap;
            Ui.Text(page, "Heading" + c, TableHeadings[c], 28f, Accent, Ui.TopLeft, new(x, -8), new(c == 0 ? 200 : CellWidth, 40),
                c == 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, bold: true);
        }
        for (int r = 0; r < ControlActions.All.Count; r++)
        {
            var a = ControlActions.All[r];
            var y = -52f - r * RowPitch;
            Ui.Text(page, a.Id + "Label", a.Label, 30f, Ink, Ui.TopLeft, new(40, y), new(200, CellHeight), TextAnchor.MiddleLeft, bold: true);
            for (int c = 0; c < 4; c++)
            {
                // Cells 0 and 1 are the keyboard's slots 0 and 1, cells 2 and 3 the pad's. Cell 3
                // gives pad = true and slot = 1, and the object name ends in "Pad1".
                bool pad = c >= 2;
                int slot = c % 2;
                var cell = Ui.Button(page, a.Id + (pad ? "Pad" : "Key") + slot, "", ButtonColor, Ui.TopLeft,
                    new(FirstCellX + c * CellGap, y), new(CellWidth, CellHeight), radius: 14);
                var caption = Ui.Text(cell.Transform, "Caption", "", 28f, Ink, Ui.Center, Vector2.Zero, new(CellWidth - 12, CellHeight), bold: true);
                caption.AutoShrink = true;
                caption.Wrap = false;
                // The caption starts empty and is handed to BindingCell with the button's
                // background. The cast needs the button's target to be an Image; another kind of
                // target would throw while the page is being built.
                var b = cell.GameObject.AddComponent<BindingCell>();
                (b.Action, b.Slot, b.Pad, b.Options, b.Caption, b.Back) = (a, slot, pad, o, caption, (Image)cell.Target!);
                // The action, slot and pad flag are declared inside the loops, so each handler
                // keeps its own cell's values; the loop counters themselves would have reached
                // their end by the time of a press.
                cell.OnClick.Add(() => capture.Begin(a, slot, pad));
            }
        }
    }

    /// <summary>The "press the new key" card over the whole screen; Esc or B leaves it (its back action).</summary>
    static BindingCapture BuildCapture(Transform screenRoot, GameOptions o)
    {
        var root = Ui.Fill("BindingCapture", screenRoot);
        root.GameObject.AddComponent<Image>().Color = MainMenuUi.Dim;
        var card = Ui.Panel(root.Transform, "Card", MainMenuUi.Panel, Ui.Center, Vector2.Zero, new(900, 380), radius: 36);
        var prompt = Ui.Text(card.Transform, "Prompt", BindingCapture.KeyPrompt, 56f, Accent, Ui.Center, new(0, 80), new(820, 90), bold: true);
        var forWhat = Ui.Text(card.Transform, "For", "", 40f, Ink, Ui.Center, new(0, -10), new(820, 70));
        Ui.Text(card.Transform, "Hint", BindingCapture.Hint, 30f, Muted, Ui.Center, new(0, -100), new(820, 50));
        var capture = root.GameObject.AddComponent<BindingCapture>();
        (capture.Options, capture.Prompt, capture.ForWhat) = (o, prompt, forWhat);
        BackAction.On(root.GameObject, capture.Cancel);
        // Hidden only after the component and its back action are attached; it stays out of sight
        // until a capture begins.
        root.GameObject.SetActive(false);
        return capture;
    }

    /// <summary>Sensitivity, speed-sensitive steering, the stick's dead zone and curve, and the two live graphs.</summary>
    static void BuildSteering(Transform page, GameOptions o, Func<float>? speed, StickTest test)
    {
        static string Two(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        // Taken once: the sliders' readers and the preview all keep this reference, so assigning
        // another object to o.Steering later would not reach them.
        var s = o.Steering;
        (string Label, GameOptions.Range Range, Func<float> Read, Action<float> Write, Func<float, string> Format)[] rows =
        [
            ("转向灵敏度", GameOptions.Sensitivity, () => s.Sensitivity, o.SetSteerSensitivity, Two),
            ("随车速减小", GameOptions.SpeedSensitivity, () => s.SpeedSensitivity, o.SetSteerSpeedSensitivity, Two),
            ("摇杆死区", GameOptions.DeadZone, () => s.StickDeadZone, o.SetStickDeadZone, v => FormattableString.Invariant($"{v * 100:0}%")),
            ("摇杆曲线", GameOptions.Curve, () => s.StickCurve, o.SetStickCurve, CurveName),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows start at -140, under the mode slot that ends at -124, and the fourth ends at
            // -338 - 64 = -402, just above the graphs' titles at -406.
            var y = -140f - i * 66f;
            Ui.Text(page, "Steer" + i + "Label", rows[i].Label, 32f, Ink, Ui.TopLeft, new(1010, y), new(220, 64), TextAnchor.MiddleLeft, bold: true);
            var r = rows[i].Range;
            Slider(page, "Steer" + i, new(1230, y), 280, r.Min, r.Max, r.Step, rows[i].Read, rows[i].Write, rows[i].Format);
        }

        var preview = page.GameObject.AddComponent<SteeringPreview>();
        preview.Settings = s;
        // Null when the screen is built without a speed source, as Build's default leaves it.
        preview.Speed = speed;
        Image stickFrame;
        (preview.StickGraph, preview.StickDots, preview.StickMarker, preview.StickReadout, stickFrame) = Graph(page, "StickGraph", "摇杆 → 转向", new(1030, -440));
        (preview.SpeedGraph, preview.SpeedDots, preview.SpeedMarker, preview.SpeedReadout, _) = Graph(page, "SpeedGraph", "车速 → 最大转向", new(1360, -440));
        // Pressing the stick's graph lets the stick move the marker without moving the focus.
        stickFrame.RaycastTarget = true;
        // Graph turns raycasts off on its frame; they are turned on again above because this
        // button takes its presses through that image.
        var button = stickFrame.GameObject.AddComponent<Button>();
        button.Target = stickFrame;
        button.OnClick.Add(test.Begin);
        Ui.Text(stickFrame.Transform, "Try", "按下试摇杆", 22f, Muted, Ui.TopLeft, new(12, -6), new(150, 30), TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// The banner lets presses through, and the back action ends the test. Like the capture card,
    /// it is built hidden.
    /// </summary>
    static StickTest BuildStickTest(Transform screenRoot)
    {
        var root = Ui.Fill("StickTest", screenRoot);
        var banner = Ui.Panel(root.Transform, "Banner", MainMenuUi.PanelLight, Ui.Top, new(0, -40), new(1100, 80), radius: 30);
        banner.RaycastTarget = false;
        Ui.Label(banner.Transform, StickTest.Banner, 32f, Accent, bold: true);
        var test = root.GameObject.AddComponent<StickTest>();
        BackAction.On(root.GameObject, test.End);
        root.GameObject.SetActive(false);
        return test;
    }

    /// <summary>"1.00 直线" … "3.00 三次": the curve's power with a word for the round ones.</summary>
    static string CurveName(float v)
    {
        // The tolerance is half of the one decimal shown, so the word goes with values that print
        // as a round number: 1.04 gives "1.0 线性", while 2.5 gives "2.5" with no word.
        var word = MathF.Abs(v - 1f) < 0.05f ? " 线性" : MathF.Abs(v - 2f) < 0.05f ? " 二次" : MathF.Abs(v - 3f) < 0.05f ? " 三次" : "";
        return v.ToString("0.0", CultureInfo.InvariantCulture) + word;
    }

    /// <summary>
    /// Returns the plot area, its curve dots, the marker, the readout and the frame, in the order
    /// BuildSteering unpacks them into the preview. Nothing is plotted here.
    /// </summary>
    static (RectTransform, RectTransform[], RectTransform, Text, Image) Graph(Transform page, string name, string title, Vector2 topLeft)
    {
        var size = new Vector2(280, 150);
        Ui.Text(page, name + "Title", title, 26f, Muted, Ui.TopLeft, topLeft + new Vector2(0, 34), new(300, 34), TextAnchor.MiddleLeft, bold: true);
        // The frame is 30 larger than the plot each way and the plot sits 15 in from its bottom
        // left, leaving an even margin. At 310 wide, the stick's frame ends at 1340, 20 short of
        // the speed graph.
        var frame = Ui.Panel(page, name + "Frame", Color.FromHex("#0B1124"), Ui.TopLeft, topLeft, size + new Vector2(30, 30), radius: 14);
        frame.RaycastTarget = false;
        var area = Ui.Rect(name, frame.Transform, Ui.BottomLeft, new(15, 15), size);
        var dots = SteeringPreview.Dots(area, 36, Accent.WithAlpha(0.85f), 8f);
        var marker = Ui.Image(area.Transform, "Marker", Icons.Circle(), Palette.Good, Ui.BottomLeft, Vector2.Zero, new(22, 22));
        // With the pivot in the middle, a position set on the marker is its centre, so it sits on
        // the curve's point and not beside it.
        marker.RectTransform.Pivot = new(0.5f, 0.5f);
        marker.RaycastTarget = false;
        var readout = Ui.Text(page, name + "Readout", "", 24f, Ink, Ui.TopLeft, topLeft + new Vector2(0, -186), new(320, 34), TextAnchor.MiddleLeft);
        return (area, dots, marker.RectTransform, readout, frame);
    }
}
