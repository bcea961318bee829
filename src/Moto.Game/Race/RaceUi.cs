/*
 * Builds the whole race canvas in code and hands the pieces to the objects that run them. Build
 * makes the canvas, then calls a builder per screen; each creates widgets under a shared parent,
 * stores the ones that change in fields of the director, standings, camera or map, and points
 * button clicks at director methods. No widget is kept in this class: its static fields are
 * colours, sizes and styles, so live state belongs to the receivers. Order counts in places,
 * because some steps look up or read what an earlier one made.
 */
using System.Globalization;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Options;

namespace Moto.Game.Race;

/// <summary>
/// The race's widgets on the 1920×1080 canvas, wired to the director, the standings, the camera's
/// instruments and the player bikes' bonus displays: the in-race controls and read-outs, the countdown,
/// pause, rescue, level list, the two results pages and the trial-bike prompt.
/// </summary>
public static class RaceUi
{
    /// <summary>
    /// Colours are written RRGGBB or RRGGBBAA with the opacity last. Panel's D9 is 217 of 255,
    /// about 85%, so the race shows faintly through the HUD; PanelSolid's F2 is 242, about 95%, for
    /// cards and buttons that must stand out from what lies behind them.
    /// </summary>
    internal static readonly Color Ink = Color.FromHex("#F1F4F9");
    internal static readonly Color Muted = Color.FromHex("#A9B6CC");
    internal static readonly Color Panel = Color.FromHex("#0E1A30D9");
    static readonly Color PanelSolid = Color.FromHex("#13203AF2");
    static readonly Color Accent = Color.FromHex("#FFB52E");
    static readonly Color Go = Color.FromHex("#2EAD5B");
    static readonly Color Stop = Color.FromHex("#D9443B");
    static readonly Color Blue = Color.FromHex("#2F6FD6");
    /// <summary>
    /// A6 is 166 of 255, about 65% black. It covers the canvas behind the pause, rescue and
    /// trial-bike cards, so the race stays visible but clearly set back.
    /// </summary>
    static readonly Color Dim = Color.FromHex("#000000A6");
    static readonly Color StarOff = Color.FromHex("#FFFFFF");
    static readonly Color PanelLight = Color.FromHex("#2A3A66");

    /// <summary>Progress-bar heights of the start and the end of the race.</summary>
    public const float BarStartY = -260f, BarEndY = 260f;
    /// <summary>
    /// Sizes both the progress bar's rival knobs and the map's rival dots, so the two arrays keep
    /// the same length and one index can serve both.
    /// </summary>
    public const int MaxOpponentKnobs = 6;

    /// <summary>The displays one player bike's bonus tracker drives.</summary>
    public sealed record BonusWidgets(GameObject AirTime, Text AirTimeText, Animator AirAnimator, GameObject TopSpeed, Text TopSpeedText, GameObject Checkpoint, Text CheckpointText);

    /// <summary>
    /// The handles Build returns to its caller. They are all required, so a widget left out of the
    /// initialiser stops the compile instead of turning up as a null during a race.
    /// </summary>
    public sealed class Built
    {
        /// <summary>
        /// The canvas object also carries the PauseKeys and TrackMap components, so switching it
        /// off stops more than the drawing.
        /// </summary>
        public required Canvas Canvas;
        public required BonusWidgets Bonuses;
        /// <summary>
        /// LevelButtonsFirst is non-null even when there are no levels, because BuildLevelList then
        /// supplies an empty button in its place.
        /// </summary>
        public required TouchHoldButton Throttle, Brake, SteerLeft, SteerRight;
        public required Button PauseButton, LevelButtonsFirst;
        /// <summary>The HUD's course map; the scene hands it the race path.</summary>
        public required TrackMap TrackMap;
    }

    /// <summary>
    /// Each call creates a new canvas and overwrites the widget fields of mm, rm and cam.BikeUI, so
    /// those must exist beforehand. The player's bike need not: the settings preview looks it up
    /// when asked and takes 0 km/h if it is null. The click handlers hold on to mm, so the canvas
    /// should not outlive its director.
    /// </summary>
    public static Built Build(RaceDirector mm, Standings rm, BikeCamera cam, IReadOnlyList<string> levelNames)
    {
        var canvas = Ui.Canvas("RaceCanvas", sortOrder: 10);
        var root = canvas.Transform;

        var hud = Ui.Fill("BikeUI", root);
        // The director gets the HUD's root, so one switch hides the read-outs, buttons, touch
        // controls and map panel together.
        mm.BikeUI = hud.GameObject;
        // Sits on the canvas and not on the HUD or the pause card, since each of those can be
        // switched off while the keys must still work for the other.
        var keys = canvas.GameObject.AddComponent<PauseKeys>();
        keys.Racing = BackAction.On(hud.GameObject, () => mm.PauseGame(true));
        // While riding the arrows steer: no focus moves over the HUD's buttons.
        keys.Racing.Navigable = false;
        // The HUD comes before the screens under the same root, so that they are laid over it. A
        // new full-screen card belongs after this call.
        var (throttle, brake, left, right, pause) = BuildHud(mm, rm, cam, hud.Transform);
        var bonuses = BuildBonusDisplays(hud.Transform);
        var map = BuildTrackMap(mm, hud.Transform, canvas);

        BuildCountdown(mm, root);
        // Completes the pair begun with keys.Racing: that action pauses, this one resumes.
        // PauseKeys has both only from here on.
        keys.Paused = BuildPause(mm, root);
        BuildRescue(mm, root);
        var firstLevel = BuildLevelList(mm, root, levelNames);
        BuildResults(mm, root);
        BuildTrialPrompt(mm, root);

        return new Built { Canvas = canvas, Bonuses = bonuses, Throttle = throttle, Brake = brake, SteerLeft = left, SteerRight = right, PauseButton = pause, LevelButtonsFirst = firstLevel, TrackMap = map };
    }

    // ---------- in-race controls and read-outs ----------

