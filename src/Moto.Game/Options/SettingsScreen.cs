using System.Numerics;
using Moto.Engine;
using Moto.Game.Scenes;

namespace Moto.Game.Options;

/// <summary>
/// The settings screen, in the look of the menu's dialogs: tabs for sound, controls, display, comfort and
/// the race
/// over one page each, a message line for clashing keys and a footer. The main menu and the race's pause
/// card each build one; the menu adds its own switches and buttons in the places <see cref="Built"/> names.
/// Every widget reads the player's settings each frame and changes them at once.
/// </summary>
public static partial class SettingsScreen
{
    public const string Title = "设置";
    public static readonly IReadOnlyList<string> TabNames = ["声音", "操控", "画面", "舒适", "比赛"];
    /// <summary>The pages' object names, in the tabs' order.</summary>
    public static readonly IReadOnlyList<string> PageNames = ["SoundPage", "ControlsPage", "DisplayPage", "ComfortPage", "RacePage"];
    public static readonly Vector2 WindowSize = new(1780, 1000);
    /// <summary>The page under the tabs: from this far below the window's top, this tall and wide.</summary>
    const float PageTop = -200f, PageHeight = 680f, PageWidth = 1700f;

    static Color Ink => MainMenuUi.Ink;
    static Color Muted => MainMenuUi.Muted;
    static Color Accent => MainMenuUi.Accent;
    static Color ButtonColor => MainMenuUi.Button;
    static readonly Color Track = Color.FromHex("#0B1124");

    public sealed class Built
    {
        public required GameObject Root;
        public required SettingsRoot Screen;
        public required SettingsTabs Tabs;
        public required Transform SoundPage, ControlsPage, DisplayPage, ComfortPage, RacePage, Footer;
        /// <summary>Where the music and sound switches go (the menu's own, which also mute).</summary>
        public required RectTransform MusicSwitchSlot, SoundSwitchSlot;
        /// <summary>Where the control-mode tile goes (the menu's; the race has its mode buttons).</summary>
        public required RectTransform ModeSlot;
    }

    /// <summary>
    /// Builds the screen (hidden) under <paramref name="parent"/>, over what it is opened from; <paramref name="speed"/>
    /// is the speed the steering preview marks (the race's bike), none in the menu.
    /// </summary>
    public static Built Build(Transform parent, string name, GameOptions options, Func<float>? speed = null)
    {
        var d = MainMenuUi.MakeDialog(parent, name, Title, WindowSize);
        // A screen this large reads better without the menu showing through it.
        d.Window.GameObject.GetComponent<Image>()!.Color = MainMenuUi.Panel.WithAlpha(1f);
        var screen = d.Root.AddComponent<SettingsRoot>();
        screen.Options = options;
        d.Close.OnClick.Add(screen.TryClose);
        var back = d.Root.GetComponent<BackAction>()!;

        var tabs = d.Root.AddComponent<SettingsTabs>();
        tabs.Screen = back;
        var pages = new Transform[TabNames.Count];
        for (int i = 0; i < TabNames.Count; i++)
        {
            var tab = Ui.Button(d.Window, "Tab" + i, TabNames[i], ButtonColor, Ui.Top, new((i - (TabNames.Count - 1) / 2f) * 290f, -140f), new(260, 72), 38f, radius: 36);
            var page = Ui.Rect(PageNames[i], d.Window, Ui.Top, new(0, PageTop), new(PageWidth, PageHeight));
            int index = i;
            tab.OnClick.Add(() => tabs.Select(index));
            tabs.Pages.Add((tab, page.GameObject));
            pages[i] = page.Transform;
        }

        var message = Ui.Text(d.Window, "Message", "", 30f, MainMenuUi.Danger, Ui.Bottom, new(0, 96), new(WindowSize.X - 120, 44), bold: true);
        message.AutoShrink = true;
        screen.Message = message;
        var footer = Ui.Rect("Footer", d.Window, Ui.Bottom, new(0, 20), new(WindowSize.X - 80, 72));

        var (musicSlot, soundSlot) = BuildSound(pages[0], options);
        var (capture, modeSlot) = BuildControls(pages[1], d.Root.Transform, options, speed);
        screen.Capture = capture;
        tabs.Capture = capture;
        BuildDisplay(pages[2], options);
        BuildComfort(pages[3], options);
        BuildRace(pages[4], options);
        tabs.Select(0);

        return new Built
        {
            Root = d.Root, Screen = screen, Tabs = tabs,
            SoundPage = pages[0], ControlsPage = pages[1], DisplayPage = pages[2], ComfortPage = pages[3], RacePage = pages[4], Footer = footer.Transform,
            MusicSwitchSlot = musicSlot, SoundSwitchSlot = soundSlot, ModeSlot = modeSlot,
        };
    }

    // ---------- pieces every page uses ----------

    /// <summary>A row's caption at the page's left, its top <paramref name="y"/> below the page's.</summary>
    static Text RowLabel(Transform page, string text, float y, float width = 360f, float x = 60f) =>
        Ui.Text(page, text + "Label", text, 42f, Ink, Ui.TopLeft, new(x, y), new(width, 80), TextAnchor.MiddleLeft, bold: true);

