/*
 * Each mute call sets one mixer volume and, only when asked to save, writes the switch to the user
 * data that the two getters read. Initialize has to run first, as it looks up the user and the
 * mixer settings. OnStart then replays the stored switches through the same mute calls.
 */
using Duskmire.Platform.Audio;
using Korvale.Settings;
using Music;
using Korvale.User;
using Mossgate.Framework.Core;

namespace Mossgate.Game.Services;

/// <summary>The player's music and sound switches: applied to the mixer and kept in the player's data.</summary>
public class AudioService : IInitializable<IContext>, IStarteable
{
    /// <summary>The volume of a muted group, in decibels.</summary>
    public const float MutedDecibels = -80f;

    Korvale.User.User? m_User;
    AudioSystemSettings? m_AudioSystemSettings;

    /// <summary>
    /// Without a user this reads false, so OnStart leaves the music on.
    /// </summary>
    public bool MusicMuted => m_User?.Data.CommonUserData.AudioMuteAll ?? false;

    public bool SFXMuted => m_User?.Data.CommonUserData.SoundsMuteAll ?? false;

    public void Initialize(IContext context)
    {
        m_User = context.Locator.Get<Korvale.User.User>();
        m_AudioSystemSettings = SettingsManagerBase.Get<AudioSystemSettings>();
    }

    public void DeInitialize()
    {
    }

    /// <summary>The stored switches, applied without saving; the player's data is loaded by now.</summary>
    public void OnStart()
    {
        MuteMusic(MusicMuted, false);
        MuteSFX(SFXMuted, false);
    }

    public void MuteMusic(bool mute, bool saveUser)
    {
        // Applied even when nothing is stored, so with saveUser false the getter can differ from
        // the volume set.
        SetVolume(m_AudioSystemSettings?.MusicMixerGroup, m_AudioSystemSettings?.MusicVolumeParameter, mute);
        if (saveUser && m_User is not null)
        {
            m_User.Data.CommonUserData.AudioMuteAll = mute;
            Store();
        }
    }

    public void MuteSFX(bool mute, bool saveUser)
    {
        SetVolume(m_AudioSystemSettings?.SFXMixerGroup, m_AudioSystemSettings?.SFXVolumeParameter, mute);
        if (saveUser && m_User is not null)
        {
            m_User.Data.CommonUserData.SoundsMuteAll = mute;
            Store();
        }
    }

    void Store()
    {
        // Callers check m_User for null and set the switch before coming here.
        m_User!.Data.CommonUserData.MarkAsDirty();
        m_User.Save(false);
    }

    static void SetVolume(AudioMixerGroup? group, string? parameter, bool mute)
    {
        // A missing group or parameter name skips only the volume; the caller still stores the
        // switch.
        if (group is null || string.IsNullOrEmpty(parameter))
            return;
        // Unmuting sets 0 dB and restores no earlier level.
        group.Mixer.SetFloat(parameter, mute ? MutedDecibels : 0f);
    }
}
