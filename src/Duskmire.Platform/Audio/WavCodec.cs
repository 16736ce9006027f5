/*
 * Converts sound between WAV bytes and the interleaved float samples of an AudioClip. Decode walks
 * the chunks that follow the 12-byte RIFF header, takes the layout from the format chunk and
 * returns at the first data chunk, whose bytes ToFloats scales. Encode goes the other way, writing
 * a fixed 44-byte header and then 16-bit samples, whatever depth the clip was read from. Content
 * that Decode rejects is reported as an InvalidDataException built by Bad.
 */
using System.Buffers.Binary;
using System.Text;

namespace Duskmire.Platform.Audio;

/// <summary>RIFF/WAVE reading (8/16-bit PCM) and writing (16-bit PCM).</summary>
static class WavCodec
{
    const ushort k_FormatPcm = 1;
    const ushort k_FormatExtensible = 0xFFFE;
    const int k_HeaderSize = 44;

    public static AudioClip Decode(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !Tag(wav, 0, "RIFF") || !Tag(wav, 8, "WAVE"))
            throw Bad(name, "not a RIFF/WAVE file");

        int channels = 0, sampleRate = 0, bits = 0;
        bool haveFormat = false;
        int offset = 12;
        // A chunk header takes 8 bytes, so a shorter tail ends the walk without an error.
        while (offset + 8 <= wav.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(offset + 4));
            var body = offset + 8;
            // The comparison is unsigned, so a size of 0xFFFFFFFF is rejected here instead of
            // becoming -1 in the cast below.
            if (size > (uint)(wav.Length - body))
                throw Bad(name, $"the '{Encoding.ASCII.GetString(wav.Slice(offset, 4))}' chunk runs past the end of the file");
            var chunk = wav.Slice(body, (int)size);

            if (Tag(wav, offset, "fmt "))
            {
                // The fields read below end at byte 16, with the bit depth in the last two.
                if (chunk.Length < 16)
                    throw Bad(name, "the format chunk is too short");
                var format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                // The extensible header carries the real format in the first two bytes of its sub-format.
                if (format == k_FormatExtensible && chunk.Length >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk.Slice(24));
                // An extensible header under 26 bytes keeps 0xFFFE as its format and is refused
                // here too.
                if (format != k_FormatPcm)
                    throw Bad(name, $"format {format} is not integer PCM");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk.Slice(2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk.Slice(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk.Slice(14));
                if (channels is not (1 or 2))
                    throw Bad(name, $"{channels} channels (only mono and stereo are read)");
                if (bits is not (8 or 16))
                    throw Bad(name, $"{bits}-bit samples (only 8 and 16 bits are read)");
                if (sampleRate <= 0)
                    throw Bad(name, $"sample rate {sampleRate}");
                haveFormat = true;
            }
            else if (Tag(wav, offset, "data"))
            {
                // ToFloats divides by the channel count and sample size, which are still 0 until a
                // format chunk has been read.
                if (!haveFormat)
                    throw Bad(name, "the data chunk comes before the format chunk");
                return new AudioClip(name, sampleRate, channels, ToFloats(chunk, channels, bits));
            }

            // Chunks are padded to an even length.
            offset = body + (int)size + (int)(size & 1);
        }
        throw Bad(name, haveFormat ? "no data chunk" : "no format chunk");
    }

    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        var dataSize = samples.Length * 2;
        var wav = new byte[k_HeaderSize + dataSize];
        var span = wav.AsSpan();
        WriteTag(span, 0, "RIFF");
        // The RIFF size leaves out its own tag and size field: 400 bytes of samples give a
        // 444-byte file and 436 here.
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(4), k_HeaderSize - 8 + dataSize);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span.Slice(20), k_FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span.Slice(22), (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(24), clip.SampleRate);
        // Bytes per second: 48000 Hz stereo gives 192000.
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(28), clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span.Slice(32), (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span.Slice(34), 16);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(40), dataSize);
        for (int i = 0; i < samples.Length; i++)
        {
            // Scale by 32768 to mirror the reader, so reading and writing again gives the same bytes.
            var value = Math.Clamp(MathF.Round(samples[i] * 32768f), short.MinValue, short.MaxValue);
            // Without the clamp a sample of 1 would become 32768, one more than a short holds; it
            // is stored as 32767.
            BinaryPrimitives.WriteInt16LittleEndian(span.Slice(k_HeaderSize + i * 2), (short)value);
        }
        return wav;
    }

    static float[] ToFloats(ReadOnlySpan<byte> data, int channels, int bits)
    {
        var bytesPerSample = bits / 8;
        // A trailing partial frame is dropped.
        var frames = data.Length / (bytesPerSample * channels);
        // Ten bytes of 16-bit stereo make two whole frames, so four samples.
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            // 8-bit samples are unsigned around 128 (0 gives -1, 128 gives 0), while 16-bit ones
            // are signed.
            samples[i] = bits == 8
                ? (data[i] - 128) / 128f
                : BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2)) / 32768f;
        }
        return samples;
    }

    /// <summary>
    /// Case and spaces count, and the caller must ensure four bytes exist at the offset.
    /// </summary>
    static bool Tag(ReadOnlySpan<byte> wav, int offset, string tag)
    {
        for (int i = 0; i < 4; i++)
        {
            if (wav[offset + i] != tag[i])
                return false;
        }
        return true;
    }

    static void WriteTag(Span<byte> wav, int offset, string tag)
    {
        for (int i = 0; i < 4; i++)
            wav[offset + i] = (byte)tag[i];
    }

    /// <summary>
    /// Returns the exception so that callers throw it themselves, which lets the compiler see that
    /// the path ends there.
    /// </summary>
    static InvalidDataException Bad(string name, string why) => new($"Cannot read sound '{name}' as WAV: {why}.");
}
