namespace Duskmire.Platform.UI;

/// <summary>A control that raises <see cref="OnClick"/> when tapped while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on a tap; code (a tutorial, a test) may raise it directly with <see cref="UiEvent.Invoke"/>.</summary>
    public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
            OnClick.Invoke();
    }

    protected override void OnCloned(Component original) => OnClick = new UiEvent();
}
