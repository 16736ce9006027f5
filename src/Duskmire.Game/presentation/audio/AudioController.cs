using Duskmire.Platform;

namespace Music;

/// <summary>The point in the world where sound actions play; their sources follow it while they play.</summary>
public class AudioController : Component
{
    /// <summary>Plays the sound action here; the action is returned before its clip has loaded.</summary>
    public IAudioAction PlaySong(AudioActionSettingsId actionId) => AudioManager.Instance!.PlayAction(this, actionId);
}
