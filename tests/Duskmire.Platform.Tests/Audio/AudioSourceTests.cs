/*
 * Tests AudioSource and AudioListener, the scene components on top of the audio engine, in a
 * headless host. Run(n) steps n frames of a sixtieth of a second, which moves the scene and the
 * DSP clock together, and the null device's Played record shows what started, when and with which
 * settings. Sources act at once on Play, Stop and deactivation, while positions and destruction
 * are checked after a frame has run.
 */
using System.Numerics;
using Duskmire.Platform.Audio;

namespace Duskmire.Platform.Tests.Audio;


public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Disposing the host also resets the static audio state, so no test inherits voices or a
    /// running clock from the one before.
    /// </summary>
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Looked up on each use because a reset can replace the device; the type check fails the test
    /// if anything but the null device is active.
    /// </summary>
    static NullAudioDevice Device => Assert.IsType<NullAudioDevice>(AudioSystem.Device);

    /// <summary>
    /// Silent samples are enough, since these tests look at time and records and not at output.
    /// </summary>
    static AudioClip Clip(string name, float seconds) =>
        new(name, AudioSystem.Engine.SampleRate, 1, new float[(int)(seconds * AudioSystem.Engine.SampleRate)]);

    static AudioSource Source(string name, AudioClip? clip = null)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void A_played_source_runs_on_the_frame_clock_and_stops_at_its_clip_end()
    {
        var music = AudioSystem.Mixer.AddGroup("Music");
        var source = Source("door", Clip("creak", 0.5f));
        source.OutputGroup = music;
        source.Volume = 0.6f;
        // Three frames pass first, so the recorded start must be 3 / 60 and a clock stuck at zero
        // would be noticed.
        m_Host.Run(3);

        source.Play();
        m_Host.Run(15);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 1e-4f);
        Assert.Equal(AudioSystem.Engine.SampleRate / 4, source.TimeSamples);
        Assert.Equal([new AudioPlayRecord("creak", 3 / 60.0, music, 0.6f, 0f)], Device.Played);

        // Fifteen more frames make 30 / 60 = 0.5 s, exactly the clip's length, so the source must
        // stop within this run and not a frame later.
        m_Host.Run(15);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_scheduled_source_starts_on_the_dsp_time_not_on_a_frame()
    {
        var source = Source("song", Clip("theme", 2f));
        m_Host.Run(10);
        var start = AudioSystem.DspTime + 0.1;
        source.Time = 0.5f;

        source.PlayScheduled(start);
        // Twelve frames are 0.2 s, so the start 0.1 s ahead is passed and the clip has moved on
        // from its 0.5 s offset.
        m_Host.Run(12);

        Assert.Equal(start, Assert.Single(Device.Played).DspTime, 1e-9);
        Assert.Equal(0.5f, Assert.Single(Device.Played).ClipTime);
        Assert.True(source.Time > 0.5f);
    }

    [Fact]
    public void Copies_of_a_template_each_play_on_a_voice_of_their_own()
    {
        var template = SceneObject.CreateTemplate("pooled");
        var original = template.AddComponent<AudioSource>();
        original.Clip = Clip("hit", 1f);
        original.Loop = true;
        var first = EngineObject.Instantiate(template).GetComponent<AudioSource>()!;
        var second = EngineObject.Instantiate(template).GetComponent<AudioSource>()!;

        first.Play();
        second.Play();
        m_Host.Run(2);
        first.Stop();
        m_Host.Run(1);

        Assert.Equal((false, true, true), (first.IsPlaying, second.IsPlaying, second.Loop));
        // Records are of starts, so stopping the first copy does not remove its entry.
        Assert.Equal(2, Device.Played.Count);
        Assert.False(original.IsPlaying);
    }

    [Fact]
    public void Play_on_create_plays_a_copy_as_it_enters_the_scene()
    {
        var template = SceneObject.CreateTemplate("ambience");
        var source = template.AddComponent<AudioSource>();
        source.Clip = Clip("wind", 1f);
        source.PlayOnCreate = true;

        // No frame is run before the check: the copy must already be playing when Instantiate
        // returns.
        var copy = EngineObject.Instantiate(template).GetComponent<AudioSource>()!;

        Assert.True(copy.IsPlaying);
        Assert.False(Source("quiet", Clip("wind", 1f)).IsPlaying);
    }

    [Fact]
    public void Deactivating_stops_the_sound_destroying_releases_the_voice_and_inactive_sources_stay_silent()
    {
        var source = Source("chest", Clip("open", 1f));
        source.Play();
        m_Host.Run(1);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Play on an inactive object is ignored without an exception, and the sound needs a new
        // Play after reactivation.
        source.Play();
        Assert.False(source.IsPlaying);

        source.SceneObject.SetActive(true);
        source.Play();
        Assert.True(source.IsPlaying);
        EngineObject.Destroy(source.SceneObject);
        // The voice count is read after a frame has run, so the destruction has been carried out
        // by then.
        m_Host.Run(1);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.Engine.VoiceCount);
    }

    [Fact]
    public void A_spatial_source_is_heard_where_its_object_is_relative_to_the_listener()
    {
        var listener = new SceneObject("camera").AddComponent<AudioListener>();
        var source = Source("enemy", Clip("growl", 1f));
        source.Spatial = true;
        source.Transform.Position = new Vector3(3, 0, 0);
        source.Play();

        // Both objects move after Play, so the frame has to pass on their current positions and
        // not those from the start of the sound.
        source.Transform.Position = new Vector3(0, 0, 8);
        listener.Transform.Position = new Vector3(0, 0, 2);
        m_Host.Run(1);

        Assert.Equal(new Vector3(0, 0, 8), source.Voice!.Position);
        Assert.Equal(new Vector3(0, 0, 2), AudioSystem.Engine.ListenerPosition);
    }

    [Fact]
    public void Shutting_the_engine_down_resets_audio()
    {
        Source("loop", Clip("hum", 1f)).Play();
        m_Host.Run(30);

        // The class's own Dispose runs after the test and disposes the host a second time, which
        // therefore has to be harmless.
        m_Host.Dispose();

        Assert.Equal((0.0, 0), (AudioSystem.DspTime, AudioSystem.Engine.VoiceCount));
        Assert.Empty(Device.Played);
    }

    [Fact]
    public void A_source_keeps_its_settings_across_an_audio_reset_and_plays_them_on_a_new_voice()
    {
        var music = AudioSystem.Mixer.AddGroup("Music");
        var source = Source("song", Clip("theme", 1f));
        source.Loop = true;
        source.Volume = 0.4f;
        source.OutputGroup = music;
        var before = source.Voice;

        AudioSystem.Reset();
        // The reset disposed the engine's voices, so Play has to get another one and hand it the
        // source's settings. The recorded volume of 0.4 shows that they reached it.
        source.Play();
        m_Host.Run(2);

        Assert.NotSame(before, source.Voice);
        // The group is the same object as before, although the reset gave AudioSystem a new mixer
        // that does not contain it.
        Assert.Equal(("theme", true, 0.4f, music), (source.Clip!.Name, source.Loop, source.Volume, source.OutputGroup));
        Assert.Equal(0.4f, Assert.Single(Device.Played).Volume);
    }
}
