using Duskmire.Platform;
using Duskmire.Platform.UI;

namespace Music;

/// <summary>A sound of scene content: played on a pointer event of its object, or on demand.</summary>
public class SoundPlayer : Component, IPointerDownHandler, IPointerClickHandler
{
    /// <summary>Where the sound plays; none plays on the audio manager's main controller.</summary>
    public AudioController? m_ParentController;

    public AudioActionSettingsId m_Action = new();

    public PlayOnAction m_PlayOnEvent = PlayOnAction.ClickDown;

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (m_PlayOnEvent == PlayOnAction.ClickDown)
            Play();
    }

    public virtual void OnPointerClick(PointerEventData data)
    {
        if (m_PlayOnEvent == PlayOnAction.ClickUp)
            Play();
    }

    public void Play()
    {
        AudioManager.ControllerFor(m_ParentController)?.PlaySong(m_Action);
    }
}
