using Duskmire.Platform;
using Duskmire.Platform.Audio;
using Duskmire.Platform.Serialization;
using Korvale.Settings;

namespace Music;

/// <summary>The audio settings: every sound action, clip entry and playlist, with their lookups by ID.</summary>
public class AudioSystemSettings : SettingsAsset, ISettingsObject, ILocatorSettings, IAudioSettings
{
    [Serialized]
    AudioActionSettings[] m_Actions = [];

    [Serialized]
    AudioClipSettings[] m_AudioClips = [];

    [Serialized]
    PlaylistSettings[] m_Playlists = [];

    /// <summary>Object template carrying the audio source that the pool copies.</summary>
    public AssetReference AudioSourceTemplate = new();

    AssetReference IAudioSettings.AudioSourceTemplate => AudioSourceTemplate;

    public string MusicVolumeParameter = "";

    public string SFXVolumeParameter = "";

    public AudioMixerGroup? SFXMixerGroup;

    public AudioMixerGroup? MusicMixerGroup;

    readonly Dictionary<int, AudioActionSettings> m_ActionsLookUpTable = [];
    readonly Dictionary<int, AudioClipSettings> m_ClipsLookUpTable = [];
    readonly Dictionary<int, PlaylistSettings> m_PlaylistLookUpTable = [];

    /// <summary>Rebuilds the three lookups in array order; a duplicate ID fails with the table's duplicate-key error.</summary>
    public void Initialize()
    {
        Fill(m_ActionsLookUpTable, m_Actions);
        Fill(m_ClipsLookUpTable, m_AudioClips);
        Fill(m_PlaylistLookUpTable, m_Playlists);
    }

    /// <summary>
    /// Moves every group the settings name onto <paramref name="mixer"/> (adding the groups it
    /// lacks, by name) and exposes the music and sound-effect volumes there under their parameter
    /// names. The engine makes a fresh mixer each time it starts, and settings read before that
    /// point at the old one.
    /// </summary>
    public void BindMixer(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        MusicMixerGroup = Rebind(mixer, MusicMixerGroup);
        SFXMixerGroup = Rebind(mixer, SFXMixerGroup);
        foreach (var action in m_Actions ?? [])
            action.MixerGroup = Rebind(mixer, action.MixerGroup);
        Expose(mixer, MusicVolumeParameter, MusicMixerGroup);
        Expose(mixer, SFXVolumeParameter, SFXMixerGroup);
    }

    static AudioMixerGroup? Rebind(AudioMixer mixer, AudioMixerGroup? group) =>
        group is null || group.Mixer == mixer ? group : mixer.FindGroup(group.Name) ?? mixer.AddGroup(group.Name);

    static void Expose(AudioMixer mixer, string parameter, AudioMixerGroup? group)
    {
        if (group is null || string.IsNullOrEmpty(parameter) || mixer.ParameterNames.Contains(parameter))
            return;
        mixer.ExposeVolume(parameter, group);
    }

    public AudioActionSettings? GetAction(int id) => Find(m_ActionsLookUpTable, id, "Missing AudioActionSettings ID: ");

    public AudioClipSettings? GetAudioCLip(int id) => Find(m_ClipsLookUpTable, id, "Missing AudioClipSettings ID: ");

    public PlaylistSettings? GetPlaylist(int id) => Find(m_PlaylistLookUpTable, id, "Missing PlaylistSettings ID: ");

    public AudioActionSettings[] GetAllActions() => m_Actions;

    public AudioClipSettings[] GetAllAudioClips() => m_AudioClips;

    public PlaylistSettings[] GetAllPlaylists() => m_Playlists;

    static void Fill<T>(Dictionary<int, T> table, T[]? entries) where T : ISettingsID
    {
        table.Clear();
        if (entries is null)
            return;
        foreach (var entry in entries)
            table.Add(entry.ID, entry);
    }

    static T? Find<T>(Dictionary<int, T> table, int id, string message) where T : class
    {
        if (table.TryGetValue(id, out var entry))
            return entry;
        Log.Error(message + id);
        return null;
    }
}
