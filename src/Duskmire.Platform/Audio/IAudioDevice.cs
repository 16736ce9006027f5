namespace Duskmire.Platform.Audio;

/// <summary>An output that pulls mixed sound from an <see cref="AudioEngine"/>.</summary>
public interface IAudioDevice
{
    /// <summary>Output frames per second (the engine's rate).</summary>
    int SampleRate { get; }

    bool IsOpen { get; }

    /// <summary>Starts output; false when there is no device to play on. Must not block for long.</summary>
    bool Open();

    void Close();

    /// <summary>Called on the main thread once a frame with the frame's unscaled delta time in seconds.</summary>
    void Update(double unscaledDeltaTime);
}
