namespace Duskmire.Platform.UI;

/// <summary>The tints a control lays over its graphic in each state.</summary>
public readonly record struct SelectableColors(Color Normal, Color Pressed, Color Disabled)
{
    /// <summary>Pressed darkens by 15 %; disabled dims towards the disabled text colour.</summary>
    public static SelectableColors Default => new(Color.White, new Color(0.85f, 0.85f, 0.85f, 1f), new Color(0.44f, 0.44f, 0.5f, 1f));
}

/// <summary>
/// Base of the controls that react to the pointer. While pressed the target graphic takes the
/// pressed tint and everything below the control draws <see cref="PressedOffset"/> lower; a
/// control that is not interactable (itself, or through a canvas group above it) takes the
/// disabled tint and does not react, though it still catches the pointer.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool m_Pressed;
    bool m_Hovered;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the graphic on the control's own object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectableColors Colors { get; set; } = SelectableColors.Default;

    /// <summary>How far the control sinks while pressed, in canvas units.</summary>
    public float PressedOffset { get; set; } = 2f;

    /// <summary>The pointer went down on the control and has not come up.</summary>
    public bool IsPressed => m_Pressed;

    public bool IsHovered => m_Hovered;

    internal bool ShowsPressed => m_Pressed && IsInteractable();

    /// <summary>Whether the control reacts now: interactable, enabled and not switched off by a canvas group.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (IsInteractable())
            m_Pressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        m_Pressed = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData data) => m_Hovered = true;

    public virtual void OnPointerExit(PointerEventData data) => m_Hovered = false;

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        m_Pressed = false;
        m_Hovered = false;
        if (TargetGraphic is { } g && IsAlive(g))
            g.Tint = Colors.Normal;
    }

    // Interactivity can change from outside (a canvas group, code), so the look is refreshed each frame.
    protected override void OnLateFrame() => ApplyState();

    void ApplyState()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        if (TargetGraphic is not { } g || !IsAlive(g))
            return;
        g.Tint = !IsInteractable() ? Colors.Disabled : m_Pressed ? Colors.Pressed : Colors.Normal;
    }
}