    static (TouchHoldButton, TouchHoldButton, TouchHoldButton, TouchHoldButton, Button) BuildHud(RaceDirector mm, Standings rm, BikeCamera cam, Transform hud)
    {
        // The read-outs and top buttons hang directly from the HUD, while pedals and steering go
        // under the touch group made below. That split decides what disappears when the touch
        // controls step aside.
        BuildStandingsBoard(rm, hud);
        BuildProgressBar(rm, hud);
        var pause = BuildTopButtons(mm, hud);
        BuildTiltIndicator(mm, hud);
        var touch = TouchControls(hud);
        var (throttle, brake) = BuildPedals(mm, touch);
        var (left, right) = BuildTouchSteering(mm, touch);
        BuildInstruments(cam, hud);
        return (throttle, brake, left, right, pause);
    }

    /// <summary>Position and clock, top left.</summary>
    static void BuildStandingsBoard(Standings rm, Transform hud)
    {
        var board = Ui.Panel(hud, "Standings", Panel, Ui.TopLeft, new(40, -36), new(420, 170), radius: 26);
        // With the pivot at the top-left corner, the position (40, -36) is the gap from the
        // screen's corner to the board's, whatever size the board is given. The two texts inside
        // are placed the same way.
        board.RectTransform.Pivot = new(0, 1);
        // The panel would otherwise catch touches, as pictures do by default here. Decorative HUD
        // pieces switch this off so that they do not swallow a press; a new one should do the
        // same.
        board.RaycastTarget = false;
        var pos = Ui.Text(board.Transform, "PositionText", "位置: 1", 60f, Ink, Ui.TopLeft, new(28, -14), new(380, 80), TextAnchor.MiddleLeft, bold: true);
        pos.RectTransform.Pivot = new(0, 1);
        pos.ShadowOffset = new(2, 2);
        // The text built above is a placeholder until the standings write to it; the same goes for
        // the clock.
        rm.PlayerPositionText = pos;
        var clock = Ui.Text(board.Transform, "PlayTimeText", "00 : 00 : 00", 48f, Accent, Ui.TopLeft, new(28, -92), new(380, 64), TextAnchor.MiddleLeft, bold: true);
        clock.RectTransform.Pivot = new(0, 1);
        rm.PlayTimeText = clock;
    }

    /// <summary>Progress bar, left edge: one marker per rider.</summary>
    static void BuildProgressBar(Standings rm, Transform hud)
    {
        // Height is 260 - (-260) + 40 = 560, so the bar runs from -280 to 280 and reaches 20 past
        // the knobs' travel at each end. A rival's knob, 15 in radius, stays inside at both
        // extremes.
        var bar = Ui.Panel(hud, "ProgressBar", Panel, Ui.Left, new(70, -40), new(22, BarEndY - BarStartY + 40), radius: 10);
        bar.RaycastTarget = false;
        // Centred at 260 + 46 = 306 and 44 tall, the star covers 284 to 328 and so clears the
        // bar's top at 280 by 4.
        Ui.Image(bar.Transform, "Finish", Icons.Star(), Accent, Ui.Center, new(0, BarEndY + 46), new(44, 44)).RaycastTarget = false;
        // The standings receive the same two limits the bar was sized from. Changing the constants
        // moves bar, star and knob travel together; setting other values here would let the knobs
        // run off the bar.
        rm.StartY = BarStartY;
        rm.EndY = BarEndY;
        // All six knobs are made, however many rivals race, and start at the bar's foot. Which of
        // them show is for the holder of EnemyKnobs to settle.
        var knobs = new GameObject[MaxOpponentKnobs];
        for (int i = 0; i < knobs.Length; i++)
        {
            // The rivals' own colour: the colour-blind palette sets it apart from the player's marker.
            var k = Ui.Image(bar.Transform, "EnemyKnob" + i, Icons.Circle(), Palette.Rival, Ui.Center, new(0, BarStartY), new(30, 30));
            k.RaycastTarget = false;
            knobs[i] = k.GameObject;
        }
        rm.EnemyKnobs = knobs;
        // Made after the rivals and larger, 42 against 30, so the player's marker stays visible
        // when riders are level.
        var me = Ui.Image(bar.Transform, "PlayerKnob", Icons.Circle(), Accent, Ui.Center, new(0, BarStartY), new(42, 42));
        me.RaycastTarget = false;
        rm.PlayerPosKnob = me.GameObject;
    }

    /// <summary>Pause and the two steering-mode buttons, top right.</summary>
    static Button BuildTopButtons(RaceDirector mm, Transform hud)
    {
        // Returned up through BuildHud to Built.PauseButton as well as being wired here, so a
        // caller adding its own handler adds to the pause click and does not replace it.
        var pause = Ui.Button(hud, "PauseButton", "II", PanelSolid, Ui.TopRight, new(-90, -80), new(110, 110), 50f);
        pause.OnClick.Add(() => mm.PauseGame(true));
        // The director tints these white (chosen) or grey: the picture carries the colour.
        var modePicture = Icons.VerticalGradient(Color.FromHex("#4F8DF0"), Color.FromHex("#2456B0"));
        // Built white because the tint is multiplied into the picture: any other base colour would
        // dull the gradient before the director has tinted it.
        var touch = Ui.Button(hud, "TouchModeButton", "按键", Color.White, Ui.TopRight, new(-320, -80), new(170, 86), 34f);
        ((Image)touch.Target!).Picture = modePicture;
        ((Image)touch.Target!).SliceBorder = 0;
        // The mode is passed as a number: 0 for on-screen buttons, 1 for tilt. The pair must agree
        // with what SetControlsTo expects and with the caption on each button.
        touch.OnClick.Add(() => mm.SetControlsTo(0));
        // The director gets the image, not the button, because it is the image's colour that marks
        // the chosen mode.
        mm.TchImage = (Image)touch.Target!;
        var tilt = Ui.Button(hud, "TiltModeButton", "重力", Color.White, Ui.TopRight, new(-500, -80), new(170, 86), 34f);
        ((Image)tilt.Target!).Picture = modePicture;
        ((Image)tilt.Target!).SliceBorder = 0;
        tilt.OnClick.Add(() => mm.SetControlsTo(1));
        mm.TiltImage = (Image)tilt.Target!;
        return pause;
    }

