/*
 * Checks how AudioManager runs single-clip actions: window, loop, pause, stop, volume, entries
 * that cannot play, and where sources and the main controller sit. The constructor writes and
 * loads the audio settings and registers the sounds before it starts the manager, so that an
 * action can resolve its entry and clip. Tests then start an action, mostly through Play, step
 * time with Frames, and compare the manager's running count, the AudioSource and the device's
 * record of starts. Device, mixer, settings and time scale are reached through statics, so Dispose
 * tears the setup down after each test.
 */
using System.Numerics;
using Duskmire.Content.Audio;
using Duskmire.Game.Tests.GameData;
using Duskmire.Platform;
using Duskmire.Platform.Audio;
using Music;

namespace Duskmire.Game.Tests.Presentation.Audio;

/// <summary>Sound actions on the null audio device, driven frame by frame as the game root drives the manager.</summary>
public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// These numbers are written into the settings as action IDs. MissingClip has an entry of its
    /// own, but it points to clip 999, which the clip list lacks.
    /// </summary>
    const int Window = 1, Looping = 2, MissingClip = 3, Disabled = 4, Loud = 5;
    const string ClipAddress = "Test/Tone2s";

    // "The first update after" a time lands up to two frames past it, plus rounding.
    const float Slack = 2.5f * HeadlessHost.DefaultStep;

    readonly HeadlessHost m_Host = new();
    readonly SettingsFolder m_Settings = new();
    readonly AudioManager m_Manager;

    public AudioManagerTests()
    {
        // In this raw string doubled braces insert values and single braces are plain JSON. Clip
        // 100 limits the two-second tone to 0.25 to 0.75 of its length, so it plays from 0.5 s to
        // 1.5 s. Clip 101 uses the same tone whole, with a volume above 1 to exercise the clamp.
        m_Settings.Write("Settings/Audio", $$"""
            {
              "$type": "AudioSystemSettings",
              "m_Actions": [
                { "m_ID": {{Window}}, "Enabled": true, "AudioClip": 100, "MasterVolume": 1, "MixerGroup": "SFX" },
                { "m_ID": {{Looping}}, "Enabled": true, "AudioClip": 100, "MasterVolume": 1, "Loop": true, "MixerGroup": "SFX" },
                { "m_ID": {{MissingClip}}, "Enabled": true, "AudioClip": 999, "MasterVolume": 1, "MixerGroup": "SFX" },
                { "m_ID": {{Disabled}}, "Enabled": false, "AudioClip": 100, "MasterVolume": 1 },
                { "m_ID": {{Loud}}, "Enabled": true, "AudioClip": 101, "MasterVolume": 0.5, "MixerGroup": "SFX" }
              ],
              "m_AudioClips": [
                { "m_ID": 100, "AudioClipSource": "{{ClipAddress}}", "Volume": 1, "StartPos": 0.25, "EndPos": 0.75 },
                { "m_ID": 101, "AudioClipSource": "{{ClipAddress}}", "Volume": 1.5, "StartPos": 0, "EndPos": 1 }
              ],
              "AudioSourceTemplate": "{{SoundBank.SourceTemplate}}",
              "MusicVolumeParameter": "MusicVolume",
              "SFXVolumeParameter": "SFXVolume",
              "SFXMixerGroup": "SFX",
              "MusicMixerGroup": "Music"
            }
            """);
        m_Settings.Load();
        SoundBank.Register();
        // 96000 mono samples at 48000 per second make two seconds, the length that the expected
        // times in the tests are worked out from.
        Duskmire.Platform.Assets.Register(ClipAddress, () => new AudioClip("Tone2s", 48000, 1, new float[96000]));
        m_Manager = new AudioManager();
        m_Manager.OnStart();
        Frames(3);
        // Clearing the record after the start-up frames lets tests count starts from zero.
        Device.ClearRecord();
    }

    public void Dispose()
    {
        // The manager shuts down first, while the settings and the host it was started on still
        // exist.
        m_Manager.DeInitialize();
        m_Settings.Dispose();
        m_Host.Dispose();
    }

    static NullAudioDevice Device => (NullAudioDevice)AudioSystem.Device;

    /// <summary>
    /// Inactive sources are included so that a pooled source cannot drop out of the count.
    /// </summary>
    static List<AudioSource> AllSources() => Engine.FindAll<AudioSource>(includeInactive: true);

    void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The host frame comes before the manager's update, so a start made in that update
            // reaches the device one frame later.
            m_Host.Frame();
            m_Manager.OnUpdate();
        }
    }

    // Plays on the main controller and runs until the action is in the manager's list; its source and the game time it began.
    (IAudioAction Action, AudioSource Source, float Start) Play(int id)
    {
        var action = m_Manager.PlayAction(new AudioActionSettingsId(id));
        // This steps the host alone, without the manager's OnUpdate, and fails if the action has
        // not joined the list within 10 frames. Single then needs exactly one source with a clip,
        // so call Play only while nothing else is sounding.
        Assert.True(m_Host.RunUntil(() => m_Manager.RunningActionCount > 0, 10));
        return (action, AllSources().Single(s => s.Clip != null), FrameTime.Time);
    }

    // Game time from the start until the condition first holds after an update.
    float SecondsUntil(float start, Func<bool> condition)
    {
        // After 1000 frames the loop gives up and still returns the elapsed time, so a condition
        // that never holds shows up in the caller's range check.
        for (var i = 0; i < 1000 && !condition(); i++)
            Frames(1);
        return FrameTime.Time - start;
    }

    [Fact]
    public void A_clip_plays_its_window_and_the_action_ends_a_second_after_the_window()
    {
        var (action, source, start) = Play(Window);

        // The device hears the start when it next mixes, in the next frame.
        Frames(1);
        var record = Assert.Single(Device.Played);
        Assert.Equal(0.5f, record.ClipTime, 3);
        Assert.Equal("SFX", record.Group!.Name);
        Assert.Same(m_Manager.GetMainController()!.Transform, source.Transform.Parent);

        var silent = SecondsUntil(start, () => !source.IsPlaying);
        // The window lasts 1.5 - 0.5 = 1 s, after which the source is silent although the action
        // still counts as playing.
        Assert.InRange(silent, 1f, 1f + Slack);
        Assert.True(action.IsPlaying());

        var finished = SecondsUntil(start, () => m_Manager.RunningActionCount == 0);
        // The expected 2.5 s equals the window's end position in the clip, 1.5 s, plus one second.
        // It is counted from the start of the action, not from the moment of silence.
        Assert.InRange(finished, 2.5f, 2.5f + Slack);
        Assert.False(action.IsPlaying());
        Assert.Null(source.Clip);
        Assert.Equal("AudioSourceCache", source.Transform.Parent!.SceneObject.Name);
    }

    [Fact]
    public void A_looping_clip_wraps_within_its_window_ends_on_time_and_goes_back_without_its_loop_flag()
    {
        var (_, source, start) = Play(Looping);
        Assert.True(source.Loop);

        var times = new List<float>();
        while (m_Manager.RunningActionCount > 0)
        {
            Frames(1);
            times.Add(source.Time);
        }

        Assert.InRange(FrameTime.Time - start, 2.5f, 2.5f + Slack);
        // The last sample is dropped because it is taken after the update that ended the action
        // and gave the source back. The upper bound has slack since playback can run a little past
        // 1.5 s before an update wraps it.
        Assert.All(times.SkipLast(1), t => Assert.InRange(t, 0.5f, 1.5f + Slack));
        // A time lower than the one before it proves the wrap; a source stuck at one position
        // would pass the range check alone.
        Assert.Contains(times.Zip(times.Skip(1)), pair => pair.Second < pair.First);
        Assert.False(source.Loop);
    }

    [Fact]
    public void A_paused_game_holds_the_running_sounds_until_time_runs_again()
    {
        var (action, _, _) = Play(Window);

        FrameTime.TimeScale = 0f;
        // 600 frames are far more than the 160 that finish the sound below, so an action that
        // ignored the time scale would have ended here.
        Frames(600);
        Assert.True(action.IsPlaying());

        FrameTime.TimeScale = 1f;
        Frames(160);
        Assert.False(action.IsPlaying());
    }

    [Fact]
    public void Stop_silences_the_source_at_once_and_the_next_update_returns_it()
    {
        var (action, source, _) = Play(Window);

        action.Stop();
        Assert.False(source.IsPlaying);
        Assert.False(action.IsPlaying());
        // A second Stop on an action that is already stopped must do no harm.
        action.Stop();

        Frames(1);
        Assert.Equal(0, m_Manager.RunningActionCount);
        Assert.Null(source.Clip);
    }

    [Fact]
    public void The_volume_is_the_clip_volume_times_the_master_volume_each_clamped()
    {
        Play(Loud);
        Frames(1);

        // Clip volume 1.5 is clamped to 1 and then multiplied by the master volume 0.5, giving
        // 0.5. Without the clamp the result would be 0.75.
        Assert.Equal(0.5f, Assert.Single(Device.Played).Volume, 4);
    }

    [Fact]
    public void A_missing_clip_entry_plays_nothing_and_gives_its_source_back()
    {
        using var log = Log.Capture();
        Assert.Equal(3, AllSources().Count);

        // Five rounds outnumber the three sources, so if each round kept its source the pool would
        // have to grow and the later count would differ.
        for (var i = 0; i < 5; i++)
        {
            m_Manager.PlayAction(new AudioActionSettingsId(MissingClip));
            Frames(3);
        }

        Assert.Empty(Device.Played);
        Assert.Equal(0, m_Manager.RunningActionCount);
        Assert.Equal(3, AllSources().Count);
        Assert.Equal(Enumerable.Repeat("Missing AudioClipSettings ID: 999", 5), log.Errors);
    }

    [Fact]
    public void Disabled_unknown_and_negative_actions_play_nothing()
    {
        using var log = Log.Capture();

        new AudioActionSettingsId().PlayOnMainController();
        new AudioActionSettingsId(Disabled).PlayOnMainController();
        new AudioActionSettingsId(77).PlayOnMainController();
        Frames(5);

        Assert.Empty(Device.Played);
        Assert.Equal(0, m_Manager.RunningActionCount);
        // Only the unknown ID 77 may be logged; the default and the disabled ID stay silent.
        // Assert.All also passes on an empty list, hence the check that something was logged.
        Assert.All(log.Errors, e => Assert.Equal("Missing AudioActionSettings ID: 77", e));
        Assert.NotEmpty(log.Errors);
    }

    [Fact]
    public void A_sound_on_a_world_controller_plays_there()
    {
        var enemy = new SceneObject("Enemy");
        enemy.Transform.Position = new Vector3(4, 0, 2);
        var controller = enemy.AddComponent<AudioController>();

        controller.PlaySong(new AudioActionSettingsId(Window));
        Assert.True(m_Host.RunUntil(() => m_Manager.RunningActionCount > 0, 10));

        var source = AllSources().Single(s => s.Clip != null);
        // The source is moved under the enemy's own transform, so the sound comes from where the
        // enemy stands.
        Assert.Same(enemy.Transform, source.Transform.Parent);
        Assert.Equal(enemy.Transform.Position, source.Transform.Position);
    }

    [Fact]
    public void The_main_controller_goes_to_the_highest_priority_reporter_first_position_only()
    {
        // Priority 2 outranks 0 and 1, and its first position (2, 0, 0) is kept: neither the
        // second report at priority 2 nor the later one at priority 1 replaces it.
        m_Manager.SetMainAudioControllerPosition(0, new Vector3(9, 9, 9));
        m_Manager.SetMainAudioControllerPosition(1, new Vector3(1, 0, 0));
        m_Manager.SetMainAudioControllerPosition(2, new Vector3(2, 0, 0));
        m_Manager.SetMainAudioControllerPosition(2, new Vector3(3, 0, 0));
        m_Manager.SetMainAudioControllerPosition(1, new Vector3(4, 0, 0));
        Frames(1);

        Assert.Equal(new Vector3(2, 0, 0), m_Manager.GetMainController()!.Transform.Position);
    }

    [Fact]
    public void The_settings_groups_join_the_fresh_mixer_with_their_volume_parameters()
    {
        var settings = Korvale.Settings.SettingsManager.AudioSettings!;

        Assert.Same(AudioSystem.Mixer, settings.MusicMixerGroup!.Mixer);
        Assert.Same(AudioSystem.Mixer, settings.GetAction(Window)!.MixerGroup!.Mixer);
        // Setting the parameter on the mixer must show in the group's own volume, which proves
        // that the name from the settings is bound to that group.
        Assert.True(AudioSystem.Mixer.SetFloat("MusicVolume", Decibels.Silence));
        Assert.Equal(Decibels.Silence, settings.MusicMixerGroup.VolumeDecibels);
        Assert.True(AudioSystem.Mixer.GetFloat("SFXVolume", out var sfx));
        Assert.Equal(0f, sfx);

        // Starting again over the same settings (a second engine run) binds once more without failing.
        AudioSystem.Reset();
        // The groups must be bound again after the reset, so that they belong to the mixer
        // AudioSystem now holds.
        settings.BindMixer(AudioSystem.Mixer);
        Assert.Same(AudioSystem.Mixer, settings.SFXMixerGroup!.Mixer);
        Assert.Contains("SFXVolume", AudioSystem.Mixer.ParameterNames);
    }
}
