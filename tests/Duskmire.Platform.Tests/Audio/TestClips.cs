using Duskmire.Platform.Audio;

namespace Duskmire.Platform.Tests.Audio;

/// <summary>Small clips whose samples say where they came from.</summary>
static class TestClips
{
    /// <summary>Mono clip whose frame i holds (i + 1) / 1000, so a zero is always silence and never a clip sample.</summary>
    public static AudioClip Ramp(int frames, int sampleRate = 1000, string name = "ramp")
    {
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
            samples[i] = RampValue(i);
        return new AudioClip(name, sampleRate, 1, samples);
    }

    public static float RampValue(int frame) => (frame + 1) / 1000f;

    public static AudioClip Constant(int frames, float value = 0.5f, int sampleRate = 1000, string name = "constant")
    {
        var samples = new float[frames];
        Array.Fill(samples, value);
        return new AudioClip(name, sampleRate, 1, samples);
    }

    /// <summary>Left channel of an interleaved stereo buffer.</summary>
    public static float[] Left(float[] stereo)
    {
        var left = new float[stereo.Length / 2];
        for (int i = 0; i < left.Length; i++)
            left[i] = stereo[i * 2];
        return left;
    }

    /// <summary>Mixes <paramref name="frames"/> frames and returns the left channel.</summary>
    public static float[] MixLeft(AudioEngine engine, int frames)
    {
        var buffer = new float[frames * 2];
        engine.Mix(buffer);
        return Left(buffer);
    }
}
