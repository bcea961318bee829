using System.Globalization;
using System.Runtime.CompilerServices;
using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Progression;

namespace Moto.Game.Options;

/// <summary>
/// The player's settings for one runtime: volumes, what each action is bound to, the steering response,
/// the window, the quality and the comfort choices. Read from the store once, the first time a runtime asks
/// (at start, before the first scene), and put to work at once; each change is stored under its own "cfg."
/// key and takes effect as it is made. Key and pad bindings are stored and put to work only while no key or
/// pad control serves two actions.
/// </summary>
public sealed class GameOptions
{
    public const int MaxVolume = 100;
    /// <summary>How much larger texts are drawn with the larger-text choice.</summary>
    public const float LargeTextScale = 1.25f;
    /// <summary>The frame caps offered, in the order the screen steps through them; 0 is none.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [30, 60, 120, 0];
    /// <summary>The smallest window the game lays out for (as --window).</summary>
    public const int MinWindowWidth = 320, MinWindowHeight = 200;

    /// <summary>A steering value the screen offers: its range and step.</summary>
    public sealed record Range(float Min, float Max, float Step);

    public static readonly Range Sensitivity = new(0.25f, 2f, 0.05f);
    public static readonly Range SpeedSensitivity = new(0f, 1.5f, 0.05f);
    public static readonly Range DeadZone = new(0f, 0.5f, 0.01f);
    public static readonly Range Curve = new(1f, 3f, 0.1f);

    static readonly ConditionalWeakTable<Runtime, GameOptions> byRuntime = new();

    readonly Runtime rt;
    readonly Key[][] keys;
    readonly PadInput[][] pads;

    GameOptions(Runtime rt)
    {
        this.rt = rt;
        keys = ControlActions.All.Select(a => (Key[])a.DefaultKeys.Clone()).ToArray();
        pads = ControlActions.All.Select(a => (PadInput[])a.DefaultPads.Clone()).ToArray();
    }

    /// <summary>The runtime's settings, read from its store the first time and applied.</summary>
    public static GameOptions For(Runtime rt) => byRuntime.GetValue(rt, r =>
    {
        var o = new GameOptions(r);
        o.Load();
        o.ApplyAll();
        return o;
    });

    public static GameOptions Current => For(Runtime.Current);

    /// <summary>Rises at every change, so a screen showing the values knows to refresh.</summary>
    public int Version { get; private set; }

    public int MusicVolume { get; private set; } = MaxVolume;
    public int SoundVolume { get; private set; } = MaxVolume;
    /// <summary>Shared by every player bike: a change steers the bike under way at once.</summary>
    public SteeringSettings Steering { get; } = new();
    /// <summary>The stored window size; 0 × 0 when none is stored (the start size is kept).</summary>
    public (int Width, int Height) WindowSize { get; private set; }
    public bool FullScreen { get; private set; }
    public bool VSync { get; private set; } = true;
    /// <summary>Frames a second at most; 0 for no cap.</summary>
    public int FrameCap { get; private set; }
    public QualityLevel Quality { get; private set; } = QualityLevel.High;
    /// <summary>No camera sway or speed zoom, no blur, no fly-through sweep.</summary>
    public bool ReducedMotion { get; private set; }
    public PaletteKind Palette { get; private set; }
    public bool LargeText { get; private set; }
    /// <summary>Sprints show the ghost of the level's best run as checkpoint races do.</summary>
    public bool SprintGhost { get; private set; }
    /// <summary>The course map on the race HUD.</summary>
    public bool TrackMap { get; private set; } = true;

    IPreferences Store => rt.Platform.Prefs;

    // ---------- reading ----------

    void Load()
    {
        var r = new SettingReader(Store);
        MusicVolume = r.Int(PrefKeys.MusicVolume, MaxVolume, v => v is >= 0 and <= MaxVolume, "0 to 100");
        SoundVolume = r.Int(PrefKeys.SoundVolume, MaxVolume, v => v is >= 0 and <= MaxVolume, "0 to 100");
        var d = new SteeringSettings();
        Steering.Sensitivity = r.Float(PrefKeys.SteerSensitivity, d.Sensitivity, Sensitivity.Min, Sensitivity.Max);
        Steering.SpeedSensitivity = r.Float(PrefKeys.SteerSpeedSensitivity, d.SpeedSensitivity, SpeedSensitivity.Min, SpeedSensitivity.Max);
        Steering.StickDeadZone = r.Float(PrefKeys.SteerDeadZone, d.StickDeadZone, DeadZone.Min, DeadZone.Max);
        Steering.StickCurve = r.Float(PrefKeys.SteerCurve, d.StickCurve, Curve.Min, Curve.Max);
        WindowSize = r.Text(PrefKeys.WindowSize, (0, 0), "the start size", ParseWindow);
        FullScreen = r.Flag(PrefKeys.FullScreen, false);
        VSync = r.Flag(PrefKeys.VSync, true);
        FrameCap = r.Int(PrefKeys.FpsCap, 0, FrameCaps.Contains, "30, 60, 120 or 0 for none");
        Quality = r.Text(PrefKeys.Quality, QualityLevel.High, "high", ParseQuality);
        ReducedMotion = r.Flag(PrefKeys.ReducedMotion, false);
        Palette = r.Text(PrefKeys.Palette, PaletteKind.Default, "default", ParsePalette);
        LargeText = r.Flag(PrefKeys.LargeText, false);
        SprintGhost = r.Flag(PrefKeys.SprintGhost, false);
        TrackMap = r.Flag(PrefKeys.TrackMap, true);
        LoadBindings(r);
    }