    /// <summary>A line of explanation under a row's caption.</summary>
    static Text RowHint(Transform page, string text, float y, float width = 1500f) =>
        Ui.Text(page, "Hint", text, 28f, Muted, Ui.TopLeft, new(60, y), new(width, 44), TextAnchor.MiddleLeft);

    /// <summary>An empty rectangle the menu builds its own widget in.</summary>
    static RectTransform Slot(Transform page, string name, Vector2 topLeft, Vector2 size) => Ui.Rect(name, page, Ui.TopLeft, topLeft, size);

    /// <summary>A slider: track, fill, knob and the value written at its right.</summary>
    static OptionSlider Slider(Transform page, string name, Vector2 topLeft, float width, float min, float max, float step,
        Func<float> read, Action<float> write, Func<float, string> format)
    {
        var hit = Ui.Rect(name, page, Ui.TopLeft, topLeft, new(width, 64));
        var hitImage = hit.GameObject.AddComponent<Image>();
        hitImage.Color = Color.Clear;
        var button = hit.GameObject.AddComponent<Button>();
        button.Target = hitImage;
        button.NormalColor = button.HighlightedColor = button.PressedColor = Color.White;
        var track = Ui.Panel(hit.Transform, "Track", Track, Ui.Left, Vector2.Zero, new(width, 18), radius: 9);
        track.RaycastTarget = false;
        var fill = Ui.Panel(hit.Transform, "Fill", Accent, Ui.Left, Vector2.Zero, new(0, 18), radius: 9);
        fill.RaycastTarget = false;
        var knob = Ui.Image(hit.Transform, "Knob", Icons.Circle(), Ink, Ui.Left, Vector2.Zero, new(44, 44));
        knob.RectTransform.Pivot = new(0.5f, 0.5f);
        knob.RaycastTarget = false;
        var value = Ui.Text(page, name + "Value", "", 38f, Accent, Ui.TopLeft, new(topLeft.X + width + 30, topLeft.Y), new(150, 64), TextAnchor.MiddleLeft, bold: true);
        var s = hit.GameObject.AddComponent<OptionSlider>();
        (s.Min, s.Max, s.Step, s.Read, s.Write, s.Format) = (min, max, step, read, write, format);
        (s.Fill, s.Knob, s.ValueText) = (fill.RectTransform, knob.RectTransform, value);
        return s;
    }

    /// <summary>An on/off switch, its track's top-left at <paramref name="topLeft"/>.</summary>
    static Button Switch(Transform page, string name, Vector2 topLeft, Func<bool> read, Action<bool> write)
    {
        var track = Ui.Panel(page, name, Track, Ui.TopLeft, topLeft, new(220, 84), radius: 42);
        var button = track.GameObject.AddComponent<Button>();
        button.Target = track;
        button.OnClick.Add(() => write(!read()));
        var knob = Ui.Panel(track.Transform, "Knob", Palette.Good, Ui.Center, new(OptionSwitch.OnX, 0), new(104, 68), radius: 34);
        knob.RaycastTarget = false;
        Ui.Text(track.Transform, "On", OptionSwitch.OnText, 36f, Color.White, Ui.Center, new(OptionSwitch.OnX, 0), new(100, 70), bold: true);
        var off = Ui.Text(track.Transform, "Off", OptionSwitch.OffText, 36f, Muted, Ui.Center, new(OptionSwitch.OffX, 0), new(100, 70), bold: true);
        var sw = track.GameObject.AddComponent<OptionSwitch>();
        (sw.Read, sw.Knob, sw.KnobImage, sw.Off) = (read, knob.RectTransform, knob, off);
        return button;
    }

    /// <summary>A value stepped through a list: the box takes the focus; its arrows are for the pointer.</summary>
    static OptionChoice Choice(Transform page, string name, Vector2 topLeft, float width,
        Func<IReadOnlyList<string>> choices, Func<int> read, Action<int> write)
    {
        var box = Ui.Button(page, name, "", ButtonColor, Ui.TopLeft, topLeft + new Vector2(80, 0), new(width, 80), radius: 26);
        var value = Ui.Text(box.Transform, "Value", "", 38f, Ink, Ui.Center, Vector2.Zero, new(width - 20, 76), bold: true);
        value.AutoShrink = true;
        var c = box.GameObject.AddComponent<OptionChoice>();
        (c.Choices, c.Read, c.Write, c.ValueText) = (choices, read, write, value);
        box.OnClick.Add(() => c.Adjust(1));
        foreach (var (step, at, arrow) in new[] { (-1, topLeft, "‹"), (1, topLeft + new Vector2(width + 100, 0), "›") })
        {
            var b = Ui.Button(page, name + (step < 0 ? "Prev" : "Next"), arrow, ButtonColor, Ui.TopLeft, at, new(70, 80), 48f, radius: 26);
            // The focused box steps with left and right already.
            b.Focusable = false;
            b.OnClick.Add(() => c.Adjust(step));
        }
        return c;
    }
}