    /// <summary>At the right edge under the pause button, in tilt mode: what steers, and where the tilt stands.</summary>
    static void BuildTiltIndicator(RaceDirector mm, Transform hud)
    {
        var panel = Ui.Panel(hud, "TiltIndicator", Panel, Ui.TopRight, new(-40, -196), new(350, 104), radius: 22);
        panel.RaycastTarget = false;
        var indicator = panel.GameObject.AddComponent<TiltIndicator>();
        // Starts with the pointer caption; the component keeps the text so that it can name
        // another source later.
        indicator.SourceText = Ui.Text(panel.Transform, "Source", TiltIndicator.PointerText, 30f, Ink, Ui.Top, new(0, -8), new(330, 44), bold: true);
        // The track is twice HalfTravel plus 20, so it reaches 10 beyond the marker's travel on
        // each side. Taking the width from the component keeps the two in step if HalfTravel
        // changes.
        var track = Ui.Panel(panel.Transform, "Track", Color.FromHex("#FFFFFF26"), Ui.Bottom, new(0, 22), new(2 * indicator.HalfTravel + 20, 12), radius: 6);
        track.RaycastTarget = false;
        var marker = Ui.Image(track.Transform, "Marker", Icons.Circle(), Accent, Ui.Center, Vector2.Zero, new(30, 30));
        marker.RaycastTarget = false;
        // The marker is centred on the track, so an x of zero means no tilt and offsets to either
        // side are symmetrical.
        indicator.Marker = marker.RectTransform;
        mm.TiltIndicator = indicator;
    }

    /// <summary>The on-screen steering, throttle and brake together, so they can step aside for keys and a pad.</summary>
    static Transform TouchControls(Transform hud)
    {
        // Pedals and steering are both parented here, so the one CanvasGroup governs them all. A
        // touch control added straight to the HUD would stay on screen when the others step aside.
        var touch = Ui.Fill("TouchControls", hud);
        var hide = touch.GameObject.AddComponent<TouchControlsAutoHide>();
        hide.Group = touch.GameObject.AddComponent<CanvasGroup>();
        return touch.Transform;
    }

    /// <summary>Throttle and brake, laid out per steering mode by the director.</summary>
    static (TouchHoldButton Throttle, TouchHoldButton Brake) BuildPedals(RaceDirector mm, Transform hud)
    {
        // The pedals are built at position zero and get no Place call, because the director moves
        // them through the two RectTransforms stored below. Without that layout step both would
        // sit in the same corner spot.
        var throttle = HoldButton(hud, "RaceBTN", "油门", Go, Ui.BottomRight, 1);
        mm.RaceButton = throttle.GetComponent<RectTransform>();
        var brake = HoldButton(hud, "BrakeBTN", "刹车", Stop, Ui.BottomRight, -1);
        mm.BrakeButton = brake.GetComponent<RectTransform>();
        return (throttle, brake);
    }

    /// <summary>Touch steering, shown only in touch mode.</summary>
    static (TouchHoldButton Left, TouchHoldButton Right) BuildTouchSteering(RaceDirector mm, Transform hud)
    {
        // A container of its own inside the touch group: the director can switch steering off for
        // tilt mode while throttle and brake, its siblings, remain.
        var steer = Ui.Fill("NoTiltControls", hud);
        mm.NoTiltControls = steer.GameObject;
        // Direction is -1 for left and 1 for right, as it is 1 for throttle and -1 for brake, so
        // opposite controls differ only in sign.
        var left = HoldButton(steer.Transform, "SteerLeft", "左", PanelSolid, Ui.BottomLeft, -1);
        Place(left, new(130, 120), new(200, 200));
        var right = HoldButton(steer.Transform, "SteerRight", "右", PanelSolid, Ui.BottomLeft, 1);
        Place(right, new(360, 120), new(200, 200));
        return (left, right);
    }

    /// <summary>Diameter of the race's rev dial; it overhangs the instrument panel above and below.</summary>
    public const float RevDialSize = 200f;

    /// <summary>
    /// The bike's instruments, top centre (the bottom centre is where the bike is): the rev dial, then speed,
    /// gear and the boost bar, narrow enough to clear the steering-mode buttons.
    /// </summary>
    static void BuildInstruments(BikeCamera cam, Transform hud)
    {
        var dash = Ui.Panel(hud, "Instruments", Panel, Ui.Top, new(0, -36), new(540, 150), radius: 30);
        dash.RaycastTarget = false;
        // The first item of the returned pair is not needed; the needle is what turns, and it goes
        // to the camera's instruments below.
        var (_, needle) = BikeHud.RevDial(dash.Transform, Ui.Left, new(10, 0), RevDialSize);
        // Right-aligned, so the last digit keeps its place beside the unit as the speed grows from
        // 9 to 10 to 100.
        var speed = Ui.Text(dash.Transform, "SpeedText", "0", 80f, Ink, Ui.Left, new(214, 10), new(160, 100), TextAnchor.MiddleRight, bold: true);
        Ui.Text(dash.Transform, "SpeedUnit", "km/h", 28f, Muted, Ui.Left, new(380, -22), new(80, 40), TextAnchor.MiddleLeft);
        var gear = Ui.Text(dash.Transform, "GearText", "N", 70f, Accent, Ui.Right, new(-14, 8), new(80, 100), bold: true);
        var shiftBack = Ui.Image(dash.Transform, "ShiftBar", null, Color.FromHex("#FFFFFF26"), Ui.Bottom, new(106, 18), new(300, 12));
        shiftBack.RaycastTarget = false;
        var shift = Ui.Image(shiftBack.Transform, "Fill", null, Accent, Ui.Left, new(0, 0), new(300, 12));
        // The pivot on the left edge makes the fill shrink and grow from that side. With a centred
        // pivot, a change of width or horizontal scale would draw it in from both ends.
        shift.RectTransform.Pivot = new(0, 0.5f);
        shift.RaycastTarget = false;
        // cam.BikeUI must already be an object at this point, since its fields are assigned and it
        // is not created here.
        cam.BikeUI.SpeedText = speed;
        cam.BikeUI.GearText = gear;
        cam.BikeUI.BarShiftGUI = shift;
        cam.BikeUI.TachometerNeedle = needle;
    }

