using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Moto.Engine;
using Moto.Game;
using Moto.Game.Host;
using Moto.Game.Progression;
using Moto.Game.Race;
using Moto.Game.Scenes;

namespace Moto.Bench;

/// <summary>
/// The store under a long session and under kills, in one data folder. First 20 races in one process, as a
/// player goes: the menu, a race on the autopilot, its results, back to the menu; after each race the coins on
/// disk must be the coins before plus what the results paid. Then 10 more races, each the real game in a process
/// of its own, killed (SIGKILL) at a random moment; after each kill the files must pass SQLite's integrity check,
/// no coin a logged result paid may be missing, and coins paid must come with the race's stars and unlock.
/// Usage: soak [SEED]
/// </summary>
public sealed partial class SoakBenchmark : IBenchmark
{
    public string Name => "soak";
    public string Description => "20 races in one process and 10 killed at a random moment, in one data folder: coins lost, integrity failures, memory growth";

    const int Races = 20, Kills = 10, Levels = 8;
    const float Dt = 0.02f;
    /// <summary>Where in a killed run the kill falls: from start-up to after the results (they come 1.5 to 2.5 s in).</summary>
    const double KillFromSeconds = 0.3, KillToSeconds = 3.0;

    int coinsLost, integrityFailures;

    public int Run(string[] args)
    {
        int seed = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : Environment.TickCount;
        var dir = Path.Combine(Path.GetTempPath(), "moto-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var wall = Stopwatch.StartNew();
        try
        {
            var (rssFirst, rssLast) = RacesInOneProcess(dir);
            var landed = KilledRaces(dir, new Random(seed));
            CheckFinalOpen(dir);
            wall.Stop();
            Console.WriteLine(FormattableString.Invariant($"seed {seed}; kills landed: {landed.Startup} in start-up, {landed.Racing} racing, {landed.AfterResults} after the results, {landed.Missed} after the run ended; {wall.Elapsed.TotalSeconds:0} s"));
            Figures.Print("soak.coins.lost", coinsLost, "coins");
            Figures.Print("soak.integrity.failures", integrityFailures, "runs");
            Figures.Print("soak.rss.growth.percent", 100.0 * (rssLast - rssFirst) / rssFirst, "%");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    // ---- 20 races in one process ---------------------------------------------------------------

    (long First, long Last) RacesInOneProcess(string dir)
    {
        using var folder = DataFolderLock.TryTake(dir) ?? throw new InvalidOperationException("soak folder in use: " + dir);
        var log = new MemoryLogSink();
        using var rt = new Runtime(new Logger(log, new ConsoleLogSink { Minimum = LogLevel.Error }));
        rt.Random = new Random(20261223);
        var store = new SqlitePreferences(dir, exclusive: true);
        rt.Platform.Prefs = store;
        GameScenes.RegisterAll(rt);
        GameLaunch.Set(rt, new GameLaunch { Autopilot = true });
        HostBridgeSetup.ConfigureDesktop(rt, developer: false, noHost: true, store);
        rt.Scenes.LoadNow(GameScenes.MainMenu);
        rt.RunFrames(10, Dt);

        long first = 0, last = 0;
        for (int race = 0; race < Races; race++)
        {
            int level = race % Levels;
            var before = Read(store.Path);
            CarryOverChoices.Instance!.LevelChoice = level;
            rt.Scenes.LoadNow(GameScenes.MainGame);
            var mm = rt.FindObjectOfType<RaceDirector>()!;
            for (int f = 0; f < 20000 && mm.Result == null; f++)
            {
                rt.Tick(Dt);
                // A timed-out checkpoint race is ended without the rescue video.
                if (mm.RewardedSaveScreen is { ActiveSelf: true }) mm.EndGameRewarded();
            }
            rt.RunFrames(3, Dt);
            var after = Read(store.Path);
            if (mm.Result == null) { Console.Error.WriteLine("soak: race " + race + " (level " + level + ") never ended"); integrityFailures++; }
            else Account(before, after, level, mm.Result.Won ? mm.Result.Total : 0, "race " + race);

            mm.Home();
            rt.RunFrames(10, Dt);
            if (race == 0) first = Rss();
            last = Rss();
        }
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        foreach (var e in errors) Console.Error.WriteLine("soak: " + e.Message);
        integrityFailures += errors.Count;
        store.Dispose();
        return (first, last);
    }

    static long Rss()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var p = Process.GetCurrentProcess();
        return p.WorkingSet64;
    }

    // ---- 10 races killed at a random moment -----------------------------------------------------

    (int Startup, int Racing, int AfterResults, int Missed) KilledRaces(string dir, Random random)
    {
        var game = GameDll();
        var logPath = Path.Combine(dir, "logs", "game.log");
        (int Startup, int Racing, int AfterResults, int Missed) landed = default;
        for (int run = 0; run < Kills; run++)
        {
            int level = random.Next(Levels);
            var before = ReadCopy(dir);
            long logStart = File.Exists(logPath) ? new FileInfo(logPath).Length : 0;
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "exec", game, "--headless", "--data-dir", dir, "--level", level.ToString(CultureInfo.InvariantCulture),
                                      "--autopilot", "--frames", "100000", "--fixed-dt", "0.02", "--no-host" })
                psi.ArgumentList.Add(a);
            using var child = Process.Start(psi)!;
            child.OutputDataReceived += (_, _) => { };
            child.ErrorDataReceived += (_, _) => { };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            bool killed = !child.WaitForExit(TimeSpan.FromSeconds(KillFromSeconds + random.NextDouble() * (KillToSeconds - KillFromSeconds)));
            if (killed) child.Kill();   // SIGKILL: nothing of the game runs after it
            child.WaitForExit();
            if (!killed && child.ExitCode != 0) { Console.Error.WriteLine("soak: killed run " + run + " exited " + child.ExitCode); integrityFailures++; }

            var lines = NewLogText(logPath, logStart);
            var paid = RaceOverLine().Match(lines);
            if (!killed) landed.Missed++;
            else if (paid.Success) landed.AfterResults++;
            else if (lines.Contains("race scene built", StringComparison.Ordinal)) landed.Racing++;
            else landed.Startup++;
            int coins = paid.Success && paid.Groups[1].Value == "won" ? CoinMath.Add(int.Parse(paid.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(paid.Groups[3].Value, CultureInfo.InvariantCulture)) : 0;
            var after = ReadCopy(dir);
            if (after.Integrity != "ok") { Console.Error.WriteLine("soak: after kill " + run + ": integrity " + after.Integrity); integrityFailures++; }
            Account(before, after, level, coins, "killed run " + run);
            foreach (var bad in lines.Split('\n').Where(l => l.Contains("[ERROR] store", StringComparison.Ordinal)))
            {
                Console.Error.WriteLine("soak: killed run " + run + ": " + bad);
                integrityFailures++;
            }
        }
        return landed;
    }

    [GeneratedRegex(@"race over on level \d+: (won|lost), .* reward (\d+), bonus (\d+)")]
    private static partial Regex RaceOverLine();

    static string NewLogText(string path, long from)
    {
        if (!File.Exists(path)) return "";
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        f.Position = Math.Min(from, f.Length);
        return new StreamReader(f).ReadToEnd();
    }

    /// <summary>The Moto executable beside this benchmark's build (the bench project references it, so it is built).</summary>
    static string GameDll()
    {
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var tfm = Path.GetFileName(here);
        var config = Path.GetFileName(Path.GetDirectoryName(here)!);
        var root = Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", ".."));
        var dll = Path.Combine(root, "src", "Moto", "bin", config, tfm, "Moto.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("the game is not built: " + dll);
    }

    /// <summary>After all the kills the game opens the store as it is, without damage or losses.</summary>
    void CheckFinalOpen(string dir)
    {
        var log = new MemoryLogSink();
        using var rt = new Runtime(new Logger(log));
        var expected = ReadCopy(dir);
        using var store = new SqlitePreferences(dir, exclusive: true);
        if (!store.IsPersistent || store.Recovery != null || log.Entries.Any(e => e.Level == LogLevel.Error)) integrityFailures++;
        coinsLost += Math.Max(0, expected.Coins - store.GetInt(PrefKeys.Money));
    }

    // ---- what is on disk -------------------------------------------------------------------------

    readonly record struct OnDisk(int Coins, Dictionary<string, long> Ints, string Integrity);

    /// <summary>
    /// Coins paid must be on disk, and come with the stars and the unlock of their race (one transaction);
    /// a race may have paid without its log line when the kill fell between the two.
    /// </summary>
    void Account(OnDisk before, OnDisk after, int level, int paid, string what)
    {
        int expected = CoinMath.Add(before.Coins, paid);
        if (after.Coins < expected)
        {
            Console.Error.WriteLine(FormattableString.Invariant($"soak: {what}: {expected - after.Coins} coins lost ({before.Coins} + {paid} expected, {after.Coins} on disk)"));
            coinsLost += expected - after.Coins;
        }
        if (after.Coins > before.Coins)
        {
            bool stars = after.Ints.GetValueOrDefault(PrefKeys.LevelStars(level)) > 0;
            bool unlock = level + 1 >= Levels || after.Ints.GetValueOrDefault(PrefKeys.LevelUnlock(level + 1)) == 1;
            if (!stars || !unlock)
            {
                Console.Error.WriteLine("soak: " + what + ": coins paid without the race's " + (stars ? "unlock" : "stars"));
                integrityFailures++;
            }
        }
    }

    /// <summary>What another reader sees in the store file now (the game may have it open).</summary>
    static OnDisk Read(string path)
    {
        using var c = new SqliteConnection("Data Source=" + path + ";Mode=ReadOnly;Pooling=False");
        c.Open();
        return Load(c);
    }

    /// <summary>The store as the next start would find it, read from a copy so the files stay exactly as the kill left them.</summary>
    static OnDisk ReadCopy(string dir)
    {
        var db = Path.Combine(dir, SqlitePreferences.FileName);
        if (!File.Exists(db)) return new OnDisk(0, new(), "ok");
        var scratch = Directory.CreateTempSubdirectory("moto-soak-copy-").FullName;
        try
        {
            var copy = Path.Combine(scratch, SqlitePreferences.FileName);
            File.Copy(db, copy);
            if (File.Exists(db + "-wal")) File.Copy(db + "-wal", copy + "-wal");
            using var c = new SqliteConnection("Data Source=" + copy + ";Pooling=False");
            c.Open();
            return Load(c);
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
    }

    static OnDisk Load(SqliteConnection c)
    {
        using var check = c.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        var integrity = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
        var ints = new Dictionary<string, long>(StringComparer.Ordinal);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM prefs WHERE kind = 'int'";
        using var r = cmd.ExecuteReader();
        while (r.Read()) ints[r.GetString(0)] = r.GetInt64(1);
        return new OnDisk((int)ints.GetValueOrDefault(PrefKeys.Money), ints, integrity);
    }
}
