using Duskmire.Platform;
using Duskmire.Platform.Audio;

namespace Music;

/// <summary>The audio settings as the audio manager reads them: the entries by ID, the source template, the mixer.</summary>
public interface IAudioSettings
{
    /// <summary>Object template carrying the audio source that the pool copies.</summary>
    AssetReference AudioSourceTemplate { get; }

    /// <summary>The sound action of that ID, or none (logged).</summary>
    AudioActionSettings? GetAction(int id);

    /// <summary>The clip entry of that ID, or none (logged).</summary>
    AudioClipSettings? GetAudioCLip(int id);

    /// <summary>The playlist of that ID, or none (logged).</summary>
    PlaylistSettings? GetPlaylist(int id);

    /// <summary>Moves the settings' mixer groups onto <paramref name="mixer"/> and exposes their volumes there.</summary>
    void BindMixer(AudioMixer mixer);
}
