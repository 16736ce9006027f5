namespace Duskmire.Platform.UI;

/// <summary>What happens to lines of text below the bottom of the rectangle.</summary>
public enum VerticalTextOverflow
{
    /// <summary>They are drawn past the edge.</summary>
    Overflow = 0,

    /// <summary>Only the lines that fit whole are drawn.</summary>
    Truncate = 1,
}

/// <summary>
/// Base of the text graphics: the text, its size in canvas units (drawn at that size times the
/// canvas scale, in screen pixels), weight, alignment and line breaking, and the size it asks
/// layouts for. Texts are not pointer targets unless asked to be, so a label never hides its button.
/// </summary>
public abstract class TextGraphic : Graphic, ILayoutElement
{
    static int s_MetricsVersion;

    string m_Text = "";
    float m_FontSize = 40f;
    bool m_Bold;
    TextAlign m_Alignment = TextAlign.TopLeft;
    bool m_Wrap = true;
    VerticalTextOverflow m_VerticalOverflow;
    bool m_BestFit;
    float m_BestFitMin = 10f;
    float m_BestFitMax = 40f;
    int m_Version;

    (int Version, float Width, float Height, float Size) m_FitCache = (-1, 0, 0, 0);
    (int Version, float Width) m_PreferredWidthCache = (-1, 0);
    (int Version, float ForWidth, float Height) m_PreferredHeightCache = (-1, 0, 0);

    protected TextGraphic() => RaycastTarget = false;

    public string Text
    {
        get => m_Text;
        set
        {
            value ??= "";
            if (m_Text == value)
                return;
            m_Text = value;
            OnTextChanged();
            Changed();
        }
    }

    /// <summary>Size in canvas units.</summary>
    public float FontSize { get => m_FontSize; set => Set(ref m_FontSize, MathF.Max(0f, value)); }

    public bool Bold { get => m_Bold; set => Set(ref m_Bold, value); }

    public TextAlign Alignment { get => m_Alignment; set => Set(ref m_Alignment, value); }

    /// <summary>Lines break at words to stay inside the width (else only at line breaks).</summary>
    public bool Wrap { get => m_Wrap; set => Set(ref m_Wrap, value); }

    public VerticalTextOverflow VerticalOverflow { get => m_VerticalOverflow; set => Set(ref m_VerticalOverflow, value); }

    /// <summary>The largest whole size from <see cref="BestFitMinSize"/> to <see cref="BestFitMaxSize"/> that fits is used.</summary>
    public bool BestFit { get => m_BestFit; set => Set(ref m_BestFit, value); }

    public float BestFitMinSize { get => m_BestFitMin; set => Set(ref m_BestFitMin, value); }

    public float BestFitMaxSize { get => m_BestFitMax; set => Set(ref m_BestFitMax, value); }

    /// <summary>The text as shown, without markup.</summary>
    public abstract string PlainText { get; }

    /// <summary>The size drawn, in canvas units: <see cref="FontSize"/>, or the best fit.</summary>
    public float EffectiveFontSize
    {
        get
        {
            if (!m_BestFit)
                return m_FontSize;
            var r = RectTransform.Rect;
            var version = Version;
            if (m_FitCache.Version == version && m_FitCache.Width == r.Width && m_FitCache.Height == r.Height)
                return m_FitCache.Size;
            var size = FindBestFit(r.Width, r.Height);
            m_FitCache = (version, r.Width, r.Height, size);
            return size;
        }
    }

    /// <summary>Changes whenever what the text measures may have changed.</summary>
    protected int Version => m_Version * 1031 + s_MetricsVersion;

    /// <summary>Width and height of the text laid out at a size, in the size's units.</summary>
    protected abstract (float Width, float Height) Measure(float fontSize, float? maxWidth);

    /// <summary>Called when <see cref="Text"/> changed, before layouts hear of it.</summary>
    protected virtual void OnTextChanged()
    {
    }

    public float MinWidth => 0;

    public float PreferredWidth
    {
        get
        {
            var version = Version;
            if (m_PreferredWidthCache.Version != version)
                m_PreferredWidthCache = (version, Measure(m_FontSize, null).Width);
            return m_PreferredWidthCache.Width;
        }
    }

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    /// <summary>The height of the text broken to the rectangle's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var version = Version;
            var width = Transform is RectTransform rt ? rt.Rect.Width : 0f;
            if (m_PreferredHeightCache.Version != version || m_PreferredHeightCache.ForWidth != width)
                m_PreferredHeightCache = (version, width, Measure(m_FontSize, m_Wrap ? width : null).Height);
            return m_PreferredHeightCache.Height;
        }
    }

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    float FindBestFit(float width, float height)
    {
        var lo = (int)MathF.Ceiling(MathF.Max(1f, m_BestFitMin));
        var hi = (int)MathF.Floor(MathF.Max(lo, m_BestFitMax));
        bool Fits(int size)
        {
            var (w, h) = Measure(size, m_Wrap ? width : null);
            return w <= width + 1e-3f && h <= height + 1e-3f;
        }
        if (Fits(hi))
            return hi;
        // The smallest size is used even when nothing fits.
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (Fits(mid))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    /// <summary>A text draw of this graphic: the text shown at a size in canvas units, turned into pixels.</summary>
    internal Draw2D NewTextDraw(in ScreenQuad quad, float groupAlpha, string shown, float size)
    {
        var d = NewDraw(Draw2DKind.Text, quad, groupAlpha);
        d.Text = shown;
        d.FontSize = size * quad.Scale;
        d.Bold = m_Bold;
        d.Align = m_Alignment;
        d.Wrap = m_Wrap;
        return d;
    }

    /// <summary>The horizontal and vertical alignment as fractions from the left and the top.</summary>
    protected (float X, float Y) AlignmentFractions() => ((int)m_Alignment % 3 * 0.5f, (int)m_Alignment / 3 * 0.5f);

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Changed();
    }

    void Changed()
    {
        m_Version++;
        MarkLayoutDirty();
    }

    internal static void MetricsChanged() => s_MetricsVersion++;
}
