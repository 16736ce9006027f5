namespace Duskmire.Platform.Audio;

/// <summary>
/// A sound in memory: interleaved float PCM, mono or stereo. Immutable once made, so the mixer
/// can read it on the audio thread while the main thread hands it to other voices.
/// </summary>
public sealed class AudioClip
{
    readonly float[] m_Samples;

    /// <summary>Copies <paramref name="samples"/> (interleaved, one value per channel per frame).</summary>
    public AudioClip(string name, int sampleRate, int channels, ReadOnlySpan<float> samples)
        : this(name, sampleRate, channels, samples.ToArray())
    {
    }

    // Takes the array as it is; for readers that built it themselves.
    internal AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        m_Samples = samples;
    }

    public string Name { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Length in frames (samples per channel).</summary>
    public int SampleCount => m_Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)SampleCount / SampleRate);

    /// <summary>Interleaved samples, nominally in -1..1.</summary>
    public ReadOnlySpan<float> Samples => m_Samples;

    // The mixer indexes the array directly; it never writes to it.
    internal float[] SampleArray => m_Samples;

    /// <summary>Reads a RIFF/WAVE file of 8- or 16-bit PCM, mono or stereo.</summary>
    /// <exception cref="InvalidDataException">The bytes are not such a file; the message says what is wrong.</exception>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav) => WavCodec.Decode(name, wav);

    /// <summary>Writes the clip as a 16-bit PCM RIFF/WAVE file.</summary>
    public byte[] ToWav() => WavCodec.Encode(this);

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
