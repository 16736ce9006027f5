namespace Duskmire.Platform.Audio;

/// <summary>Conversions between mixer decibels and linear gain.</summary>
public static class Decibels
{
    /// <summary>The level the mixer treats as silence; anything at or below it is gain 0.</summary>
    public const float Silence = -80f;

    /// <summary>Gain 1: the level a sound was made at.</summary>
    public const float FullVolume = 0f;

    /// <summary>Linear gain for <paramref name="decibels"/>: 0 dB is 1, -6 dB about 0.5, -80 dB or less exactly 0.</summary>
    public static float ToGain(float decibels) =>
        decibels <= Silence || float.IsNaN(decibels) ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>Decibels for a linear gain; gain 0 (or less) gives <see cref="Silence"/>.</summary>
    public static float FromGain(float gain) =>
        gain <= 0f ? Silence : Math.Max(Silence, 20f * MathF.Log10(gain));
}
