/*
 * Builds a demo screen in one call: Build makes a canvas, hands its root to the left column, right
 * column, banner and tip builders, and finally places the arm in the world, outside the canvas.
 * Nothing is updated from here afterwards; movement comes from Animator components playing clips
 * made in code, and reactions come from click handlers that capture local variables such as
 * counters and labels. Section, Animate, Filling, Wave and Box are the shared helpers. Widgets are
 * placed by hand-picked offsets from their anchor, with y negative going down, so moving one block
 * means shifting the ones below it.
 */
using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Scenes.Dev;

/// <summary>
/// The widget half of the showcase: a left column with texts, pictures, fills of every kind and buttons,
/// a right column with an opacity group and an input-blocking layer, a banner animated by clips, and in
/// the world a two-bone arm reaching for a target that circles in front of it.
/// </summary>
public static class ShowcaseUi
{
    /// <summary>
    /// Eight-digit colours carry alpha in the last pair: CC is 204 of 255, so the panels are 80%
    /// opaque and the scene shows through.
    /// </summary>
    static readonly Color panelFill = Color.FromHex("#13203ACC");
    static readonly Color PanelLight = Color.FromHex("#22345AE6");
    static readonly Color Ink = Color.FromHex("#F1F4F9");
    static readonly Color Muted = Color.FromHex("#A9B6CC");
    static readonly Color Accent = Color.FromHex("#FFB52E");
    static readonly Color Teal = Color.FromHex("#2EC4B6");
    static readonly Color Coral = Color.FromHex("#EF5B5B");

    public static void Build()
    {
        var canvas = Ui.Canvas("ShowcaseCanvas", sortOrder: 10);
        var root = canvas.Transform;

        var title = Ui.Text(root, "Title", "展示场景 · 界面与动画", 56f, Ink, Ui.TopLeft, new(48, -28), new(1100, 80), TextAnchor.MiddleLeft, bold: true);
        title.ShadowOffset = new(3, 3);

        BuildLeftColumn(root);
        BuildRightColumn(root);
        BuildBanner(root);
        BuildTip(root);
        BuildArm(ShowcaseScene.ArmSpot); // the spot the showcase camera keeps free for it
    }

    // ---------- left: texts, pictures, fills, buttons ----------

