using Duskmire.Platform.Audio;
using Duskmire.Platform.Serialization;
using Utils;

namespace Music;

/// <summary>A sound action: a clip (or a playlist), its volume, loop flag and mixer group.</summary>
public class AudioActionSettings : ISettingsID
{
    [Serialized]
    int m_ID;

    public bool Enabled;

    public string Name = "";

    public bool HasPlaylist;

    public AudioClipSettingsId AudioClip = new();

    public PlaylistSettingsId Playlist = new();

    /// <summary>Volume factor of the action, used clamped to 0..1.</summary>
    public float MasterVolume;

    public bool Loop;

    public AudioMixerGroup? MixerGroup;

    public AudioActionSettings()
    {
    }

    public AudioActionSettings(int id) => m_ID = id;

    public int ID => m_ID;
}

/// <summary>A clip entry: the clip by asset reference and the window of it that plays.</summary>
public class AudioClipSettings : ISettingsID
{
    [Serialized]
    int m_ID;

    public string Name = "";

    public AssetReferenceAuto AudioClipSource = new();

    /// <summary>Volume factor of the clip, used clamped to 0..1.</summary>
    public float Volume;

    /// <summary>Start of the played window as a fraction of the clip's length.</summary>
    public float StartPos;

    /// <summary>End of the played window as a fraction of the clip's length.</summary>
    public float EndPos;

    public AudioClipSettings()
    {
    }

    public AudioClipSettings(int id) => m_ID = id;

    public int ID => m_ID;
}

/// <summary>A playlist: the clips a music action picks from.</summary>
public class PlaylistSettings : ISettingsID
{
    [Serialized]
    int m_ID;

    public string Name = "";

    [Serialized]
    AudioClipSettingsId[] m_AudioClips = [];

    public PlaylistSettings()
    {
    }

    public PlaylistSettings(int id) => m_ID = id;

    public int ID => m_ID;

    public IReadOnlyList<AudioClipSettingsId> AudioClips => m_AudioClips;

    /// <summary>A uniformly random clip of the playlist (the same may come twice in a row).</summary>
    public AudioClipSettingsId GetNextClipId() => m_AudioClips[Duskmire.Platform.EngineRandom.Range(0, m_AudioClips.Length)];
}