    void LoadBindings(SettingReader r)
    {
        // Read in screen order: a key a later slot shares with an earlier one is refused there.
        var takenKeys = new Dictionary<Key, string>();
        var takenPads = new Dictionary<PadInput, string>();
        for (int i = 0; i < ControlActions.All.Count; i++)
        {
            var a = ControlActions.All[i];
            for (int s = 0; s < ControlAction.Slots; s++)
            {
                var keyName = PrefKeys.KeyBinding(a.Id, s);
                var k = r.Text(keyName, a.DefaultKeys[s], KeyText(a.DefaultKeys[s]), ParseKey);
                if (k != Key.None && takenKeys.TryGetValue(k, out var other))
                {
                    SettingReader.Warn(keyName, "'" + KeyNames.Name(k) + "' is already bound to " + other, "no key");
                    k = Key.None;
                }
                if (k != Key.None) takenKeys[k] = a.Id;
                keys[i][s] = k;

                var padName = PrefKeys.PadBinding(a.Id, s);
                var p = r.Text(padName, a.DefaultPads[s], PadText(a.DefaultPads[s]), ParsePad);
                if (p != PadInput.None && takenPads.TryGetValue(p, out var otherPad))
                {
                    SettingReader.Warn(padName, "'" + PadInputs.Name(p) + "' is already bound to " + otherPad, "no pad control");
                    p = PadInput.None;
                }
                if (p != PadInput.None) takenPads[p] = a.Id;
                pads[i][s] = p;
            }
        }
    }

    static string KeyText(Key k) => k == Key.None ? "no key" : "'" + KeyNames.Name(k) + "'";
    static string PadText(PadInput p) => p == PadInput.None ? "no pad control" : "'" + PadInputs.Name(p) + "'";

    static (Key, string?) ParseKey(string s)
    {
        if (s.Length == 0) return (Key.None, null);
        if (!KeyNames.TryParse(s, out var k)) return (Key.None, "is not a key name");
        if (ControlActions.ReservedKeys.Contains(k)) return (Key.None, "is kept for going back and full screen");
        return (k, null);
    }

    static (PadInput, string?) ParsePad(string s)
    {
        if (!PadInputs.TryParse(s, out var p)) return (PadInput.None, "is not a pad control");
        if (ControlActions.ReservedPads.Contains(p)) return (PadInput.None, "is kept for going back");
        return (p, null);
    }

    /// <summary>"WxH" as --window takes it.</summary>
    public static ((int, int), string?) ParseWindow(string s)
    {
        var parts = s.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            return w >= MinWindowWidth && h >= MinWindowHeight ? ((w, h), null) : ((0, 0), "is smaller than 320x200");
        return ((0, 0), "is not a size like 1280x720");
    }

    static (QualityLevel, string?) ParseQuality(string s) => s switch
    {
        "low" => (QualityLevel.Low, null),
        "medium" => (QualityLevel.Medium, null),
        "high" => (QualityLevel.High, null),
        _ => (QualityLevel.High, "is not low, medium or high"),
    };

    static (PaletteKind, string?) ParsePalette(string s) => s switch
    {
        "default" => (PaletteKind.Default, null),
        "colorblind" => (PaletteKind.ColourBlind, null),
        _ => (PaletteKind.Default, "is not default or colorblind"),
    };

    // ---------- putting them to work ----------

    void ApplyAll()
    {
        ApplyAudio();
        if (!HasConflicts) ApplyBindings();
        ApplyDisplay();
        QualityPresets.Apply(Quality, QualitySettings.Of(rt));
        Options.Palette.Apply(Palette, rt);
        UiSystem.For(rt).TextScale = LargeText ? LargeTextScale : 1f;
    }

