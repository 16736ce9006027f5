/*
 * Checks how playlist actions chain clips on the audio clock using two alternating sources, and
 * how the player components start and end sounds. The constructor loads playlists of known clip
 * lengths, so start times can be worked out in seconds and compared with the device's record.
 * Tests start a playlist through PlayOnMain, then step the host and the manager together with
 * Frames or RunUntil until a clip is scheduled or heard. The random source is a static that some
 * tests replace with a script, and Dispose puts the saved one back.
 */
using Duskmire.Content.Audio;
using Duskmire.Game.Tests.Framework;
using Duskmire.Game.Tests.GameData;
using Duskmire.Platform;
using Duskmire.Platform.Audio;
using Duskmire.Platform.UI;
using Music;

namespace Duskmire.Game.Tests.Presentation.Audio;

/// <summary>Playlists and sound players on the null audio device, whose clock runs as simulated time passes.</summary>
public sealed class PlaylistTests : IDisposable
{
    /// <summary>
    /// Action IDs come first, clip IDs second. MissingPlaylist has an action entry, but it names
    /// playlist 99, which the settings do not define.
    /// </summary>
    const int Music = 1, OneClip = 2, Empty = 3, MissingPlaylist = 4, Short = 5, Window = 6, Click = 7;
    const int ClipA = 100, ClipB = 101, ClipShort = 102, ClipLong = 103;

    // A clip holds one second of silence per this many frames: small, and the voice resamples it.
    const int Rate = 1000;

    readonly HeadlessHost m_Host = new();
    readonly SettingsFolder m_Settings = new();
    /// <summary>
    /// Capture begins before the settings load and lasts the whole test, so errors logged from
    /// later updates are caught too.
    /// </summary>
    readonly LogCapture m_Log = Log.Capture();
    readonly AudioManager m_Manager;
    /// <summary>
    /// Held from before a test installs its script, so that Dispose can restore it and later tests
    /// do not draw from a leftover script.
    /// </summary>
    readonly IRandomSource m_Random = EngineRandom.Source;

    public PlaylistTests()
    {
        // Each playlist action names one of the playlists 10 to 14, apart from the one left
        // without a match. Clip addresses end in their length in seconds, and these must agree
        // with the lengths registered below. EndPos 0.9 on the 100 s clip puts its successor's
        // start at 90 s.
        m_Settings.Write("Settings/Audio", $$"""
            {
              "$type": "AudioSystemSettings",
              "m_Actions": [
                { "m_ID": {{Music}}, "Enabled": true, "HasPlaylist": true, "Playlist": 10, "MasterVolume": 0.5, "MixerGroup": "Music" },
                { "m_ID": {{OneClip}}, "Enabled": true, "HasPlaylist": true, "Playlist": 11, "MasterVolume": 1, "MixerGroup": "Music" },
                { "m_ID": {{Empty}}, "Enabled": true, "HasPlaylist": true, "Playlist": 12, "MasterVolume": 1, "MixerGroup": "Music" },
                { "m_ID": {{MissingPlaylist}}, "Enabled": true, "HasPlaylist": true, "Playlist": 99, "MasterVolume": 1, "MixerGroup": "Music" },
                { "m_ID": {{Short}}, "Enabled": true, "HasPlaylist": true, "Playlist": 13, "MasterVolume": 1, "MixerGroup": "Music" },
                { "m_ID": {{Window}}, "Enabled": true, "HasPlaylist": true, "Playlist": 14, "MasterVolume": 1, "MixerGroup": "Music" },
                { "m_ID": {{Click}}, "Enabled": true, "AudioClip": {{ClipShort}}, "MasterVolume": 1, "MixerGroup": "SFX" }
              ],
              "m_AudioClips": [
                { "m_ID": {{ClipA}}, "AudioClipSource": "Test/A30", "Volume": 1, "StartPos": 0, "EndPos": 1 },
                { "m_ID": {{ClipB}}, "AudioClipSource": "Test/B20", "Volume": 1, "StartPos": 0, "EndPos": 1 },
                { "m_ID": {{ClipShort}}, "AudioClipSource": "Test/S4", "Volume": 1, "StartPos": 0, "EndPos": 1 },
                { "m_ID": {{ClipLong}}, "AudioClipSource": "Test/L100", "Volume": 1, "StartPos": 0, "EndPos": 0.9 }
              ],
              "m_Playlists": [
                { "m_ID": 10, "Name": "Two", "m_AudioClips": [{{ClipA}}, {{ClipB}}] },
                { "m_ID": 11, "Name": "One", "m_AudioClips": [{{ClipB}}] },
                { "m_ID": 12, "Name": "Silent", "m_AudioClips": [] },
                { "m_ID": 13, "Name": "Short", "m_AudioClips": [{{ClipShort}}] },
                { "m_ID": 14, "Name": "Window", "m_AudioClips": [{{ClipLong}}] }
              ],
              "AudioSourceTemplate": "{{SoundBank.SourceTemplate}}",
              "SFXMixerGroup": "SFX",
              "MusicMixerGroup": "Music"
            }
            """);
        m_Settings.Load();
        SoundBank.Register();
        Clip("Test/A30", 30);
        Clip("Test/B20", 20);
        Clip("Test/S4", 4);
        Clip("Test/L100", 100);
        m_Manager = new AudioManager();
        m_Manager.OnStart();
        Frames(3);
        // Whatever played during start-up is forgotten, because the tests wait for exact counts of
        // started clips.
        Device.ClearRecord();
    }

