using Duskmire.Platform;

namespace Music;

/// <summary>A scene's music: starts its playlist on start and stops it when destroyed, so the music ends with the scene.</summary>
public class PlaylistPlayer : Component
{
    /// <summary>Where the playlist plays; none plays on the audio manager's main controller.</summary>
    public AudioController? m_ParentController;

    public AudioActionSettingsId m_Action = new();

    public bool m_PlayOnStart = true;

    public bool m_StopOnDestroy = true;

    IAudioAction? m_AudioAction;

    /// <summary>The running playlist, once played.</summary>
    public IAudioAction? AudioAction => m_AudioAction;

    protected override void OnBegin()
    {
        if (m_PlayOnStart)
            Play();
    }

    public void Play()
    {
        var controller = AudioManager.ControllerFor(m_ParentController);
        if (controller is null)
        {
            Log.Error($"{Name}: there is no audio controller to play playlist action {m_Action} on.");
            return;
        }
        m_AudioAction = controller.PlayPlaylist(m_Action);
    }

    protected override void OnDestroy()
    {
        if (m_StopOnDestroy)
            m_AudioAction?.Stop();
    }
}
