namespace Duskmire.Platform.Audio;

/// <summary>
/// The engine's one audio engine, mixer and output device. Headless runs keep the null device
/// it starts with; the desktop host hands it a real one with <see cref="UseDevice"/>. Hosts add
/// <see cref="Module"/> to the frame loop, which drives the device each frame and resets audio
/// with the engine.
/// </summary>
public static class AudioSystem
{
    sealed class FrameModule : IEngineModule
    {
        public void BeforeUpdate() => Update(FrameTime.UnscaledDeltaTime);

        public void AfterLateUpdate()
        {
        }

        public void Reset() => AudioSystem.Reset();
    }

    public const int DefaultSampleRate = 48000;

    // Declared before the device: static initialisers run in text order.
    public static AudioEngine Engine { get; } = new(DefaultSampleRate);

    static AudioMixer s_Mixer = new();
    static IAudioDevice s_Device = OpenNullDevice();

    /// <summary>The mixer; replaced by a fresh one (master group only) on <see cref="Reset"/>.</summary>
    public static AudioMixer Mixer => s_Mixer;

    public static IAudioDevice Device => s_Device;

    /// <summary>The frame-loop hook: advances the device by each frame's unscaled time; resets audio when the engine resets.</summary>
    public static IEngineModule Module { get; } = new FrameModule();

    /// <summary>The DSP clock in seconds.</summary>
    public static double DspTime => Engine.DspTime;

    /// <summary>
    /// Closes the current device and opens <paramref name="device"/>; when it does not open the
    /// null device takes over, with one info line, so start-up never waits on sound.
    /// </summary>
    public static void UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (device == s_Device && device.IsOpen)
            return;
        s_Device.Close();
        if (device.Open())
        {
            s_Device = device;
            return;
        }
        Log.Info("No audio output device; sound runs silently on a simulated clock.");
        s_Device = OpenNullDevice();
    }

    /// <summary>Once a frame from the host, with the frame's unscaled delta time.</summary>
    public static void Update(double unscaledDeltaTime) => s_Device.Update(unscaledDeltaTime);

    /// <summary>Back to the start-up state: no voices, DSP clock 0, a fresh mixer and an open null device.</summary>
    public static void Reset()
    {
        s_Device.Close();
        Engine.Reset();
        s_Mixer = new AudioMixer();
        s_Device = OpenNullDevice();
    }

    static IAudioDevice OpenNullDevice()
    {
        var device = new NullAudioDevice(Engine);
        device.Open();
        return device;
    }
}