    static void BuildLeftColumn(Transform root)
    {
        // The panel starts at -130 because the title above takes -28 to -108. All children use
        // offsets from this panel's corner, within its 640 by 910.
        var panel = Ui.Panel(root, "LeftPanel", panelFill, Ui.TopLeft, new(40, -130), new(640, 910), radius: 28).Transform;

        Section(panel, "文字", -24);
        var pos = Ui.Text(panel, "Position", "位置: 1", 44f, Accent, Ui.TopLeft, new(32, -84), new(280, 60), TextAnchor.MiddleLeft, bold: true);
        pos.ShadowOffset = new(2, 2);
        Ui.Text(panel, "Speed", "速度 128 km/h", 34f, Ink, Ui.TopLeft, new(330, -84), new(280, 60), TextAnchor.MiddleRight);
        var outlined = Ui.Text(panel, "Outlined", "描边文字 Outline", 38f, Color.White, Ui.TopLeft, new(32, -146), new(576, 56), TextAnchor.MiddleLeft, bold: true);
        outlined.OutlineWidth = 2.5f;
        outlined.OutlineColor = Coral;
        var box = Ui.Panel(panel, "AlignBox", PanelLight, Ui.TopLeft, new(32, -210), new(576, 120), radius: 14).Transform;
        Ui.Text(box, "AlignLeft", "左上", 28f, Muted, Ui.TopLeft, new(12, -6), new(552, 40), TextAnchor.UpperLeft);
        Ui.Text(box, "AlignCenter", "居中 Center", 28f, Ink, Ui.Center, Vector2.Zero, new(552, 40), TextAnchor.MiddleCenter);
        // Offsets count from the chosen anchor, so at the bottom right the inset is negative x and
        // positive y, the reverse of the top-left text.
        Ui.Text(box, "AlignRight", "右下", 28f, Muted, Ui.BottomRight, new(-12, 6), new(552, 40), TextAnchor.LowerRight);

        Section(panel, "图片与填充", -352);
        Ui.Image(panel, "Coin", Icons.Coin(), Color.White, Ui.TopLeft, new(32, -412), new(88, 88));
        Ui.Image(panel, "Star", Icons.Star(), Accent, Ui.TopLeft, new(140, -412), new(88, 88));
        Ui.Image(panel, "Padlock", Icons.Padlock(), Muted, Ui.TopLeft, new(248, -412), new(88, 88));
        Ui.Image(panel, "Tick", Icons.Tick(), Teal, Ui.TopLeft, new(356, -412), new(88, 88));
        var spinner = Ui.Image(panel, "Arrow", Icons.Arrow(), Ink, Ui.TopLeft, new(508, -456), new(88, 88));
        // With a centred pivot the arrow turns in place, and its position names its middle: 508,
        // -456 with a size of 88 spans 464 to 552 and puts the top at -412, level with the other
        // icons.
        spinner.RectTransform.Pivot = Ui.Center;
        // Component 2 is the z angle. It runs evenly from 0 to -360 in 4 seconds, and since both
        // ends are the same pose the loop has no visible jump.
        Animate(spinner.GameObject, new AnimationClip("Spin") { Loop = true }
            .SetCurve("", AnimatedProperty.LocalEulerAngles, 2, AnimationCurve.Linear(0, 0, 4, -360)));

        // A bar from the left, a bar from the bottom and a pie, all filling over and over.
        var barBack = Ui.Panel(panel, "BarBack", PanelLight, Ui.TopLeft, new(32, -528), new(400, 40), radius: 12);
        var bar = Ui.Panel(barBack.Transform, "BarFill", Teal, Ui.Left, Vector2.Zero, new(400, 40), radius: 12);
        bar.Picture = Icons.HorizontalGradient(Teal, Color.FromHex("#7BE0A8"));
        // The gradient replaces the rounded panel picture, so the slice border that belonged to
        // that picture is cleared and the gradient is stretched as a whole.
        bar.SliceBorder = 0;
        bar.FillMethod = FillMethod.Horizontal;
        Ui.Text(barBack.Transform, "BarLabel", "横向填充", 26f, Ink, Ui.Center, Vector2.Zero, new(400, 40));
        // The Animator sits on the fill, not on its back, because the clip drives the FillAmount
        // of the object it is on; the back stays whole and shows the empty part.
        Animate(bar.GameObject, Filling("Fill", 3f));

        var column = Ui.Image(panel, "Column", Icons.VerticalGradient(Accent, Coral), Color.White, Ui.TopLeft, new(460, -528), new(48, 150));
        column.FillMethod = FillMethod.Vertical;
        column.FillOrigin = FillOrigin.Bottom;
        Animate(column.GameObject, Filling("Fill", 2.2f));

        var pieBack = Ui.Image(panel, "PieBack", Icons.Circle(), PanelLight, Ui.TopLeft, new(532, -528), new(80, 80));
        var pie = Ui.Image(pieBack.Transform, "Pie", Icons.Circle(), Accent, Ui.Center, Vector2.Zero, new(80, 80));
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = FillOrigin.Top;
        Animate(pie.GameObject, Filling("Fill", 2.6f));

        var ring = Ui.Image(panel, "Ring", Icons.Ring(), Color.FromHex("#8FB8FF"), Ui.TopLeft, new(32, -590), new(90, 90));
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        // This ring has no clip, so the fixed amount and the label text below must be changed
        // together.
        ring.FillAmount = 0.7f;
        Ui.Text(ring.Transform, "RingLabel", "70%", 26f, Ink, Ui.Center, Vector2.Zero, new(90, 90), bold: true);
        Ui.Text(panel, "RingNote", "径向填充 · 纵向填充", 28f, Muted, Ui.TopLeft, new(140, -612), new(300, 44), TextAnchor.MiddleLeft);

        Section(panel, "按钮", -706);
        // The click handler captures this local, so it lives as long as the handler does and
        // starts from 0 again whenever the UI is rebuilt.
        var count = 0;
        var counter = Ui.Text(panel, "Counter", "点击次数: 0", 32f, Ink, Ui.TopLeft, new(300, -776), new(300, 80), TextAnchor.MiddleLeft);
        var click = Ui.Button(panel, "ClickButton", "点我 +1", Accent, Ui.TopLeft, new(32, -776), new(240, 80), labelColor: Color.FromHex("#1B1B1B"));
        click.RectTransform().Pivot = Ui.Center;
        // Moving the pivot to the centre means the position must be given again. The middle of a
        // 240 by 80 button at 32, -776 is 32 + 120 = 152 and -776 - 40 = -816, so it stays where
        // it was and pulses around its middle.
        click.RectTransform().AnchoredPosition = new(152, -816);
        // The pre-increment raises the count before it is put into the text, so the first click
        // shows 1.
        click.OnClick.Add(() => counter.Content = "点击次数: " + ++count);
        Animate(click.GameObject, UiClips.Pulse("Pulse", 0.05f, 1.6f));
    }

