// Files that import both this namespace and the platform's outside the game's own namespaces
// mean the engine log.
global using Log = Duskmire.Platform.Log;
using PlatformLog = Duskmire.Platform.Log;

namespace Mossgate;

/// <summary>
/// The game's switches of the engine log, all on from start-up; nothing reads them. Its calls go
/// straight to the engine log, so code in the game's own namespaces, where this class is the
/// nearer <c>Log</c>, logs as everywhere else.
/// </summary>
public static class Log
{
    public static bool InfoEnabled = true;
    public static bool WarningEnabled = true;
    public static bool ErrorEnabled = true;

    public static void Debug(string message) => PlatformLog.Debug(message);

    public static void Info(string message) => PlatformLog.Info(message);

    public static void Warning(string message) => PlatformLog.Warning(message);

    public static void Error(string message) => PlatformLog.Error(message);

    public static void Exception(Exception exception) => PlatformLog.Exception(exception);

    public static void Write(in Duskmire.Platform.LogEntry entry) => PlatformLog.Write(entry);

    public static void AddSink(Duskmire.Platform.ILogSink sink) => PlatformLog.AddSink(sink);

    public static void RemoveSink(Duskmire.Platform.ILogSink sink) => PlatformLog.RemoveSink(sink);

    public static void SetSinks(params Duskmire.Platform.ILogSink[] sinks) => PlatformLog.SetSinks(sinks);

    public static Duskmire.Platform.LogCapture Capture() => PlatformLog.Capture();
}
