using Duskmire.Platform;
using Duskmire.Platform.Audio;
using Korvale.Game.Utils;
using Mossgate.Framework.Core.Extensions;

namespace Music;

/// <summary>
/// A playlist played without gaps: clips picked at random, each scheduled on the audio clock to
/// start exactly where the one before ends, on two pooled sources that take turns. The next clip
/// is loaded and scheduled 10 s before the current one ends; a playlist never ends by itself.
/// </summary>
public class PlaylistAudioAction : IAudioAction
{
    /// <summary>How long before a clip's end the next one is prepared.</summary>
    public const double PrepareAheadSeconds = 10.0;

    /// <summary>The first clip starts this long after it has loaded.</summary>
    public const double FirstStartDelaySeconds = 0.1;

    AudioClipSettingsId? m_AudioClip1;
    AudioClipSettingsId? m_AudioClip2;
    AudioSource? m_AudioSource1;
    AudioSource? m_AudioSource2;
    AudioActionSettings? m_Settings;
    bool m_Stop;
    PlaylistSettings? m_PlaylistSettings;
    IAudioSourceProvider? m_AudioSourceProvider;
    double m_CurrentClipEndTime = -1;
    bool m_FirstAudioSource;
    bool m_PreparingNewSong;

    /// <summary>Audio-clock time at which the last scheduled clip's window ends; −1 before the first clip.</summary>
    public double CurrentClipEndTime => m_CurrentClipEndTime;

    public void Init()
    {
        m_CurrentClipEndTime = -1;
        m_Stop = false;
    }

    public async Task Play(AudioController playOnController, IAudioSourceProvider audioSourceProvider, AudioActionSettingsId actionId)
    {
        m_AudioSourceProvider = audioSourceProvider;
        m_AudioSource1 = audioSourceProvider.Get();
        m_AudioSource2 = audioSourceProvider.Get();
        // Stopped meanwhile: the manager returns the sources when it finishes the action.
        if (m_Stop)
            return;

        m_AudioSource1.Transform.SetParent(playOnController.Transform, worldPositionStays: false);
        m_AudioSource2.Transform.SetParent(playOnController.Transform, worldPositionStays: false);
        m_Settings = actionId.GetSettings();
        m_AudioSource1.OutputGroup = m_Settings?.MixerGroup;
        m_AudioSource2.OutputGroup = m_Settings?.MixerGroup;
        m_PlaylistSettings = m_Settings?.Playlist.GetSettings();
        if (!CanPlay(actionId))
        {
            // Nothing to pick from: the action ends at the next update and gives its sources back.
            m_Stop = true;
            return;
        }
        m_AudioClip1 = await SetupAudioSource(m_AudioSource1);
        m_FirstAudioSource = true;
    }

    // A missing playlist is logged by its lookup; an empty one is said here, so music never goes quiet unexplained.
    bool CanPlay(AudioActionSettingsId actionId)
    {
        if (m_PlaylistSettings is null)
            return false;
        if (m_PlaylistSettings.AudioClips.Count > 0)
            return true;
        Log.Error($"The playlist {m_PlaylistSettings.ID} ('{m_PlaylistSettings.Name}') of sound action {actionId} has no clips; nothing plays.");
        return false;
    }

    /// <summary>
    /// Loads a random clip of the playlist and schedules it on <paramref name="source"/> at the end
    /// of the one before; yields the clip whose reference the source now holds, none when it holds none.
    /// </summary>
    async Task<AudioClipSettingsId?> SetupAudioSource(AudioSource source)
    {
        m_PreparingNewSong = true;
        var clipId = m_PlaylistSettings!.GetNextClipId();
        var clipSettings = clipId.GetSettings();
        if (clipSettings is null)
        {
            // The lookup has logged the missing entry; the playlist cannot go on.
            m_Stop = true;
            return null;
        }
        var clip = await clipSettings.AudioClipSource.LoadObject<AudioClip>(skipFrame: false);
        if (m_Stop || clip is null || source.IsNullOrDestroyed())
        {
            // Stopped while loading (or nothing loaded): the reference goes back and nothing more is scheduled.
            clipSettings.AudioClipSource.UnloadAsset();
            if (clip is null)
            {
                Log.Error($"The playlist {m_PlaylistSettings.ID} stops: clip {clipId.GetId()} did not load.");
                m_Stop = true;
            }
            // Already given back: not held, so the finish must not give it back a second time.
            return null;
        }

        var length = (double)clip.SampleCount / clip.SampleRate;
        if (m_CurrentClipEndTime < 0)
            m_CurrentClipEndTime = AudioSystem.DspTime + FirstStartDelaySeconds;
        source.Clip = clip;
        source.Time = (float)(clipSettings.StartPos * length);
        source.Volume = Math.Clamp(clipSettings.Volume, 0f, 1f) * Math.Clamp(m_Settings!.MasterVolume, 0f, 1f);
        source.PlayScheduled(m_CurrentClipEndTime);
        m_PreparingNewSong = false;
        m_CurrentClipEndTime += length * clipSettings.EndPos;
        return clipId;
    }

    public void Update(float time)
    {
        if (m_Stop || m_PreparingNewSong)
            return;
        if (AudioSystem.DspTime > m_CurrentClipEndTime - PrepareAheadSeconds)
            NextSong().Forget();
    }

    async Task NextSong()
    {
        m_FirstAudioSource = !m_FirstAudioSource;
        var idle = m_FirstAudioSource ? m_AudioSource1 : m_AudioSource2;
        if (idle.IsNullOrDestroyed())
            return;
        idle!.Clip = null;
        var previous = m_FirstAudioSource ? m_AudioClip1 : m_AudioClip2;
        Release(previous);
        var next = await SetupAudioSource(idle);
        if (m_FirstAudioSource)
            m_AudioClip1 = next;
        else
            m_AudioClip2 = next;
    }

    public bool IsPlaying() => !(m_AudioSource1.IsNullOrDestroyed() && m_AudioSource2.IsNullOrDestroyed()) && !m_Stop;

    public void Stop()
    {
        if (!IsPlaying())
            return;
        m_Stop = true;
        if (!m_AudioSource1.IsNullOrDestroyed())
            m_AudioSource1!.Stop();
        if (!m_AudioSource2.IsNullOrDestroyed())
            m_AudioSource2!.Stop();
    }

    public void FinishAndReturn()
    {
        m_Stop = true;
        Release(m_AudioClip1);
        Release(m_AudioClip2);
        m_AudioClip1 = m_AudioClip2 = null;
        if (!m_AudioSource1.IsNullOrDestroyed() || !m_AudioSource2.IsNullOrDestroyed())
        {
            ReturnSource(m_AudioSource1);
            ReturnSource(m_AudioSource2);
        }
        m_AudioSource1 = m_AudioSource2 = null;
        m_Settings = null;
        m_PlaylistSettings = null;
        m_AudioSourceProvider = null;
    }

    void ReturnSource(AudioSource? source)
    {
        if (source.IsNullOrDestroyed())
            return;
        source!.Stop();
        source.Clip = null;
        source.OutputGroup = null;
        m_AudioSourceProvider?.Return(source);
    }

    static void Release(AudioClipSettingsId? clipId)
    {
        if (clipId is not null && clipId.GetId() >= 0)
            clipId.GetSettings()?.AudioClipSource.UnloadAsset();
    }
}
