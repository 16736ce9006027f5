using Duskmire.Platform.Audio;
using Korvale.Game.Utils;
using Mossgate.Framework.Core.Extensions;

namespace Music;

/// <summary>
/// One clip played on a pooled source between its start and end positions. It counts as playing
/// for the window's end time plus one second of game time from its start; a looping clip wraps
/// within its window until then.
/// </summary>
public class AudioAction : IAudioAction
{
    AudioSource? m_AudioSource;
    AudioActionSettings? m_Settings;
    float m_Duration;
    bool m_EndlessLoop;
    bool m_Stop;
    float m_ClipStartTime;
    float m_ClipEndTime;
    IAudioSourceProvider? m_AudioSourceProvider;

    public void Init() => m_Stop = false;

    public async Task Play(AudioController playOnController, IAudioSourceProvider audioSourceProvider, AudioActionSettingsId actionId)
    {
        m_AudioSourceProvider = audioSourceProvider;
        m_AudioSource = audioSourceProvider.Get();
        if (m_Stop)
            return;

        m_Settings = actionId.GetSettings();
        var clipSettings = m_Settings?.AudioClip.GetSettings();
        if (m_Settings is null || clipSettings is null)
        {
            // The lookup has logged the missing entry. Stopping here lets the next update give the
            // source back; failing the play would leave it out of the pool for good.
            m_Stop = true;
            return;
        }

        var clip = await clipSettings.AudioClipSource.LoadObject<AudioClip>(skipFrame: false);
        if (m_Stop || clip is null)
        {
            m_Stop = true;
            clipSettings.AudioClipSource.UnloadAsset();
            return;
        }

        var source = m_AudioSource!;
        source.Transform.SetParent(playOnController.Transform, worldPositionStays: false);
        source.Transform.Position = playOnController.Transform.Position;

        source.Clip = clip;
        var length = clip.Length;
        m_ClipEndTime = length * clipSettings.EndPos;
        m_Duration = m_ClipEndTime + 1f;
        m_EndlessLoop = m_Settings.Loop;
        source.Loop = m_Settings.Loop;
        m_ClipStartTime = length * clipSettings.StartPos;
        source.Time = m_ClipStartTime;
        source.OutputGroup = m_Settings.MixerGroup;
        source.Volume = Math.Clamp(clipSettings.Volume, 0f, 1f) * Math.Clamp(m_Settings.MasterVolume, 0f, 1f);
        source.Play();
    }

    public void Update(float time)
    {
        if (m_Stop || m_AudioSource.IsNullOrDestroyed())
            return;
        m_Duration -= time;
        if (m_AudioSource!.Time > m_ClipEndTime)
        {
            if (m_EndlessLoop)
                m_AudioSource.Time = m_ClipStartTime;
            else
                m_AudioSource.Stop();
        }
    }

    public bool IsPlaying() => !m_AudioSource.IsNullOrDestroyed() && !m_Stop && m_Duration >= 0;

    public void Stop()
    {
        if (m_AudioSource.IsNullOrDestroyed() || m_Stop || m_Duration < 0)
            return;
        m_Duration = -1;
        m_Stop = true;
        m_AudioSource!.Stop();
    }

    public void FinishAndReturn()
    {
        m_Stop = true;
        m_Settings = null;
        if (m_AudioSource.IsNullOrDestroyed())
            return;
        var source = m_AudioSource!;
        source.Stop();
        source.Clip = null;
        source.OutputGroup = null;
        // The clip's reference is kept on purpose: a clip played once stays loaded for the next play.
        m_AudioSourceProvider?.Return(source);
        m_AudioSource = null;
    }
}
