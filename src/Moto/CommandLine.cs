/*
 * Turns the argument list into a LaunchOptions, or stops at the first problem with a
 * UsageException. One static table of options drives both the parser and the help text: Parse
 * finds the row for an argument, works out its value and runs the row's Apply, which converts the
 * value through a helper and stores it. Once the arguments are read, Parse checks the combinations
 * that no single option can judge. CheckChoices is a separate, later step, because it needs the
 * number of levels, bikes and riders in the content. The table is not changed after it is built,
 * so calls share no changing state.
 */
using System.Globalization;
using System.Text;
using Moto.Engine;

namespace Moto;

/// <summary>Everything the command line asked for, checked.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Null here and in the other nullable properties means the option was not given, which keeps
    /// an explicit 0 (level 0, seed 0) apart from no choice.
    /// </summary>
    public string? DataDir { get; set; }
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public float? FixedFrameTime { get; set; }
    public string? Scene { get; set; }
    /// <summary>
    /// Parse only guarantees that level, bike and rider are not negative; their upper limits hold
    /// after CheckChoices has passed.
    /// </summary>
    public int? Level { get; set; }
    public int? Bike { get; set; }
    public int? Rider { get; set; }
    public string? InputPath { get; set; }
    public bool Autopilot { get; set; }
    public string? ScreenshotPath { get; set; }
    public string? TelemetryPath { get; set; }
    /// <summary>A replay file to watch at start (checked and loaded by the program).</summary>
    public string? ReplayPath { get; set; }
    public bool Developer { get; set; }
    public bool NoHost { get; set; }
    /// <summary>How often the desktop host has a rewarded video; null: the default, limited.</summary>
    public HostFill? HostFill { get; set; }
    /// <summary>
    /// Local time, whether or not the argument named a zone.
    /// </summary>
    public DateTime? Clock { get; set; }
    public int? Seed { get; set; }
    /// <summary>
    /// Width and height come from the one --window value, so parsing sets both or neither.
    /// </summary>
    public int? WindowWidth { get; set; }
    public int? WindowHeight { get; set; }
    public bool FullScreen { get; set; }
    /// <summary>Percent of the window's resolution the scene is drawn at; null: the stored setting.</summary>
    public int? RenderScale { get; set; }
    public bool PrintStore { get; set; }
    public bool ListBackups { get; set; }
    public string? RestoreBackup { get; set; }
    public bool Help { get; set; }
    public bool Version { get; set; }
}

