using System.Globalization;
using System.Text;

namespace Moto.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message)
{
    /// <summary>The entry as one line; control characters in the message are escaped (<see cref="LogText.Escape"/>).</summary>
    public string Format() =>
        Time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " [" + LevelName(Level) + "] " + LogText.Escape(Message);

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
        // A console that cannot be written (a closed pipe, a full disk behind a redirect) has nowhere to complain to.
        try { w.WriteLine(entry.Format()); }
        catch (IOException) { }
    }
}

/// <summary>
/// Appends to a log file, each line written through to the file so a crash loses nothing already logged.
/// It never throws: a line that cannot be written (a full disk) is dropped whole, counted, and reported by the
/// first line that can be written again.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    static readonly UTF8Encoding Utf8 = new(false);
    readonly Stream stream;
    readonly object gate = new();
    long dropped;
    bool disposed;

    public string Path { get; }
    /// <summary>Lines dropped since the last line that could be written.</summary>
    public long Dropped { get { lock (gate) return dropped; } }

    public FileLogSink(string path) : this(path, Open(path)) { }

    /// <summary>Writes to <paramref name="stream"/>, an appending stream standing for the file at <paramref name="path"/>.</summary>
    internal FileLogSink(string path, Stream stream)
    {
        Path = path;
        this.stream = stream;
    }

    static FileStream Open(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        // Unbuffered, so a failed write leaves nothing behind to come out later in the middle of another line.
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (disposed) return;
            var text = entry.Format() + "\n";
            if (dropped > 0)
                text = new LogEntry(entry.Time, LogLevel.Warning,
                    FormattableString.Invariant($"log: {dropped} line(s) could not be written and were dropped")).Format() + "\n" + text;
            long start = -1;
            try
            {
                start = stream.Position;
                stream.Write(Utf8.GetBytes(text));
                stream.Flush();
                dropped = 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                dropped++;
                TakeBack(start);
            }
        }
    }

    /// <summary>Removes the part of a line that made it to the file before the write failed.</summary>
    void TakeBack(long start)
    {
        if (start < 0) return;
        try
        {
            if (stream.Length > start) stream.SetLength(start);
            stream.Position = start;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            try { stream.Dispose(); }
            catch (IOException) { }
        }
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
        // Logging never breaks the caller: a sink that fails loses the line, the others still get it.
        foreach (var s in copy)
        {
            try { s.Write(entry); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
        }
    }
}

/// <summary>The game's log: messages go to the current runtime's sinks.</summary>
public static class Log
{
    /// <summary>The logger of this thread's runtime; work handed to another thread takes it along.</summary>
    internal static Logger Target => Runtime.CurrentOrNull?.Logger ?? Logger.Fallback;
    public static void Debug(string message) => Target.Write(LogLevel.Debug, message);
    public static void Info(string message) => Target.Write(LogLevel.Info, message);
    public static void Warning(string message) => Target.Write(LogLevel.Warning, message);
    public static void Error(string message) => Target.Write(LogLevel.Error, message);
}