    void ApplyAudio()
    {
        var audio = AudioSystem.For(rt);
        audio.MusicLevel = MusicVolume / (float)MaxVolume;
        audio.SoundLevel = SoundVolume / (float)MaxVolume;
    }

    void ApplyBindings()
    {
        for (int i = 0; i < ControlActions.All.Count; i++)
            rt.Input.Bindings.Set(ControlActions.All[i].Binding, ControlActions.Binding(keys[i], pads[i]));
    }

    void ApplyDisplay()
    {
        var d = DisplaySettings.Of(rt);
        if (WindowSize is (> 0, > 0)) d.WindowSize = WindowSize;
        d.FullScreen = FullScreen;
        d.VSync = VSync;
        d.FrameCap = FrameCap;
    }

    void Changed() => Version++;

    // ---------- sound ----------

    public void SetMusicVolume(int volume)
    {
        volume = Math.Clamp(volume, 0, MaxVolume);
        if (volume == MusicVolume) return;
        MusicVolume = volume;
        Store.SetInt(PrefKeys.MusicVolume, volume);
        ApplyAudio();
        Changed();
    }

    public void SetSoundVolume(int volume)
    {
        volume = Math.Clamp(volume, 0, MaxVolume);
        if (volume == SoundVolume) return;
        SoundVolume = volume;
        Store.SetInt(PrefKeys.SoundVolume, volume);
        ApplyAudio();
        Changed();
    }

    // ---------- controls ----------

    static int IndexOf(ControlAction a)
    {
        for (int i = 0; i < ControlActions.All.Count; i++)
            if (ControlActions.All[i] == a) return i;
        throw new ArgumentException("not one of the bindable actions: " + a.Id, nameof(a));
    }

    public Key KeyOf(ControlAction a, int slot) => keys[IndexOf(a)][slot];
    public PadInput PadOf(ControlAction a, int slot) => pads[IndexOf(a)][slot];

    /// <summary>Binds a key slot (None clears it). A key kept for going back is refused: returns false.</summary>
    public bool SetKey(ControlAction a, int slot, Key key)
    {
        if (ControlActions.ReservedKeys.Contains(key)) return false;
        keys[IndexOf(a)][slot] = key;
        BindingsChanged();
        return true;
    }

    /// <summary>Binds a pad slot (None clears it). The pad's B is refused: returns false.</summary>
    public bool SetPad(ControlAction a, int slot, PadInput pad)
    {
        if (ControlActions.ReservedPads.Contains(pad)) return false;
        pads[IndexOf(a)][slot] = pad;
        BindingsChanged();
        return true;
    }

    /// <summary>Every action back on its default keys and pad controls.</summary>
    public void ResetControls()
    {
        for (int i = 0; i < ControlActions.All.Count; i++)
        {
            ControlActions.All[i].DefaultKeys.CopyTo(keys[i], 0);
            ControlActions.All[i].DefaultPads.CopyTo(pads[i], 0);
        }
        BindingsChanged();
    }

    /// <summary>A key (or, when it is None, a pad control) bound to two slots: it must be changed before the bindings count.</summary>
    public sealed record Conflict(Key Key, PadInput Pad, ControlAction First, ControlAction Second);

    public IReadOnlyList<Conflict> Conflicts()
    {
        var list = new List<Conflict>();
        var seenKeys = new Dictionary<Key, ControlAction>();
        var seenPads = new Dictionary<PadInput, ControlAction>();
        for (int i = 0; i < ControlActions.All.Count; i++)
        {
            var a = ControlActions.All[i];
            for (int s = 0; s < ControlAction.Slots; s++)
            {
                var k = keys[i][s];
                if (k != Key.None && !seenKeys.TryAdd(k, a)) list.Add(new(k, PadInput.None, seenKeys[k], a));
                var p = pads[i][s];
                if (p != PadInput.None && !seenPads.TryAdd(p, a)) list.Add(new(Key.None, p, seenPads[p], a));
            }
        }
        return list;
    }

    public bool HasConflicts => Conflicts().Count > 0;

    /// <summary>Whether this slot's key or pad control is also bound elsewhere.</summary>
    public bool InConflict(ControlAction a, int slot, bool pad)
    {
        int me = IndexOf(a);
        for (int i = 0; i < ControlActions.All.Count; i++)
            for (int s = 0; s < ControlAction.Slots; s++)
            {
                if (i == me && s == slot) continue;
                if (pad ? pads[me][slot] != PadInput.None && pads[i][s] == pads[me][slot]
                        : keys[me][slot] != Key.None && keys[i][s] == keys[me][slot]) return true;
            }
        return false;
    }

    void BindingsChanged()
    {
        Changed();
        if (HasConflicts) return;
        ApplyBindings();
        SaveBindings();
    }