    // ---------- right: opacity group and a blocking layer ----------

    static void BuildRightColumn(Transform root)
    {
        var panel = Ui.Panel(root, "RightPanel", panelFill, Ui.TopRight, new(-40, -130), new(560, 910), radius: 28).Transform;
        Section(panel, "组与输入", -24);

        // Nested groups: 0.8 × 0.6 gives 0.48, and the whole card breathes.
        var outer = Ui.Rect("OpacityGroup", panel, Ui.TopLeft, new(32, -84), new(496, 110));
        var og = outer.GameObject.AddComponent<CanvasGroup>();
        og.Alpha = 0.8f;
        var card = Ui.Panel(outer.Transform, "Card", Color.FromHex("#3A5BA0"), Ui.Center, Vector2.Zero, new(496, 110), radius: 18);
        var inner = card.GameObject.AddComponent<CanvasGroup>();
        inner.Alpha = 0.6f;
        Ui.Text(card.Transform, "CardText", "半透明组 0.8 × 0.6", 32f, Ink, Ui.Center, Vector2.Zero, new(480, 100));
        // The clip writes the outer group's Alpha itself, so while it plays the curve takes the
        // place of the 0.8 set above. With the inner 0.6 the card moves between 1 × 0.6 = 0.6 and
        // 0.35 × 0.6 = 0.21, and equal first and last keys close the loop.
        Animate(outer.GameObject, new AnimationClip("Breathe") { Loop = true }
            .SetCurve("", AnimatedProperty.Alpha, 0, new AnimationCurve((0, 1f), (1.5f, 0.35f), (3f, 1f)) { Smooth = true }));

        // A button half covered by a layer that takes the pointer; a second button lets the pointer through.
        var hits = 0;
        var status = Ui.Text(panel, "BlockStatus", "被挡按钮: 0 次", 30f, Ink, Ui.TopLeft, new(32, -220), new(496, 44), TextAnchor.MiddleLeft);
        // The button's own label is left empty and a separate text, 248 wide, fills the left half,
        // so the words stay clear of the layer.
        var covered = Ui.Button(panel, "CoveredButton", "", Coral, Ui.TopLeft, new(32, -276), new(496, 84));
        Ui.Text(covered.Transform, "Label", "点这半边", 34f, Ink, Ui.Left, new(0, 0), new(248, 84), bold: true);
        covered.OnClick.Add(() => status.Content = "被挡按钮: " + ++hits + " 次");
        // The layer spans x 282 to 540 while the button spans 32 to 528, so the left 250 units
        // stay open. It sticks out 12 units at the top, right and bottom, leaving no clickable rim
        // there. It is created after the button so that it lies over it.
        var layer = Ui.Rect("BlockingLayer", panel, Ui.TopLeft, new(282, -264), new(258, 108));
        var lg = layer.GameObject.AddComponent<CanvasGroup>();
        var veil = layer.GameObject.AddComponent<Image>();
        veil.Picture = Icons.RoundedPanel(18);
        veil.SliceBorder = 22;
        veil.Color = Color.FromHex("#0B1426D9");
        Ui.Text(layer.Transform, "VeilText", "遮挡层", 32f, Muted, Ui.Center, Vector2.Zero, new(240, 100), bold: true);

        // The starting label says the block is on, which has to agree with the layer group's
        // initial BlocksRaycasts value.
        var toggle = Ui.Button(panel, "ToggleBlock", "遮挡: 开", Teal, Ui.TopLeft, new(32, -384), new(240, 72), fontSize: 32f, labelColor: Color.FromHex("#0E2A28"));
        // The label is found through the button's children, so this relies on Ui.Button having
        // made a Text there; the handler below keeps the reference.
        var toggleLabel = toggle.GetComponentInChildren<Text>()!;
        toggle.OnClick.Add(() =>
        {
            // The flag is flipped first, and both opacity and label are then read from its new
            // value, so the three cannot drift apart.
            lg.BlocksRaycasts = !lg.BlocksRaycasts;
            lg.Alpha = lg.BlocksRaycasts ? 1f : 0.35f;
            toggleLabel.Content = lg.BlocksRaycasts ? "遮挡: 开" : "遮挡: 关";
        });
        var locked = Ui.Button(panel, "LockedButton", "未解锁", Muted, Ui.TopLeft, new(288, -384), new(240, 72), fontSize: 32f);
        locked.Interactable = false;
        Ui.Image(locked.Transform, "Lock", Icons.Padlock(), Color.White, Ui.Left, new(14, 0), new(44, 44));

        // Sounds made in code: two one-shots and the menu music loop.
        Section(panel, "声音", -476);
        // One-shots and music get separate sources on the same panel, so stopping the music loop
        // leaves a chime or click that is still sounding alone.
        var speaker = panel.GameObject.AddComponent<AudioSource>();
        var chime = Ui.Button(panel, "ChimeButton", "提示音", PanelLight, Ui.TopLeft, new(32, -546), new(156, 72), fontSize: 30f);
        chime.OnClick.Add(() => speaker.PlayOneShot(ClipSynth.Chime));
        var gear = Ui.Button(panel, "GearButton", "换挡的咔嗒声", PanelLight, Ui.TopLeft, new(202, -546), new(156, 72), fontSize: 30f);
        gear.OnClick.Add(() => speaker.PlayOneShot(ClipSynth.GearClick));
        var music = panel.GameObject.AddComponent<AudioSource>();
        music.Clip = ClipSynth.MenuMusic;
        music.Loop = true;
        music.Volume = 0.5f;
        var musicButton = Ui.Button(panel, "MusicButton", "音乐: 关", PanelLight, Ui.TopLeft, new(372, -546), new(156, 72), fontSize: 30f);
        var musicLabel = musicButton.GetComponentInChildren<Text>()!;
        musicButton.OnClick.Add(() =>
        {
            // The label is set from IsPlaying after the call rather than from a flag of its own,
            // so it shows what the source reports.
            if (music.IsPlaying) music.Stop();
            else music.Play();
            musicLabel.Content = music.IsPlaying ? "音乐: 开" : "音乐: 关";
        });

        BuildLeaderboard(panel);
    }

