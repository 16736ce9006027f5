using System.Globalization;
using Duskmire.Platform;
using Duskmire.Platform.Serialization;

namespace Mossgate.Framework.Core;

/// <summary>
/// The single writer of the engine's time scale: every frame it writes the game multiplier times
/// the developer's debug multiplier, clamped to [0, 50]. Made on demand; the multipliers are static
/// and outlive the scene that holds the instance.
/// </summary>
public sealed class TimeScaler : Component, IOverlayEmitter
{
    public const float MIN_TIMESCALE = 0f;
    public const float MAX_TIMESCALE = 50f;
    public const float DEBUG_TIMESCALE_WHEEL_MODIFIER = 1.5f;

    const float LabelSeconds = 3f;

    static TimeScaler? m_Instance;
    static float m_TimeScaleMultiplier = 1f;
    static float m_DebugTimeScaleMultiplier = 1f;
    static LabelStyle? m_NotifcationStyle;

    [Serialized]
    float m_StartTimeScaleMultiplier = 1f;

    // The label's deadline in this engine's real time: kept by the scaler, so a label shown before
    // the engine started again (whose clock starts at 0) is not carried into it.
    float m_TimeToShowModifier;

    /// <summary>The debug multiplier this scaler starts with (set in the scene); other than 1 it shows the label.</summary>
    public float StartTimeScaleMultiplier
    {
        get => m_StartTimeScaleMultiplier;
        set => m_StartTimeScaleMultiplier = value;
    }

    /// <summary>Draws after the canvases.</summary>
    int IOverlayEmitter.SortKey => int.MaxValue;

    /// <summary>Sets the game's multiplier (not clamped; the written product is), making a scaler when there is none.</summary>
    public static void SetTimeScale(float timeScale)
    {
        EnsureInstance();
        m_TimeScaleMultiplier = timeScale;
    }

    /// <summary>Sets the debug multiplier, clamped to [0, 50], and shows it on screen for 3 seconds.</summary>
    public static void SetTimeScaleDebug(float timeScale)
    {
        EnsureInstance();
        ShowModifier();
        m_DebugTimeScaleMultiplier = Math.Clamp(timeScale, MIN_TIMESCALE, MAX_TIMESCALE);
    }

    protected override void OnCreate() => m_Instance = this;

    protected override void OnEnable() => DrawListBuilder.AddEmitter(this);

    protected override void OnDisable() => DrawListBuilder.RemoveEmitter(this);

    protected override void OnBegin()
    {
        m_DebugTimeScaleMultiplier = m_StartTimeScaleMultiplier;
        if (MathF.Abs(m_StartTimeScaleMultiplier - 1f) > 1e-6f)
            m_TimeToShowModifier = FrameTime.RealtimeSinceStartup + LabelSeconds;
    }

    protected override void OnFrame() =>
        FrameTime.TimeScale = Math.Clamp(m_TimeScaleMultiplier * m_DebugTimeScaleMultiplier, MIN_TIMESCALE, MAX_TIMESCALE);

    void IOverlayEmitter.Emit(DrawList list)
    {
        if (FrameTime.RealtimeSinceStartup >= m_TimeToShowModifier)
            return;
        var style = m_NotifcationStyle ??= new LabelStyle();
        var text = string.Format(CultureInfo.InvariantCulture, "TimeScale: {0:0.##}x", m_DebugTimeScaleMultiplier);
        var box = new Rect(style.Margin, style.Margin, 200, 40);
        list.Overlay.Add(new Draw2D
        {
            Kind = Draw2DKind.Rect,
            Rect = box,
            Color = style.Background,
            BorderWidth = style.BorderWidth,
            BorderColor = style.Text,
            Source = nameof(TimeScaler),
        });
        list.Overlay.Add(new Draw2D
        {
            Kind = Draw2DKind.Text,
            Rect = new Rect(box.X, box.Y + style.TopPadding, box.Width, box.Height - style.TopPadding),
            Text = text,
            FontSize = style.FontSize,
            Bold = true,
            Color = style.Text,
            Align = TextAlign.Top,
            Source = nameof(TimeScaler),
        });
    }

    static void ShowModifier()
    {
        if (m_Instance is not null)
            m_Instance.m_TimeToShowModifier = FrameTime.RealtimeSinceStartup + LabelSeconds;
    }

    static void EnsureInstance()
    {
        if (EngineObject.IsAlive(m_Instance))
            return;
        // Recorded here too: an object made while a scene is being built wakes only after the build.
        m_Instance = new SceneObject(nameof(TimeScaler)).AddComponent<TimeScaler>();
    }

    /// <summary>Yellow bold text on a black, 70 % opaque box with a thin yellow border.</summary>
    sealed class LabelStyle
    {
        public readonly Color Text = new(1f, 0.92f, 0.016f);
        public readonly Color Background = new(0f, 0f, 0f, 0.7f);
        public readonly float BorderWidth = 1f;
        public readonly float FontSize = 18f;
        public readonly float TopPadding = 10f;
        public readonly float Margin = 10f;
    }
}
