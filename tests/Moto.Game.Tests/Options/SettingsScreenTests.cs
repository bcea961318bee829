/*
 * Works the settings screen as a player without a mouse would and checks what ends up in the
 * store, in the widgets and in the running game. The nested Menu rig brings up the main menu with
 * the settings open; its Keys method focuses a widget and feeds scripted input, a few frames for
 * each key. The window-size test calls the screen's list builder directly, and the last test opens
 * the screen from the pause card of a race.
 */
using Moto.Engine;
using Moto.Game.Options;
using Moto.Game.Progression;
using Moto.Game.Scenes;
using Moto.Game.Shell;
using Moto.Game.Tests.Race;
using Moto.Game.Tests.Shell;

namespace Moto.Game.Tests.Options;

/// <summary>The settings screen in the real menu and race, worked with keys: Enter on a focused widget, arrows to change it, keys to bind.</summary>
public class SettingsScreenTests
{
    sealed class Menu : IDisposable
    {
        public readonly MenuTestRig Rig = new();

        /// <summary>
        /// The order matters: the preference is stored before the menu loads, scenes are registered
        /// before one is loaded by name, and the splash has to be tapped away before the settings
        /// open. The frames in between let new objects start.
        /// </summary>
        public Menu()
        {
            Rig.Store.SetInt(PrefKeys.PermissionsAsked, 1);
            GameScenes.RegisterAll(Rig.Rt);
            Rig.Rt.Scenes.LoadNow(GameScenes.MainMenu);
            Rig.Frames(2);
            Rig.Rt.FindObjectOfType<Splash>()!.TapToStart();
            Rig.Rt.FindObjectOfType<MainMenu>()!.ShowSettings(true);
            Rig.Frames(2);
        }

        public GameObject Screen => Find("SettingsDialog");

        /// <summary>
        /// Inactive objects are searched too, so a closed dialog can still be found and asserted to
        /// be inactive. A wrong path fails with its name instead of a null reference.
        /// </summary>
        public GameObject Find(string path) =>
            Rig.Rt.FindObjectIncludingInactive("MenuCanvas")!.Transform.Find(path)?.GameObject ?? throw new Xunit.Sdk.XunitException("no " + path);

