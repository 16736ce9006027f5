using System.Numerics;

namespace Duskmire.Platform.UI;

/// <summary>One entry of a <see cref="Dropdown"/>.</summary>
public sealed class DropdownOption
{
    public DropdownOption(string text = "", Sprite? image = null)
    {
        Text = text;
        Image = image;
    }

    public string Text { get; set; }

    public Sprite? Image { get; set; }
}

/// <summary>
/// A control that shows the selected option's text and, when tapped, a list of the options
/// under it on the top of its canvas; tapping an option selects it, tapping elsewhere closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    static readonly Color s_ListColor = Color.FromHex("#241F38");
    static readonly Color s_SelectedColor = Color.FromHex("#2F2948");
    static readonly Color s_TextColor = Color.FromHex("#F2EEE6");

    int m_Value;
    SceneObject? m_Blocker;
    SceneObject? m_List;

    public List<DropdownOption> Options { get; set; } = [];

    /// <summary>Shows the selected option's text (plain or rich).</summary>
    public TextGraphic? CaptionText { get; set; }

    /// <summary>Shows the selected option's image, when set.</summary>
    public Image? CaptionImage { get; set; }

    /// <summary>Height of one entry of the open list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 120f;

    /// <summary>Font size of the open list's entries; the caption's size when 0.</summary>
    public float ItemFontSize { get; set; }

    public UiEvent<int> OnValueChanged { get; private set; } = new();

    /// <summary>The selected index, kept within the options (0 without options).</summary>
    public int Value
    {
        get => m_Value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => m_List is not null;

    /// <summary>The open list's object while it is shown, for tests and look tweaks.</summary>
    public SceneObject? ListObject => m_List;

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts)
            Options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        m_Value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the selected option in the caption.</summary>
    public void RefreshShownValue()
    {
        var option = m_Value >= 0 && m_Value < Options.Count ? Options[m_Value] : null;
        if (CaptionText is { } text && IsAlive(text))
            text.Text = option?.Text ?? "";
        if (CaptionImage is { } image && IsAlive(image))
        {
            image.Sprite = option?.Image;
            image.Enabled = option?.Image is not null;
        }
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
            Show();
    }

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || Transform is not RectTransform own)
            return;
        var canvas = SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas?.Transform is not RectTransform root)
            return;

        m_Blocker = SceneObject.Create<RectTransform>("Dropdown Blocker", root);
        var blocker = (RectTransform)m_Blocker.Transform;
        blocker.AnchorMin = Vector2.Zero;
        blocker.AnchorMax = Vector2.One;
        blocker.SizeDelta = Vector2.Zero;
        blocker.AnchoredPosition = Vector2.Zero;
        m_Blocker.AddComponent<Image>().Color = Color.Clear;
        m_Blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        // The list hangs from the control's bottom-left corner, as wide as the control.
        Span<Vector3> corners = stackalloc Vector3[4];
        own.GetWorldCorners(corners);
        var bottomLeft = root.InverseTransformPoint(corners[0]);
        var bottomRight = root.InverseTransformPoint(corners[3]);
        m_List = SceneObject.Create<RectTransform>("Dropdown List", root);
        var list = (RectTransform)m_List.Transform;
        list.Pivot = new Vector2(0, 1);
        list.SizeDelta = new Vector2(bottomRight.X - bottomLeft.X, ItemHeight * Options.Count);
        list.LocalPosition = new Vector3(bottomLeft.X, bottomLeft.Y, 0);
        m_List.AddComponent<Image>().Color = s_ListColor;

        var fontSize = ItemFontSize > 0 ? ItemFontSize : CaptionText?.FontSize ?? 40f;
        for (var i = 0; i < Options.Count; i++)
        {
            var index = i;
            var item = SceneObject.Create<RectTransform>($"Item {i}: {Options[i].Text}", list);
            var rt = (RectTransform)item.Transform;
            rt.PlaceFromParentStart(RectAxis.Horizontal, 0, list.SizeDelta.X);
            rt.PlaceFromParentStart(RectAxis.Vertical, i * ItemHeight, ItemHeight);
            item.AddComponent<Image>().Color = i == m_Value ? s_SelectedColor : s_ListColor;
            item.AddComponent<Button>().OnClick.AddListener(() => Choose(index));
            var label = SceneObject.Create<RectTransform>("Label", rt);
            var lrt = (RectTransform)label.Transform;
            lrt.AnchorMin = Vector2.Zero;
            lrt.AnchorMax = Vector2.One;
            lrt.SizeDelta = new Vector2(-48, 0);
            lrt.AnchoredPosition = Vector2.Zero;
            var text = label.AddComponent<Text>();
            text.Text = Options[i].Text;
            text.FontSize = fontSize;
            text.Color = s_TextColor;
            text.Alignment = TextAlign.Left;
        }
    }

    /// <summary>Closes the list of options.</summary>
    public void Hide()
    {
        Close(ref m_Blocker);
        Close(ref m_List);
    }

    static void Close(ref SceneObject? so)
    {
        if (so is not null && !so.IsDestroyed)
        {
            // Hidden now so it takes no more taps; removed at the end of the frame.
            so.SetActive(false);
            Destroy(so);
        }
        so = null;
    }

    void Choose(int index)
    {
        Hide();
        Value = index;
    }

    void Set(int value, bool notify)
    {
        value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (value == m_Value)
            return;
        m_Value = value;
        RefreshShownValue();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected override void OnCloned(Component original)
    {
        OnValueChanged = new UiEvent<int>();
        Options = Options.Select(o => new DropdownOption(o.Text, o.Image)).ToList();
        m_Blocker = null;
        m_List = null;
    }
}