    /// <summary>
    /// The image, its label and the hold component share one object, so the returned component also
    /// leads to the RectTransform. The position is left at zero for the caller or the director to
    /// set, and the size given here lasts only until then.
    /// </summary>
    static TouchHoldButton HoldButton(Transform parent, string name, string label, Color color, Vector2 anchor, int direction)
    {
        var img = Ui.Panel(parent, name, color, anchor, Vector2.Zero, new(180, 200), radius: 40);
        var t = Ui.Label(img.Transform, label, 52f, Color.White, bold: true);
        t.ShadowOffset = new(2, 2);
        var hold = img.GameObject.AddComponent<TouchHoldButton>();
        hold.Direction = direction;
        return hold;
    }

    /// <summary>
    /// Overwrites the size HoldButton gave as well as the position: the steering buttons go from
    /// 180×200 to 200×200. The anchor is untouched, so the position still counts from the corner
    /// chosen at creation.
    /// </summary>
    static void Place(Component c, Vector2 position, Vector2 size)
    {
        var r = c.GameObject.GetComponent<RectTransform>()!;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
    }

    /// <summary>
    /// Builds the three displays and returns them without showing or hiding any; the bonus tracker
    /// that receives the record drives them. Air time and top speed mirror each other at x -360 and
    /// 360, leaving 320 clear between two boxes 400 wide.
    /// </summary>
    static BonusWidgets BuildBonusDisplays(Transform hud)
    {
        var air = Ui.Panel(hud, "AirTime", Panel, Ui.Top, new(-360, -210), BonusSize, radius: 26);
        air.RaycastTarget = false;
        var airText = BonusTexts(air.Transform, "空中时间", "AirTimeText");
        var airAnim = air.GameObject.AddComponent<Animator>();
        // Runs on real time, so the landing animation keeps its 0.4 seconds even when game time is
        // slowed.
        airAnim.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // The box shrinks from 1.35 times its size to normal. The clip's name is also the state's
        // name in the controller, and whoever plays the state must use that exact string.
        var landed = UiClips.Scale("3D_Canvas", 1.35f, 1f, 0.4f);
        var controller = new AnimatorController("air time");
        controller.AddState("Idle", UiClips.Hold("Idle"));
        controller.AddState("3D_Canvas", landed);
        airAnim.Controller = controller;

        var top = Ui.Panel(hud, "TopSpeed", Panel, Ui.Top, new(360, -210), BonusSize, radius: 26);
        top.RaycastTarget = false;
        var topText = BonusTexts(top.Transform, "极速时间", "MaxSpeedText");

        var cp = Ui.Panel(hud, "CheckpointTime", Color.FromHex("#2EAD5BE6"), Ui.Center, new(0, 250), new(300, 110), radius: 30);
        cp.RaycastTarget = false;
        var cpText = Ui.Text(cp.Transform, "CPTimeText", "+10s", 72f, Color.White, Ui.Center, Vector2.Zero, new(300, 110), bold: true);
        cpText.ShadowOffset = new(3, 3);
        return new BonusWidgets(air.GameObject, airText, airAnim, top.GameObject, topText, cp.GameObject, cpText);
    }

    /// <summary>
    /// Shared by the air-time and top-speed boxes so that the pair stays matched; BonusTexts lays
    /// out title and value to fit its 400 width.
    /// </summary>
    static readonly Vector2 BonusSize = new(400, 96);

    /// <summary>The course map's box at the right edge: between the tilt read-out above and the throttle below in either steering mode.</summary>
    public static readonly Vector2 TrackMapSize = new(440, 190);
    /// <summary>
    /// Widths and colours in one value: the stretch is wider, 6 against 4, and opaque, while the
    /// course's 4D is 77 of 255, about 30%.
    /// </summary>
    static readonly TrackMapStyle TrackMapLines = new(CourseWidth: 4f, StretchWidth: 6f, EdgeWidth: 2f,
        Course: Color.FromHex("#FFFFFF4D"), Stretch: Ink, Edge: Color.FromHex("#0B1426B3"));

    /// <summary>
    /// The course map, right edge: the whole course faint with the level's stretch bright (one map for every
    /// level, so the valley reads the same each race), the finish starred, the rivals' dots and the player's
    /// larger outlined ring on top.
    /// </summary>
    static TrackMap BuildTrackMap(RaceDirector mm, Transform hud, Canvas canvas)
    {
        var panel = Ui.Panel(hud, "TrackMap", Panel, Ui.Right, new(-40, 20), TrackMapSize, radius: 22);
        panel.RaycastTarget = false;
        var course = Ui.Image(panel.Transform, "MapCourse", null, Color.White, Ui.Center, Vector2.Zero, Vector2.Zero);
        // Inset by 8 on each side, which leaves 424×174 of the 440×190 panel. The dots are
        // children of this image and not of the panel, so dot positions and the painted course
        // share one origin.
        course.RectTransform.Stretch(8, 8, 8, 8);
        course.RaycastTarget = false;
        // On the canvas, which is up from the start: the course is painted in the countdown, not at "GO!".
        var map = canvas.GameObject.AddComponent<TrackMap>();
        map.Director = mm;
        // The component sits on the canvas, so it needs the panel by reference to show or hide the
        // map; hiding the panel leaves the component running.
        map.Panel = panel.GameObject;
        map.Course = course;
        map.Margin = 14f;
        map.Style = TrackMapLines;
        map.Finish = Dot(course.Transform, "MapFinish", Icons.Star(), Ink, 30f);
        var rivals = new RectTransform[MaxOpponentKnobs];
        for (int i = 0; i < rivals.Length; i++)
            // The progress bar's rival colour, which the colour-blind palette swaps the same way.
            rivals[i] = Dot(course.Transform, "RivalDot" + i, Icons.Circle(), Palette.Rival, 16f);
        // A dark-edged ring over the rivals: a rival beside the player shows through it rather than under a disc.
        var me = Dot(course.Transform, "PlayerDot", Icons.Ring(thickness: 0.3f), Color.FromHex("#0B1426"), 32f);
        // Dot anchors to the parent's bottom-left corner, which suits points on the map but would
        // leave this ring hanging off its parent's corner, so it is re-anchored to the centre. At
        // 28 inside 32, it leaves a dark rim of 2 all round.
        Dot(me.Transform, "Ring", Icons.Ring(thickness: 0.2f), Accent, 28f).SetAnchors(Ui.Center, Ui.Center);
        map.RivalDots = rivals;
        map.PlayerDot = me;
        return map;
    }

