/*
 * Checks how settings move between the preference store, GameOptions and the systems that use
 * them. Start builds a runtime on a given store, so calling it twice on one MemoryPreferences
 * stands for a restart. Damaged values are put straight into the store before Start; their
 * warnings are read from the returned log, and Snapshot compares the remaining settings with those
 * of a fresh store. The caller owns the returned runtime and disposes it.
 */
using Moto.Engine;
using Moto.Game.Options;
using Moto.Game.Progression;

namespace Moto.Game.Tests.Options;

/// <summary>The settings in the store: each survives a restart; a damaged or out-of-range one reads as its default with one warning.</summary>
public class SettingsStoreTests
{
    /// <summary>A runtime on <paramref name="store"/>, as the game starts one: the settings are read first.</summary>
    static (Runtime Rt, GameOptions Options, MemoryLogSink Log) Start(IPreferences store)
    {
        var log = new MemoryLogSink();
        var rt = new Runtime(new Logger(log)) { RethrowExceptions = true };
        // The store has to be in place before GameOptions.For, which reads the settings from it,
        // logs what it refuses and puts the rest to work in the runtime.
        rt.Platform.Prefs = store;
        return (rt, GameOptions.For(rt), log);
    }

    /// <summary>
    /// Each row holds a label, a change, the way to read it back and the expected value. That value
    /// must differ from the default, or the row would prove nothing.
    /// </summary>
    public static TheoryData<string, Action<GameOptions>, Func<GameOptions, object>, object> Changes => new()
    {
        { "music", o => o.SetMusicVolume(35), o => o.MusicVolume, 35 },
        { "sound", o => o.SetSoundVolume(0), o => o.SoundVolume, 0 },
        { "throttle key", o => o.SetKey(ControlActions.Throttle, 0, Key.I), o => o.KeyOf(ControlActions.Throttle, 0), Key.I },
        { "second brake key cleared", o => o.SetKey(ControlActions.Brake, 1, Key.None), o => o.KeyOf(ControlActions.Brake, 1), Key.None },
        { "boost pad", o => o.SetPad(ControlActions.Boost, 0, PadInput.RightStickPress), o => o.PadOf(ControlActions.Boost, 0), PadInput.RightStickPress },
        { "sensitivity", o => o.SetSteerSensitivity(1.35f), o => o.Steering.Sensitivity, 1.35f },
        { "speed sensitivity", o => o.SetSteerSpeedSensitivity(0.4f), o => o.Steering.SpeedSensitivity, 0.4f },
        { "dead zone", o => o.SetStickDeadZone(0.2f), o => o.Steering.StickDeadZone, 0.2f },
        { "curve", o => o.SetStickCurve(3f), o => o.Steering.StickCurve, 3f },
        { "window", o => o.SetWindowSize(1600, 900), o => o.WindowSize, (1600, 900) },
        { "full screen", o => o.SetFullScreen(true), o => o.FullScreen, true },
        { "vsync", o => o.SetVSync(false), o => o.VSync, false },
        { "frame cap", o => o.SetFrameCap(60), o => o.FrameCap, 60 },
        { "quality", o => o.SetQuality(QualityLevel.Low), o => o.Quality, QualityLevel.Low },
        { "reduced motion", o => o.SetReducedMotion(true), o => o.ReducedMotion, true },
        { "palette", o => o.SetPalette(PaletteKind.ColourBlind), o => o.Palette, PaletteKind.ColourBlind },
        { "large text", o => o.SetLargeText(true), o => o.LargeText, true },
        { "sprint ghost", o => o.SetSprintGhost(true), o => o.SprintGhost, true },
        { "track map", o => o.SetTrackMap(false), o => o.TrackMap, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EachSettingSurvivesARestart(string what, Action<GameOptions> change, Func<GameOptions, object> read, object expected)
    {
        var store = new MemoryPreferences();
        var (first, options, _) = Start(store);
        // The first runtime is disposed before the second starts, so only the store carries the
        // change across.
        using (first)
        {
            var before = read(options);
            change(options);
            // Guards against a row that sets the default: it would read back correctly even if
            // nothing had been stored.
            Assert.NotEqual(before, read(options));
        }
        var (second, again, log) = Start(store);
        using var _ = second;
        Assert.True(expected.Equals(read(again)), what + " reads " + read(again) + " after a restart");
        // The form written by a setter must be accepted on reading, so a restart may not log a
        // settings warning.
        Assert.DoesNotContain(log.Messages, m => m.StartsWith("settings:", StringComparison.Ordinal));
    }

    [Fact]
    public void ARestartPutsTheStoredSettingsToWork()
    {
        // The values are written in their stored form, and the checks below ask the input, audio,
        // quality, UI and display systems rather than GameOptions, to show that starting applies
        // them.
        var store = new MemoryPreferences();
        store.SetString(PrefKeys.KeyBinding("hand_brake", 0), "J");
        store.SetInt(PrefKeys.MusicVolume, 40);
        store.SetString(PrefKeys.Quality, "low");
        store.SetString(PrefKeys.Palette, "colorblind");
        store.SetInt(PrefKeys.LargeText, 1);
        store.SetString(PrefKeys.WindowSize, "1600x900");
        store.SetInt(PrefKeys.FpsCap, 30);
        var (rt, _, _) = Start(store);
        using var _ = rt;
        // The action stored as hand_brake feeds the input binding named "Jump". The list holds J
        // alone, so the default key was replaced and not added to.
        Assert.Equal([Key.J], rt.Input.Bindings.Get("Jump").Keys);
        // Volumes are stored as whole percent and used as a fraction: 40 becomes 0.4.
        Assert.Equal(0.4f, AudioSystem.For(rt).MusicLevel, 3);
        Assert.False(QualitySettings.Of(rt).PostEffects);
        Assert.Equal(Palette.SafeGood, UiSystem.For(rt).ColorSwaps.Apply(Palette.Good));
        Assert.Equal(GameOptions.LargeTextScale, UiSystem.For(rt).TextScale);
        Assert.Equal((1600, 900), DisplaySettings.Of(rt).WindowSize);
        Assert.Equal(30, DisplaySettings.Of(rt).FrameCap);
    }

    /// <summary>
    /// A refused value falls back to the default, not to the nearest limit: a dead zone of 0.9
    /// becomes 0.12 and not 0.5. The stored type counts as well, so the int 1 is refused for the
    /// sensitivity although 1 is its default. A key already in use leaves the slot empty instead of
    /// restoring its default.
    /// </summary>
    [Theory]
    [InlineData("cfg.music_volume", "int", "250", "cfg.music_volume 250 is out of range (0 to 100); using 100")]
    [InlineData("cfg.music_volume", "text", "loud", "cfg.music_volume holds the text 'loud', not an int; using 100")]
    [InlineData("cfg.vsync", "int", "2", "cfg.vsync 2 is out of range (0 or 1); using 1")]
    [InlineData("cfg.track_map", "text", "off", "cfg.track_map holds the text 'off', not an int; using 1")]
    [InlineData("cfg.fps_cap", "int", "45", "cfg.fps_cap 45 is out of range (30, 60, 120 or 0 for none); using 0")]
    [InlineData("cfg.steer.deadzone", "float", "0.9", "cfg.steer.deadzone 0.9 is out of range (0 to 0.5); using 0.12")]
    [InlineData("cfg.steer.sensitivity", "int", "1", "cfg.steer.sensitivity holds the int 1, not a float; using 1")]
    [InlineData("cfg.window", "text", "huge", "cfg.window 'huge' is not a size like 1280x720; using the start size")]
    [InlineData("cfg.window", "text", "100x100", "cfg.window '100x100' is smaller than 320x200; using the start size")]
    [InlineData("cfg.quality", "text", "ultra", "cfg.quality 'ultra' is not low, medium or high; using high")]
    [InlineData("cfg.palette", "text", "pink", "cfg.palette 'pink' is not default or colorblind; using default")]
    [InlineData("cfg.key.throttle", "text", "Foo", "cfg.key.throttle 'Foo' is not a key name; using 'W'")]
    [InlineData("cfg.key.throttle", "text", "Escape", "cfg.key.throttle 'Escape' is kept for going back and full screen; using 'W'")]
    [InlineData("cfg.key.brake", "text", "W", "cfg.key.brake 'W' is already bound to throttle; using no key")]
    [InlineData("cfg.pad.brake", "text", "B", "cfg.pad.brake 'B' is kept for going back; using 'LeftTrigger'")]
    [InlineData("cfg.pad.brake", "int", "3", "cfg.pad.brake holds the int 3, not a text; using 'LeftTrigger'")]
    public void ADamagedOrOutOfRangeSettingReadsAsItsDefaultWithOneWarning(string key, string kind, string value, string warning)
    {
        var store = new MemoryPreferences();
        // The kind chooses the setter and with it the type in the store, which is how a row stores
        // a value of the wrong type.
        switch (kind)
        {
            case "int": store.SetInt(key, int.Parse(value)); break;
            case "float": store.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: store.SetString(key, value); break;
        }
        var (rt, options, log) = Start(store);
        using var _ = rt;
        // Comparing the whole list makes a second warning fail the test as much as a missing one.
        Assert.Equal(["settings: " + warning], log.Messages.Where(m => m.StartsWith("settings:", StringComparison.Ordinal)));
        // Nothing is lost: the stored value stays until the player changes the setting.
        Assert.True(store.HasKey(key));
        // The refused value's fallback is the warning's "using"; every other setting reads as on a fresh store.
        Assert.Equal(Defaults(except: key), Snapshot(options, except: key));
    }

    /// <summary>What a fresh store reads as.</summary>
    static string Defaults(string except)
    {
        // The expected text comes from a real start on an empty store, so it follows the defaults
        // when they change.
        var (rt, options, _) = Start(new MemoryPreferences());
        using var _ = rt;
        return Snapshot(options, except);
    }

    /// <summary>Every value but a binding slot stored under <paramref name="except"/>.</summary>
    static string Snapshot(GameOptions o, string except)
    {
        // The values become one text with a line for each group or slot, so a failed comparison
        // shows which setting differs.
        var parts = new List<string>
        {
            "music " + o.MusicVolume, "sound " + o.SoundVolume, "steer " + o.Steering.Sensitivity + " " + o.Steering.SpeedSensitivity + " " + o.Steering.StickDeadZone + " " + o.Steering.StickCurve,
            "window " + o.WindowSize, "full " + o.FullScreen, "vsync " + o.VSync, "cap " + o.FrameCap, "quality " + o.Quality,
            "motion " + o.ReducedMotion, "palette " + o.Palette, "text " + o.LargeText, "map " + o.TrackMap,
        };
        foreach (var a in ControlActions.All)
            for (int s = 0; s < ControlAction.Slots; s++)
            {
                // Only the slot under test is left out, because its fallback may differ from its
                // default: a brake key refused as W ends up empty, while a fresh store gives S.
                // For keys that are not bindings nothing is left out, as their fallback is the
                // default.
                if (PrefKeys.KeyBinding(a.Id, s) != except) parts.Add(a.Id + s + " " + o.KeyOf(a, s));
                if (PrefKeys.PadBinding(a.Id, s) != except) parts.Add(a.Id + s + " pad " + o.PadOf(a, s));
            }
        return string.Join("\n", parts);
    }

    [Fact]
    public void AKeyBoundTwiceIsShownAndNeitherStoredNorUsedUntilItIsResolved()
    {
        var store = new MemoryPreferences();
        var (rt, o, _) = Start(store);
        using var _ = rt;
        // W is the throttle's default key, so giving it to the brake as well makes a clash without
        // touching the throttle.
        o.SetKey(ControlActions.Brake, 0, Key.W);
        Assert.Equal([new GameOptions.Conflict(Key.W, PadInput.None, ControlActions.Throttle, ControlActions.Brake)], o.Conflicts());
        Assert.True(o.InConflict(ControlActions.Throttle, 0, pad: false));
        // A conflict belongs to a slot and not to the whole action: the throttle's second slot
        // holds another key and stays clear.
        Assert.False(o.InConflict(ControlActions.Throttle, 1, pad: false));
        Assert.False(store.HasKey(PrefKeys.KeyBinding("brake", 0)));
        // Until the clash is resolved the game keeps riding with the last good keys, here S and
        // the down arrow.
        Assert.Equal([Key.S, Key.DownArrow], rt.Input.Bindings.Get(ControlActions.Brake.Binding).Keys);

        o.SetKey(ControlActions.Throttle, 0, Key.I);
        Assert.Empty(o.Conflicts());
        Assert.Equal("I", store.GetString(PrefKeys.KeyBinding("throttle", 0)));
        Assert.Equal("W", store.GetString(PrefKeys.KeyBinding("brake", 0)));
        Assert.Equal([Key.W, Key.DownArrow], rt.Input.Bindings.Get(ControlActions.Brake.Binding).Keys);

        // Resetting writes the defaults out, so W and S are read back from the store itself.
        o.ResetControls();
        Assert.Equal("W", store.GetString(PrefKeys.KeyBinding("throttle", 0)));
        Assert.Equal("S", store.GetString(PrefKeys.KeyBinding("brake", 0)));
        // Escape and B are kept for going back, so they are refused even for Pause, and the setter
        // reports this by returning false.
        Assert.False(o.SetKey(ControlActions.Pause, 0, Key.Escape));
        Assert.False(o.SetPad(ControlActions.Pause, 0, PadInput.B));
    }
}
