using Duskmire.Platform;

namespace Duskmire.Bench.Soak;

/// <summary>
/// Counts what the game logs, keeping only the first few distinct errors: a capture of every line
/// would itself grow the heap the soak watches. Errors also go to the console as they happen.
/// </summary>
sealed class LogTally : ILogSink
{
    const int KeptErrors = 40;

    readonly Dictionary<string, int> m_Errors = [];
    readonly object m_Gate = new();

    public int Errors { get; private set; }

    public int Exceptions { get; private set; }

    public int Warnings { get; private set; }

    /// <summary>The distinct errors kept, each with how often it came.</summary>
    public IReadOnlyDictionary<string, int> FirstErrors
    {
        get
        {
            lock (m_Gate)
                return new Dictionary<string, int>(m_Errors);
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (m_Gate)
        {
            if (entry.Level == LogLevel.Warning)
                Warnings++;
            if (entry.Level != LogLevel.Error)
                return;
            Errors++;
            if (entry.Exception is not null)
                Exceptions++;
            var key = FirstLine(entry.Message);
            if (m_Errors.TryGetValue(key, out var count))
                m_Errors[key] = count + 1;
            else if (m_Errors.Count < KeptErrors)
            {
                m_Errors[key] = 1;
                Console.Error.WriteLine("error: " + entry.Message);
            }
        }
    }

    /// <summary>Counts a failure of the soak's own script as an exception.</summary>
    public void Add(Exception e) => Write(new LogEntry(LogLevel.Error, e.ToString(), e));

    static string FirstLine(string text)
    {
        var end = text.IndexOf('\n');
        return end < 0 ? text : text[..end].TrimEnd();
    }
}