    /// <summary>A marker centred on its map point, placed from the map's bottom-left corner.</summary>
    static RectTransform Dot(Transform parent, string name, Texture picture, Color color, float size)
    {
        var img = Ui.Image(parent, name, picture, color, Ui.BottomLeft, Vector2.Zero, new(size, size));
        img.RaycastTarget = false;
        // A centred pivot puts the middle of the picture on the map point. With a corner pivot,
        // dots of different sizes on the same point would appear apart.
        img.RectTransform.Pivot = new(0.5f, 0.5f);
        return img.RectTransform;
    }

    /// <summary>A bonus display's title on its left and its running time on its right.</summary>
    static Text BonusTexts(Transform panel, string title, string valueName)
    {
        // Title and value are anchored to opposite edges, and the value is right-aligned, so a
        // longer time grows towards the title and the seconds stay put.
        Ui.Text(panel, "Title", title, 34f, Muted, Ui.Left, new(26, 0), new(144, 60), TextAnchor.MiddleLeft, bold: true);
        return Ui.Text(panel, valueName, "0 : 00s", 46f, Accent, Ui.Right, new(-26, 0), new(196, 70), TextAnchor.MiddleRight, bold: true);
    }

    // ---------- countdown ----------

    static void BuildCountdown(RaceDirector mm, Transform root)
    {
        var overlay = Ui.Fill("CountDownOverlay", root);
        var band = Ui.Image(overlay.Transform, "Band", Icons.VerticalGradient(Color.FromHex("#0B142600"), Color.FromHex("#0B1426D0")), Color.White, Ui.Bottom, new(0, 0), new(0, 330));
        // The anchors span the full bottom edge, so the width of 0 in the size means no extra
        // beyond the canvas width, and 330 is the height. The bottom pivot keeps the band resting
        // on the edge.
        band.RectTransform.SetAnchors(new(0, 0), new(1, 0));
        band.RectTransform.Pivot = new(0.5f, 0);
        band.RaycastTarget = false;
        var count = Ui.Text(overlay.Transform, "CountDownText", "3", 300f, Color.White, Ui.Center, new(0, 60), new(700, 320), bold: true);
        count.OutlineWidth = 6f;
        count.OutlineColor = Color.FromHex("#0B1426CC");
        count.ShadowOffset = new(6, 8);
        mm.CountDownText = count;
        // Left empty, because the kind of race is not known here; the director fills it in.
        var type = Ui.Text(overlay.Transform, "TypeOfRaceText", "", 52f, Accent, Ui.Bottom, new(0, 120), new(1700, 90), bold: true);
        type.OutlineWidth = 3f;
        type.OutlineColor = Color.FromHex("#0B1426CC");
        mm.TypeOfRaceText = type;
    }

    // ---------- pause ----------

    /// <summary>The pause card, and the settings screen it opens; returns the card's back action (it resumes).</summary>
    static BackAction BuildPause(RaceDirector mm, Transform root)
    {
        var screen = Ui.Image(root, "PauseUI", null, Dim, Ui.Center, Vector2.Zero, Vector2.Zero);
        // Made with zero size and then stretched, which is how each full-screen backdrop here is
        // built. It stays a touch target, so presses beside the card do not reach the HUD
        // underneath.
        screen.RectTransform.Stretch();
        mm.PauseUI = screen.GameObject;
        // Does the same as the resume button, so back and the button cannot lead to different
        // outcomes.
        var back = BackAction.On(screen.GameObject, () => mm.PauseGame(false));
        screen.GameObject.SetActive(false);
        var card = Ui.Panel(screen.Transform, "Card", PanelSolid, Ui.Center, Vector2.Zero, new(760, 780), radius: 36);
        Title(card.Transform, "暂停", -80);
        var resume = Ui.Button(card.Transform, "ResumeButton", "继续比赛", Go, Ui.Center, new(0, 160), new(520, 110), 46f);
        resume.OnClick.Add(() => mm.PauseGame(false));
        var sound = Ui.Button(card.Transform, "SoundButton", "", Blue, Ui.Center, new(0, 30), new(520, 110), 46f);
        Ui.Text(sound.Transform, "Caption", "声音", 46f, Color.White, Ui.Left, new(150, 0), new(200, 90), bold: true);
        // Starts with the director's own constant for sound on, so the wording matches what the
        // director writes later.
        var status = Ui.Text(sound.Transform, "SoundStatusText", RaceDirector.SoundOnText, 46f, Accent, Ui.Right, new(-110, 0), new(140, 90), bold: true);
        mm.SoundStatusText = status;
        sound.OnClick.Add(mm.ToggleSound);
        var settings = Ui.Button(card.Transform, "SettingsButton", "设置", PanelLight, Ui.Center, new(0, -100), new(520, 110), 46f);
        var home = Ui.Button(card.Transform, "HomeButton", "返回主页", Stop, Ui.Center, new(0, -230), new(520, 110), 46f);
        home.OnClick.Add(mm.HomePause);

        // Over the card: the same screen as the menu's, with the speed of the bike under way on its steering preview.
        var s = SettingsScreen.Build(root, "SettingsScreen", GameOptions.Current, () => mm.PlayerBike?.SpeedKilometresPerHour ?? 0f);
        s.Screen.OnClose = () => s.Root.SetActive(false);
        // The race mutes with the card's own sound button and switches steering with the HUD's mode buttons.
        Ui.Text(s.MusicSwitchSlot.Transform, "Note", "比赛中无音乐", 28f, Muted, Ui.Center, Vector2.Zero, new(300, 84));
        // This note and the one below quote captions from elsewhere: the pause card's sound button
        // and the HUD's two mode buttons. Reword those and these texts must follow.
        Ui.Text(s.SoundSwitchSlot.Transform, "Note", "暂停页“声音”静音", 28f, Muted, Ui.Center, Vector2.Zero, new(300, 84));
        Ui.Text(s.ModeSlot.Transform, "Note", "操控方式：比赛画面右上角的“按键 / 重力”", 28f, Muted, Ui.Left, Vector2.Zero, new(660, 84), TextAnchor.MiddleLeft);
        settings.OnClick.Add(() => s.Root.SetActive(true));
        return back;
    }

