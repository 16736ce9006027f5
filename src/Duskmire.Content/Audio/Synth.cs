using Duskmire.Platform.Audio;

namespace Duskmire.Content.Audio;

/// <summary>The shape of a generated tone.</summary>
public enum Wave
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

/// <summary>
/// One layer of a generated sound: a wave gliding between two pitches under an
/// attack-decay envelope, optionally softened by a one-pole low-pass filter.
/// </summary>
public readonly record struct SynthLayer(
    Wave Wave,
    float StartHz,
    float EndHz,
    float Duration,
    float Volume = 0.5f,
    float Attack = 0.005f,
    float Delay = 0f,
    float LowPass = 0f);

/// <summary>
/// A small synthesiser: the game's sounds are short tones and noises made at start-up, so
/// every sound action has a real clip without shipping recordings. Deterministic: the same
/// layers always give the same samples.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Renders layers into one mono clip as long as the longest layer.</summary>
    public static AudioClip Render(string name, params SynthLayer[] layers)
    {
        if (layers.Length == 0)
            throw new ArgumentException("A sound needs at least one layer.", nameof(layers));
        var length = layers.Max(l => l.Delay + l.Duration);
        var samples = new float[Math.Max(1, (int)(length * SampleRate))];
        foreach (var layer in layers)
            AddLayer(samples, layer, (uint)name.GetHashCode(StringComparison.Ordinal) | 1u);
        Normalise(samples, 0.9f);
        return new AudioClip(name, SampleRate, 1, samples);
    }

    static void AddLayer(float[] samples, in SynthLayer l, uint seed)
    {
        var start = (int)(l.Delay * SampleRate);
        var count = (int)(l.Duration * SampleRate);
        var phase = 0.0;
        var noise = seed;
        var filtered = 0f;
        // One-pole low-pass: a cut-off of 0 leaves the layer untouched.
        var alpha = l.LowPass > 0 ? 1f - MathF.Exp(-2f * MathF.PI * l.LowPass / SampleRate) : 1f;
        for (var i = 0; i < count && start + i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var progress = count <= 1 ? 1f : i / (float)(count - 1);
            // Exponential glide sounds even across octaves.
            var hz = l.StartHz * MathF.Pow(l.EndHz / MathF.Max(l.StartHz, 1f), progress);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            float v;
            switch (l.Wave)
            {
                case Wave.Sine:
                    v = MathF.Sin((float)(phase * 2 * Math.PI));
                    break;
                case Wave.Square:
                    v = phase < 0.5 ? 0.7f : -0.7f;
                    break;
                case Wave.Triangle:
                    v = (float)(phase < 0.5 ? phase * 4 - 1 : 3 - phase * 4);
                    break;
                case Wave.Saw:
                    v = (float)(phase * 2 - 1) * 0.7f;
                    break;
                default:
                    noise ^= noise << 13;
                    noise ^= noise >> 17;
                    noise ^= noise << 5;
                    v = noise / (float)uint.MaxValue * 2f - 1f;
                    break;
            }
            filtered += alpha * (v - filtered);
            var attack = l.Attack > 0 ? MathF.Min(1f, t / l.Attack) : 1f;
            var release = 1f - progress;
            samples[start + i] += filtered * l.Volume * attack * release * release;
        }
    }

    static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
            max = MathF.Max(max, MathF.Abs(s));
        if (max <= peak || max == 0)
            return;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= k;
    }
}
