using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Game.Gui;

namespace Duskmire.Content.Gui;

/// <summary>
/// Colours a switch by its state, so off reads as off and not only by where the knob sits: on is
/// a gold knob on a lit track, off a grey knob on the dark track.
/// </summary>
public sealed class SwitchLook : Component
{
    public ToggleButtonWidget? Switch;
    public Image? Track;
    public Image? Knob;

    public static readonly Color TrackOn = Color.FromHex("#5A4522");

    bool? m_Shown;

    protected override void OnLateFrame()
    {
        if (Switch is null)
            return;
        // The switch's state is true while the sound is muted.
        var on = !Switch.State;
        if (m_Shown == on)
            return;
        m_Shown = on;
        if (Track is not null)
        {
            Track.Color = on ? TrackOn : Theme.BarTrack;
            Track.BorderColor = on ? Theme.Accent : Theme.PanelBorder;
        }
        if (Knob is not null)
            Knob.Color = on ? Theme.Accent : Theme.TextDisabled;
    }
}
