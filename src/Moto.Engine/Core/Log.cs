using System.Globalization;
using System.Text;

namespace Moto.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message)
{
    public string Format() =>
        Time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " [" + LevelName(Level) + "] " + Message;

    static string LevelName(LogLevel l) => l switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };
}

/// <summary>Where log entries go: the console, a file, memory (tests).</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel Minimum { get; set; } = LogLevel.Info;
    public void Write(in LogEntry entry)
    {
        if (entry.Level < Minimum) return;
        var w = entry.Level >= LogLevel.Warning ? Console.Error : Console.Out;
        w.WriteLine(entry.Format());
    }
}

/// <summary>Appends to a log file, flushed per line so a crash loses nothing already logged.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter writer;
    public string Path { get; }

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry)
    {
        lock (writer) writer.WriteLine(entry.Format());
    }

    public void Dispose()
    {
        lock (writer) writer.Dispose();
    }
}

public sealed class MemoryLogSink : ILogSink
{
    readonly List<LogEntry> entries = new();
    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }
    public void Write(in LogEntry entry) { lock (entries) entries.Add(entry); }
    public bool Contains(string message) => Entries.Any(e => e.Message == message);
    public bool ContainsSubstring(string part) => Entries.Any(e => e.Message.Contains(part, StringComparison.Ordinal));
    public IEnumerable<string> Messages => Entries.Select(e => e.Message);
}

/// <summary>A set of sinks. Each runtime owns one; <see cref="Log"/> writes to the current runtime's.</summary>
public sealed class Logger
{
    readonly List<ILogSink> sinks = new();

    /// <summary>Used when no runtime is current on this thread.</summary>
    public static Logger Fallback { get; } = new Logger(new ConsoleLogSink());

    public Logger(params ILogSink[] initial) => sinks.AddRange(initial);

    public void AddSink(ILogSink sink) { lock (sinks) sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (sinks) sinks.Remove(sink); }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.Now, level, message);
        ILogSink[] copy;
        lock (sinks) copy = sinks.ToArray();
        foreach (var s in copy) s.Write(entry);
    }
}

/// <summary>The game's log: messages go to the current runtime's sinks.</summary>
public static class Log
{
    static Logger Target => Runtime.CurrentOrNull?.Logger ?? Logger.Fallback;
    public static void Debug(string message) => Target.Write(LogLevel.Debug, message);
    public static void Info(string message) => Target.Write(LogLevel.Info, message);
    public static void Warning(string message) => Target.Write(LogLevel.Warning, message);
    public static void Error(string message) => Target.Write(LogLevel.Error, message);
}