        /// <summary>Puts the focus on a widget of the screen ("Window/Tab1", "Window/ControlsPage/throttleKey0"), then plays the keys one by one.</summary>
        public void Keys(string focus, params string[] keys)
        {
            FocusNavigation.For(Rig.Rt).Focus(Find("SettingsDialog/" + focus).GetComponent<Button>());
            Rig.Frames(1);
            foreach (var k in keys)
            {
                var parts = k.Split(' ');
                // A single word is tapped on the next frame, and anything longer is passed on as a
                // full command. At frame 10, "Enter" becomes "11 tap Enter" and "pad B 1" becomes
                // "11 pad B 1".
                Rig.Rt.Input.Source = ScriptedInput.Parse([(Rig.Rt.Time.FrameCount + 1) + (parts.Length == 1 ? " tap " + k : " " + k)]);
                // The script starts one frame ahead, so a few frames must pass before the next key
                // replaces the source.
                Rig.Frames(4);
            }
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void AKeyIsBoundByPressingItAndAClashIsShownAndMustBeResolvedBeforeTheScreenCloses()
    {
        using var m = new Menu();
        m.Keys("Window/Tab1", "Enter");
        // The first Enter makes the cell wait for a key, and the next key pressed is the one it
        // takes.
        m.Keys("Window/ControlsPage/throttleKey0", "Enter", "I");
        Assert.Equal("I", m.Rig.Store.GetString(PrefKeys.KeyBinding("throttle", 0)));
        Assert.Equal("I", m.Find("SettingsDialog/Window/ControlsPage/throttleKey0/Caption").GetComponent<Text>()!.Content);

        // Throttle already holds I, so this puts the brake cell in conflict, and Esc must then be
        // refused.
        m.Keys("Window/ControlsPage/brakeKey0", "Enter", "I", "Esc");
        var brake = m.Find("SettingsDialog/Window/ControlsPage/brakeKey0").GetComponent<BindingCell>()!;
        Assert.True(brake.InConflict);
        Assert.Equal(Palette.Danger, brake.Back!.Color);
        Assert.True(m.Screen.ActiveSelf, "Esc closed the screen over a clash");
        Assert.StartsWith(SettingsRoot.ResolveFirst, m.Find("SettingsDialog/Window/Message").GetComponent<Text>()!.Content);
        Assert.Equal("S", m.Rig.Store.GetString(PrefKeys.KeyBinding("brake", 0), "S"));

        // Emptying the slot resolves it; then Esc closes, and the host hears it.
        m.Keys("Window/ControlsPage/brakeKey0", "Enter", "Delete", "Esc");
        Assert.False(m.Screen.ActiveSelf);
        Assert.Equal("", m.Rig.Store.GetString(PrefKeys.KeyBinding("brake", 0)));
        Assert.Equal("CloseSetting", m.Rig.Sent.Last());
    }

    [Fact]
    public void EscWhileWaitingForAKeyLeavesTheSlotAsItWas()
    {
        using var m = new Menu();
        m.Keys("Window/Tab1", "Enter");
        // B is kept for going back and is not bound, Esc ends the wait without closing the screen,
        // and Y then comes too late to be taken.
        m.Keys("Window/ControlsPage/boostPad0", "Enter", "pad B 1", "Esc", "pad Y 1");
        Assert.True(m.Screen.ActiveSelf);
        Assert.Equal(PadInput.X, GameOptions.For(m.Rig.Rt).PadOf(ControlActions.Boost, 0));
        // The slot still reads X as its default; cancelling must not write even that to the store.
        Assert.False(m.Rig.Store.HasKey(PrefKeys.PadBinding("boost", 0)));
    }

    /// <summary>
    /// Sliders move by a step for each arrow: two steps of 5 take the music from 100 to 90, and two
    /// of 0.1 take the curve from 2 to 2.2. For FrameCap, Right moves along the choices and Enter
    /// picks one.
    /// </summary>
    [Theory]
    [InlineData("Window/SoundPage/MusicVolume", new[] { "Left", "Left" }, "cfg.music_volume", "90")]
    [InlineData("Window/SoundPage/SoundVolume", new[] { "Left" }, "cfg.sound_volume", "95")]
    [InlineData("Window/DisplayPage/Quality", new[] { "Left" }, "cfg.quality", "medium")]
    [InlineData("Window/DisplayPage/FrameCap", new[] { "Right", "Enter" }, "cfg.fps_cap", "60")]
    [InlineData("Window/DisplayPage/VSync", new[] { "Enter" }, "cfg.vsync", "0")]
    [InlineData("Window/DisplayPage/TrackMap", new[] { "Enter" }, "cfg.track_map", "0")]
    [InlineData("Window/ComfortPage/ColourBlindPalette", new[] { "Enter" }, "cfg.palette", "colorblind")]
    [InlineData("Window/RacePage/SprintGhost", new[] { "Enter" }, "cfg.sprint_ghost", "1")]
    [InlineData("Window/ControlsPage/Steer3", new[] { "Right", "Right" }, "cfg.steer.curve", "2.2")]
    public void EachWidgetChangesItsSettingFromTheKeyboard(string widget, string[] keys, string key, string stored)
    {
        using var m = new Menu();
        var page = widget.Split('/')[1];
        // The page's place in PageNames is also its tab number, so ControlsPage opens with Tab1.
        m.Keys("Window/Tab" + SettingsScreen.PageNames.ToList().IndexOf(page), "Enter");
        m.Keys(widget, keys);
        // Single fails if the change was never stored. The value may be an int, float or text, so
        // it is compared as culture-independent text.
        var entry = m.Rig.Store.Entries().Single(e => e.Key == key);
        Assert.Equal(stored, Convert.ToString(entry.Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void TheMusicSliderTurnsTheMenuMusicDownAndTheSoundSliderEverythingElse()
    {
        using var m = new Menu();
        var music = m.Rig.Rt.FindObjectIncludingInactive("MenuMusic")!.GetComponent<AudioSource>()!;
        var engine = m.Rig.Rt.FindObjectIncludingInactive("SplashEngine")!.GetComponent<AudioSource>()!;
        var (musicBefore, engineBefore) = (music.EffectiveVolume, engine.EffectiveVolume);
        // Four steps of 5 bring the music to 80 percent, hence the factor 0.8; two steps on the
        // sound slider give 0.9. After each change the other source is checked to be unmoved.
        m.Keys("Window/SoundPage/MusicVolume", "Left", "Left", "Left", "Left");
        Assert.Equal(musicBefore * 0.8f, music.EffectiveVolume, 3);
        Assert.Equal(engineBefore, engine.EffectiveVolume, 3);
        m.Keys("Window/SoundPage/SoundVolume", "Left", "Left");
        Assert.Equal(engineBefore * 0.9f, engine.EffectiveVolume, 3);
        Assert.Equal(musicBefore * 0.8f, music.EffectiveVolume, 3);
    }

    /// <summary>
    /// The list is sorted and free of duplicates. In the first row 1100x600 is there only because
    /// the window has that size, and nothing above 1280x720 is offered. In the last row no monitor
    /// size is known, so nothing limits the common sizes.
    /// </summary>
    [Theory]
    [InlineData("1280x720", "1100x600", "", "960x540 1024x576 1100x600 1280x720")]
    [InlineData("1280x720 1920x1080", "1280x720", "1600x900", "960x540 1024x576 1280x720 1366x768 1600x900 1920x1080")]
    [InlineData("", "800x450", "", "800x450 960x540 1024x576 1280x720 1366x768 1600x900 1920x1080 2560x1440 3840x2160")]
    public void TheWindowSizesAreTheMonitorsTheCommonOnesThatFitAndTheWindowsOwn(string monitor, string window, string stored, string offered)
    {
        static (int, int) Size(string s) => (int.Parse(s.Split('x')[0]), int.Parse(s.Split('x')[1]));
        using var rt = new Runtime(new Logger(new MemoryLogSink()));
        // Stored before GameOptions.For below, which reads the settings from the store.
        if (stored.Length > 0) rt.Platform.Prefs.SetString(PrefKeys.WindowSize, stored);
        DisplaySettings.Of(rt).MonitorSizes = monitor.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Size).ToArray();
        (rt.Screen.Width, rt.Screen.Height) = Size(window);
        var sizes = SettingsScreen.WindowSizes(rt, GameOptions.For(rt));
        Assert.Equal(offered, string.Join(" ", sizes.Select(s => s.Width + "x" + s.Height)));
    }

    [Fact]
    public void ThePauseCardOpensTheSameScreenAndBackLeadsToTheCardThenToTheRace()
    {
        using var race = new RaceScene();
        race.Play("+1 tap Esc", "+10 move 960 540");
        FocusNavigation.For(race.Rt).Focus(race.Rt.FindObjectIncludingInactive("SettingsButton")!.GetComponent<Button>());
        race.Play("+1 tap Enter");
        var screen = race.Rt.FindObjectIncludingInactive("SettingsScreen")!;
        Assert.True(screen.ActiveSelf);
        // P would normally resume a paused race; while the settings cover the card it must do
        // nothing.
        race.Play("+1 tap P");
        Assert.True(screen.ActiveSelf, "P resumed the race under the settings");
        // Esc goes back one layer at a time: the first closes the settings and leaves the race
        // paused, the second resumes it.
        race.Play("+1 tap Esc");
        Assert.False(screen.ActiveSelf);
        Assert.True(race.Mm.IsPaused);
        race.Play("+1 tap Esc");
        Assert.False(race.Mm.IsPaused);
    }
}
