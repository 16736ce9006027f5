/*
 * Checks that AudioClip writes and reads WAV data, turns samples into floats from -1 to 1 and
 * rejects input it cannot use. Wav assembles a file in memory from header values it does not
 * validate, so the same helper serves good and bad cases. DataFirst and FormatTooShort build by
 * hand the chunk layouts that Wav cannot produce. BadFiles pairs each bad file with the text its
 * error must contain.
 */
using System.Buffers.Binary;
using System.Text;
using Duskmire.Platform.Audio;

namespace Duskmire.Platform.Tests.Audio;

public class AudioClipWavTests
{
    [Fact]
    public void A_stereo_clip_survives_writing_and_reading_and_writes_the_same_bytes_again()
    {
        // Eight values in two channels make 4 frames; 1.7 and -3 lie outside the range and must
        // come back as about 1 and exactly or nearly -1.
        float[] samples = [0f, -1f, 1f, 0.5f, -0.25f, 0.999f, 1.7f, -3f];
        var clip = new AudioClip("chime", 22050, 2, samples);

        var wav = clip.ToWav();
        var read = AudioClip.FromWav("chime", wav);

        Assert.Equal(("chime", 22050, 2, 4), (read.Name, read.SampleRate, read.Channels, read.SampleCount));
        // One 16-bit step is 1/32768, and 1 itself can only be stored as 32767/32768; the extra
        // 0.01 leaves room for float rounding.
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(Math.Clamp(samples[i], -1f, 1f), read.Samples[i], 1.01f / 32768f);
        // Samples already rounded to 16 bits must encode to the same values, so repeated saving
        // does not drift.
        Assert.Equal(wav, read.ToWav());
    }

    [Fact]
    public void Length_is_frames_over_rate_whatever_the_channel_count()
    {
        // 8000 * 2 * 3 / 2 is 24000 values, or 12000 stereo frames, which last 1.5 s at 8000
        // frames per second.
        var clip = new AudioClip("pad", 8000, 2, new float[8000 * 2 * 3 / 2]);

        Assert.Equal(12000, clip.SampleCount);
        Assert.Equal(1.5f, clip.Length);
    }

    [Fact]
    public void Reads_8_bit_mono_and_skips_unknown_and_odd_sized_chunks()
    {
        // 8-bit samples are unsigned with 128 as zero.
        var wav = Wav(format: 1, channels: 1, rate: 11025, bits: 8, data: [128, 255, 0, 192],
            extraChunkBeforeData: ("LIST", [1, 2, 3]));

        // The extra chunk has 3 bytes and a pad byte; a reader that skipped only 3 would start on
        // the pad and miss the data tag.
        var clip = AudioClip.FromWav("tick", wav);

        Assert.Equal((11025, 1, 4), (clip.SampleRate, clip.Channels, clip.SampleCount));
        // Each value is (byte - 128) / 128: 255 gives 127/128, 0 gives -1 and 192 gives 0.5.
        Assert.Equal([0f, 127 / 128f, -1f, 0.5f], clip.Samples.ToArray());
    }

