/*
 * Stamps each message with time and level and hands it to the registered sinks: console, rotating
 * file or in-memory capture. Log.Write calls them one after another on the caller's thread, so a
 * slow sink delays the caller. The sink array is replaced under a lock and not edited in place,
 * which lets writers read it without locking. Several threads may therefore enter a sink at once,
 * so FileLogSink takes its own lock and LogCapture uses a concurrent queue.
 */
using System.Collections.Concurrent;

namespace SushiToss.Engine.Logging;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The engine's log: information, warning and error, fanned out to the registered sinks.</summary>
public static class Log
{
    static readonly object Gate = new();
    static ILogSink[] sinks = [new ConsoleLogSink()];

    public static void Info(string message) => Write(LogLevel.Information, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(string message, Exception exception) => Write(LogLevel.Error, message + "\n" + exception);

    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception}");

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.Now, level, message);
        // The loop runs over this one snapshot, so a sink removed meanwhile may still receive this
        // entry, and one added meanwhile starts with the next.
        var current = Volatile.Read(ref sinks);
        foreach (var sink in current)
        {
            try
            {
                sink.Write(entry);
            }
            catch
            {
                // A failing sink (a full disk, a closed console) must not take the game down.
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        // The lock covers the whole copy and swap; without it two simultaneous adds could copy the
        // same old array and one sink would be lost. A sink added twice gets each entry twice.
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        // Matches by reference and drops every occurrence; an unknown sink changes nothing. The
        // sink is not disposed, so its owner still has to do that.
        lock (Gate) sinks = sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>Console output on or off (tests and the headless runner keep standard output clean).</summary>
    public static bool ConsoleEnabled
    {
        get => Volatile.Read(ref sinks).Any(s => s is ConsoleLogSink);
        set
        {
            lock (Gate)
            {
                // Existing console sinks are dropped first, so setting true twice still leaves
                // one.
                var without = sinks.Where(s => s is not ConsoleLogSink).ToArray();
                sinks = value ? [new ConsoleLogSink(), .. without] : without;
            }
        }
    }

    /// <summary>Collects every entry written while it is alive; for tests.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        AddSink(capture);
        return capture;
    }
}

public sealed class LogCapture : ILogSink, IDisposable
{
    readonly ConcurrentQueue<LogEntry> entries = new();

    /// <summary>
    /// A copy taken at the call; entries written later do not appear in it.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => entries.ToArray();

    public IEnumerable<string> Messages(LogLevel level) => entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(string text, LogLevel? level = null) =>
        entries.Any(e => (level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal));

    public void Write(in LogEntry entry) => entries.Enqueue(entry);

    /// <summary>
    /// Only stops the collecting; what was captured stays readable.
    /// </summary>
    public void Dispose() => Log.RemoveSink(this);
}

public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Every line to standard error, so that a tool's machine-read standard output stays clean.</summary>
    public static bool AllToStandardError { get; set; }

    public void Write(in LogEntry entry)
    {
        var text = $"[{entry.Time:HH:mm:ss.fff}] {Tag(entry.Level)} {entry.Message}";
        if (entry.Level == LogLevel.Information && !AllToStandardError) Console.Out.WriteLine(text);
        else Console.Error.WriteLine(text);
    }

    /// <summary>
    /// Tags are padded to five characters so that messages line up.
    /// </summary>
    internal static string Tag(LogLevel level) => level switch
    {
        LogLevel.Information => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}

/// <summary>Appends to a log file, rotating it when it grows past a size (keeps a few old files).</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly object gate = new();
    readonly string path;
    readonly long maxBytes;
    readonly int keep;
    /// <summary>
    /// Null once disposed; Write then drops entries silently.
    /// </summary>
    StreamWriter? writer;

    public FileLogSink(string path, long maxBytes = 1 << 20, int keep = 3)
    {
        this.path = path;
        this.maxBytes = maxBytes;
        this.keep = keep;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Open();
    }

    public string FilePath => path;

    void Open()
    {
        // Append continues the log of an earlier run, and AutoFlush hands each line on at once,
        // which also keeps the stream length current for the size check in Write.
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (writer is null) return;
            writer.WriteLine($"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} {ConsoleLogSink.Tag(entry.Level)} {entry.Message}");
            // Checked after writing, so a file can exceed maxBytes by part of its last entry, but
            // no entry is split between files.
            if (writer.BaseStream.Length > maxBytes) Rotate();
        }
    }

    /// <summary>
    /// Call with the gate held. The writer is closed before its file is renamed, and Open then
    /// starts a new file at the same path.
    /// </summary>
    void Rotate()
    {
        writer!.Dispose();
        // Highest number first, so no file is overwritten before it has moved: with keep = 3, .2
        // becomes .3, .1 becomes .2, then the current file becomes .1.
        for (var i = keep - 1; i >= 1; i--)
        {
            var from = $"{path}.{i}";
            if (File.Exists(from)) File.Move(from, $"{path}.{i + 1}", overwrite: true);
        }
        File.Move(path, $"{path}.1", overwrite: true);
        // With keep = 0 this is the .1 just made, so no old file remains.
        var oldest = $"{path}.{keep + 1}";
        if (File.Exists(oldest)) File.Delete(oldest);
        Open();
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
