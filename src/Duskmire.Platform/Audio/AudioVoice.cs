using System.Numerics;

namespace Duskmire.Platform.Audio;

/// <summary>
/// One sound in the software mixer: a clip, a play position and how it is heard. Made by
/// <see cref="AudioEngine.CreateVoice"/>. Safe to use from the main thread while a device mixes
/// on its own: every member takes the engine's lock.
/// </summary>
/// <remarks>
/// Playback is at pitch 1; a clip of another sample rate is resampled linearly. Spatial voices
/// fall off as <c>MinDistance / distance</c> from the listener, clamped between MinDistance and
/// MaxDistance (so never louder than 1 and never below MinDistance / MaxDistance); there is no panning.
/// </remarks>
public sealed class AudioVoice : IDisposable
{
    enum State
    {
        Stopped,
        Scheduled,
        Playing,
        Paused,
    }

    readonly AudioEngine m_Engine;
    readonly object m_Gate;
    AudioClip? m_Clip;
    State m_State;
    double m_Cursor;                  // in clip frames; fractional only when resampling
    long m_StartFrame;                // DSP frame of a pending start
    long m_EndFrame = long.MaxValue;  // DSP frame of a scheduled end
    bool m_Loop;
    float m_Volume = 1f;
    AudioMixerGroup? m_Output;
    Vector3 m_Position;
    bool m_Spatial;
    float m_MinDistance = 1f;
    float m_MaxDistance = 500f;
    bool m_Disposed;

    internal AudioVoice(AudioEngine engine, object gate)
    {
        m_Engine = engine;
        m_Gate = gate;
    }

    public AudioEngine Engine => m_Engine;

    /// <summary>The clip; changing it stops the voice and rewinds it.</summary>
    public AudioClip? Clip
    {
        get { lock (m_Gate) return m_Clip; }
        set
        {
            lock (m_Gate)
            {
                if (value == m_Clip)
                    return;
                m_Clip = value;
                StopLocked();
            }
        }
    }

    /// <summary>Play position in seconds into the clip; set it before <see cref="Play"/> to start part-way.</summary>
    public float Time
    {
        get
        {
            lock (m_Gate)
                return m_Clip == null ? 0f : (float)(m_Cursor / m_Clip.SampleRate);
        }
        set
        {
            lock (m_Gate)
            {
                // To the nearest frame: float seconds are rarely exact, and an off-frame start would blur the first sample.
                if (m_Clip != null)
                    Seek(Math.Round((double)value * m_Clip.SampleRate));
            }
        }
    }

    /// <summary>Play position in frames into the clip.</summary>
    public int TimeSamples
    {
        get { lock (m_Gate) return (int)m_Cursor; }
        set
        {
            lock (m_Gate)
            {
                if (m_Clip != null)
                    Seek(value);
            }
        }
    }

    /// <summary>At the clip's end, go on from its start instead of stopping.</summary>
    public bool Loop
    {
        get { lock (m_Gate) return m_Loop; }
        set { lock (m_Gate) m_Loop = value; }
    }

    /// <summary>Linear volume, 0..1 (values outside are clamped).</summary>
    public float Volume
    {
        get { lock (m_Gate) return m_Volume; }
        set { lock (m_Gate) m_Volume = ClampVolume(value); }
    }

    /// <summary>The mixer group the voice plays through; none plays straight to the output.</summary>
    public AudioMixerGroup? OutputGroup
    {
        get { lock (m_Gate) return m_Output; }
        set { lock (m_Gate) m_Output = value; }
    }

    /// <summary>World position; heard only when <see cref="Spatial"/>.</summary>
    public Vector3 Position
    {
        get { lock (m_Gate) return m_Position; }
        set { lock (m_Gate) m_Position = value; }
    }

    /// <summary>Fade with distance from the engine's listener; off by default (heard at full volume).</summary>
    public bool Spatial
    {
        // Only the main thread writes it, and every source asks each frame: read without the mixer's lock.
        get => Volatile.Read(ref m_Spatial);
        set { lock (m_Gate) m_Spatial = value; }
    }

