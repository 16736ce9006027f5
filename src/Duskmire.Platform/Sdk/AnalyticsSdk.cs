using System.Text;
using System.Text.Json;

namespace Duskmire.Platform.Sdk;

/// <summary>What the analytics SDK's start-up check found.</summary>
public enum SdkDependencyStatus
{
    Available = 0,
    Unavailable = 1,
}

/// <summary>The analytics SDK's default app handle.</summary>
public sealed class AnalyticsApp
{
    public AnalyticsApp(string name) => Name = name;

    public string Name { get; }
}

/// <summary>One parameter of a logged event: a text, a double or a 64-bit integer.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value)
{
    public static AnalyticsParameter Text(string name, string value) => new(name, value);

    public static AnalyticsParameter Number(string name, double value) => new(name, value);

    public static AnalyticsParameter Integer(string name, long value) => new(name, value);
}

/// <summary>The event analytics SDK, as the analytics providers use it. Events may be logged from worker threads.</summary>
public interface IEventAnalyticsSdk
{
    /// <summary>Checks (and would repair) the SDK's dependencies; may complete on a worker thread.</summary>
    Task<SdkDependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The default app; none while the SDK is not available.</summary>
    AnalyticsApp? DefaultInstance { get; }

    void LogEvent(string name);

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    void SetUserProperty(string name, string value);
}

/// <summary>
/// The event analytics back end of this build: a local log file in the data folder, one JSON line
/// per event or user property. It is available once its file is open, and never sends anything.
/// The file is bounded: past <see cref="MaxBytes"/> it is moved to "analytics.1.log" (replacing
/// the older copy) and a new one is begun.
/// </summary>
public sealed class AnalyticsLogFile : IEventAnalyticsSdk, IDisposable
{
    public const string FileName = "analytics.log";
    public const string RotatedFileName = "analytics.1.log";

    readonly object m_Gate = new();
    readonly string m_Folder;
    readonly TimeProvider? m_Clock;
    FileStream? m_Stream;
    AnalyticsApp? m_App;
    bool m_Disposed;

    /// <param name="folder">Where the file lives; the persistent data folder when none.</param>
    /// <param name="maxBytes">The size past which the file is rotated.</param>
    /// <param name="clock">The time stamps' clock; the engine's (read at each line) when none.</param>
    public AnalyticsLogFile(string? folder = null, long maxBytes = 1024 * 1024, TimeProvider? clock = null)
    {
        m_Folder = folder ?? AppInfo.PersistentDataPath;
        MaxBytes = maxBytes;
        m_Clock = clock;
    }

    public long MaxBytes { get; }

    public string FilePath => Path.Combine(m_Folder, FileName);

    public AnalyticsApp? DefaultInstance => Volatile.Read(ref m_App);

    public Task<SdkDependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        lock (m_Gate)
        {
            if (m_Disposed)
                return SdkDependencyStatus.Unavailable;
            if (m_Stream is null && !TryOpen())
                return SdkDependencyStatus.Unavailable;
            Volatile.Write(ref m_App, new AnalyticsApp("local log"));
            return SdkDependencyStatus.Available;
        }
    });

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        WriteLine("event", name, w =>
        {
            w.WriteStartObject("params");
            foreach (var parameter in parameters)
            {
                switch (parameter.Value)
                {
                    case double d when double.IsFinite(d):
                        w.WriteNumber(parameter.Name, d);
                        break;
                    case long l:
                        w.WriteNumber(parameter.Name, l);
                        break;
                    default:
                        w.WriteString(parameter.Name, Convert.ToString(parameter.Value, System.Globalization.CultureInfo.InvariantCulture));
                        break;
                }
            }
            w.WriteEndObject();
        });

    public void SetUserProperty(string name, string value) => WriteLine("user_property", name, w => w.WriteString("value", value));

    public void Dispose()
    {
        lock (m_Gate)
        {
            m_Disposed = true;
            m_Stream?.Dispose();
            m_Stream = null;
        }
    }

    bool TryOpen()
    {
        try
        {
            Directory.CreateDirectory(m_Folder);
            if (!DataFolderFile.MakeWayForWriting(FilePath))
            {
                Log.Warning($"The analytics log {FilePath} is a link; it is not written through, and analytics stay off.");
                return false;
            }
            m_Stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The analytics log {FilePath} cannot be opened ({e.Message}); analytics stay off.");
            return false;
        }
    }

    void WriteLine(string kind, string name, Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", (m_Clock ?? AppInfo.Clock).GetUtcNow().UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString(kind, name);
            body(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        lock (m_Gate)
        {
            if (m_Stream is null)
                return;
            try
            {
                if (m_Stream.Length > 0 && m_Stream.Length + buffer.Length > MaxBytes)
                    Rotate();
                buffer.Position = 0;
                buffer.CopyTo(m_Stream!);
                m_Stream!.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The analytics log {FilePath} cannot be written ({e.Message}); the line is dropped.");
            }
        }
    }

    void Rotate()
    {
        m_Stream!.Dispose();
        m_Stream = null;
        File.Move(FilePath, Path.Combine(m_Folder, RotatedFileName), overwrite: true);
        m_Stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    /// <summary>The log's text, for reading back (tests, the curious player).</summary>
    public static string ReadAll(string folder) =>
        File.Exists(Path.Combine(folder, FileName)) ? File.ReadAllText(Path.Combine(folder, FileName), Encoding.UTF8) : "";
}

/// <summary>The install-attribution SDK, as the attribution provider uses it.</summary>
public interface IAttributionSdk
{
    void SetIsDebug(bool debug);
    void SetCustomerUserId(string userId);
    void Init(string appKey, string appId);
    void Start();
    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
    void UpdateUninstallToken(string token);
}

/// <summary>
/// Local stand-in for the install-attribution SDK: it keeps what it was told (the last hundred
/// events) and sends nothing.
/// </summary>
public sealed class LocalAttributionSdk : IAttributionSdk
{
    const int Kept = 100;
    readonly Queue<(string Name, IReadOnlyDictionary<string, string> Values)> m_Events = new();

    public bool Debug { get; private set; }
    public string? CustomerUserId { get; private set; }
    public bool Started { get; private set; }

    /// <summary>The events it was given, oldest first.</summary>
    public IReadOnlyList<(string Name, IReadOnlyDictionary<string, string> Values)> Events => [.. m_Events];

    public void SetIsDebug(bool debug) => Debug = debug;

    public void SetCustomerUserId(string userId) => CustomerUserId = userId;

    public void Init(string appKey, string appId)
    {
    }

    public void Start()
    {
        Started = true;
        Log.Info("Attribution SDK: local stand-in started; nothing is sent.");
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        if (m_Events.Count == Kept)
            m_Events.Dequeue();
        m_Events.Enqueue((name, values));
    }

    public void UpdateUninstallToken(string token)
    {
    }
}

/// <summary>The push-messaging SDK: the game uses only its token-received event.</summary>
public interface IPushMessagingSdk
{
    event Action<string>? TokenReceived;
}

/// <summary>No push messaging here: there is never a token.</summary>
public sealed class NoPushMessaging : IPushMessagingSdk
{
    public event Action<string>? TokenReceived { add { } remove { } }
}
