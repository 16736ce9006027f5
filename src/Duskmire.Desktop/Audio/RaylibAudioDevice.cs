using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Duskmire.Platform;
using Duskmire.Platform.Audio;
using Raylib_cs;

namespace Duskmire.Desktop.Audio;

/// <summary>
/// Plays the engine's mix through one 32-bit float stereo Raylib stream. Raylib's audio thread
/// pulls every buffer from <see cref="AudioEngine.Mix"/>, so the DSP clock is the frames the
/// device has taken and scheduled starts stay on their sample.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    // About 21 ms at 48 kHz per buffer: short enough for taps to feel immediate, long enough not to starve.
    const int k_BufferFrames = 1024;

    // The stream callback is a bare function pointer without user data; it finds the engine here.
    // Raylib has one audio device per process, so one open device at a time.
    static volatile AudioEngine? s_Engine;
    static int s_FailureLogged;

    readonly AudioEngine m_Engine;
    AudioStream m_Stream;

    public RaylibAudioDevice(AudioEngine engine)
    {
        m_Engine = engine;
    }

    public int SampleRate => m_Engine.SampleRate;

    public bool IsOpen { get; private set; }

    /// <summary>Opens the system's audio output; false when there is none (the audio system says so in one line).</summary>
    public bool Open()
    {
        if (IsOpen)
            return true;
        if (s_Engine != null)
            return false;
        AlsaQuiet.Install();
        // Raylib's own warning on a machine without sound repeats what the audio system says in one line.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
            return false;

        Raylib.SetAudioStreamBufferSizeDefault(k_BufferFrames);
        m_Stream = Raylib.LoadAudioStream((uint)SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(m_Stream))
        {
            Raylib.CloseAudioDevice();
            return false;
        }
        s_Engine = m_Engine;
        Raylib.SetAudioStreamCallback(m_Stream, &Fill);
        Raylib.PlayAudioStream(m_Stream);
        IsOpen = true;
        return true;
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        Raylib.StopAudioStream(m_Stream);
        Raylib.UnloadAudioStream(m_Stream);
        Raylib.CloseAudioDevice();
        s_Engine = null;
        IsOpen = false;
    }

    /// <summary>Nothing to do: Raylib's audio thread pulls the mix as it needs it.</summary>
    public void Update(double unscaledDeltaTime)
    {
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, checked((int)frames * 2));
        try
        {
            var engine = s_Engine;
            if (engine == null)
                output.Clear();
            else
                engine.Mix(output);
        }
        catch (Exception e)
        {
            // An exception must not cross into native code; play silence and say so once.
            output.Clear();
            if (Interlocked.Exchange(ref s_FailureLogged, 1) == 0)
                Log.Exception(e);
        }
    }
}