    /// <summary>A list longer than its window: drag it, flick it or turn the wheel.</summary>
    static void BuildLeaderboard(Transform panel)
    {
        Section(panel, "排行榜（可拖动）", -652);
        var view = Ui.Rect("LeaderboardView", panel, Ui.TopLeft, new(32, -716), new(496, 170));
        // The mask cuts rows off at the window's edge. The window is 170 high and a row is 56, so
        // about three rows show at a time.
        view.GameObject.AddComponent<RectMask>();
        var back = view.GameObject.AddComponent<Image>();
        back.Picture = Icons.RoundedPanel(14);
        back.SliceBorder = 18;
        back.Color = PanelLight;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        string[] names = { "闪电", "风行者", "老王", "Kai", "小雨", "疾风", "阿杰", "Mia", "山猫", "夜骑士", "豆豆", "Leo" };
        const float Row = 56f;
        // The height follows the number of names: 12 × 56 = 672, which leaves 672 - 170 = 502
        // units to scroll. Adding a name needs no other change.
        var content = Ui.Rect("Rows", view.Transform, Ui.TopLeft, Vector2.Zero, new(496, Row * names.Length));
        for (int i = 0; i < names.Length; i++)
        {
            // Rows are stacked downwards from the top of the content, so the third one, i = 2,
            // sits at -112.
            var r = Ui.Rect("Row" + i, content.Transform, Ui.TopLeft, new(0, -i * Row), new(496, Row)).Transform;
            if (i % 2 == 1) Ui.Image(r, "Stripe", null, Color.FromHex("#FFFFFF0D"), Ui.Center, Vector2.Zero, new(496, Row));
            var medal = i < 3 ? Accent : Muted;
            Ui.Text(r, "Rank", "第 " + (i + 1) + " 名", 26f, medal, Ui.Left, new(18, 0), new(120, Row), TextAnchor.MiddleLeft, bold: i < 3);
            Ui.Text(r, "Name", names[i], 26f, Ink, Ui.Left, new(150, 0), new(180, Row), TextAnchor.MiddleLeft);
            // Times are made up from the index and grow by 2.37 seconds a row, which keeps the
            // list in rank order.
            var seconds = 83.4f + i * 2.37f;
            // The cast binds before the division, so minutes and seconds use whole numbers: 83.4
            // gives 83 / 60 = 1 and 83 % 60 = 23, and the hundredths are 8340 % 100 = 40, shown as
            // 01 : 23 : 40.
            Ui.Text(r, "Time", ((int)seconds / 60).ToString("00") + " : " + ((int)seconds % 60).ToString("00") + " : " + ((int)(seconds * 100) % 100).ToString("00"),
                26f, Muted, Ui.Right, new(-18, 0), new(160, Row), TextAnchor.MiddleRight);
        }
        scroll.Content = content;
    }

