/*
 * Covers the gain arithmetic and the group tree of AudioMixer without an engine. Decibels are
 * converted both ways, then groups and exposed parameters are checked for lookup, for gain
 * multiplied along the parents, and for the rules on names and ownership.
 */
using Duskmire.Platform.Audio;

namespace Duskmire.Platform.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB / 20), so -20 gives 0.1. At -80 the formula would give 0.0001, but from there
    /// down the result is exactly 0, as it is for NaN; -79.99 still follows the formula.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-60f, 0.001f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-79.99f, 0.0001001f)]
    [InlineData(-80f, 0f)]
    [InlineData(-144f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Decibels_turn_into_linear_gain_with_minus_80_as_silence(float decibels, float gain)
    {
        // The tolerance scales with the expected gain, so where silence is expected it is 0 and
        // the result must match exactly.
        Assert.Equal(gain, Decibels.ToGain(decibels), gain * 1e-3f);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    [InlineData(1e-9f, -80f)]
    public void Gain_turns_back_into_decibels_no_lower_than_silence(float gain, float decibels)
    {
        // A gain of 1e-9 would be -180 dB and 0 would be minus infinity; both stop at -80.
        Assert.Equal(decibels, Decibels.FromGain(gain), 1e-3f);
    }

    [Fact]
    public void An_exposed_parameter_sets_and_reads_its_group_volume_and_an_unknown_one_is_refused()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("MusicVolume", music);

        Assert.True(mixer.SetFloat("MusicVolume", Decibels.Silence));
        Assert.Equal(-80f, music.VolumeDecibels);
        Assert.Equal(0f, music.Gain);
        Assert.True(mixer.GetFloat("MusicVolume", out var read));
        Assert.Equal(-80f, read);

        // Names are case-sensitive. A refused call returns false instead of throwing and leaves
        // the group's volume alone, as the last check shows.
        Assert.False(mixer.SetFloat("musicvolume", 0f));
        Assert.False(mixer.SetFloat("SFXVolume", 0f));
        Assert.False(mixer.GetFloat("SFXVolume", out read));
        Assert.Equal(-80f, music.VolumeDecibels);
    }

    [Fact]
    public void A_group_gain_multiplies_every_parent_up_to_the_master()
    {
        var mixer = new AudioMixer();
        var effects = mixer.AddGroup("SFX");
        var footsteps = mixer.AddGroup("Footsteps", effects);
        mixer.Master.VolumeDecibels = -6.0206f;
        footsteps.VolumeDecibels = -20f;

        Assert.Same(mixer.Master, effects.Parent);
        // The middle group stays at its default 0 dB, a factor of 1, so the chain is 0.5 * 1 * 0.1
        // = 0.05.
        Assert.Equal(0.5f * 0.1f, footsteps.EffectiveGain, 1e-5f);
        Assert.Equal(0.5f, effects.EffectiveGain, 1e-5f);

        effects.VolumeDecibels = Decibels.Silence;
        Assert.Equal(0f, footsteps.EffectiveGain);
    }

    [Fact]
    public void Groups_are_found_by_name_and_names_and_parameters_are_unique_within_a_mixer()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        var other = new AudioMixer("Other");
        mixer.ExposeVolume("MusicVolume", music);

        Assert.Same(music, mixer.FindGroup("Music"));
        Assert.Same(mixer.Master, mixer.FindGroup("Master"));
        Assert.Null(mixer.FindGroup("Voice"));
        Assert.Equal([mixer.Master, music], mixer.Groups);
        Assert.Same(mixer, music.Mixer);

        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Music"));
        // The name is taken even though the target group is a different one.
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("MusicVolume", mixer.Master));
        // Parents and exposed groups must belong to the mixer they are passed to, so group chains
        // stay within one mixer.
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Stolen", other.Master));
        Assert.Throws<ArgumentException>(() => other.ExposeVolume("MusicVolume", music));
    }
}
