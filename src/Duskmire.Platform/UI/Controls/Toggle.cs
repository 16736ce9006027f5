namespace Duskmire.Platform.UI;

/// <summary>An on-off control; in a <see cref="ToggleGroup"/> at most one is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool m_IsOn;
    ToggleGroup? m_Group;

    /// <summary>Shown while the toggle is on (through its canvas alpha).</summary>
    public Graphic? Checkmark { get; set; }

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public bool IsOn
    {
        get => m_IsOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => m_Group;
        set
        {
            if (m_Group == value)
                return;
            m_Group?.m_Toggles.Remove(this);
            m_Group = value;
            if (value is null)
                return;
            value.m_Toggles.Add(this);
            if (m_IsOn)
                value.TurnOthersOff(this, notify: true);
        }
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
            IsOn = !m_IsOn;
    }

    void Set(bool value, bool notify)
    {
        if (m_IsOn == value)
        {
            ShowCheckmark();
            return;
        }
        // The one toggle on in a group that must keep one on stays on.
        if (!value && m_Group is { AllowSwitchOff: false } g && !g.AnyOtherOn(this))
            return;
        m_IsOn = value;
        if (value)
            m_Group?.TurnOthersOff(this, notify);
        ShowCheckmark();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    void ShowCheckmark()
    {
        if (Checkmark is { } c && IsAlive(c))
            c.CanvasAlpha = m_IsOn ? 1f : 0f;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowCheckmark();
    }

    protected override void OnDestroy() => m_Group?.m_Toggles.Remove(this);

    protected override void OnCloned(Component original)
    {
        OnValueChanged = new UiEvent<bool>();
        // The group's list was copied with the group; one outside the copied tree keeps its own list.
        if (m_Group is { } g && !g.m_Toggles.Contains(this))
            g.m_Toggles.Add(this);
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    internal List<Toggle> m_Toggles = [];

    /// <summary>Whether every toggle may be off; otherwise the one on cannot be switched off.</summary>
    public bool AllowSwitchOff { get; set; }

    public bool AnyTogglesOn() => m_Toggles.Any(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => m_Toggles.Where(t => t.IsOn);

    public void SetAllTogglesOff(bool notify = true) => TurnOthersOff(null, notify);

    internal bool AnyOtherOn(Toggle toggle) => m_Toggles.Any(t => t != toggle && t.IsOn);

    internal void TurnOthersOff(Toggle? on, bool notify)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in m_Toggles.ToArray())
        {
            if (t == on || !t.IsOn)
                continue;
            if (notify)
                t.IsOn = false;
            else
                t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = allow;
    }
}