    public void Dispose()
    {
        EngineRandom.Source = m_Random;
        m_Manager.DeInitialize();
        m_Log.Dispose();
        m_Settings.Dispose();
        m_Host.Dispose();
    }

    static void Clip(string address, int seconds)
    {
        // The clip is named after the part behind the slash, so "Test/A30" becomes "A30", the name
        // the tests look for in the device's record.
        var name = address[(address.IndexOf('/') + 1)..];
        Duskmire.Platform.Assets.Register(address, () => new AudioClip(name, Rate, 1, new float[seconds * Rate]));
    }

    static NullAudioDevice Device => (NullAudioDevice)AudioSystem.Device;

    /// <summary>
    /// A source counts as returned once its parent is the cache object, whether or not it is
    /// active.
    /// </summary>
    static IEnumerable<AudioSource> PooledSources() =>
        Engine.FindAll<AudioSource>(includeInactive: true).Where(s => s.Transform.Parent?.SceneObject.Name == "AudioSourceCache");

    void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            m_Host.Frame();
            m_Manager.OnUpdate();
        }
    }

    /// <summary>
    /// Unlike the host's own RunUntil this also updates the manager, which playlists need in order
    /// to schedule their next clip. It fails the test when the condition does not hold within the
    /// frame limit.
    /// </summary>
    void RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
            Frames(1);
        Assert.True(condition());
    }

    PlaylistAudioAction PlayOnMain(int actionId) =>
        Assert.IsType<PlaylistAudioAction>(m_Manager.GetMainController()!.PlayPlaylist(new AudioActionSettingsId(actionId)));

    [Fact]
    public void Clips_follow_each_other_on_the_audio_clock_without_a_gap_and_the_reused_source_lets_its_clip_go()
    {
        // The scripted draws 0, 1, 0 pick A30, then B20, then A30 again from the two-clip
        // playlist.
        EngineRandom.Source = new ScriptedRandomSource(0, 1, 0);
        var playlist = PlayOnMain(Music);
        // An end time above zero shows that the first clip has been scheduled. Taking its 30 s off
        // gives the start that the later times are measured from.
        RunUntil(() => playlist.CurrentClipEndTime > 0);
        var start = playlist.CurrentClipEndTime - 30;
        var sources = m_Manager.GetMainController()!.SceneObject.GetComponentsInChildren<AudioSource>();
        Assert.Equal(2, sources.Length);

        // The second clip is prepared only once the first has less than 10 s to go.
        RunUntil(() => sources[1].Clip is not null);
        // Ten seconds before the end of a 30 s clip is 20 s after its start; the extra 0.1 s
        // leaves room for the update step and the loading of the clip.
        Assert.InRange(AudioSystem.DspTime, start + 20, start + 20.1);

        RunUntil(() => Device.Played.Count == 3);
        var played = Device.Played;
        Assert.Equal(["A30", "B20", "A30"], played.Select(p => p.ClipName));
        Assert.Equal(start, played[0].DspTime, 1e-4);
        // Each start lands on the sample where the clip before ends.
        Assert.Equal(start + 30, played[1].DspTime, 1e-4);
        // A30 lasts 30 s and B20 another 20 s, so the third clip begins at 50 s.
        Assert.Equal(start + 50, played[2].DspTime, 1e-4);
        Assert.All(played, p => Assert.Equal(("Music", 0.5f), (p.Group!.Name, p.Volume)));
        Assert.False(sources[0].Loop);
    }

    [Fact]
    public void A_one_clip_playlist_plays_its_clip_back_to_back_on_alternating_sources()
    {
        var playlist = PlayOnMain(OneClip);
        RunUntil(() => Device.Played.Count == 3);

        var played = Device.Played;
        Assert.All(played, p => Assert.Equal("B20", p.ClipName));
        // B20 lasts 20 s, so equal 20 s steps between starts mean neither a gap nor an overlap.
        Assert.Equal(20, played[1].DspTime - played[0].DspTime, 1e-4);
        Assert.Equal(20, played[2].DspTime - played[1].DspTime, 1e-4);
        Assert.True(playlist.IsPlaying());
    }

    [Fact]
    public void An_end_position_below_one_starts_the_next_clip_while_the_last_part_still_plays()
    {
        PlayOnMain(Window);
        RunUntil(() => Device.Played.Count == 2);

        var played = Device.Played;
        // The clip is 100 s long and ends at 0.9, so the next one starts after 90 s while the
        // first still has 10 s of sound left.
        Assert.Equal(90, played[1].DspTime - played[0].DspTime, 1e-4);
        Frames(60);
        var sources = m_Manager.GetMainController()!.SceneObject.GetComponentsInChildren<AudioSource>();
        // Sixty frames into that overlap both sources must still sound; cutting the first off at
        // its end position would lose its tail.
        Assert.All(sources, s => Assert.True(s.IsPlaying));
    }

    [Fact]
    public void A_clip_shorter_than_the_preparation_time_has_its_successor_prepared_before_it_begins()
    {
        var playlist = PlayOnMain(Short);
        RunUntil(() => playlist.CurrentClipEndTime > 0);
        var firstEnd = playlist.CurrentClipEndTime;

        // A 4 s clip has less than the 10 s preparation time left from the outset, so two updates
        // are enough to schedule a successor.
        Frames(2);

        // Kept as designed: the next clips are scheduled at once, each 4 s after the one before.
        Assert.True(playlist.CurrentClipEndTime > firstEnd + 4 - 1e-6);
        // The first clip starts 4 s before its end, so this bounds the clock to under half a
        // second past that start: the successor was not merely scheduled late in the clip.
        Assert.True(AudioSystem.DspTime < firstEnd - 3.5);
    }

    [Fact]
    public void A_second_playlist_on_the_controller_stops_the_first_which_goes_back_in_the_next_update()
    {
        var first = PlayOnMain(Music);
        RunUntil(() => first.CurrentClipEndTime > 0);

        var second = PlayOnMain(OneClip);
        // The first playlist stops within the call itself, before any update runs; its sources
        // leave the controller only in the updates that follow.
        Assert.False(first.IsPlaying());
        RunUntil(() => second.CurrentClipEndTime > 0);
        Frames(3);
        // Only the second playlist's two sources are left on the controller.
        var left = m_Manager.GetMainController()!.SceneObject.GetComponentsInChildren<AudioSource>();
        // B20 is on the first source. The second is still empty, as the next clip is prepared only
        // in the last 10 s of B20's 20 s.
        Assert.Equal(["B20", null], left.Select(s => s.Clip?.Name));

        RunUntil(() => Device.Played.Any(p => p.ClipName == "B20"));
        Assert.Equal(second.CurrentClipEndTime - 20, Device.Played.Single(p => p.ClipName == "B20").DspTime, 1e-4);
        Assert.DoesNotContain(Device.Played, p => p.ClipName == "A30" && p.DspTime > AudioSystem.DspTime);
    }

    [Fact]
    public void Stopping_while_the_next_clip_loads_schedules_nothing_more_and_returns_both_sources()
    {
        // The draws 1, 0 pick B20 first and A30 as the clip that is loading when the playlist
        // stops.
        EngineRandom.Source = new ScriptedRandomSource(1, 0);
        var playlist = PlayOnMain(Music);
        // The sources are fetched before the stop, because afterwards they sit under the cache and
        // a search of the controller would miss them.
        var sources = m_Manager.GetMainController()!.SceneObject.GetComponentsInChildren<AudioSource>();
        // The preparation time has been reached but the second source has no clip yet, so the stop
        // lands in the middle of the load.
        RunUntil(() => sources[1].Clip is null && playlist.CurrentClipEndTime > 0 && AudioSystem.DspTime > playlist.CurrentClipEndTime - 10);

        // The preparation began this update; its clip is still loading.
        playlist.Stop();
        Frames(5);

        // The load may finish during these frames, but its clip must not be put on a source that
        // has been given back.
        Assert.Null(sources[1].Clip);
        Assert.All(sources, s => Assert.Equal("AudioSourceCache", s.Transform.Parent!.SceneObject.Name));
        Assert.Equal(0, m_Manager.RunningActionCount);
    }

    [Theory]
    [InlineData(Empty, "has no clips")]
    [InlineData(MissingPlaylist, "Missing PlaylistSettings ID: 99")]
    public void A_playlist_with_nothing_to_play_says_so_plays_nothing_and_gives_its_sources_back(int actionId, string logged)
    {
        var pooled = PooledSources().Count();

        var playlist = PlayOnMain(actionId);
        Frames(10);

        Assert.Contains(m_Log.Errors, e => e.Contains(logged, StringComparison.Ordinal));
        Assert.Empty(Device.Played);
        Assert.False(playlist.IsPlaying());
        Assert.Equal(0, m_Manager.RunningActionCount);
        // A playlist takes two sources. A pool that held fewer grows to two once they come back,
        // and a larger one returns to its former size.
        Assert.Equal(Math.Max(pooled, 2), PooledSources().Count());
    }

    [Fact]
    public void A_playlist_player_plays_on_the_main_controller_and_its_destruction_ends_the_music()
    {
        var player = new SceneObject("Music").AddComponent<PlaylistPlayer>();
        // The action is set before the first frame runs; the player then starts the music by
        // itself, with no call from the test.
        player.m_Action = new AudioActionSettingsId(OneClip);
        RunUntil(() => Device.Played.Count == 1);
        Assert.Same(m_Manager.GetMainController()!.Transform, m_Manager.GetMainController()!.SceneObject.GetComponentsInChildren<AudioSource>()[0].Transform.Parent);

        EngineObject.Destroy(player.SceneObject);
        // Destroying the player must stop its action, and the frames let the manager drop it from
        // its running list.
        Frames(3);

        Assert.False(player.AudioAction!.IsPlaying());
        Assert.Equal(0, m_Manager.RunningActionCount);
    }

    /// <summary>
    /// The expected counts add up over the test: ClickDown gives 1 and 1 because the click after
    /// the press adds nothing, while ClickUp sounds only on the click. CustomEvent ignores both
    /// pointer events and leaves the sound to Play.
    /// </summary>
    [Theory]
    [InlineData(PlayOnAction.ClickDown, 1, 1)]
    [InlineData(PlayOnAction.ClickUp, 0, 1)]
    [InlineData(PlayOnAction.CustomEvent, 0, 0)]
    public void A_sound_player_plays_on_the_pointer_event_it_is_set_for(PlayOnAction on, int afterDown, int afterClick)
    {
        var player = new SceneObject("Button").AddComponent<SoundPlayer>();
        player.m_Action = new AudioActionSettingsId(Click);
        player.m_PlayOnEvent = on;
        var data = new PointerEventData();

        player.OnPointerDown(data);
        Frames(3);
        var down = Device.Played.Count;
        player.OnPointerClick(data);
        Frames(3);

        Assert.Equal((afterDown, afterClick), (down, Device.Played.Count));
        player.Play();
        Frames(3);
        // Calling Play directly adds one sound whichever event the player is set for.
        Assert.Equal(afterClick + 1, Device.Played.Count);
    }

    [Fact]
    public void The_highest_reporter_places_the_main_controller()
    {
        var low = new SceneObject("Low").AddComponent<MainAudioControllerParent>();
        low.m_Priority = 1;
        low.Transform.Position = new System.Numerics.Vector3(1, 0, 0);
        var high = new SceneObject("High").AddComponent<MainAudioControllerParent>();
        high.m_Priority = 2;
        high.Transform.Position = new System.Numerics.Vector3(0, 0, 5);
        Frames(2);

        // Moving the object after its position was taken must not move the controller, which stays
        // at the first position reported with the highest priority.
        high.Transform.Position = new System.Numerics.Vector3(9, 9, 9);
        Frames(2);

        Assert.Equal(new System.Numerics.Vector3(0, 0, 5), m_Manager.GetMainController()!.Transform.Position);
    }
}