    // ---------- a banner played by clips: slide in, hold, fade out, rest ----------

    static void BuildBanner(Transform root)
    {
        var banner = Ui.Panel(root, "Banner", Color.FromHex("#FFB52EF2"), Ui.Top, new(0, 140), new(520, 96), radius: 48);
        // With the pivot on the top edge, y places the banner's top. At 140 above the screen's
        // edge the 96-high banner ends 44 above it, fully out of view; at -28 it hangs just below.
        banner.RectTransform.Pivot = new(0.5f, 1f);
        // The alpha curves in the clips below need this group; through it the star and text fade
        // along with the panel.
        banner.GameObject.AddComponent<CanvasGroup>();
        Ui.Image(banner.Transform, "BannerStar", Icons.Star(), Color.White, Ui.Left, new(24, 0), new(60, 60));
        Ui.Text(banner.Transform, "BannerText", "新纪录！ 00:42.17", 40f, Color.FromHex("#2A1A00"), Ui.Center, new(30, 0), new(440, 90), bold: true);

        var shown = new Vector2(0, -28);
        var hidden = new Vector2(0, 140);
        var slideIn = UiClips.Slide("SlideIn", hidden, shown, 0.6f);
        // FadeOut ends at alpha 0, so this constant curve brings the banner back to 1 as it slides
        // in; without it the next round could pass unseen.
        slideIn.Tween("", AnimatedProperty.Alpha, new(1, 0, 0), new(1, 0, 0), 0.01f, components: 1);
        var hold = UiClips.Hold("Hold", 1.6f);
        var fade = UiClips.Fade("FadeOut", 1f, 0f, 0.7f);
        // Both ends of the tween are the hidden spot, so it only parks the banner off screen.
        // Length, not the 0.01 second tween, sets how long the rest lasts.
        var rest = new AnimationClip("Rest") { Length = 1.2f }.Tween("", AnimatedProperty.AnchoredPosition, new(hidden, 0), new(hidden, 0), 0.01f, components: 2);

        var c = AnimatorController.FromClips("Banner", rest, slideIn, hold, fade);
        // Transitions look states up by clip name, so these strings must match the names given
        // above. The four form a ring, each left when its clip has run out: 1.2 + 0.6 + 1.6 + 0.7
        // = 4.1 seconds of clips a round.
        c.AddTransition("Rest", "SlideIn").AfterExitTime();
        c.AddTransition("SlideIn", "Hold").AfterExitTime();
        c.AddTransition("Hold", "FadeOut").AfterExitTime();
        c.AddTransition("FadeOut", "Rest").AfterExitTime();
        var a = banner.GameObject.AddComponent<Animator>();
        a.Controller = c;
        a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
    }

    // ---------- a wrapped paragraph, as loading tips show them ----------