    /// <summary>Distance within which a spatial voice is at full volume.</summary>
    public float MinDistance
    {
        get { lock (m_Gate) return m_MinDistance; }
        set { lock (m_Gate) m_MinDistance = ClampDistance(value); }
    }

    /// <summary>Distance beyond which a spatial voice fades no further.</summary>
    public float MaxDistance
    {
        get { lock (m_Gate) return m_MaxDistance; }
        set { lock (m_Gate) m_MaxDistance = ClampDistance(value); }
    }

    /// <summary>True from a play call until the voice stops or ends, also while waiting for a scheduled start; false while paused.</summary>
    public bool IsPlaying
    {
        get { lock (m_Gate) return m_State is State.Playing or State.Scheduled; }
    }

    public bool IsPaused
    {
        get { lock (m_Gate) return m_State == State.Paused; }
    }

    /// <summary>Starts from the current position at the next mixed sample; resumes a paused voice. Does nothing without a clip or when already playing.</summary>
    public void Play()
    {
        lock (m_Gate)
        {
            ObjectDisposedException.ThrowIf(m_Disposed, this);
            if (m_State == State.Paused)
                m_State = State.Playing;
            else if (m_State == State.Stopped)
                Schedule(long.MinValue);
        }
    }

    /// <summary>
    /// Starts from the current position exactly at DSP time <paramref name="dspTime"/> (seconds),
    /// on the sample, even inside a mix buffer; a time already past starts at the next mixed sample.
    /// Replaces any playback in progress and clears a scheduled end.
    /// </summary>
    public void PlayScheduled(double dspTime)
    {
        lock (m_Gate)
        {
            ObjectDisposedException.ThrowIf(m_Disposed, this);
            Schedule(m_Engine.ToFrame(dspTime));
        }
    }

    /// <summary>Stops the voice exactly at DSP time <paramref name="dspTime"/>; a voice scheduled to start after it never starts.</summary>
    public void SetScheduledEndTime(double dspTime)
    {
        lock (m_Gate)
        {
            if (m_State != State.Stopped)
                m_EndFrame = m_Engine.ToFrame(dspTime);
        }
    }

    /// <summary>Stops and rewinds to the clip's start; clears scheduled times.</summary>
    public void Stop()
    {
        lock (m_Gate)
            StopLocked();
    }

    /// <summary>Holds a playing voice at its position until <see cref="UnPause"/> or <see cref="Play"/>.</summary>
    public void Pause()
    {
        lock (m_Gate)
        {
            if (m_State == State.Playing)
                m_State = State.Paused;
        }
    }

    public void UnPause()
    {
        lock (m_Gate)
        {
            if (m_State == State.Paused)
                m_State = State.Playing;
        }
    }

    /// <summary>Stops the voice and takes it out of the engine for good.</summary>
    public void Dispose()
    {
        lock (m_Gate)
        {
            if (m_Disposed)
                return;
            StopLocked();
            m_Disposed = true;
            m_Engine.Remove(this);
        }
    }

    // Under the engine's lock; the model may be a voice a reset dropped, or another engine's.
    internal void CopySettingsTo(AudioVoice voice)
    {
        lock (m_Gate)
        {
            voice.m_Clip = m_Clip;
            voice.m_Loop = m_Loop;
            voice.m_Volume = m_Volume;
            voice.m_Output = m_Output;
            voice.m_Position = m_Position;
            voice.m_Spatial = m_Spatial;
            voice.m_MinDistance = m_MinDistance;
            voice.m_MaxDistance = m_MaxDistance;
        }
    }

    internal bool IsDisposed
    {
        get { lock (m_Gate) return m_Disposed; }
    }