    [Fact]
    public void Reads_16_bit_through_the_extensible_header_and_drops_a_partial_last_frame()
    {
        // A 16-bit stereo frame takes 4 bytes, so 10 bytes hold two frames and 2 bytes over, which
        // are dropped.
        var data = new byte[10];
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(0), short.MinValue);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2), 16384);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(4), -16384);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(6), short.MaxValue);
        // Format 0xFFFE means the real format is in the sub-format field, here 1 for integer PCM.
        var wav = Wav(format: 0xFFFE, channels: 2, rate: 44100, bits: 16, data: data, subFormat: 1);

        var clip = AudioClip.FromWav("step", wav);

        Assert.Equal(2, clip.SampleCount);
        Assert.Equal([-1f, 0.5f, -0.5f, 32767 / 32768f], clip.Samples.ToArray());
    }

    /// <summary>
    /// The reason is matched as part of the message. An extensible file with sub-format 3 must be
    /// reported as format 3, and cutting the last 2 bytes leaves a data chunk that claims 8 bytes
    /// but has 6.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "not a RIFF/WAVE file", Encoding.ASCII.GetBytes("OggS not a wave file") },
        { "not a RIFF/WAVE file", [] },
        { "format 3 is not integer PCM", Wav(format: 3, channels: 1, rate: 8000, bits: 32, data: new byte[8]) },
        { "format 3 is not integer PCM", Wav(format: 0xFFFE, channels: 1, rate: 8000, bits: 32, data: new byte[8], subFormat: 3) },
        { "24-bit samples", Wav(format: 1, channels: 1, rate: 8000, bits: 24, data: new byte[6]) },
        { "6 channels", Wav(format: 1, channels: 6, rate: 8000, bits: 16, data: new byte[12]) },
        { "sample rate 0", Wav(format: 1, channels: 1, rate: 0, bits: 16, data: new byte[2]) },
        { "the 'data' chunk runs past the end", Wav(format: 1, channels: 1, rate: 8000, bits: 16, data: new byte[8])[..^2] },
        { "no data chunk", Wav(format: 1, channels: 1, rate: 8000, bits: 16, data: null) },
        { "no format chunk", Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVE") },
        { "the data chunk comes before the format chunk", DataFirst() },
        { "the format chunk is too short", FormatTooShort() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_fail_with_the_sound_name_and_the_reason(string reason, byte[] wav)
    {
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("broken", wav));

        Assert.Contains("'broken'", error.Message);
        Assert.Contains(reason, error.Message);
    }

    /// <summary>
    /// The rows fail on a zero rate, on three channels and on 3 samples that leave half a stereo
    /// frame. ThrowsAny also accepts subclasses of ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 4)]
    [InlineData(1000, 3, 6)]
    [InlineData(1000, 2, 3)]
    public void A_clip_is_made_of_whole_mono_or_stereo_frames_at_a_positive_rate(int rate, int channels, int samples)
    {
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("x", rate, channels, new float[samples]));
    }

    /// <summary>
    /// Null data leaves the data chunk out altogether, and a sub-format switches to the longer
    /// extensible header.
    /// </summary>
    static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[]? data,
        (string Tag, byte[] Body)? extraChunkBeforeData = null, ushort? subFormat = null)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Holds the place of the RIFF size, which is filled in at the end when the length is
        // known.
        writer.Write(0);
        writer.Write(Encoding.ASCII.GetBytes("WAVE"));
        writer.Write(Encoding.ASCII.GetBytes("fmt "));
        // The extensible header is the plain 16 bytes, a 2-byte size field and 22 more: bits (2),
        // channel mask (4), sub-format (2) and 14 bytes to complete its GUID.
        writer.Write(subFormat == null ? 16 : 40);
        writer.Write(format);
        writer.Write(channels);
        writer.Write(rate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo at 16 bits gives 176400 and 4.
        writer.Write(rate * channels * bits / 8);
        writer.Write((ushort)(channels * bits / 8));
        writer.Write(bits);
        if (subFormat is { } sub)
        {
            writer.Write((ushort)22);
            writer.Write(bits);
            writer.Write(0);
            writer.Write(sub);
            writer.Write(new byte[14]);
        }
        if (extraChunkBeforeData is { } extra)
        {
            writer.Write(Encoding.ASCII.GetBytes(extra.Tag));
            writer.Write(extra.Body.Length);
            writer.Write(extra.Body);
            // RIFF chunks start at even offsets, so an odd body gets a pad byte that its length
            // field does not count.
            if (extra.Body.Length % 2 == 1)
                writer.Write((byte)0);
        }
        if (data != null)
        {
            writer.Write(Encoding.ASCII.GetBytes("data"));
            writer.Write(data.Length);
            writer.Write(data);
        }
        writer.Flush();
        var bytes = stream.ToArray();
        // The RIFF size leaves out the 8 bytes of the tag and of the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    static byte[] DataFirst()
    {
        // The RIFF size stays 0 here, yet the expected error is about chunk order, so the reader
        // must not reject the file for its size first.
        var bytes = new List<byte>(Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVEdata"));
        bytes.AddRange(BitConverter.GetBytes(2));
        bytes.AddRange(new byte[2]);
        return [.. bytes];
    }

    static byte[] FormatTooShort()
    {
        var bytes = new List<byte>(Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVEfmt "));
        // Declares a 4-byte format chunk, and supplies all 4 bytes, so it fails for being below 16
        // and not for running past the end.
        bytes.AddRange(BitConverter.GetBytes(4));
        bytes.AddRange(new byte[4]);
        return [.. bytes];
    }
}