    static void BuildTip(Transform root)
    {
        var tip = Ui.Panel(root, "TipPanel", panelFill, Ui.Bottom, new(0, 40), new(540, 180), radius: 24).Transform;
        Ui.Image(tip, "TipIcon", Icons.Bolt(), Accent, Ui.Left, new(24, 0), new(64, 64));
        var text = Ui.Text(tip, "TipText",
            "提示：起步时按住油门，落地前让车身保持水平，可以获得额外的空中奖励金币。长句会在框内自动换行，中英文混排也一样：Long lines wrap inside their box.",
            28f, Ink, Ui.Left, new(96, 0), new(424, 164), TextAnchor.MiddleLeft);
        // The text starts at 96, past the icon that ends at 88, and is held to a box of 424 by
        // 164. Wider line spacing uses up that height sooner, and AutoShrink lets the type get
        // smaller when the paragraph would not fit.
        text.LineSpacing = 1.3f;
        text.AutoShrink = true;
    }

    // ---------- the arm ----------

    /// <summary>A shoulder, elbow and hand of boxes whose hand follows a target circling in front of it.</summary>
    public static void BuildArm(Vector3 position)
    {
        var bone = new Material(Color.FromHex("#E0E6F0")) { Glossiness = 0.5f };
        var joint = new Material(Color.FromHex("#FFB52E"));
        var goal = new Material(Color.FromHex("#EF5B5B")) { Emission = Color.FromHex("#5A1010") };

        var rig = new GameObject("IkArm");
        rig.Transform.Position = position;
        // Box meshes are placed by their centre, so half the height, 0.1, stands the base on the
        // rig's origin.
        Box(rig.Transform, "Base", new(0.7f, 0.2f, 0.7f), new(0, 0.1f, 0), joint);

        // The target first: its animator poses it before the arm's animator solves toward it.
        var target = new GameObject("IkTarget");
        // The target hangs under the rig, so its curves are in the rig's local space and the whole
        // set can be placed anywhere.
        target.Transform.SetParent(rig.Transform, false);
        Box(target.Transform, "Marker", new(0.18f, 0.18f, 0.18f), Vector3.Zero, goal);
        var orbit = new AnimationClip("Orbit") { Loop = true };
        orbit.SetCurve("", AnimatedProperty.LocalPosition, 0, Wave(4f, -0.8f, 0.8f, 0f));
        // The phase of 0.25 puts height a quarter turn ahead of the sideways wave, which makes a
        // loop instead of a slanted line: at 0 seconds x is 0 and y is 1.6, at 1 second x is 0.8
        // and y is 1.1.
        orbit.SetCurve("", AnimatedProperty.LocalPosition, 1, Wave(4f, 0.6f, 1.6f, 0.25f));
        // Once a lap the target swings out of reach and the arm stretches toward it.
        orbit.SetCurve("", AnimatedProperty.LocalPosition, 2, Wave(8f, -0.3f, 0.95f, 0f));
        // The clip lasts as long as its longest curve, the 8 second depth wave.
        orbit.Length = 8f;
        target.AddComponent<Animator>().Controller = AnimatorController.FromClips("Target", orbit);

        const float UpperLength = 0.9f, LowerLength = 0.8f;
        // The joints are nested shoulder, elbow, hand, so turning one carries everything beyond
        // it. Each bone box is shifted by half its length so that it begins at its joint, and the
        // next joint sits at its far end; change a length through the constants to keep both in
        // step.
        var shoulder = new GameObject("Shoulder", rig.Transform);
        shoulder.Transform.LocalPosition = new(0, 0.3f, 0);
        Box(shoulder.Transform, "UpperArm", new(0.16f, UpperLength, 0.16f), new(0, UpperLength / 2f, 0), bone);
        Box(shoulder.Transform, "ShoulderJoint", new(0.26f, 0.26f, 0.26f), Vector3.Zero, joint);
        var elbow = new GameObject("Elbow", shoulder.Transform);
        elbow.Transform.LocalPosition = new(0, UpperLength, 0);
        elbow.Transform.LocalEulerAngles = new(30, 0, 0);
        Box(elbow.Transform, "Forearm", new(0.13f, LowerLength, 0.13f), new(0, LowerLength / 2f, 0), bone);
        Box(elbow.Transform, "ElbowJoint", new(0.2f, 0.2f, 0.2f), Vector3.Zero, joint);
        var hand = new GameObject("Hand", elbow.Transform);
        hand.Transform.LocalPosition = new(0, LowerLength, 0);
        Box(hand.Transform, "HandBox", new(0.2f, 0.12f, 0.2f), Vector3.Zero, joint);
        var hint = new GameObject("ElbowHint", rig.Transform);
        // The hint lies behind the arm at z -1.5 and tells the solver which way the elbow should
        // point.
        hint.Transform.LocalPosition = new(0, 1f, -1.5f);

        var animator = rig.AddComponent<Animator>();
        animator.Controller = AnimatorController.FromClips("Arm", UiClips.Hold("Idle"));
        // Binding names the three joints and the hint for the RightHand goal. The follower below
        // must use the same goal, or it would steer a limb that has no joints bound.
        animator.BindLimb(AvatarIKGoal.RightHand, shoulder.Transform, elbow.Transform, hand.Transform, hint.Transform);
        var follower = rig.AddComponent<IkGoalFollower>();
        follower.Goal = AvatarIKGoal.RightHand;
        follower.Target = target.Transform;
    }