/// <summary>A command line the game cannot run with; the message names the problem in one line.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>
/// Parses the game's command line. Options take their value as the next argument or after '=';
/// each may be given once. Nothing is touched on disk except checking that --input exists.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Both limits are inclusive, and MaxWindowSide applies to width and height alike.
    /// </summary>
    public const int MinWindowWidth = 320, MinWindowHeight = 200, MaxWindowSide = 16384;
    /// <summary>Shortest fixed frame: below it a float clock stops moving (1e-46 is zero seconds).</summary>
    public const double MinFixedFrameTime = 0.0001;

    /// <summary>
    /// A null Value marks a flag that takes no value. Otherwise Value is the placeholder shown in
    /// the help text and in the missing-value message. Apply gets an empty string for a flag, and
    /// may throw UsageException for a value it refuses.
    /// </summary>
    sealed record OptionDef(string Name, string? Value, string Help, Action<LaunchOptions, string> Apply);

    /// <summary>
    /// The help text lists the rows in this order. A new option needs only a row here, plus a
    /// property to hold it, unless it conflicts with another option; such rules go after the loop
    /// in Parse.
    /// </summary>
    static readonly OptionDef[] options =
    {
        new("--data-dir", "DIR", "where the saved store (prefs.db) and logs/ live", (o, v) => o.DataDir = v),
        new("--headless", null, "run without a window or sound", (o, _) => o.Headless = true),
        new("--frames", "N", "quit after N frames (headless default " + HeadlessLoop.DefaultFrames + ")", (o, v) => o.Frames = WholeNumber("--frames", v, 1)),
        new("--fixed-dt", "S", "simulate S seconds per frame instead of the real clock (e.g. 0.02 or 1/60)", (o, v) => o.FixedFrameTime = FrameTime(v)),
        new("--scene", "NAME", "start in this scene", (o, v) => o.Scene = v),
        new("--level", "N", "start a race directly on level N (from 0)", (o, v) => o.Level = WholeNumber("--level", v, 0)),
        new("--bike", "N", "bike choice for a direct race start (from 0)", (o, v) => o.Bike = WholeNumber("--bike", v, 0)),
        new("--rider", "N", "rider choice for a direct race start (from 0)", (o, v) => o.Rider = WholeNumber("--rider", v, 0)),
        new("--input", "FILE", "play scripted input from FILE (one 'FRAME ACTION ARGS' per line)", (o, v) => o.InputPath = ExistingFile(v)),
        new("--autopilot", null, "the player's bike rides itself along the race path", (o, _) => o.Autopilot = true),
        new("--screenshot", "FILE", "save the last drawn frame as a PNG file", (o, v) => o.ScreenshotPath = Png(v)),
        new("--telemetry", "FILE", "write the player's bike to FILE as CSV, one row per physics step", (o, v) => o.TelemetryPath = Telemetry(v)),
        new("--replay", "FILE", "watch the replay in FILE (a .replay file from DATA_DIR/replays)", (o, v) => o.ReplayPath = v),
        new("--developer", null, "enable the developer keys and test purchases", (o, _) => o.Developer = true),
        new("--no-host", null, "create no host object", (o, _) => o.NoHost = true),
        new("--host-fill", "POLICY", "when the desktop host has a rewarded video: always, limited (default: one per 3 minutes, 10 a day) or never", (o, v) => o.HostFill = Fill(v)),
        new("--clock", "ISO-DATE-TIME", "start the local clock at this time, e.g. 2026-12-23T08:00:00", (o, v) => o.Clock = IsoDateTime(v)),
        new("--seed", "N", "seed the game's random choices (tips, the results table's names, effects), so a run repeats", (o, v) => o.Seed = WholeNumber("--seed", v, 0)),
        new("--window", "WxH", "window size, e.g. 1280x720 (headless: the virtual screen size)", (o, v) => (o.WindowWidth, o.WindowHeight) = WindowSize(v)),
        new("--fullscreen", null, "run full screen", (o, _) => o.FullScreen = true),
        new("--render-scale", "100|75|50", "draw the 3D scene at this percentage of the window's resolution (default: the stored setting, else 100)", (o, v) => o.RenderScale = Scale(v)),
        new("--print-store", null, "print every stored key as 'KEY kind value', one per line, and exit", (o, _) => o.PrintStore = true),
        new("--list-backups", null, "list the store's backups, newest first, and exit", (o, _) => o.ListBackups = true),
        new("--restore-backup", "NAME|latest", "put a backup (a name from --list-backups, or latest) in place of the store, and exit", (o, v) => o.RestoreBackup = BackupName(v)),
        new("--version", null, "print the version and exit", (o, _) => o.Version = true),
        new("--help", null, "print this help and exit", (o, _) => o.Help = true),
    };

    /// <summary>Parses <paramref name="args"/>; <paramref name="scenes"/> are the names --scene accepts.</summary>
    /// <exception cref="UsageException">The first problem found.</exception>
    public static LaunchOptions Parse(IReadOnlyList<string> args, IReadOnlyCollection<string> scenes)
    {
        var o = new LaunchOptions();
        // Holds full option names without their values, so "--seed 1 --seed=2" is caught as a
        // repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // The one short form; it has to be replaced before the next test, which refuses
            // whatever lacks the two dashes.
            if (arg is "-h") arg = "--help";
            // There are no positional arguments, and a lone "--" is refused too instead of ending
            // the options.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg == "--")
                throw new UsageException("unexpected argument: " + arg);

            string name = arg;
            string? inline = null;
            // Only the first '=' splits, so a value may contain more of them: "--data-dir=a=b"
            // gives the name "--data-dir" and the value "a=b".
            var eq = arg.IndexOf('=');
            if (eq > 0) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

            // Names must match in full and in case; "--head" does not stand for "--headless".
            var option = options.FirstOrDefault(s => s.Name == name) ?? throw new UsageException("unknown option: " + name);
            if (!seen.Add(name)) throw new UsageException(name + ": given more than once");
            // Help wins over whatever follows it and over the combination checks below, but a bad
            // argument before it has already been reported: "--help --bogus" shows help, "--bogus
            // --help" fails.
            if (option.Name == "--help") { o.Help = true; return o; }

            string value = "";
            if (option.Value == null)
            {
                if (inline != null) throw new UsageException(name + ": takes no value");
            }
            else
            {
                // An option never swallows the next option as its value.
                value = inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "");
                // Covers an absent value and an empty one, such as "--seed=". A single-dash value
                // like "-5" does get this far and is left for the option's own converter to judge.
                if (value.Length == 0) throw new UsageException(name + ": missing value " + option.Value);
            }
            option.Apply(o, value);
        }

        // Checked after the loop, so a bad value in a later argument is reported before an unknown
        // scene.
        if (o.Scene != null && !scenes.Contains(o.Scene))
            throw new UsageException("--scene: unknown scene '" + o.Scene + "' (scenes: " + string.Join(", ", scenes) + ")");
        // Pairs each such option with its name; the message names the first two in this fixed
        // order, whatever their order on the command line.
        var alone = new[] { (o.PrintStore, "--print-store"), (o.ListBackups, "--list-backups"), (o.RestoreBackup != null, "--restore-backup") }
            .Where(c => c.Item1).Select(c => c.Item2).ToList();
        if (alone.Count > 1) throw new UsageException(alone[0] + " cannot be used with " + alone[1] + ": each is a run of its own");
        if (o.Headless && o.ScreenshotPath != null)
            throw new UsageException("--headless cannot be used with --screenshot: nothing is drawn without a window");
        if (o.Headless && o.FullScreen)
            throw new UsageException("--headless cannot be used with --fullscreen: there is no window");
        // When level and scene are both present, the message names --level only.
        if (o.ReplayPath != null && (o.Level != null || o.Scene != null))
            throw new UsageException("--replay cannot be used with " + (o.Level != null ? "--level" : "--scene") + ": the replay viewer is the start scene");
        if (o.NoHost && o.HostFill != null)
            throw new UsageException("--host-fill cannot be used with --no-host: there is no host to show videos");
        return o;
    }

    public static string Usage(IEnumerable<string> scenes)
    {
        var sb = new StringBuilder();
        sb.AppendLine("usage: Moto [OPTIONS]");
        sb.AppendLine();
        foreach (var s in options)
        {
            // The longest left side, "--restore-backup NAME|latest", has 28 characters, so a
            // column of 30 keeps two spaces before the help. A longer one would need a wider
            // column, or its help would run straight on.
            var left = s.Value == null ? s.Name : s.Name + " " + s.Value;
            sb.Append("  ").Append(left.PadRight(30)).AppendLine(s.Help);
        }
        sb.AppendLine();
        sb.Append("scenes: ").AppendLine(string.Join(", ", scenes));
        return sb.ToString();
    }

    static int WholeNumber(string name, string v, int min)
    {
        // NumberStyles.None allows digits only: signs, spaces and separators fail, and so does a
        // number above 2147483647. These all end in the same message as a value below the minimum.
        if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min) return n;
        throw new UsageException(name + ": expected a whole number of at least " + min + ", got '" + v + "'");
    }

    static int Scale(string v)
    {
        // RenderScale decides which percentages count, so the digits are parsed first and then
        // checked against its choices; the message text has to be kept in step by hand.
        if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && RenderScale.IsChoice(n)) return n;
        throw new UsageException("--render-scale: expected 100, 75 or 50 (percent), got '" + v + "'");
    }

    static float FrameTime(string v)
    {
        // Allows a decimal point but no sign, exponent or spaces, and reads the point the same way
        // in every locale.
        static bool Num(string s, out double d) =>
            double.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out d);

        // NaN stands for "not readable": it fails both comparisons in the range test, so malformed
        // input, and a division by zero such as "1/0", reaches the throw without a test of its
        // own. "1/60" becomes about 0.01667. The 1e-9 in that test lets through a fraction meant
        // to equal the cap that rounds just above it.
        double dt = double.NaN;
        var slash = v.IndexOf('/');
        if (slash < 0) { if (!Num(v, out dt)) dt = double.NaN; }
        else if (Num(v[..slash], out var a) && Num(v[(slash + 1)..], out var b) && b > 0) dt = a / b;

        // Frames longer than the engine's cap would be shortened silently, so refuse them here.
        if (dt >= MinFixedFrameTime && dt <= TimeState.MaxFrameTime + 1e-9) return (float)dt;
        throw new UsageException(FormattableString.Invariant($"--fixed-dt: expected seconds from {MinFixedFrameTime} to {TimeState.MaxFrameTime:0.###} (like 0.02 or 1/60), got '{v}'"));
    }

    /// <summary>
    /// The match is exact, so "Always" with a capital is refused.
    /// </summary>
    static HostFill Fill(string v) => v switch
    {
        "always" => Engine.HostFill.Always,
        "limited" => Engine.HostFill.Limited,
        "never" => Engine.HostFill.Never,
        _ => throw new UsageException("--host-fill: expected always, limited or never, got '" + v + "'"),
    };

    /// <summary>
    /// A folder is refused as well, since File.Exists is false for one.
    /// </summary>
    static string ExistingFile(string v) =>
        File.Exists(v) ? v : throw new UsageException("--input: file not found: " + v);

    static string Png(string v)
    {
        // The length test needs a name before the extension: ".png" has 4 characters and is
        // refused, even inside a folder, while "a.png" has 5 and passes.
        if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(v).Length <= 4)
            throw new UsageException("--screenshot: expected a .png file name, got '" + v + "'");
        // Used for the checks only; the path is returned as it was typed.
        string full;
        try { full = Path.GetFullPath(v); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException("--screenshot: cannot use '" + v + "': " + e.Message);
        }
        if (Directory.Exists(full)) throw new UsageException("--screenshot: '" + v + "' is a folder");
        // The folder is made when the picture is saved, at the end; a file in its way is refused now.
        for (var d = Path.GetDirectoryName(full); d != null && !Directory.Exists(d); d = Path.GetDirectoryName(d))
            if (File.Exists(d)) throw new UsageException("--screenshot: cannot save '" + v + "': " + d + " is a file, not a folder");
        return v;
    }

    /// <summary>
    /// The race choices against the content: a level, bike or rider the game does not have is refused like
    /// any other bad value, before anything is created.
    /// </summary>
    /// <exception cref="UsageException">The first choice out of range.</exception>
    public static void CheckChoices(LaunchOptions o, int levels, int bikes, int riders)
    {
        // Checked in this order, so with several bad choices the level is reported first.
        InRange("--level", o.Level, levels, "level", "levels.json");
        InRange("--bike", o.Bike, bikes, "bike", "bikes.json");
        InRange("--rider", o.Rider, riders, "rider", "riders.json");
    }

    static void InRange(string name, int? choice, int count, string what, string file)
    {
        // An option that was not given is null and skips the test. With a count of 8, choice 7
        // passes and 8 is refused as outside 0 to 7.
        if (choice is { } n && n >= count)
            throw new UsageException(FormattableString.Invariant($"{name}: expected a {what} from 0 to {count - 1} (content/{file}), got '{n}'"));
    }

    /// <summary>"latest" or a plain file name, as --list-backups prints them; never a path out of the backups folder.</summary>
    static string BackupName(string v) =>
        v.IndexOfAny(['/', '\\']) < 0 && v is not ("." or "..")
            ? v
            : throw new UsageException("--restore-backup: expected a backup name from --list-backups or 'latest', got '" + LogText.Input(v) + "'");

    /// <summary>A file that can be made: not a folder, and not inside something that is a file.</summary>
    static string Telemetry(string v)
    {
        if (Directory.Exists(v)) throw new UsageException("--telemetry: expected a file name, got the folder '" + v + "'");
        // Walks from the containing folder up to the root, where GetDirectoryName returns null.
        // Folders that do not exist yet are no problem; only a file where a folder is needed is
        // refused.
        for (var dir = Path.GetDirectoryName(Path.GetFullPath(v)); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            if (File.Exists(dir)) throw new UsageException("--telemetry: cannot make " + v + ": " + dir + " is a file");
        return v;
    }

    /// <summary>
    /// K accepts "Z", an offset such as "+02:00" or nothing, and the F digits allow up to seven
    /// decimals. The last format, a date alone, means midnight. Other forms, and impossible dates
    /// such as 2026-02-30, are refused.
    /// </summary>
    static readonly string[] isoFormats =
    {
        "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF", "yyyy-MM-dd'T'HH:mm",
        "yyyy-MM-dd'T'HH:mm:ssK", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK", "yyyy-MM-dd'T'HH:mmK",
        "yyyy-MM-dd",
    };

    /// <summary>
    /// On a machine one hour ahead of UTC, "2026-12-23T08:00:00Z" gives 09:00, while the same text
    /// without the Z stays 08:00.
    /// </summary>
    static DateTime IsoDateTime(string v)
    {
        // A time without a zone is local; one with a zone is turned into local time.
        if (DateTime.TryParseExact(v, isoFormats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var t))
            return t.Kind == DateTimeKind.Utc ? t.ToLocalTime() : t;
        throw new UsageException("--clock: expected an ISO date-time like 2026-12-23T08:00:00, got '" + v + "'");
    }

    static (int, int) WindowSize(string v)
    {
        // Splits at the first x: "1280x720" gives 1280 and 720. "x720" fails because nothing
        // stands before the x, and "1280x720x2" because "720x2" is not a number.
        var x = v.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(v[..x], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(v[(x + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            // Two readable numbers outside the limits get a message that states the limits; text
            // of the wrong shape falls through to the one below.
            if (w >= MinWindowWidth && h >= MinWindowHeight && w <= MaxWindowSide && h <= MaxWindowSide) return (w, h);
            throw new UsageException("--window: expected a size from " + MinWindowWidth + "x" + MinWindowHeight
                + " to " + MaxWindowSide + "x" + MaxWindowSide + ", got '" + v + "'");
        }
        throw new UsageException("--window: expected WxH like 1280x720, got '" + v + "'");
    }
}
