using System.Numerics;

namespace Duskmire.Platform.Audio;

/// <summary>
/// The software mixer and owner of the DSP clock. A device pulls interleaved stereo from
/// <see cref="Mix"/> (on its own thread, or the null device on the main thread); the clock is
/// the number of frames mixed so far, so a start scheduled on it lands on an exact sample.
/// </summary>
public sealed class AudioEngine
{
    readonly object m_Gate = new();
    readonly List<AudioVoice> m_Voices = [];
    long m_Frame;
    Vector3 m_ListenerPosition;

    public AudioEngine(int sampleRate = 48000)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
    }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Frames mixed since the engine was made or reset.</summary>
    public long DspFrame => Volatile.Read(ref m_Frame);

    /// <summary>The DSP clock in seconds: frames mixed ÷ sample rate.</summary>
    public double DspTime => (double)DspFrame / SampleRate;

    /// <summary>Where spatial voices are heard from.</summary>
    public Vector3 ListenerPosition
    {
        get { lock (m_Gate) return m_ListenerPosition; }
        set { lock (m_Gate) m_ListenerPosition = value; }
    }

    /// <summary>Voices made and not yet disposed.</summary>
    public int VoiceCount
    {
        get { lock (m_Gate) return m_Voices.Count; }
    }

    /// <summary>Called under the engine's lock, on the mixing thread, when a voice starts: the voice and the DSP frame of its first sample.</summary>
    internal event Action<AudioVoice, long>? VoiceStarted;

    /// <summary>A new stopped voice; dispose it when done.</summary>
    public AudioVoice CreateVoice() => CreateVoiceLike(null);

    /// <summary>A new stopped voice with the settings of <paramref name="model"/> (its clip, loop, volume, output, place and fall-off), not its playback.</summary>
    internal AudioVoice CreateVoiceLike(AudioVoice? model)
    {
        lock (m_Gate)
        {
            var voice = new AudioVoice(this, m_Gate);
            model?.CopySettingsTo(voice);
            m_Voices.Add(voice);
            return voice;
        }
    }

    /// <summary>
    /// Fills <paramref name="buffer"/> (interleaved stereo, length even) with the next frames of
    /// every playing voice, clipped to -1..1, and advances the DSP clock by them. Allocates nothing.
    /// </summary>
    public void Mix(Span<float> buffer)
    {
        if (buffer.Length % 2 != 0)
            throw new ArgumentException("A stereo buffer has an even length.", nameof(buffer));
        buffer.Clear();
        lock (m_Gate)
        {
            var first = m_Frame;
            // Index loop: a voice that ends removes nothing, but a started-voice listener may add voices.
            for (int i = 0; i < m_Voices.Count; i++)
                m_Voices[i].MixInto(buffer, first, m_ListenerPosition);
            Volatile.Write(ref m_Frame, first + buffer.Length / 2);
        }
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
    }

    /// <summary>Drops every voice (they stop and can no longer play) and sets the DSP clock back to 0.</summary>
    public void Reset()
    {
        lock (m_Gate)
        {
            foreach (var voice in m_Voices)
                voice.Detach();
            m_Voices.Clear();
            m_ListenerPosition = default;
            Volatile.Write(ref m_Frame, 0);
        }
    }

    /// <summary>The DSP frame at <paramref name="dspTime"/> seconds, to the nearest sample.</summary>
    public long ToFrame(double dspTime)
    {
        if (double.IsNaN(dspTime))
            throw new ArgumentOutOfRangeException(nameof(dspTime), "DSP time is not a number.");
        var frame = Math.Round(dspTime * SampleRate, MidpointRounding.AwayFromZero);
        return frame >= long.MaxValue ? long.MaxValue : frame <= long.MinValue ? long.MinValue : (long)frame;
    }

    internal void Remove(AudioVoice voice)
    {
        lock (m_Gate)
            m_Voices.Remove(voice);
    }

    internal void OnVoiceStarted(AudioVoice voice, long frame) => VoiceStarted?.Invoke(voice, frame);
}
