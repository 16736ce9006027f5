namespace Duskmire.Platform.Audio;

/// <summary>
/// The device used headless and whenever no real one opens. It mixes on the main thread as
/// simulated time passes, so voices end and scheduled starts happen at the DSP times a real
/// device would give them, and it keeps a record of the latest sounds that started (the desktop
/// falls back to it without sound, however long it runs, so the record is bounded).
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    // 10 ms at 48 kHz: small enough to stay in cache, large enough to keep the per-call cost low.
    const int k_BlockFrames = 512;

    /// <summary>How many of the latest starts the record keeps; a long run drops the oldest.</summary>
    public const int RecordCapacity = 4096;

    readonly AudioEngine m_Engine;
    readonly float[] m_Block = new float[k_BlockFrames * 2];
    readonly Queue<AudioPlayRecord> m_Played = new();
    double m_PendingFrames;

    public NullAudioDevice(AudioEngine engine)
    {
        m_Engine = engine;
    }

    public int SampleRate => m_Engine.SampleRate;

    public bool IsOpen { get; private set; }

    /// <summary>The sounds started since the device opened or the record was cleared, in start order: the latest <see cref="RecordCapacity"/> of them.</summary>
    public IReadOnlyList<AudioPlayRecord> Played
    {
        get
        {
            lock (m_Played)
                return m_Played.ToArray();
        }
    }

    /// <summary>Always opens.</summary>
    public bool Open()
    {
        if (!IsOpen)
        {
            m_Engine.VoiceStarted += Record;
            IsOpen = true;
        }
        return true;
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        m_Engine.VoiceStarted -= Record;
        IsOpen = false;
        m_PendingFrames = 0;
    }

    public void Update(double unscaledDeltaTime) => Advance(unscaledDeltaTime);

    /// <summary>Mixes <paramref name="seconds"/> of simulated time (whole frames; the remainder carries over).</summary>
    public void Advance(double seconds)
    {
        if (!IsOpen || !(seconds > 0))
            return;
        m_PendingFrames += seconds * SampleRate;
        // The tiny tolerance keeps 1/60 s steps at 48 kHz from losing a frame to rounding.
        var frames = (long)Math.Floor(m_PendingFrames + 1e-6);
        m_PendingFrames -= frames;
        while (frames > 0)
        {
            var block = (int)Math.Min(frames, k_BlockFrames);
            m_Engine.Mix(m_Block.AsSpan(0, block * 2));
            frames -= block;
        }
    }

    public void ClearRecord()
    {
        lock (m_Played)
            m_Played.Clear();
    }

    void Record(AudioVoice voice, long frame)
    {
        var record = new AudioPlayRecord(voice.ClipNameLocked ?? "", (double)frame / SampleRate,
            voice.OutputLocked, voice.VolumeLocked, voice.TimeLocked);
        lock (m_Played)
        {
            if (m_Played.Count == RecordCapacity)
                m_Played.Dequeue();
            m_Played.Enqueue(record);
        }
    }
}