    // ---------- rescue ----------

    static void BuildRescue(RaceDirector mm, Transform root)
    {
        var screen = Ui.Image(root, "RewardedSaveScreen", null, Dim, Ui.Center, Vector2.Zero, Vector2.Zero);
        screen.RectTransform.Stretch();
        mm.RewardedSaveScreen = screen.GameObject;
        // Back counts as declining the offer and ends the race, like the red button; it does not
        // start the video.
        BackAction.On(screen.GameObject, mm.EndGameRewarded);
        var card = Ui.Panel(screen.Transform, "Card", PanelSolid, Ui.Center, Vector2.Zero, new(900, 600), radius: 36);
        Title(card.Transform, "时间到了！", -80);
        // The 15 seconds are plain text and not read from the director, so a change to the extra
        // time needs this sentence edited too.
        Ui.Text(card.Transform, "Offer", "观看一段视频，再骑 15 秒！", 44f, Ink, Ui.Center, new(0, 60), new(800, 80));
        var watch = Ui.Button(card.Transform, "ResumeRewardedButton", "观看视频继续", Go, Ui.Center, new(0, -70), new(560, 110), 46f);
        watch.OnClick.Add(mm.ResumeGameRewarded);
        var end = Ui.Button(card.Transform, "EndRewardedButton", "结束比赛", Stop, Ui.Center, new(0, -200), new(560, 100), 42f);
        end.OnClick.Add(mm.EndGameRewarded);
    }

    // ---------- in-scene level list ----------

    static Button BuildLevelList(RaceDirector mm, Transform root, IReadOnlyList<string> names)
    {
        // Reads only the count of names, not their text: each tile shows its number and kind.
        var screen = Ui.Image(root, "LevelSelectionScreen", null, Color.FromHex("#0B1426F0"), Ui.Center, Vector2.Zero, Vector2.Zero);
        screen.RectTransform.Stretch();
        mm.LevelSelectionScreen = screen.GameObject;
        // There is no race to return to from this list, so back leads home.
        BackAction.On(screen.GameObject, mm.Home);
        Title(screen.Transform, "选择关卡", -90);
        Button? first = null;
        int perRow = 5;
        for (int i = 0; i < names.Count; i++)
        {
            // Five to a row, filled left to right. Level index 7 gives row 1, column 2, so it
            // stands at x = (2 - 2) × 330 = 0 and y = 150 - 250 = -100, and is labelled 8.
            int row = i / perRow, col = i % perRow;
            // A copy per pass is needed because the click handler keeps the variable and not its
            // value. Using i directly, each button would pass the final count to ChooseLevel, an
            // index past the last level.
            int level = i;
            // Kind and colour both follow from the index: even ones are green sprints, odd ones
            // blue checkpoint races. The index is zero-based, so the tile labelled 1 is a sprint.
            var kind = i % 2 == 1 ? "检查站" : "冲刺赛";
            var b = Ui.Button(screen.Transform, "Level" + i, "", i % 2 == 1 ? Blue : Go, Ui.Center,
                new((col - (perRow - 1) / 2f) * 330f, 150 - row * 250), new(300, 210), 40f);
            Ui.Text(b.Transform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 80f, Color.White, Ui.Center, new(0, 30), new(280, 100), bold: true);
            Ui.Text(b.Transform, "Kind", kind, 34f, Color.White, Ui.Center, new(0, -60), new(280, 50));
            b.OnClick.Add(() => mm.ChooseLevel(level));
            first ??= b;
        }
        // With no levels, a blank button of zero size is returned, so the caller still gets a
        // non-null button to work with.
        return first ?? Ui.Button(screen.Transform, "NoLevels", "", PanelSolid, Ui.Center, Vector2.Zero, Vector2.Zero);
    }

    // ---------- results ----------

    static void BuildResults(RaceDirector mm, Transform root)
    {
        var screen = Ui.Image(root, "GameOverScreen", null, Color.FromHex("#00000080"), Ui.Center, Vector2.Zero, Vector2.Zero);
        screen.RectTransform.Stretch();
        mm.GameOverScreen = screen.GameObject;
        var back = BackAction.On(screen.GameObject, mm.Home);
        var anim = screen.GameObject.AddComponent<Animator>();
        // The results stay lively while the race behind them slows to a tenth.
        anim.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var controller = new AnimatorController("results");
        controller.AddState("Idle", UiClips.Hold("Idle"));
        // Slides page 1 out to the left while page 2 comes in from the right. Targets are found by
        // object name, so renaming Page1 or Page2 breaks the slide, and page 2 must be built at x
        // = 2200 to match the first frame. Two components are animated, x and y.
        var swap = new AnimationClip("Game_Complete_UI")
            .Tween("Page1", AnimatedProperty.AnchoredPosition, new(0, 0, 0), new(-2200, 0, 0), 0.45f, components: 2)
            .Tween("Page2", AnimatedProperty.AnchoredPosition, new(2200, 0, 0), new(0, 0, 0), 0.45f, components: 2);
        controller.AddState("Game_Complete_UI", swap);
        anim.Controller = controller;
        mm.TransitionAnimation = anim;

        // The pages must exist before the steps below: the speed chart is given the object named
        // Page2, and the first focus reads NextButtonSecond, which BuildPage2 sets.
        BuildPage1(mm, screen.Transform);
        BuildPage2(mm, screen.Transform);
        SpeedChartPage.Build(screen.Transform, screen.Transform.Find("Page2")!);
        // Page 1 has one button; on page 2 the focus starts on the next level when there is one.
        back.FirstFocus = mm.NextButtonSecond;
    }

