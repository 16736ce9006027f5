using Mossgate.Framework.Core;
using Mossgate.Game.Services;

namespace Mossgate.Game.Gui;

/// <summary>
/// A switch bound to one mute setting of the audio service; its state means muted. It reads the
/// setting at every show, as another switch (or another screen's) may have changed it meanwhile.
/// </summary>
public abstract class AudioToggleWidget : ToggleButtonWidget
{
    protected AudioService? m_AudioService;

    public override void Initialize(IContext context)
    {
        base.Initialize(context);
        m_AudioService = context.Locator.Get<AudioService>();
        ShowStoredSetting();
    }

    protected override void OnShow(bool isOnTop) => ShowStoredSetting();

    public override void SetState(bool state, bool animationEnabled)
    {
        base.SetState(state, animationEnabled);
        if (m_AudioService is not null)
            Mute(m_AudioService, state);
    }

    protected abstract bool IsMuted(AudioService audio);

    protected abstract void Mute(AudioService audio, bool mute);

    // The knob only: nothing is changed or saved.
    void ShowStoredSetting()
    {
        if (m_AudioService is not null)
            base.SetState(IsMuted(m_AudioService), false);
    }
}

/// <summary>The music switch.</summary>
public class ToggleMusicWidget : AudioToggleWidget
{
    protected override bool IsMuted(AudioService audio) => audio.MusicMuted;

    protected override void Mute(AudioService audio, bool mute) => audio.MuteMusic(mute, true);
}

/// <summary>The sound-effects switch.</summary>
public class ToggleSFXWidget : AudioToggleWidget
{
    protected override bool IsMuted(AudioService audio) => audio.SFXMuted;

    protected override void Mute(AudioService audio, bool mute) => audio.MuteSFX(mute, true);
}
