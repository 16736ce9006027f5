/*
 * Keeps an on/off state and moves a knob to match. A click flips the state through the virtual
 * SetState, so a subclass such as AudioToggleWidget can override it to apply the setting as well.
 */
using Duskmire.Platform;
using Duskmire.Platform.Tweening;
using Duskmire.Platform.UI;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;

namespace Mossgate.Game.Gui;

/// <summary>A two-position switch; <see cref="State"/> true puts the knob at <see cref="PositionOff"/>.</summary>
public class ToggleButtonWidget : ScreenWidget, IInitializable<IContext>
{
    public const float KnobTime = 0.1f;

    public Button? Button;
    public Transform? ButtonToggleImage;
    public Transform? PositionOn;
    public Transform? PositionOff;

    public bool State { get; protected set; }

    public virtual void Initialize(IContext context) => Button?.OnClick.AddListener(OnClick);

    public virtual void DeInitialize() => Button?.OnClick.RemoveListener(OnClick);

    void OnClick() => SetState(!State, true);

    public virtual void SetState(bool state, bool animationEnabled)
    {
        State = state;
        var target = state ? PositionOff : PositionOn;
        // The state is already stored by now, so a switch without a knob or target still works and
        // only the movement is skipped.
        if (ButtonToggleImage is null || target is null)
            return;
        if (animationEnabled)
            ButtonToggleImage.TweenLocalPosition(target.LocalPosition, KnobTime);
        else
            ButtonToggleImage.LocalPosition = target.LocalPosition;
    }
}
