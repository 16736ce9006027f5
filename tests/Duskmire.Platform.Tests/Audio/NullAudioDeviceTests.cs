/*
 * Checks the null device, which turns simulated time into mixed frames and records the voices that
 * start. Tests feed it seconds through Advance or Update and then compare the engine's clock, the
 * voices' state and the Played list. At 48000 Hz a sixtieth of a second is 800 frames, which is
 * where the expected start times come from.
 */
using Duskmire.Platform.Audio;
using static Duskmire.Platform.Tests.Audio.TestClips;

namespace Duskmire.Platform.Tests.Audio;

public class NullAudioDeviceTests
{
    readonly AudioEngine m_Engine = new(48000);
    readonly NullAudioDevice m_Device;

    public NullAudioDeviceTests()
    {
        m_Device = new NullAudioDevice(m_Engine);
        // A closed device ignores time, so it is opened here for all tests.
        m_Device.Open();
    }

    [Fact]
    public void Sixty_frames_of_a_sixtieth_advance_the_dsp_clock_by_exactly_one_second()
    {
        // 1 / 60 has no exact binary form, so each step must still yield its 800 frames without
        // losing one to rounding.
        for (int i = 0; i < 60; i++)
            m_Device.Update(1.0 / 60.0);

        Assert.Equal(48000L, m_Engine.DspFrame);
        Assert.Equal(1.0, m_Engine.DspTime);
    }

    [Fact]
    public void Fractions_of_a_frame_carry_over_and_nothing_moves_while_closed_or_for_no_time()
    {
        // Three half frames add up to 1.5: one frame is mixed and the other half is carried.
        for (int i = 0; i < 3; i++)
            m_Device.Advance(0.5 / 48000);
        Assert.Equal(1L, m_Engine.DspFrame);

        m_Device.Advance(0);
        m_Device.Advance(-1);
        m_Device.Close();
        m_Device.Advance(1);
        Assert.Equal(1L, m_Engine.DspFrame);
    }

    [Fact]
    public void Simulated_time_ends_voices_at_their_clip_end()
    {
        var voice = m_Engine.CreateVoice();
        voice.Clip = Constant(4800, sampleRate: 48000);
        voice.Play();

        // 0.099 s is 4752 of the clip's 4800 frames; the last 48 follow in the next step.
        m_Device.Advance(0.099);
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.099f, voice.Time, 1e-6f);
        m_Device.Advance(0.001);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void The_record_lists_each_start_with_its_clip_group_volume_and_exact_dsp_time()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        var song = m_Engine.CreateVoice();
        song.Clip = Constant(48000, sampleRate: 48000, name: "song");
        song.OutputGroup = music;
        song.Volume = 0.75f;
        song.Time = 0.5f;
        song.PlayScheduled(0.1);
        var click = m_Engine.CreateVoice();
        click.Clip = Constant(480, sampleRate: 48000, name: "click");

        m_Device.Advance(1.0 / 60.0);
        click.Play();
        // Play alone records nothing; an entry appears once the mix reaches the voice's start.
        Assert.Empty(m_Device.Played);
        m_Device.Advance(0.2);

        // Entries follow the order of starts, not of calls: the click starts at frame 800, the
        // song at 4800.
        Assert.Equal(
            [new AudioPlayRecord("click", 800 / 48000.0, null, 1f, 0f), new AudioPlayRecord("song", 0.1, music, 0.75f, 0.5f)],
            m_Device.Played);

        m_Device.ClearRecord();
        click.Play();
        m_Device.Advance(0.01);
        Assert.Equal(["click"], m_Device.Played.Select(p => p.ClipName));
    }

    [Fact]
    public void The_record_keeps_only_the_latest_starts_so_a_long_run_does_not_grow_it()
    {
        var voice = m_Engine.CreateVoice();
        voice.Clip = Constant(48, sampleRate: 48000);
        for (var i = 0; i < NullAudioDevice.RecordCapacity + 10; i++)
        {
            // The offset, from 0 to 47 frames, marks each start so that the entries can be told
            // apart.
            voice.Time = i % 48 / 48000f;
            voice.Play();
            // 96 frames outlast the 48-frame clip, so the voice has ended before the next Play.
            m_Device.Advance(0.002);
        }

        var played = m_Device.Played;
        Assert.Equal(NullAudioDevice.RecordCapacity, played.Count);
        // The oldest ten went; the newest is last.
        Assert.Equal(10 % 48 / 48000f, played[0].ClipTime);
        Assert.Equal((NullAudioDevice.RecordCapacity + 9) % 48 / 48000f, played[^1].ClipTime);
    }

    [Fact]
    public void A_closed_device_records_nothing()
    {
        var voice = m_Engine.CreateVoice();
        voice.Clip = Constant(480, sampleRate: 48000);
        m_Device.Close();
        voice.Play();
        // The engine is mixed directly, so the voice does start, but a closed device must not
        // record it.
        m_Engine.Mix(new float[256]);

        Assert.Empty(m_Device.Played);
        Assert.False(m_Device.IsOpen);
    }
}