    // ---------- helpers ----------

    static void Section(Transform panel, string title, float y)
    {
        // The title also goes into the object names, so headings within a panel should differ. The
        // rule lies 54 below the heading's top, 2 units under its 52-high box.
        Ui.Text(panel, "Section " + title, title, 38f, Accent, Ui.TopLeft, new(32, y), new(400, 52), TextAnchor.MiddleLeft, bold: true);
        Ui.Image(panel, "Rule " + title, null, Color.FromHex("#FFFFFF22"), Ui.TopLeft, new(32, y - 54), new(576, 2));
    }

    /// <summary>
    /// The third key keeps the fill at 1 for 0.6 seconds before the loop drops it to 0, so a full
    /// bar can be seen: with 3 seconds a lap takes 3.6.
    /// </summary>
    static AnimationClip Filling(string name, float seconds) =>
        new AnimationClip(name) { Loop = true }.SetCurve("", AnimatedProperty.FillAmount, 0,
            new AnimationCurve((0f, 0f), (seconds, 1f), (seconds + 0.6f, 1f)));

    /// <summary>
    /// Adds a new Animator on each call, so call it once per object. The empty path in the clips'
    /// curves means the object itself. Unscaled time keeps the widgets moving when game time is
    /// slowed; the arm's animators are left on their default mode.
    /// </summary>
    static void Animate(GameObject go, AnimationClip clip)
    {
        var a = go.AddComponent<Animator>();
        a.Controller = AnimatorController.FromClips(clip.Name, clip);
        a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
    }

    /// <summary>A smooth back-and-forth between two values over a period, starting at a phase (0..1).</summary>
    static AnimationCurve Wave(float period, float low, float high, float phase)
    {
        var c = new AnimationCurve();
        const int Steps = 16;
        // The end is included, giving 17 keys for 16 steps, so the last value equals the first and
        // a loop closes without a jump.
        for (int i = 0; i <= Steps; i++)
        {
            var t = i / (float)Steps;
            // The sine is squeezed into 0..1 and then stretched between low and high. For low 0.6,
            // high 1.6 and phase 0.25, step 0 gives 1.6, step 4 gives 1.1 and step 8 gives 0.6.
            var v = low + (high - low) * (0.5f + 0.5f * MathF.Sin((t + phase) * MathF.PI * 2f));
            c.AddKey(t * period, v);
        }
        // The samples are close enough together for straight lines between them to pass as a sine.
        c.Smooth = false;
        return c;
    }

    static void Box(Transform parent, string name, Vector3 size, Vector3 at, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        // The size goes into the mesh instead of the transform's scale, so the object keeps its
        // scale.
        r.Mesh = MeshBuilder.Box(size);
        r.Material = material;
    }

    /// <summary>
    /// Lets a button's rectangle be reached with a short call, as BuildLeftColumn does; it expects
    /// the component to be there.
    /// </summary>
    static RectTransform RectTransform(this Button b) => b.GameObject.GetComponent<RectTransform>()!;
}
