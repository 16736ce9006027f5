using Duskmire.Platform.Serialization;

namespace Duskmire.Platform.Sdk;

/// <summary>
/// The development switch of the outside-SDK stand-ins. Off by default: every stand-in honestly
/// answers "not available". A file "sdk-simulation.json" in the data folder holding
/// <c>{ "Simulate": true }</c> turns on a simulation in which the stand-ins answer as if their
/// SDK were present, so the game's paths behind them can be tried. Nothing is ever sent anywhere.
/// </summary>
public static class SdkSimulation
{
    /// <summary>The switch file's name in <see cref="AppInfo.PersistentDataPath"/>.</summary>
    public const string FileName = "sdk-simulation.json";

    sealed class Settings
    {
        public bool Simulate = false;
    }

    static bool? s_Enabled;

    // The switch is one small object; a larger file is not it.
    const long MaxBytes = 64 * 1024;

    /// <summary>Whether the stand-ins simulate their SDKs; read from the switch file on first use.</summary>
    public static bool Enabled
    {
        get => s_Enabled ??= Read();
        set => s_Enabled = value;
    }

    /// <summary>Forgets the switch; the next use reads the file again.</summary>
    public static void Reset()
    {
        s_Enabled = null;
    }

    /// <summary>The prefix of every log line a stand-in writes while simulating.</summary>
    public const string Label = "[SDK simulation] ";

    static bool Read()
    {
        var path = Path.Combine(AppInfo.PersistentDataPath, FileName);
        try
        {
            var read = DataFolderFile.TryRead(path, MaxBytes, out var bytes);
            if (read == DataFileRead.Missing)
                return false;
            if (read != DataFileRead.Read)
                throw new InvalidDataException("it " + DataFolderFile.Describe(read, MaxBytes));
            var on = EngineJson.FromJson<Settings>(System.Text.Encoding.UTF8.GetString(bytes)).Simulate;
            if (on)
                Log.Warning($"Outside SDKs are simulated ({path}): they answer as if present; nothing is sent.");
            return on;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException or System.Text.Json.JsonException)
        {
            Log.Warning($"The SDK simulation switch {path} is not readable ({e.Message}); the SDKs stay unavailable.");
            return false;
        }
    }
}
