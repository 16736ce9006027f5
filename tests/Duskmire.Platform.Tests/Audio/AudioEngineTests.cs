/*
 * Pins down the mixing engine sample by sample: a test sets up voices, pulls frames with Mix or
 * MixLeft, then compares the output and the voices' state with worked-out values. No device or
 * real clock takes part, so DSP time moves by the number of frames mixed. Ramp clips tell which
 * clip frame an output sample came from, while constant clips make gain, gaps and overlaps
 * visible. xUnit builds a new instance for each test case, so the engine begins at frame 0 without
 * voices.
 */
using System.Numerics;
using Duskmire.Platform.Audio;
using static Duskmire.Platform.Tests.Audio.TestClips;

namespace Duskmire.Platform.Tests.Audio;

// Engines run at 1000 Hz so a frame is a millisecond and DSP times read as frame numbers.
public class AudioEngineTests
{
    /// <summary>
    /// The rate matches the default of the TestClips helpers, so one clip frame becomes one output
    /// frame and samples compare without interpolation.
    /// </summary>
    readonly AudioEngine m_Engine = new(1000);

    /// <summary>
    /// In the first case the second buffer covers frames 256 to 511, so the start has to fall 114
    /// frames into it; a start rounded to a buffer edge would fail.
    /// </summary>
    [Theory]
    [InlineData(0.370, 0, 256, 370)]   // inside the second buffer
    [InlineData(0.256, 0, 256, 256)]   // on a buffer's first frame
    [InlineData(0.255, 0, 256, 255)]   // on a buffer's last frame
    [InlineData(0.3704, 0, 100, 370)]  // between samples: the nearest one
    [InlineData(0.3706, 0, 100, 371)]
    [InlineData(0.370, 40, 256, 370)]  // from part-way into the clip
    public void A_scheduled_start_lands_on_its_exact_sample_inside_a_mix_buffer(double dspTime, int fromFrame, int bufferFrames, int startFrame)
    {
        var voice = m_Engine.CreateVoice();
        voice.Clip = Ramp(500);
        voice.TimeSamples = fromFrame;
        voice.PlayScheduled(dspTime);

        // Whole buffers are pulled until 600 frames exist, three of 256 or six of 100, which
        // reaches past the latest start at 371.
        var output = new List<float>();
        while (output.Count < 600)
            output.AddRange(MixLeft(m_Engine, bufferFrames));

        Assert.All(output.Take(startFrame), sample => Assert.Equal(0f, sample));
        // Two neighbouring samples show both the entry point and the step: from frame 40 they are
        // 0.041 and then 0.042.
        Assert.Equal(RampValue(fromFrame), output[startFrame]);
        Assert.Equal(RampValue(fromFrame + 1), output[startFrame + 1]);
    }

    [Fact]
    public void A_voice_is_playing_while_it_waits_for_its_scheduled_start()
    {
        var voice = m_Engine.CreateVoice();
        voice.Clip = Ramp(100);
        // The start is at frame 1000 and only 500 frames get mixed, so the voice is still waiting
        // when it is checked.
        voice.PlayScheduled(1.0);
        MixLeft(m_Engine, 500);

        Assert.True(voice.IsPlaying);
        Assert.Equal(0, voice.TimeSamples);
    }