    /// <summary>Writes the slots that differ from what the store holds (or, for a missing key, from the default).</summary>
    void SaveBindings()
    {
        for (int i = 0; i < ControlActions.All.Count; i++)
        {
            var a = ControlActions.All[i];
            for (int s = 0; s < ControlAction.Slots; s++)
            {
                Save(PrefKeys.KeyBinding(a.Id, s), KeyNames.Name(keys[i][s]), KeyNames.Name(a.DefaultKeys[s]));
                Save(PrefKeys.PadBinding(a.Id, s), PadInputs.Name(pads[i][s]), PadInputs.Name(a.DefaultPads[s]));
            }
        }
    }

    void Save(string key, string value, string fallback)
    {
        var stored = Store.HasKey(key) ? Store.GetString(key, "\0") : fallback;
        if (stored != value) Store.SetString(key, value);
    }

    // ---------- steering ----------

    public void SetSteerSensitivity(float v) => SetSteer(PrefKeys.SteerSensitivity, Sensitivity, v, Steering.Sensitivity, x => Steering.Sensitivity = x);
    public void SetSteerSpeedSensitivity(float v) => SetSteer(PrefKeys.SteerSpeedSensitivity, SpeedSensitivity, v, Steering.SpeedSensitivity, x => Steering.SpeedSensitivity = x);
    public void SetStickDeadZone(float v) => SetSteer(PrefKeys.SteerDeadZone, DeadZone, v, Steering.StickDeadZone, x => Steering.StickDeadZone = x);
    public void SetStickCurve(float v) => SetSteer(PrefKeys.SteerCurve, Curve, v, Steering.StickCurve, x => Steering.StickCurve = x);

    void SetSteer(string key, Range range, float value, float now, Action<float> set)
    {
        // Kept on the step, so what the screen shows is exactly what is stored.
        value = MathF.Round(Math.Clamp(value, range.Min, range.Max) / range.Step) * range.Step;
        value = MathF.Round(value, 3);
        if (value == now) return;
        set(value);
        Store.SetFloat(key, value);
        Changed();
    }

    // ---------- display ----------

    public void SetWindowSize(int width, int height)
    {
        if (width < MinWindowWidth || height < MinWindowHeight || (width, height) == WindowSize) return;
        WindowSize = (width, height);
        Store.SetString(PrefKeys.WindowSize, FormattableString.Invariant($"{width}x{height}"));
        ApplyDisplay();
        Changed();
    }

    public void SetFullScreen(bool on)
    {
        if (on == FullScreen) return;
        FullScreen = on;
        Store.SetInt(PrefKeys.FullScreen, on ? 1 : 0);
        ApplyDisplay();
        Changed();
    }

    public void SetVSync(bool on)
    {
        if (on == VSync) return;
        VSync = on;
        Store.SetInt(PrefKeys.VSync, on ? 1 : 0);
        ApplyDisplay();
        Changed();
    }

    public void SetFrameCap(int cap)
    {
        if (!FrameCaps.Contains(cap) || cap == FrameCap) return;
        FrameCap = cap;
        Store.SetInt(PrefKeys.FpsCap, cap);
        ApplyDisplay();
        Changed();
    }

    public void SetQuality(QualityLevel level)
    {
        if (level == Quality) return;
        Quality = level;
        Store.SetString(PrefKeys.Quality, QualityPresets.Of(level).Name);
        QualityPresets.Apply(level, QualitySettings.Of(rt));
        Changed();
    }

    public void SetTrackMap(bool on)
    {
        if (on == TrackMap) return;
        TrackMap = on;
        Store.SetInt(PrefKeys.TrackMap, on ? 1 : 0);
        Changed();
    }

    // ---------- comfort ----------

    public void SetReducedMotion(bool on)
    {
        if (on == ReducedMotion) return;
        ReducedMotion = on;
        Store.SetInt(PrefKeys.ReducedMotion, on ? 1 : 0);
        Changed();
    }

    public void SetPalette(PaletteKind kind)
    {
        if (kind == Palette) return;
        Palette = kind;
        Store.SetString(PrefKeys.Palette, Options.Palette.Name(kind));
        Options.Palette.Apply(kind, rt);
        Changed();
    }

    public void SetLargeText(bool on)
    {
        if (on == LargeText) return;
        LargeText = on;
        Store.SetInt(PrefKeys.LargeText, on ? 1 : 0);
        UiSystem.For(rt).TextScale = on ? LargeTextScale : 1f;
        Changed();
    }

    // ---------- race ----------

    public void SetSprintGhost(bool on)
    {
        if (on == SprintGhost) return;
        SprintGhost = on;
        Store.SetInt(PrefKeys.SprintGhost, on ? 1 : 0);
        Changed();
    }
}
