/*
 * Holds the serialized audio entries in arrays and answers ID queries from dictionaries built over
 * them. Initialize must run before the first lookup, since until then the tables are empty and
 * each query logs an error and returns null. The tables refer to the same entry objects as the
 * arrays, so a replaced array element stays invisible to lookups until Initialize runs again.
 */
using Duskmire.Platform;
using Duskmire.Platform.Audio;
using Duskmire.Platform.Serialization;
using Korvale.Settings;

namespace Music;

/// <summary>The audio settings: every sound action, clip entry and playlist, with their lookups by ID.</summary>
public class AudioSystemSettings : SettingsAsset, ISettingsObject, ILocatorSettings
{
    [Serialized]
    AudioActionSettings[] m_Actions = [];

    [Serialized]
    AudioClipSettings[] m_AudioClips = [];

    [Serialized]
    PlaylistSettings[] m_Playlists = [];

    /// <summary>Object template carrying the audio source that the pool copies.</summary>
    public AssetReference AudioSourceTemplate = new();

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
        // The order matters on failure: a duplicate ID among the clips leaves actions rebuilt,
        // clips partly filled and playlists as they were.
        Fill(m_ActionsLookUpTable, m_Actions);
        Fill(m_ClipsLookUpTable, m_AudioClips);
        Fill(m_PlaylistLookUpTable, m_Playlists);
    }

    public AudioActionSettings? GetAction(int id) => Find(m_ActionsLookUpTable, id, "Missing AudioActionSettings ID: ");

    public AudioClipSettings? GetAudioCLip(int id) => Find(m_ClipsLookUpTable, id, "Missing AudioClipSettings ID: ");

    public PlaylistSettings? GetPlaylist(int id) => Find(m_PlaylistLookUpTable, id, "Missing PlaylistSettings ID: ");

    /// <summary>
    /// Hands out the backing array itself, so a caller that writes to it changes these settings.
    /// </summary>
    public AudioActionSettings[] GetAllActions() => m_Actions;

    public AudioClipSettings[] GetAllAudioClips() => m_AudioClips;

    public PlaylistSettings[] GetAllPlaylists() => m_Playlists;

    static void Fill<T>(Dictionary<int, T> table, T[]? entries) where T : ISettingsID
    {
        // Clearing first lets Initialize run repeatedly without its own earlier entries counting
        // as duplicates; a null array then leaves the table empty.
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
