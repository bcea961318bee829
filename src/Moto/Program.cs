using System.Globalization;
using Moto.Desktop;
using Moto.Engine;
using Moto.Game;
using Moto.Game.Content;
using Moto.Game.Host;
using Moto.Game.Options;
using Moto.Game.Progression;
using Moto.Game.Replay;
using Moto.Game.Replay.Recording;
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
        DataFolderLock? folderLock = null;
        try { return Run(rt, args, stdout, stderr, ref fileLog, ref folderLock); }
        finally
        {
            // The store may still log while it closes, so the log file goes last; the folder is free once both are closed.
            rt.Dispose();
            fileLog?.Dispose();
            folderLock?.Dispose();
        }
    }

    static int Run(Runtime rt, string[] args, TextWriter stdout, TextWriter stderr, ref FileLogSink? fileLog, ref DataFolderLock? folderLock)
    {
        GameScenes.RegisterAll(rt);
        var scenes = rt.Scenes.Names.ToList();

        LaunchOptions o;
        ScriptedInput? script = null;
        ReplayRun? replay = null;
        try
        {
            o = CommandLine.Parse(args, scenes);
            if (o.InputPath != null) script = LoadScript(o.InputPath);
            if (o.ReplayPath != null) replay = LoadReplay(o.ReplayPath);
        }
        catch (UsageException e)
        {
            stderr.WriteLine(e.Message);
            return ExitUsage;
        }

        if (o.Help) { stdout.Write(CommandLine.Usage(scenes)); return ExitOk; }
        if (o.Version) { stdout.WriteLine("Moto " + DesktopShell.BuildVersion()); return ExitOk; }
        if (o.PrintStore) return PrintStore(o.DataDir, stdout, stderr);

        // All designer data is checked before the first frame, and before anything is created: the race
        // choices are refused against it like any other bad value.
        string? contentError = null;
        try
        {
            var content = GameContent.Load();
            CommandLine.CheckChoices(o, content.Levels.Levels.Count, content.Bikes.Bikes.Count, content.Riders.Riders.Count);
        }
        catch (ContentError e) { contentError = e.Message; }
        catch (UsageException e)
        {
            stderr.WriteLine(e.Message);
            return ExitUsage;
        }

        string dataDir;
        try { dataDir = DataFolder.Prepare(o.DataDir); }
        catch (UsageException e) { stderr.WriteLine(e.Message); return ExitUsage; }
        catch (IOException e) { stderr.WriteLine(e.Message); return ExitFailure; }

        // Listing backups only reads, so it works beside a running game; everything else holds the folder for
        // the whole run, and a second copy stops here having touched nothing.
        if (o.ListBackups) return BackupCommands.List(dataDir, stdout);
        folderLock = DataFolderLock.TryTake(dataDir);
        if (folderLock == null) { stderr.WriteLine(DataFolderLock.InUse(dataDir)); return ExitUsage; }

        // A folder that cannot be written (read-only, full) still plays: the log stays on the console and the
        // player is told that progress is not being saved.
        string? noLogFile = null;
        try { fileLog = OpenLogFile(Path.Combine(dataDir, "logs", "game.log")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            noLogFile = "cannot write the log in " + Path.Combine(dataDir, "logs") + ": " + e.Message + "; logging to the console only";
        }

        // --restore-backup owns stdout: only warnings and errors reach the console then (on stderr).
        rt.Logger.AddSink(new ConsoleLogSink { Minimum = o.RestoreBackup != null ? LogLevel.Warning : LogLevel.Info });
        if (fileLog != null) rt.Logger.AddSink(fileLog);
        if (noLogFile != null) Log.Warning(noLogFile);
        if (folderLock.Problem is { } unlocked) Log.Warning($"data folder not locked: {unlocked}");
        if (o.RestoreBackup != null) return BackupCommands.Restore(dataDir, o.RestoreBackup, stdout, stderr);
        if (contentError != null)
        {
            // Broken designer data stops the game at start with the message that names the file.
            Log.Error(contentError);
            return ExitFailure;
        }
        try { return RunGame(rt, o, script, replay, dataDir); }
        catch (Exception e)
        {
            Log.Error("the game stopped on an error: " + SceneManager.Describe(e));
            Log.Debug($"the game stopped on an error: {e}");
            return ExitFailure;
        }
    }

    static int RunGame(Runtime rt, LaunchOptions o, ScriptedInput? script, ReplayRun? replay, string dataDir)
    {
        var shell = new DesktopShell(fullScreenAllowed: o.FullScreen, openLinks: !o.Headless);
        var scene = replay != null ? GameScenes.ReplayViewer : o.Scene ?? (o.Level.HasValue ? GameScenes.MainGame : GameScenes.MainMenu);
        Log.Info("Moto " + shell.Version + " starting: data dir " + dataDir + ", scene " + scene
                 + (o.Headless ? ", headless" : ", windowed"));

        rt.Platform.Prefs = OpenStore(dataDir, exclusive: true);
        using var stops = new StopSignals(rt.Platform.Prefs);
        // The player's settings are read (and their warnings logged) before anything is built.
        GameOptions.For(rt);
        RenderScale.Of(rt).Percent = o.RenderScale ?? RenderScaleSetting.Read(rt.Platform.Prefs);
        if (RenderScale.Of(rt).Percent != RenderScaleSetting.Default) Log.Info("render scale " + RenderScale.Of(rt).Percent + " %");
        if (o.Clock is { } start)
        {
            rt.Platform.Clock = new OffsetClock(start);
            Log.Info("clock starts at " + start.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
        }
        if (o.Seed is { } seed)
        {
            rt.Random = new Random(seed);
            Log.Info("random seed " + seed.ToString(CultureInfo.InvariantCulture));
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
            TelemetryPath = o.TelemetryPath,
            ReplayFolder = Path.Combine(dataDir, "replays"),
            Headless = o.Headless,
            GameVersion = shell.Version,
        });
        // The viewer takes the run over; leaving it goes to the main menu.
        if (replay != null)
        {
            ReplayToWatch.Set(replay, GameScenes.MainMenu, o.ReplayPath);
            Log.Info(FormattableString.Invariant($"replay {o.ReplayPath}: level {replay.Header.Level}, {replay.Length:0.0} s, {replay.Riders.Count} riders"));
        }
        HostBridgeSetup.ConfigureDesktop(rt, o.Developer, o.NoHost, rt.Platform.Prefs as IAchievementLedger ?? new MemoryAchievementLedger(),
            o.HostFill ?? HostFill.Limited);

        rt.Screen.Width = o.WindowWidth ?? rt.Screen.Width;
        rt.Screen.Height = o.WindowHeight ?? rt.Screen.Height;
        rt.Screen.FullScreen = o.FullScreen;
        if (o.ScreenshotPath != null) Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(o.ScreenshotPath))!);

        // A start scene that cannot be built stops the game now rather than running empty; the scene manager
        // has logged why.
        rt.RethrowExceptions = true;
        try { rt.Scenes.LoadNow(scene); }
        catch (Exception) { return ExitFailure; }
        finally { rt.RethrowExceptions = false; }

        int code;
        if (o.Headless)
        {
            if (script != null) rt.Input.Source = script;
            var frameTime = o.FixedFrameTime ?? HeadlessLoop.DefaultFrameTime;
            var frames = o.Frames ?? (replay != null ? HeadlessLoop.FramesToWatch(replay.Length, frameTime) : HeadlessLoop.DefaultFrames);
            HeadlessLoop.Run(rt, frames, frameTime);
            code = ExitOk;
        }
        else
        {
            code = DesktopApp.Run(rt, new DesktopOptions
            {
                Title = "Moto",
                Width = rt.Screen.Width,
                Height = rt.Screen.Height,
                SizeGiven = o.WindowWidth.HasValue,
                FullScreen = o.FullScreen,
                Frames = o.Frames,
                FixedFrameTime = o.FixedFrameTime,
                ScreenshotPath = o.ScreenshotPath,
                InputOverride = script,
            });
        }
        // A replay still being written is finished before the program lets go of the data folder.
        ReplaySaves.For(rt).Flush();
        // A scene that failed to build showed its error card; the run still counts as failed.
        if (code == ExitOk && rt.Scenes.FailedBuilds > 0) code = ExitFailure;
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

    /// <summary>A replay for --replay, read through the library: a file that is missing or not a whole replay is a usage error.</summary>
    static ReplayRun LoadReplay(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        try { return new ReplayLibrary(folder).Load(path); }
        catch (ReplayFormatException e) { throw new UsageException("--replay: " + e.Message); }
    }

    static FileLogSink OpenLogFile(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length > MaxLogBytes) File.Move(path, path + ".1", overwrite: true);
        return new FileLogSink(path);
    }

    /// <summary>The preferences store of the data folder, DATA_DIR/prefs.db; <paramref name="exclusive"/> when this run holds the folder.</summary>
    static IPreferences OpenStore(string dataDir, bool exclusive) => new SqlitePreferences(dataDir, exclusive);

    /// <summary>Prints the store of the data folder, changing nothing there: no folder, log or journal is made, nothing moved.</summary>
    static int PrintStore(string? given, TextWriter stdout, TextWriter stderr)
    {
        string dir;
        try { dir = DataFolder.Resolve(given); }
        catch (UsageException e) { stderr.WriteLine(e.Message); return ExitUsage; }
        catch (IOException e) { stderr.WriteLine(e.Message); return ExitFailure; }
        if (!Directory.Exists(dir))
        {
            stderr.WriteLine("--print-store: no data folder at " + dir + " (nothing is stored there; nothing was created)");
            return ExitFailure;
        }
        try { stdout.Write(StoreText.Format(StoreSnapshot.Read(dir))); }
        catch (StoreUnreadableException e)
        {
            stderr.WriteLine("--print-store: " + e.Message);
            return ExitFailure;
        }
        return ExitOk;
    }
}