    static void BuildPage1(RaceDirector mm, Transform parent)
    {
        var page = Ui.Panel(parent, "Page1", PanelSolid, Ui.Center, Vector2.Zero, new(1100, 760), radius: 40);
        // The won and lost headings occupy the same place, as do the two bodies below for position
        // races and checkpoint races. The director holds all four objects and has to leave one of
        // each pair showing, or the texts overlap.
        var won = Title(page.Transform, "比赛完成！", -80);
        won.Color = Accent;
        mm.Screen1WonHeading = won.GameObject;
        var lost = Title(page.Transform, "比赛失败", -80);
        lost.Color = Stop;
        mm.Screen1LostHeading = lost.GameObject;

        var race = Ui.Fill("RaceScreen1", page.Transform);
        mm.RaceScreen1 = race.GameObject;
        Ui.Text(race.Transform, "Caption", "你的名次", 44f, Muted, Ui.Center, new(0, 150), new(600, 70));
        var pos = Ui.Text(race.Transform, "RacePositionText", "1", 240f, Accent, Ui.Center, new(0, -20), new(600, 260), bold: true);
        pos.ShadowOffset = new(5, 6);
        mm.RacePositionScr1Text = pos;

        var cp = Ui.Fill("CPScreen1", page.Transform);
        mm.CpScreen1 = cp.GameObject;
        Ui.Text(cp.Transform, "Caption", "剩余时间", 44f, Muted, Ui.Center, new(0, 150), new(600, 70));
        var left = Ui.Text(cp.Transform, "CPExtraTimeText", "0 sec", 150f, Accent, Ui.Center, new(0, 20), new(900, 180), bold: true);
        left.ShadowOffset = new(4, 5);
        mm.CpExtraTimeText = left;
        mm.CpRemarkText = Ui.Text(cp.Transform, "CPRemarkText", "", 44f, Ink, Ui.Center, new(0, -120), new(1000, 70));

        var next = Ui.Button(page.Transform, "NextButtonFirst", "继续", Go, Ui.Bottom, new(0, 90), new(420, 110), 48f);
        // Moves on to page 2; the clip that does the sliding is held by the director as
        // TransitionAnimation.
        next.OnClick.Add(mm.NextGameResults);
        mm.NextButtonFirst = next;
    }

    static void BuildPage2(RaceDirector mm, Transform parent)
    {
        // Tall enough for both rows of buttons: the page's own and the coin extras under them.
        var page = Ui.Panel(parent, "Page2", PanelSolid, Ui.Center, new(2200, 0), new(1500, 960), radius: 40);
        var won = Title(page.Transform, "胜利！", -70);
        won.Color = Accent;
        mm.WonHeading = won.GameObject;
        var lost = Title(page.Transform, "再试一次", -70);
        lost.Color = Stop;
        mm.LostHeading = lost.GameObject;

        BuildStarsAndCoins(mm, page.Transform);
        BuildRankTable(mm, page.Transform);
        BuildPage2Buttons(mm, page.Transform);
        BuildExtras(mm, page.Transform);
    }

    /// <summary>Page 2's left column: stars, position, coins; and the victory text.</summary>
    static void BuildStarsAndCoins(RaceDirector mm, Transform page)
    {
        var stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // The stars stand at x -520, -370 and -220, and the middle one is raised by 25 to form
            // an arch. They begin as rings; the filled picture is handed over below for the
            // director to swap in.
            stars[i] = Ui.Image(page, "Star" + (i + 1), Icons.Ring(), StarOff, Ui.Center, new(-520 + i * 150, 290 + (i == 1 ? 25 : 0)), new(130, 130));
            stars[i].RaycastTarget = false;
        }
        mm.Star1 = stars[0]; mm.Star2 = stars[1]; mm.Star3 = stars[2];
        mm.StarComplete = Icons.Star();

        var circle = Ui.Image(page, "Screen2Circle", Icons.Circle(), Color.FromHex("#FFB52E33"), Ui.Center, new(-430, 100), new(190, 190));
        circle.RaycastTarget = false;
        mm.Screen2Circle = circle;
        // The number is right-aligned and its suffix left-aligned in a box of its own, smaller and
        // 30 higher, so the two read as one ordinal such as a raised ending after the figure.
        mm.PositionText = Ui.Text(page, "PositionText", "", 120f, Accent, Ui.Center, new(-450, 100), new(160, 160), TextAnchor.MiddleRight, bold: true);
        mm.PositionExtensionText = Ui.Text(page, "PositionExtensionText", "", 54f, Accent, Ui.Center, new(-330, 130), new(90, 80), TextAnchor.MiddleLeft, bold: true);

        mm.LevelRewardText = CoinRow(page, "LevelReward", "关卡奖励", -20);
        mm.BonusRewardText = CoinRow(page, "BonusReward", "特技奖励", -100);
        mm.TotalText = CoinRow(page, "Total", "总计", -190);

