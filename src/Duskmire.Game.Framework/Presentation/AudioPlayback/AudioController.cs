using Duskmire.Platform;

namespace Music;

/// <summary>The point in the world where sound actions play; their sources follow it while they play.</summary>
public class AudioController : Component
{
    IAudioAction? m_Playlist;

    /// <summary>Plays the sound action here; the action is returned before its clip has loaded.</summary>
    public IAudioAction PlaySong(AudioActionSettingsId actionId) => AudioManager.Instance!.PlayAction(this, actionId);

    /// <summary>Plays a playlist here, stopping the one this controller ran before: one playlist per controller.</summary>
    public IAudioAction PlayPlaylist(AudioActionSettingsId actionId)
    {
        m_Playlist?.Stop();
        m_Playlist = AudioManager.Instance!.PlayPlaylist(this, actionId);
        return m_Playlist;
    }
}