    [Fact]
    public void Clips_scheduled_back_to_back_follow_each_other_without_a_gap_or_an_overlap()
    {
        var first = m_Engine.CreateVoice();
        var second = m_Engine.CreateVoice();
        first.Clip = Constant(137, 0.25f);
        second.Clip = Constant(200, 0.25f);
        first.PlayScheduled(0.050);
        // The cast makes 137 / 1000 a real division; in integers it would give 0 and start both
        // clips together. The second start becomes 0.187, frame 187.
        second.PlayScheduled(0.050 + (double)first.Clip.SampleCount / first.Clip.SampleRate);

        var output = MixLeft(m_Engine, 400);

        Assert.All(output[..50], s => Assert.Equal(0f, s));
        // Both clips hold 0.25, so a gap at the seam would read 0 and an overlap 0.5. The end is
        // 50 + 137 + 200 = 387.
        Assert.All(output[50..387], s => Assert.Equal(0.25f, s));
        Assert.All(output[387..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_voice_ends_by_itself_at_its_clip_end_and_rewinds()
    {
        var voice = m_Engine.CreateVoice();
        voice.Clip = Ramp(10);
        voice.Play();

        var output = MixLeft(m_Engine, 16);

        Assert.Equal(RampValue(9), output[9]);
        Assert.All(output[10..], s => Assert.Equal(0f, s));
        Assert.False(voice.IsPlaying);
        // The position goes back to 0 rather than staying at the end, so a later Play starts the
        // clip from its beginning.
        Assert.Equal(0f, voice.Time);
    }

    [Fact]
    public void A_clip_that_ends_on_the_last_frame_of_a_buffer_stops_in_that_buffer()
    {
        var voice = m_Engine.CreateVoice();
        voice.Clip = Ramp(32);
        voice.Play();

        // The buffer is exactly as long as the clip, so the end must be noticed in this call and
        // not when the next buffer finds nothing left.
        MixLeft(m_Engine, 32);

        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void A_looping_voice_wraps_to_the_clip_start_and_keeps_playing()
    {
        var voice = m_Engine.CreateVoice();
        voice.Clip = Ramp(10);
        voice.Loop = true;
        voice.TimeSamples = 7;
        voice.Play();

        // The 25 frames wrap at output frames 3, 13 and 23. The second buffer is longer than the
        // clip and holds two of those wraps, so one wrap per buffer would not be enough.
        var output = MixLeft(m_Engine, 8).Concat(MixLeft(m_Engine, 17)).ToArray();

        for (int i = 0; i < output.Length; i++)
            Assert.Equal(RampValue((7 + i) % 10), output[i]);
        Assert.True(voice.IsPlaying);
        Assert.Equal((7 + 25) % 10, voice.TimeSamples);
    }

    [Fact]
    public void A_scheduled_end_stops_the_voice_on_its_sample_and_one_before_its_start_keeps_it_silent()
    {
        var cut = m_Engine.CreateVoice();
        cut.Clip = Constant(500, 0.5f);
        cut.Play();
        // Frame 100 lies 36 frames into the second buffer, so the cut cannot be made at a buffer
        // edge.
        cut.SetScheduledEndTime(0.100);
        var never = m_Engine.CreateVoice();
        never.Clip = Constant(500, 0.25f);
        never.PlayScheduled(0.200);
        never.SetScheduledEndTime(0.150);

        // 256 frames run past the other voice's start at 200, so if its earlier end at 150 were
        // ignored, 0.25 would show up in the tail.
        var output = MixLeft(m_Engine, 64).Concat(MixLeft(m_Engine, 192)).ToArray();

        Assert.All(output[..100], s => Assert.Equal(0.5f, s));
        Assert.All(output[100..], s => Assert.Equal(0f, s));
        Assert.False(cut.IsPlaying);
        Assert.False(never.IsPlaying);
    }

    [Fact]
    public void Voices_add_up_scaled_by_volume_and_by_their_group_chain()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("MusicVolume", music);
        // About half gain, set on the master to show that it reaches a voice routed through a
        // child group.
        mixer.Master.VolumeDecibels = -6.0206f;
        var song = m_Engine.CreateVoice();
        song.Clip = Constant(100, 0.8f);
        song.OutputGroup = music;
        song.Volume = 0.5f;
        var click = m_Engine.CreateVoice();
        click.Clip = Constant(100, 0.1f);
        song.Play();
        click.Play();

        // The song gives 0.8 * 0.5 (volume) * 0.5 (master) = 0.2. The click has no output group,
        // so the master does not scale it and it adds its full 0.1.
        Assert.Equal(0.8f * 0.5f * 0.5f + 0.1f, MixLeft(m_Engine, 10)[5], 1e-5f);

        mixer.SetFloat("MusicVolume", Decibels.Silence);
        Assert.Equal(0.1f, MixLeft(m_Engine, 10)[5], 1e-6f);
        // A silenced group mutes the song but does not hold it: two mixes of 10 frames still move
        // it to 20.
        Assert.Equal(20, song.TimeSamples);
    }

    [Fact]
    public void Stereo_clips_keep_their_sides_mono_clips_play_on_both_and_the_sum_is_clipped()
    {
        var stereo = m_Engine.CreateVoice();
        stereo.Clip = new AudioClip("pan", 1000, 2, [0.25f, -0.5f, 0.25f, -0.5f]);
        var mono = m_Engine.CreateVoice();
        mono.Clip = Constant(2, 0.9f);
        stereo.Play();
        mono.Play();

        var buffer = new float[4];
        m_Engine.Mix(buffer);

        // Left sums to 0.25 + 0.9 = 1.15 and is clipped to 1; right is -0.5 + 0.9 = 0.4. Rounding
        // takes out the float error of the sum.
        Assert.Equal([1f, 0.4f, 1f, 0.4f], buffer.Select(s => MathF.Round(s, 5)));
    }

    [Fact]
    public void A_clip_at_half_the_output_rate_plays_twice_as_many_frames_interpolated()
    {
        var voice = m_Engine.CreateVoice();
        voice.Clip = new AudioClip("low", 500, 1, [0.2f, 0.4f, 0.6f]);
        voice.Play();

        var output = MixLeft(m_Engine, 8);

        // Each output frame moves half a clip frame, so every second value is a midpoint. The
        // sixth lies between the last sample 0.6 and silence, hence 0.3, and the clip ends after 3
        // * 2 = 6 frames.
        Assert.Equal([0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.3f, 0f, 0f], output.Select(s => MathF.Round(s, 5)).ToArray());
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_play_resumes_from_it()
    {
        var voice = m_Engine.CreateVoice();
        voice.Clip = Ramp(100);
        voice.Play();
        MixLeft(m_Engine, 30);
        voice.Pause();

        var paused = MixLeft(m_Engine, 10);
        voice.Play();
        var resumed = MixLeft(m_Engine, 1);

        Assert.All(paused, s => Assert.Equal(0f, s));
        Assert.Equal((false, true), (voice.IsPaused, voice.IsPlaying));
        Assert.Equal(RampValue(30), resumed[0]);
        // Thirty frames before the pause and one after it make 31; the ten paused frames do not
        // count.
        Assert.Equal(0.031f, voice.Time, 1e-6f);
    }

    [Fact]
    public void Stop_and_a_new_clip_silence_the_voice_and_rewind_it()
    {
        var voice = m_Engine.CreateVoice();
        voice.Clip = Ramp(100);
        voice.Play();
        MixLeft(m_Engine, 30);

        voice.Stop();
        Assert.Equal((false, 0), (voice.IsPlaying, voice.TimeSamples));

        voice.Play();
        MixLeft(m_Engine, 30);
        // Assigning a clip to a playing voice stops it, so the new clip needs its own Play.
        voice.Clip = Ramp(50);
        Assert.Equal((false, 0), (voice.IsPlaying, voice.TimeSamples));
        Assert.All(MixLeft(m_Engine, 10), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Time_in_seconds_and_in_samples_are_clamped_to_the_clip_and_need_a_clip()
    {
        var voice = m_Engine.CreateVoice();
        // With no clip there is no length to clamp to, so the position stays at 0 instead of being
        // kept for a later clip.
        voice.Time = 0.5f;
        Assert.Equal(0f, voice.Time);

        voice.Clip = Ramp(200);
        voice.Time = 0.1f;
        Assert.Equal(100, voice.TimeSamples);
        voice.Time = 9f;
        // The upper limit is the clip length itself, one past the last frame 199.
        Assert.Equal(200, voice.TimeSamples);
        voice.TimeSamples = -5;
        Assert.Equal(0f, voice.Time);
    }

    [Fact]
    public void A_spatial_voice_falls_off_with_distance_from_the_listener_between_its_limits()
    {
        var voice = m_Engine.CreateVoice();
        voice.Clip = Constant(1000, 0.8f);
        voice.Spatial = true;
        voice.MinDistance = 2f;
        voice.MaxDistance = 10f;
        voice.Play();
        m_Engine.ListenerPosition = new Vector3(1, 0, 0);

        // Moves the voice and mixes one frame, so a new position has to count from the very next
        // mix. The clip is long enough for the four calls.
        float At(Vector3 position)
        {
            voice.Position = position;
            return MixLeft(m_Engine, 1)[0];
        }

        Assert.Equal(0.8f, At(new Vector3(2, 0, 0)), 1e-6f);
        // Gain is MinDistance / distance, with the distance held between the two limits: 1 counts
        // as 2 for full gain, 4 gives 0.5, and 50 counts as 10 for 0.2.
        Assert.Equal(0.8f * 2f / 4f, At(new Vector3(1, 4, 0)), 1e-6f);
        Assert.Equal(0.8f * 2f / 10f, At(new Vector3(1, 0, -50)), 1e-6f);
        voice.Spatial = false;
        Assert.Equal(0.8f, At(new Vector3(1, 0, -50)), 1e-6f);
    }

    [Fact]
    public void The_dsp_clock_counts_mixed_frames_and_reset_drops_every_voice()
    {
        var voice = m_Engine.CreateVoice();
        voice.Clip = Ramp(100);
        voice.Play();
        // The clip is over after 100 frames, yet the clock runs on to 500, because it counts mixed
        // frames and not sounding ones.
        MixLeft(m_Engine, 250);
        MixLeft(m_Engine, 250);
        Assert.Equal((500L, 0.5), (m_Engine.DspFrame, m_Engine.DspTime));

        m_Engine.Reset();

        Assert.Equal((0L, 0, false), (m_Engine.DspFrame, m_Engine.VoiceCount, voice.IsPlaying));
        // Reset disposes the voices it drops, so a reference kept from before cannot be started
        // again.
        Assert.Throws<ObjectDisposedException>(voice.Play);
    }

    [Fact]
    public void A_disposed_voice_leaves_the_engine_and_cannot_play_again()
    {
        var voice = m_Engine.CreateVoice();
        voice.Clip = Ramp(100);
        voice.Play();
        voice.Dispose();

        Assert.Equal(0, m_Engine.VoiceCount);
        Assert.False(voice.IsPlaying);
        Assert.Throws<ObjectDisposedException>(() => voice.PlayScheduled(1.0));
        // A second Dispose must do nothing; an exception here would fail the test.
        voice.Dispose();
    }

    [Fact]
    public void Mixing_allocates_nothing_per_buffer()
    {
        var mixer = new AudioMixer();
        var group = mixer.AddGroup("SFX");
        // Looping, one-shot, spatial and staggered voices together take the mixer through its
        // different paths. The one-shots end by frame 370, inside the first measured buffer, so
        // ending a voice is measured too.
        for (int i = 0; i < 8; i++)
        {
            var voice = m_Engine.CreateVoice();
            voice.Clip = Ramp(300);
            voice.Loop = i % 2 == 0;
            voice.OutputGroup = group;
            voice.Spatial = i % 3 == 0;
            voice.PlayScheduled(0.01 * i);
        }
        var buffer = new float[512];
        // A first mix outside the measurement keeps one-time allocations out of the count.
        m_Engine.Mix(buffer);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
            m_Engine.Mix(buffer);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_main_thread_can_drive_voices_while_another_thread_mixes()
    {
        var clip = Ramp(64);
        using var done = new CancellationTokenSource();
        // An exception that escapes a plain thread would end the test process, so it is kept here
        // and checked after Join.
        Exception? failure = null;
        var mixing = new Thread(() =>
        {
            var buffer = new float[128];
            try
            {
                while (!done.IsCancellationRequested)
                {
                    m_Engine.Mix(buffer);
                    Thread.Yield();
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        mixing.Start();

        for (int i = 0; i < 1000; i++)
        {
            var voice = m_Engine.CreateVoice();
            voice.Clip = clip;
            voice.Loop = i % 2 == 0;
            // Ten frames ahead is less than one 64-frame buffer, so a start can come due while
            // this thread is still working on the voice.
            voice.PlayScheduled(m_Engine.DspTime + 0.01);
            _ = voice.Time;
            if (i % 3 == 0)
                voice.Stop();
            if (i % 5 != 0)
                voice.Dispose();
        }
        done.Cancel();
        mixing.Join();

        Assert.Null(failure);
        // Every fifth of the 1000 voices is left undisposed, which makes 200. Stopped or finished
        // voices still count until they are disposed.
        Assert.Equal(200, m_Engine.VoiceCount);
    }
}