        mm.VictoryText = Ui.Text(page, "VictoryText", "", 64f, Go, Ui.Center, new(330, 310), new(600, 90), bold: true);
    }

    /// <summary>Page 2's right column: the rank table.</summary>
    static void BuildRankTable(RaceDirector mm, Transform page)
    {
        var table = Ui.Panel(page, "RankTable", Color.FromHex("#FFFFFF14"), Ui.Center, new(330, 70), new(640, 330), radius: 24);
        table.RaycastTarget = false;
        // Four rows, to match the director's four rank and four timing fields. A further row needs
        // new fields as well as a taller panel: rows are 80 apart, at y 120, 40, -40 and -120, in
        // a height of 330.
        var names = new Text[4];
        var times = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            float y = 120 - i * 80;
            names[i] = Ui.Text(table.Transform, "Rank" + (i + 1), "", 40f, Ink, Ui.Center, new(-130, y), new(340, 70), TextAnchor.MiddleLeft, bold: true);
            times[i] = Ui.Text(table.Transform, "Timing" + (i + 1), "", 40f, Ink, Ui.Center, new(170, y), new(260, 70), TextAnchor.MiddleRight);
        }
        var backdrop = table.GameObject.AddComponent<RankTableBackdrop>();
        backdrop.Backdrop = table;
        // The backdrop gets the same name texts the director writes to, so it can follow the rows
        // without being told of changes.
        backdrop.Rows = names;
        mm.Rank1Text = names[0]; mm.Rank2Text = names[1]; mm.Rank3Text = names[2]; mm.Rank4Text = names[3];
        mm.Timing1Text = times[0]; mm.Timing2Text = times[1]; mm.Timing3Text = times[2]; mm.Timing4Text = times[3];
    }

    /// <summary>Page 2's buttons along the bottom: home, retry, next level, race again; and watching the race again.</summary>
    static void BuildPage2Buttons(RaceDirector mm, Transform page)
    {
        var home = Ui.Button(page, "HomeButton", "主页", Color.FromHex("#4A5A7A"), Ui.Bottom, new(-450, 134), new(300, 100), 46f);
        home.OnClick.Add(mm.Home);
        var retry = Ui.Button(page, "RetryBTN", "重试", Blue, Ui.Bottom, new(-120, 134), new(300, 100), 46f);
        retry.OnClick.Add(() => mm.Replay());
        mm.RetryButton = retry;
        var next = Ui.Button(page, "NextButtonSecond", "下一关", Go, Ui.Bottom, new(210, 134), new(300, 100), 46f);
        next.OnClick.Add(mm.PlayNextRace);
        mm.NextButtonSecond = next;
        // Starts the race again just as the retry button does, but its reference is not passed to
        // the director, whereas RetryButton is.
        var replay = Ui.Button(page, "ReplayButton", "再玩一次", Blue, Ui.Bottom, new(540, 134), new(300, 100), 42f);
        replay.OnClick.Add(() => mm.Replay());
        // Above the row, under the rank table: shown only when the race was recorded.
        var watch = Ui.Button(page, "WatchReplayButton", "回放", Accent, Ui.Bottom, new(540, 262), new(300, 90), 42f, labelColor: Color.FromHex("#13203A"));
        watch.OnClick.Add(mm.WatchReplay);
        mm.WatchReplayButton = watch;
    }

    /// <summary>
    /// Lays out caption, coin and amount on one line, and returns just the amount, the part that
    /// changes. It is right-aligned, so the figures of the three rows line up on their last digit.
    /// </summary>
    static Text CoinRow(Transform page, string name, string caption, float y)
    {
        Ui.Text(page, name + "Caption", caption, 42f, Muted, Ui.Center, new(-560, y), new(260, 70), TextAnchor.MiddleLeft);
        Ui.Image(page, name + "Coin", Icons.Coin(), Color.White, Ui.Center, new(-250, y), new(56, 56)).RaycastTarget = false;
        return Ui.Text(page, name + "Text", "x", 52f, Ink, Ui.Center, new(-140, y), new(200, 70), TextAnchor.MiddleRight, bold: true);
    }

    /// <summary>The row at the foot of the second page: double the coins, free coins, or straight on.</summary>
    static void BuildExtras(RaceDirector mm, Transform page)
    {
        var panel = Ui.Rect("AdReviveObj", page, Ui.Bottom, new(0, 20), new(1500, 110));
        // With the pivot on the bottom edge, the row takes up 20 to 130 above the page's foot,
        // just below the main buttons placed at 134.
        panel.Pivot = new(0.5f, 0);
        mm.AdReviveObject = panel.GameObject;
        var dbl = Ui.Button(panel.Transform, "RewardAdsDoubleBTN", "双倍奖励", Accent, Ui.Center, new(-420, 0), new(360, 100), 42f, labelColor: Color.FromHex("#13203A"));
        dbl.OnClick.Add(mm.DoubleFinalResult);
        mm.RewardAdsDoubleButton = dbl;
        // The 1000 is caption text; the amount credited is decided in ClickAddCoins, so the two
        // have to be kept in agreement.
        var coins = Ui.Button(panel.Transform, "CoinVideoBTN", "+1000 金币", Accent, Ui.Center, new(0, 0), new(360, 100), 42f, labelColor: Color.FromHex("#13203A"));
        coins.OnClick.Add(mm.ClickAddCoins);
        var next = Ui.Button(panel.Transform, "Next2BTN", "下一关", Go, Ui.Center, new(420, 0), new(360, 100), 42f);
        next.OnClick.Add(mm.PlayNextRace);
        mm.Next2Button = next;
        // Switched off once its children are in place; the director turns it on through
        // AdReviveObject. The next button inside therefore cannot replace the one in the row
        // above, which works without it.
        panel.GameObject.SetActive(false);
    }

    // ---------- trial bike ----------

    static void BuildTrialPrompt(RaceDirector mm, Transform root)
    {
        var screen = Ui.Image(root, "TrialBikePurchasePrompt", null, Dim, Ui.Center, Vector2.Zero, Vector2.Zero);
        screen.RectTransform.Stretch();
        mm.TrialBikePurchasePrompt = screen.GameObject;
        // Back closes the prompt exactly as the later button does, so leaving it by key cannot
        // start a purchase.
        BackAction.On(screen.GameObject, () => mm.ShowTrialBikePromptWindow(false));
        var card = Ui.Panel(screen.Transform, "Card", PanelSolid, Ui.Center, Vector2.Zero, new(960, 520), radius: 36);
        Title(card.Transform, "喜欢这辆摩托车吗？", -80);
        Ui.Text(card.Transform, "Body", "你刚刚试驾了它。去车库买下它吧！", 42f, Ink, Ui.Center, new(0, 30), new(860, 80));
        var buy = Ui.Button(card.Transform, "BuyButton", "去购买", Go, Ui.Center, new(-200, -140), new(340, 110), 46f);
        buy.OnClick.Add(mm.ConfirmPurchasingTrialBike);
        var no = Ui.Button(card.Transform, "CloseButton", "以后再说", Blue, Ui.Center, new(200, -140), new(340, 110), 42f);
        no.OnClick.Add(() => mm.ShowTrialBikePromptWindow(false));
    }

    /// <summary>
    /// Each heading object gets the same name, so a lookup by name cannot tell a won heading from a
    /// lost one; use the returned text. Colour starts as Ink, and callers recolour it afterwards
    /// where the outcome matters.
    /// </summary>
    static Text Title(Transform parent, string text, float y)
    {
        var t = Ui.Text(parent, "Heading", text, 72f, Ink, Ui.Top, new(0, y), new(1000, 100), bold: true);
        t.ShadowOffset = new(3, 4);
        return t;
    }
}
