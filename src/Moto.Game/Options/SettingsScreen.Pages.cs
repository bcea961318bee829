/*
 * Fills the sound, display, comfort and race pages with captions, hints and widgets at fixed
 * offsets from each page's top left. Widgets get a reader and a setter over GameOptions, so no
 * setting is stored here and there is no separate apply step. Choices work by index: IndexOf or a
 * cast turns the current value into a position in a list, and the setter turns the chosen position
 * back into a value. The lists of names must therefore keep the order of the values they stand
 * for.
 */
using Moto.Engine;
using Moto.Game.Scenes;

namespace Moto.Game.Options;

public static partial class SettingsScreen
{
    /// <summary>Window sizes offered besides the monitor's own, where they fit on it.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> CommonSizes =
        [(960, 540), (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    /// <summary>
    /// Entry i is the caption of GameOptions.FrameCaps[i]; the two lists must keep the same length
    /// and order.
    /// </summary>
    public static readonly IReadOnlyList<string> FrameCapNames = ["30 帧", "60 帧", "120 帧", "不限"];
    /// <summary>
    /// In the order of QualityLevel, because the display page casts between the index and the enum:
    /// index 1 is Medium.
    /// </summary>
    public static readonly IReadOnlyList<string> QualityNames = [QualityPresets.Low.Label, QualityPresets.Medium.Label, QualityPresets.High.Label];

    // ---------- sound ----------

    static (RectTransform Music, RectTransform Sound) BuildSound(Transform page, GameOptions o)
    {
        static string Percent(float v) => FormattableString.Invariant($"{v:0}");
        RowLabel(page, "音乐", -40);
        var music = Slot(page, "MusicSwitch", new(440, -38), new(220, 84));
        // The slider works in floats and the volume is an int; rounding comes first because a bare
        // cast cuts off, turning 34.999 into 34 instead of 35.
        Slider(page, "MusicVolume", new(760, -48), 700, 0, GameOptions.MaxVolume, 5, () => o.MusicVolume, v => o.SetMusicVolume((int)MathF.Round(v)), Percent);
        RowLabel(page, "音效", -200);
        var sound = Slot(page, "SoundSwitch", new(440, -198), new(220, 84));
        Slider(page, "SoundVolume", new(760, -208), 700, 0, GameOptions.MaxVolume, 5, () => o.SoundVolume, v => o.SetSoundVolume((int)MathF.Round(v)), Percent);
        RowHint(page, "开关用来静音，滑块调节音量（0–100）；比赛中暂停后也能调节。", -340);
        return (music, sound);
    }

    // ---------- display ----------

    /// <summary>The monitor's sizes, the common ones that fit on it, the stored one and the window's own, smallest first.</summary>
    public static IReadOnlyList<(int Width, int Height)> WindowSizes(Runtime rt, GameOptions o)
    {
        var display = DisplaySettings.Of(rt);
        // The set drops sizes that come from more than one source and sorts by width, then by
        // height.
        var sizes = new SortedSet<(int, int)>(display.MonitorSizes);
        // With no monitor sizes known, the limits become int.MaxValue and all the common sizes are
        // offered. With a largest width of 1920 and height of 1080, 2560 × 1440 is left out.
        var (maxW, maxH) = display.MonitorSizes.Count > 0 ? (display.MonitorSizes.Max(s => s.Width), display.MonitorSizes.Max(s => s.Height)) : (int.MaxValue, int.MaxValue);
        foreach (var s in CommonSizes)
            if (s.Width <= maxW && s.Height <= maxH) sizes.Add(s);
        // Added even if it is larger than the monitor, so that the choice can find the current
        // size in the list.
        sizes.Add(WantedSize(rt, o));
        // In full screen the screen's size is not a window size, so it is not offered as one.
        if (!rt.Screen.FullScreen && rt.Screen.Width > 0 && rt.Screen.Height > 0) sizes.Add((rt.Screen.Width, rt.Screen.Height));
        return sizes.ToArray();
    }

    /// <summary>The size the window has when not full screen: the stored one, the one it was opened with, or the one it has.</summary>
    static (int, int) WantedSize(Runtime rt, GameOptions o) =>
        o.WindowSize is (> 0, > 0) ? o.WindowSize
        : DisplaySettings.Of(rt).WindowSize is (> 0, > 0) and var opened ? opened
        : (rt.Screen.Width, rt.Screen.Height);

    /// <summary>
    /// The window sizes are worked out anew at each read and write, since the window's own size can
    /// change while the page is open. Captions, current index and setter all go through
    /// WindowSizes, so an index means the same entry in each.
    /// </summary>
    static void BuildDisplay(Transform page, GameOptions o)
    {
        var rt = page.GameObject.Runtime;
        RowLabel(page, "窗口大小", -30);
        Choice(page, "WindowSize", new(440, -30), 460,
            () => WindowSizes(rt, o).Select(s => FormattableString.Invariant($"{s.Width} × {s.Height}")).ToArray(),
            () => IndexOf(WindowSizes(rt, o), WantedSize(rt, o)),
            i => { var sizes = WindowSizes(rt, o); o.SetWindowSize(sizes[i].Width, sizes[i].Height); });
        RowLabel(page, "全屏", -150);
        // 520 lines the switch up with the choices' boxes: Choice puts its left arrow at 440 and
        // its box 80 further right.
        Switch(page, "FullScreen", new(520, -148), () => o.FullScreen, o.SetFullScreen);
        RowLabel(page, "赛道小地图", -150, x: 900);
        Switch(page, "TrackMap", new(1300, -148), () => o.TrackMap, o.SetTrackMap);
        RowLabel(page, "垂直同步", -270);
        Switch(page, "VSync", new(520, -268), () => o.VSync, o.SetVSync);
        RowLabel(page, "帧率上限", -390);
        // A stored cap that is not in FrameCaps gives the index -1.
        Choice(page, "FrameCap", new(440, -390), 460, () => FrameCapNames,
            () => IndexOf(GameOptions.FrameCaps, o.FrameCap), i => o.SetFrameCap(GameOptions.FrameCaps[i]));
        RowLabel(page, "画质", -510);
        Choice(page, "Quality", new(440, -510), 460, () => QualityNames, () => (int)o.Quality, i => o.SetQuality((QualityLevel)i));
        var summary = Ui.Text(page, "QualitySummary", "", 28f, Muted, Ui.TopLeft, new(1100, -510), new(560, 80), TextAnchor.MiddleLeft);
        summary.GameObject.AddComponent<LiveText>().Read = () => QualityPresets.Of(o.Quality).Summary;
        RowHint(page, "每项更改立即生效；F11 也能切换全屏。", -630);
    }

    /// <summary>
    /// Gives the first match, or -1 when there is none. The default comparer compares size tuples
    /// by value, so an equal pair from another list is found.
    /// </summary>
    static int IndexOf<T>(IReadOnlyList<T> list, T value)
    {
        for (int i = 0; i < list.Count; i++)
            if (EqualityComparer<T>.Default.Equals(list[i], value)) return i;
        return -1;
    }

    // ---------- comfort ----------

    static void BuildComfort(Transform page, GameOptions o)
    {
        RowLabel(page, "减少动态效果", -20, 520);
        // Cut to 1200 so that the line ends at 1260, clear of the switch at 1400; the default
        // width would run beneath it.
        RowHint(page, "镜头不再随车速拉伸和倾斜，暂停与选关时不模糊，开场与车库镜头直接切换。", -100, 1200);
        Switch(page, "ReducedMotion", new(1400, -18), () => o.ReducedMotion, o.SetReducedMotion);

        RowLabel(page, "色盲友好配色", -200, 520);
        RowHint(page, "表示输赢、拥有与锁定、按钮和赛道标记的颜色改用不靠红绿区分的配色：", -280, 1200);
        // The switch has two states, so a palette other than ColourBlind shows as off, and turning
        // it off picks Default.
        Switch(page, "ColourBlindPalette", new(1400, -198), () => o.Palette == PaletteKind.ColourBlind,
            on => o.SetPalette(on ? PaletteKind.ColourBlind : PaletteKind.Default));
        // Samples in the colours that carry meaning: they change with the palette like everything else.
        (string Text, Color Color)[] samples = [("胜利", Palette.Go), ("失败", Palette.Stop), ("你", Palette.Accent), ("对手", Palette.Rival), ("确定", Palette.Good), ("取消", Palette.Danger)];
        for (int i = 0; i < samples.Length; i++)
        {
            // The integer division i / 2 adds 60 before each new pair, so opposites stand
            // together: the chips start at 60 and 210, then 420 and 570, then 780 and 930.
            var chip = Ui.Panel(page, "Sample" + i, samples[i].Color, Ui.TopLeft, new(60 + i * 150 + (i / 2) * 60, -336), new(136, 60), radius: 30);
            chip.RaycastTarget = false;
            // Chosen by colour, not by position: a sample whose colour equals the accent takes the
            // accent's own ink, the others white.
            var ink = samples[i].Color == Palette.Accent ? MainMenuUi.AccentInk : Color.White;
            Ui.Label(chip.Transform, samples[i].Text, 30f, ink, bold: true);
        }

        RowLabel(page, "放大界面文字", -440, 520);
        RowHint(page, "界面文字在放得下的地方放大四分之一。", -520, 1200);
        Switch(page, "LargeText", new(1400, -438), () => o.LargeText, o.SetLargeText);
    }

    // ---------- race ----------

    static void BuildRace(Transform page, GameOptions o)
    {
        // Uses the comfort page's row layout: an 80-tall caption from -20, the hint right under it
        // at -100, and the switch at 1400.
        RowLabel(page, "冲刺赛幽灵车", -20, 520);
        RowHint(page, "检查站比赛总有你在本关的最佳成绩作为半透明的幽灵车陪跑；打开后冲刺赛也有。", -100, 1200);
        Switch(page, "SprintGhost", new(1400, -18), () => o.SprintGhost, o.SetSprintGhost);
    }
}