    internal static float ClampVolume(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    // A zero distance would divide by zero in the fall-off.
    internal static float ClampDistance(float distance) => float.IsNaN(distance) ? 1f : Math.Max(distance, 0.001f);

    internal string? ClipNameLocked => m_Clip?.Name;

    internal AudioMixerGroup? OutputLocked => m_Output;

    internal float VolumeLocked => m_Volume;

    internal float TimeLocked => m_Clip == null ? 0f : (float)(m_Cursor / m_Clip.SampleRate);

    // Called by the engine when it is reset: the voice is dropped without removing itself.
    internal void Detach()
    {
        StopLocked();
        m_Disposed = true;
    }

    /// <summary>Adds this voice into <paramref name="buffer"/> (interleaved stereo) whose first frame is DSP frame <paramref name="firstFrame"/>. Runs under the engine's lock.</summary>
    internal void MixInto(Span<float> buffer, long firstFrame, Vector3 listener)
    {
        if (m_State is State.Stopped or State.Paused)
            return;
        var clip = m_Clip;
        if (clip == null)
        {
            StopLocked();
            return;
        }

        var frames = buffer.Length / 2;
        var lastFrame = firstFrame + frames;
        var begin = 0;
        if (m_State == State.Scheduled)
        {
            var start = Math.Max(m_StartFrame, firstFrame);
            if (m_EndFrame <= start && m_EndFrame < lastFrame)
            {
                StopLocked();
                return;
            }
            if (start >= lastFrame)
                return;
            begin = (int)(start - firstFrame);
            m_State = State.Playing;
            m_Engine.OnVoiceStarted(this, start);
        }

        var end = m_EndFrame < lastFrame ? (int)Math.Max(begin, m_EndFrame - firstFrame) : frames;
        var reachedEnd = Render(buffer, begin, end, clip, GainLocked(listener));
        if (reachedEnd || end < frames || m_EndFrame == lastFrame)
            StopLocked();
    }

    // Returns true when a non-looping clip ran out.
    bool Render(Span<float> buffer, int begin, int end, AudioClip clip, float gain)
    {
        var samples = clip.SampleArray;
        var channels = clip.Channels;
        var length = clip.SampleCount;
        var step = (double)clip.SampleRate / m_Engine.SampleRate;
        var cursor = m_Cursor;
        for (int i = begin; i < end; i++)
        {
            if (cursor >= length)
            {
                if (!m_Loop || length == 0)
                    return true;
                cursor %= length;
            }
            var index = (int)cursor;
            var fraction = (float)(cursor - index);
            var left = samples[index * channels];
            var right = samples[index * channels + channels - 1];
            if (fraction > 0f)
            {
                // The frame after the last is the first when looping, silence otherwise.
                var next = index + 1 < length ? index + 1 : m_Loop ? 0 : -1;
                var nextLeft = next < 0 ? 0f : samples[next * channels];
                var nextRight = next < 0 ? 0f : samples[next * channels + channels - 1];
                left += (nextLeft - left) * fraction;
                right += (nextRight - right) * fraction;
            }
            buffer[i * 2] += left * gain;
            buffer[i * 2 + 1] += right * gain;
            cursor += step;
        }
        if (cursor >= length && m_Loop && length > 0)
            cursor %= length;
        m_Cursor = cursor;
        return cursor >= length && !m_Loop;
    }

    float GainLocked(Vector3 listener)
    {
        var gain = m_Volume * (m_Output?.EffectiveGain ?? 1f);
        if (m_Spatial)
        {
            var far = Math.Max(m_MaxDistance, m_MinDistance);
            var distance = Math.Clamp(Vector3.Distance(m_Position, listener), m_MinDistance, far);
            gain *= m_MinDistance / distance;
        }
        return gain;
    }

    void Schedule(long startFrame)
    {
        if (m_Clip == null)
            return;
        m_State = State.Scheduled;
        m_StartFrame = startFrame;
        m_EndFrame = long.MaxValue;
    }

    void Seek(double frame)
    {
        if (!double.IsNaN(frame))
            m_Cursor = Math.Clamp(frame, 0, m_Clip!.SampleCount);
    }

    void StopLocked()
    {
        m_State = State.Stopped;
        m_Cursor = 0;
        m_EndFrame = long.MaxValue;
    }
}
