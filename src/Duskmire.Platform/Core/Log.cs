namespace Duskmire.Platform;

/// <summary>Severity of an engine log line.</summary>
public enum LogLevel
{
    /// <summary>Tracing for developers; the console leaves it out unless asked.</summary>
    Debug = -1,
    Info = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>One line written to the engine log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception);

/// <summary>Something that receives every log line (the console, a file, a test capture).</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine log. Three levels and nothing else: no logger objects, tags or prefixes,
/// which is how the game writes its fixed failure texts.
/// </summary>
public static class Log
{
    static readonly object s_Gate = new();
    static ILogSink[] s_Sinks = [new ConsoleLogSink()];

    public static void Debug(string message) => Write(new LogEntry(LogLevel.Debug, message, null));

    public static void Info(string message) => Write(new LogEntry(LogLevel.Info, message, null));

    public static void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message, null));

    public static void Error(string message) => Write(new LogEntry(LogLevel.Error, message, null));

    /// <summary>Logs an exception at error level with its message and stack.</summary>
    public static void Exception(Exception exception) =>
        Write(new LogEntry(LogLevel.Error, exception.ToString(), exception));

    public static void Write(in LogEntry entry)
    {
        // Snapshot: sinks may be added from a worker thread while the main thread logs.
        var sinks = Volatile.Read(ref s_Sinks);
        foreach (var sink in sinks)
            sink.Write(entry);
    }

    public static void AddSink(ILogSink sink)
    {
        lock (s_Gate)
            s_Sinks = [.. s_Sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_Gate)
            s_Sinks = s_Sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>Replaces every sink; the hosts choose where the log goes.</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (s_Gate)
            s_Sinks = sinks.ToArray();
    }

    /// <summary>Starts capturing every line until the capture is disposed.</summary>
    public static LogCapture Capture() => new();
}

/// <summary>Writes log lines to standard error, warnings and errors marked.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>The lowest level that is written.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
            return;
        var mark = entry.Level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        Console.Error.WriteLine(mark + entry.Message);
    }
}

/// <summary>Collects log lines while alive; tests read what the game logged.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    readonly List<LogEntry> m_Entries = [];

    internal LogCapture() => Log.AddSink(this);

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (m_Entries)
                return m_Entries.ToArray();
        }
    }

    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public bool Contains(LogLevel level, string text) =>
        Entries.Any(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (m_Entries)
            m_Entries.Clear();
    }

    public void Write(in LogEntry entry)
    {
        lock (m_Entries)
            m_Entries.Add(entry);
    }

    public void Dispose() => Log.RemoveSink(this);
}
