using System.Numerics;

namespace Duskmire.Platform;

/// <summary>How a floating text looks and moves. Sizes and distances are pixels at the text's reference height (<see cref="FloatingText.ReferenceHeight"/>).</summary>
public sealed record FloatingTextStyle
{
    public Color Color { get; init; } = Color.White;

    public float FontSize { get; init; } = 44f;

    public bool Bold { get; init; } = true;

    /// <summary>How far it rises over its life.</summary>
    public float Rise { get; init; } = 120f;

    /// <summary>Seconds it stays.</summary>
    public float Duration { get; init; } = 0.9f;

    /// <summary>Share of its life after which it starts to fade.</summary>
    public float FadeStart { get; init; } = 0.4f;
}

/// <summary>One text being shown.</summary>
public sealed class FloatingTextEntry
{
    internal FloatingTextEntry(string text, Vector3 position, Transform? follow, Vector3 offset, FloatingTextStyle style)
    {
        Text = text;
        WorldPosition = position;
        Follow = follow;
        Offset = offset;
        Style = style;
    }

    public string Text { get; }

    public FloatingTextStyle Style { get; }

    /// <summary>The transform it follows, when it follows one.</summary>
    public Transform? Follow { get; }

    public Vector3 Offset { get; }

    /// <summary>Where it is anchored now (the followed transform's position plus the offset).</summary>
    public Vector3 WorldPosition { get; internal set; }

    /// <summary>Seconds shown so far.</summary>
    public float Age { get; internal set; }

    public float Progress => Style.Duration <= 0f ? 1f : Math.Clamp(Age / Style.Duration, 0f, 1f);

    /// <summary>Pixels risen so far (at the reference height).</summary>
    public float Risen => Style.Rise * EaseOut(Progress);

    public float Alpha
    {
        get
        {
            var p = Progress;
            var f = Style.FadeStart;
            return p <= f ? 1f : Math.Clamp(1f - (p - f) / Math.Max(1e-4f, 1f - f), 0f, 1f);
        }
    }

    static float EaseOut(float t) => 1f - (1f - t) * (1f - t);
}

/// <summary>
/// Floating combat text: numbers and words that rise above a point of the world and fade. Bind
/// it once to a camera with <see cref="Init"/>; <see cref="Show(string, Vector3, string)"/>
/// places a text at a world position, the other form follows a transform. Styles are found by
/// key, first among this component's own (<see cref="SetStyle"/>), then among the shared ones
/// (<see cref="RegisterStyle"/>); "default" always exists. The texts are drawn as 2D labels
/// placed through the camera, under the UI canvases.
/// </summary>
public sealed class FloatingText : OverlayEmitterComponent, IOverlayEmitter
{
    public const string DefaultStyle = "default";


    static readonly Dictionary<string, FloatingTextStyle> s_Styles = new(StringComparer.Ordinal) { [DefaultStyle] = new FloatingTextStyle() };

    List<FloatingTextEntry> m_Entries = [];
    Dictionary<string, FloatingTextStyle> m_Styles = new(StringComparer.Ordinal);

    public Camera? Camera { get; private set; }

    /// <summary>
    /// The screen height that style sizes and rises are given at (the game's UI reference height):
    /// they scale with the height of the camera's frame against it (<see cref="Camera.FrameHeight"/>).
    /// 0, the default, takes them as screen pixels.
    /// </summary>
    public float ReferenceHeight { get; set; }

    /// <summary>Whether the texts turn toward the camera; screen-drawn text always faces it, so this is kept for the callers.</summary>
    public bool FaceCamera { get; set; }

    /// <summary>Texts age in real time instead of game time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Where this component's texts draw among the 2D emitters; below the canvases by default.</summary>
    public int SortKey { get; set; } = -1000;

    public IReadOnlyList<FloatingTextEntry> Entries => m_Entries;

    /// <summary>Binds the texts to the camera they are placed through.</summary>
    public void Init(Camera camera, bool faceCamera = true)
    {
        Camera = camera;
        FaceCamera = faceCamera;
    }

