using Duskmire.Platform.Serialization;
using Korvale.Settings;
using Mossgate.Framework.Core;

namespace Music;

/// <summary>The ID of a sound action in the audio settings; negative means no sound.</summary>
public class AudioActionSettingsId : IIntegerSettingsId
{
    [Serialized]
    int m_ActionId = -1;

    public AudioActionSettingsId()
    {
    }

    public AudioActionSettingsId(int id) => m_ActionId = id;

    public int GetId() => m_ActionId;

    void IIntegerSettingsId.SetId(int id) => m_ActionId = id;

    /// <summary>The sound action, or none (a missing ID is logged).</summary>
    public AudioActionSettings? GetSettings() => m_ActionId < 0 ? null : GetCollection()?.GetAction(m_ActionId);

    public IAudioSettings? GetCollection() => SettingsLookup.Get<IAudioSettings>();

    /// <summary>Plays the action on the audio manager's main controller; a negative ID plays nothing and logs nothing.</summary>
    public void PlayOnMainController()
    {
        if (m_ActionId >= 0)
            AudioManager.Instance?.PlayAction(this);
    }

    public override string ToString() => m_ActionId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The ID of a clip entry in the audio settings; negative means none.</summary>
public class AudioClipSettingsId : IIntegerSettingsId
{
    [Serialized]
    int m_AudioClipId = -1;

    public AudioClipSettingsId()
    {
    }

    public AudioClipSettingsId(int id) => m_AudioClipId = id;

    public int GetId() => m_AudioClipId;

    void IIntegerSettingsId.SetId(int id) => m_AudioClipId = id;

    public AudioClipSettings? GetSettings() => GetCollection()?.GetAudioCLip(m_AudioClipId);

    public IAudioSettings? GetCollection() => SettingsLookup.Get<IAudioSettings>();
}

/// <summary>The ID of a playlist in the audio settings; negative means none.</summary>
public class PlaylistSettingsId : IIntegerSettingsId
{
    [Serialized]
    int m_PlaylistId = -1;

    public PlaylistSettingsId()
    {
    }

    public PlaylistSettingsId(int id) => m_PlaylistId = id;

    int IIntegerSettingsId.GetId() => m_PlaylistId;

    void IIntegerSettingsId.SetId(int id) => m_PlaylistId = id;

    public PlaylistSettings? GetSettings() => GetCollection()?.GetPlaylist(m_PlaylistId);

    public IAudioSettings? GetCollection() => SettingsLookup.Get<IAudioSettings>();
}
