using System.Globalization;
using Moto.Desktop;
using Moto.Engine;
using Moto.Game;
using Moto.Game.Content;
using Moto.Game.Host;
using Moto.Game.Progression;
using Moto.Game.Scenes;

namespace Moto;

public static class Program
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2;
    /// <summary>A log file larger than this is moved to game.log.1 at start, so logs cannot fill the disk.</summary>
    const long MaxLogBytes = 4 << 20;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program: parses <paramref name="args"/>, runs the game and returns the exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // The runtime exists before parsing so that --scene is checked against the registered scenes.
        var rt = new Runtime(new Logger());
        FileLogSink? fileLog = null;
        try { return Run(rt, args, stdout, stderr, ref fileLog); }
        finally
        {
            // The store may still log while it closes, so the log file goes last.
            rt.Dispose();
            fileLog?.Dispose();
        }
    }

    static int Run(Runtime rt, string[] args, TextWriter stdout, TextWriter stderr, ref FileLogSink? fileLog)
    {
        GameScenes.RegisterAll(rt);
        var scenes = rt.Scenes.Names.ToList();

        LaunchOptions o;
        ScriptedInput? script = null;
        try
        {
            o = CommandLine.Parse(args, scenes);
            if (o.InputPath != null) script = LoadScript(o.InputPath);
        }
        catch (UsageException e)
        {
            stderr.WriteLine(e.Message);
            return ExitUsage;
        }

        if (o.Help) { stdout.Write(CommandLine.Usage(scenes)); return ExitOk; }
        if (o.Version) { stdout.WriteLine("Moto " + DesktopShell.BuildVersion()); return ExitOk; }

        string dataDir;
        try { dataDir = DataFolder.Prepare(o.DataDir); }
        catch (UsageException e) { stderr.WriteLine(e.Message); return ExitUsage; }
        catch (IOException e) { stderr.WriteLine(e.Message); return ExitFailure; }

        try { fileLog = OpenLogFile(Path.Combine(dataDir, "logs", "game.log")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine("cannot write the log in " + Path.Combine(dataDir, "logs") + ": " + e.Message);
            return ExitFailure;
        }

        // --print-store owns stdout: only warnings and errors reach the console then (on stderr).
        rt.Logger.AddSink(new ConsoleLogSink { Minimum = o.PrintStore ? LogLevel.Warning : LogLevel.Info });
        rt.Logger.AddSink(fileLog);
        try
        {
            if (o.PrintStore) return PrintStore(OpenStore(dataDir), stdout);
            return RunGame(rt, o, script, dataDir);
        }
        catch (ContentError e)
        {
            // Broken designer data stops the game at start with the message that names the file.
            Log.Error(e.Message);
            return ExitFailure;
        }
        catch (Exception e)
        {
            Log.Error($"the game stopped on an error: {e}");
            return ExitFailure;
        }
    }

    static int RunGame(Runtime rt, LaunchOptions o, ScriptedInput? script, string dataDir)
    {
        var shell = new DesktopShell(fullScreenAllowed: o.FullScreen, openLinks: !o.Headless);
        var scene = o.Scene ?? (o.Level.HasValue ? GameScenes.MainGame : GameScenes.MainMenu);
        Log.Info("Moto " + shell.Version + " starting: data dir " + dataDir + ", scene " + scene
                 + (o.Headless ? ", headless" : ", windowed"));

        rt.Platform.Prefs = OpenStore(dataDir);
        RenderScale.Of(rt).Percent = o.RenderScale ?? RenderScaleSetting.Read(rt.Platform.Prefs);
        if (RenderScale.Of(rt).Percent != RenderScaleSetting.Default) Log.Info("render scale " + RenderScale.Of(rt).Percent + " %");
        if (o.Clock is { } start)
        {
            rt.Platform.Clock = new OffsetClock(start);
            Log.Info("clock starts at " + start.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
        }
        rt.Platform.App = shell;
        GameLaunch.Set(rt, new GameLaunch
        {
            Developer = o.Developer,
            NoHost = o.NoHost,
            Level = o.Level,
            Bike = o.Bike,
            Rider = o.Rider,
            Autopilot = o.Autopilot,
            ClockStart = o.Clock,
        });
        HostBridgeSetup.ConfigureDesktop(rt, o.Developer, o.NoHost, rt.Platform.Prefs as IAchievementLedger ?? new MemoryAchievementLedger());

        rt.Screen.Width = o.WindowWidth ?? rt.Screen.Width;
        rt.Screen.Height = o.WindowHeight ?? rt.Screen.Height;
        rt.Screen.FullScreen = o.FullScreen;
        if (o.ScreenshotPath != null) Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(o.ScreenshotPath))!);

        // A start scene that cannot be built stops the game now, with its error, rather than running empty.
        rt.RethrowExceptions = true;
        rt.Scenes.LoadNow(scene);
        rt.RethrowExceptions = false;

        int code;
        if (o.Headless)
        {
            if (script != null) rt.Input.Source = script;
            var frames = o.Frames ?? HeadlessLoop.DefaultFrames;
            HeadlessLoop.Run(rt, frames, o.FixedFrameTime ?? HeadlessLoop.DefaultFrameTime);
            code = ExitOk;
        }
        else
        {
            code = DesktopApp.Run(rt, new DesktopOptions
            {
                Title = "Moto",
                Width = rt.Screen.Width,
                Height = rt.Screen.Height,
                FullScreen = o.FullScreen,
                Frames = o.Frames,
                FixedFrameTime = o.FixedFrameTime,
                ScreenshotPath = o.ScreenshotPath,
                InputOverride = script,
            });
        }
        Log.Info(FormattableString.Invariant($"Moto stopped after {rt.Time.FrameCount} frames, exit code {code}"));
        return code;
    }

    static ScriptedInput LoadScript(string path)
    {
        try { return ScriptedInput.Load(path); }
        catch (FormatException e) { throw new UsageException("--input: " + e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException("--input: cannot read " + path + ": " + e.Message);
        }
    }

    static FileLogSink OpenLogFile(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length > MaxLogBytes) File.Move(path, path + ".1", overwrite: true);
        return new FileLogSink(path);
    }

    /// <summary>The preferences store of the data folder, DATA_DIR/prefs.db.</summary>
    static IPreferences OpenStore(string dataDir) => new SqlitePreferences(dataDir);

    static int PrintStore(IPreferences store, TextWriter stdout)
    {
        try { stdout.Write(StoreText.Format(store)); }
        finally { (store as IDisposable)?.Dispose(); }
        return ExitOk;
    }
}