    /// <summary>Adds or replaces a shared style.</summary>
    public static void RegisterStyle(string key, FloatingTextStyle style) => s_Styles[key] = style;

    /// <summary>Adds or replaces a style for this component only (the hero's red numbers).</summary>
    public void SetStyle(string key, FloatingTextStyle style) => m_Styles[key] = style;

    /// <summary>The style of a key; an unknown key gives "default".</summary>
    public FloatingTextStyle GetStyle(string key) =>
        m_Styles.TryGetValue(key, out var s) ? s
        : s_Styles.TryGetValue(key, out s) ? s
        : m_Styles.TryGetValue(DefaultStyle, out s) ? s
        : s_Styles[DefaultStyle];

    public FloatingTextEntry Show(string text, Vector3 worldPosition, string styleKey = DefaultStyle)
    {
        var e = new FloatingTextEntry(text, worldPosition, null, Vector3.Zero, GetStyle(styleKey));
        m_Entries.Add(e);
        return e;
    }

    /// <summary>Shows a text that follows a transform (at an offset) until it fades; it stays where it was if the transform goes.</summary>
    public FloatingTextEntry Show(string text, Transform follow, string styleKey = DefaultStyle, Vector3 offset = default)
    {
        var e = new FloatingTextEntry(text, follow.Position + offset, follow, offset, GetStyle(styleKey));
        m_Entries.Add(e);
        return e;
    }

    public void Clear() => m_Entries.Clear();

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Entries.Clear();
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        m_Entries = [];
        m_Styles = new Dictionary<string, FloatingTextStyle>(m_Styles, StringComparer.Ordinal);
    }

    protected override void OnLateFrame()
    {
        var dt = UseUnscaledTime ? FrameTime.UnscaledDeltaTime : FrameTime.DeltaTime;
        for (var i = m_Entries.Count - 1; i >= 0; i--)
        {
            var e = m_Entries[i];
            e.Age += dt;
            if (e.Follow is { IsDestroyed: false } f)
                e.WorldPosition = f.Position + e.Offset;
            if (e.Age >= e.Style.Duration)
                m_Entries.RemoveAt(i);
        }
    }

    /// <summary>The screen point of an entry now, or none when it is behind the camera or there is no camera.</summary>
    public Vector2? ScreenPosition(FloatingTextEntry e)
    {
        if (Camera is not { IsDestroyed: false } cam)
            return null;
        var s = cam.WorldToScreenPoint(e.WorldPosition);
        if (s.Z <= 0f)
            return null;
        return new Vector2(s.X, s.Y - e.Risen * Scale);
    }

    // Against the height of the camera's frame: in a window narrower than the frame the world, and the UI fitted to it, are smaller.
    float Scale => ReferenceHeight > 0f ? (Camera is { IsDestroyed: false } cam ? cam.FrameHeight : Display.Height) / ReferenceHeight : 1f;

    void IOverlayEmitter.Emit(DrawList list)
    {
        var scale = Scale;
        foreach (var e in m_Entries)
        {
            if (ScreenPosition(e) is not { } p)
                continue;
            var size = e.Style.FontSize * scale;
            // The box is the text's own width, so two numbers side by side do not count as overlapping.
            var width = UI.UiText.Measurer.MeasureWidth(e.Text, size, e.Style.Bold) + size * 0.5f;
            // A number of a fight out of sight is not drawn; one at the edge is kept whole inside.
            if (OverlayLabels.Place(new Rect(p.X - width / 2f, p.Y - size * 0.6f, width, size * 1.2f)) is not { } rect)
                continue;
            var color = e.Style.Color;
            color.A *= e.Alpha;
            var d = Draw2D.Label(rect, e.Text, size, color, TextAlign.Center, "FloatingText");
            d.Bold = e.Style.Bold;
            list.Overlay.Add(d);
        }
    }

    internal static void ResetStyles()
    {
        s_Styles.Clear();
        s_Styles[DefaultStyle] = new FloatingTextStyle();
    }
}
