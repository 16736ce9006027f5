using System.Globalization;
using Duskmire.Platform;
using Duskmire.Platform.Tweening;
using Duskmire.Platform.UI;
using Mossgate.Framework.Core;
using PlainText = Duskmire.Platform.UI.Text;

namespace Assets.External_Assets.Utils;

/// <summary>
/// Writes text, formatted numbers and colours to the text components of its object (plain text
/// and either kind of rich text), and counts numbers up or down. Numbers are formatted with the
/// current culture. Count-ups are real-time tweens, so they also run while the game is paused.
/// </summary>
/// <remarks>
/// The two rich-text kinds are the same component, told apart by where it stands: a rich text
/// below a world-space canvas is the world kind, any other the user-interface kind.
/// </remarks>
public class TextHelper : Component
{
    /// <summary>Dispatched when a count-up finishes.</summary>
    public Signal SIGNAL_ANIMATION_TEXT_COMPLETED { get; private set; } = new();

    long _currentNumber;

    /// <summary>Show an empty text instead of 0.</summary>
    public bool _clearZero;

    public PlainText? Text;

    /// <summary>A rich text on a screen canvas.</summary>
    public RichText? RichTextUi;

    /// <summary>A rich text on a world-space canvas.</summary>
    public RichText? RichTextWorld;

    /// <summary>Keep a running count-up at real-time speed while the time scale changes; every count-up runs on real time.</summary>
    public bool _UnScaledTime;

    Tween? m_LastTweener;
    string m_Prefix = "";
    string m_Suffix = "";

    /// <summary>Throttle the text updates of a count-up to one per <see cref="_UpdateDuration"/>.</summary>
    public bool _OverrideDurationUpdate;

    /// <summary>The throttle interval, in real seconds.</summary>
    public float _UpdateDuration;

    /// <summary>Called after a text actually changed.</summary>
    public Action? OnSetText;

    float m_Timeout = 1f;

    /// <summary>True when at least one text component is present and alive.</summary>
    public bool IsInitialized => Targets().Any();

    protected override void OnCreate() => TryToInitialize();

    protected override void OnDestroy() => StopTweeen();

    protected override void OnCloned(Component original)
    {
        m_LastTweener = null;
        // The copy's listeners are its own.
        SIGNAL_ANIMATION_TEXT_COMPLETED = new();
    }

    /// <summary>Keeps each live text reference and looks the missing kinds up on this object.</summary>
    public void TryToInitialize()
    {
        Text = Live(Text) ?? GetComponent<PlainText>();
        RichTextUi = Live(RichTextUi) ?? FindRichText(world: false, other: RichTextWorld);
        RichTextWorld = Live(RichTextWorld) ?? FindRichText(world: true, other: RichTextUi);
    }

    /// <summary>A rich text of this object of the kind asked for, other than the one the other field holds.</summary>
    RichText? FindRichText(bool world, RichText? other)
    {
        foreach (var rich in SceneObject.GetComponents<RichText>())
            if (rich != other && IsOnWorldCanvas(rich) == world)
                return rich;
        return null;
    }

    /// <summary>Whether the outermost canvas above the text is a world-space one.</summary>
    static bool IsOnWorldCanvas(RichText rich) =>
        rich.SceneObject.GetComponentsInParent<Canvas>(includeInactive: true).LastOrDefault() is { RenderMode: CanvasRenderMode.WorldSpace };

    /// <summary>Writes the text to every component whose text differs; <see cref="OnSetText"/> when any changed.</summary>
    public void SetText(string text)
    {
        if (!IsInitialized)
            TryToInitialize();
        var changed = false;
        foreach (var target in Targets())
        {
            if (target.Text == text)
                continue;
            target.Text = text;
            changed = true;
        }
        if (changed)
            OnSetText?.Invoke();
    }

    /// <summary>Shows the number rounded (halves to even) to <paramref name="maxPrecision"/> decimals, with prefix and suffix.</summary>
    public void SetText(float number, int maxPrecision = 1)
    {
        // Rounded as a decimal so that halves are exact. A value no decimal holds (not a number, an
        // infinity, beyond about 7.9e28) has no decimals to round and is shown as it is, not thrown on.
        object shown = float.IsFinite(number) && Math.Abs((double)number) < (double)decimal.MaxValue
            ? Math.Round((decimal)number, Math.Clamp(maxPrecision, 0, 28), MidpointRounding.ToEven)
            : number;
        SetText(string.Format(CultureInfo.CurrentCulture, "{0}{1:0.###}{2}", m_Prefix, shown, m_Suffix));
    }

    /// <summary>Stores and shows the number with digit grouping, prefix and suffix; empty for 0 with <see cref="_clearZero"/>.</summary>
    public void SetNumber(long number)
    {
        _currentNumber = number;
        SetText(number == 0 && _clearZero ? "" : FormatNumber(number));
    }

    /// <summary>The text put before formatted numbers from now on.</summary>
    public void SetPrefix(string prefix) => m_Prefix = prefix;

    /// <summary>The text put after formatted numbers from now on.</summary>
    public void SetSuffix(string suffix) => m_Suffix = suffix;

    public void SetColor(Color color)
    {
        foreach (var target in Targets())
            target.Color = color;
    }

    /// <summary>The colour of the first text component (plain, then UI rich, then world rich); white when there is none.</summary>
    public Color GetColor() => Targets().FirstOrDefault()?.Color ?? Color.White;

    /// <summary>
    /// Counts linearly from the number shown to <paramref name="number"/> over
    /// <paramref name="animationTime"/> real seconds after <paramref name="delay"/>, calling
    /// <paramref name="onTickCompleted"/> at each change of the value; completes when the count
    /// ends or is stopped.
    /// </summary>
    public Task SetNumberWithAnimation_Task(long number, float animationTime = 0.4f, float delay = 0f,
        Action? onTickCompleted = null, Action? onFinished = null)
    {
        KillTweens();
        if (animationTime <= 0f || number == _currentNumber)
        {
            SetNumber(number);
            onFinished?.Invoke();
            return Task.CompletedTask;
        }
        m_Timeout = _UpdateDuration;
        var tween = StartTween(() => _currentNumber,
            value =>
            {
                if (value != _currentNumber)
                    onTickCompleted?.Invoke();
                _currentNumber = value;
            },
            number, animationTime, delay,
            (a, b, t) => a + (long)Math.Round((b - a) * (double)t));
        tween.OnUpdate = () => SetNumberWithAnimationUpdate(false);
        tween.OnComplete = () =>
        {
            SetNumberWithAnimationUpdate(true);
            SetNumber(number);
            onFinished?.Invoke();
        };
        m_LastTweener = tween;
        return tween.AwaitCompletion();
    }

    /// <summary>Starts <see cref="SetNumberWithAnimation_Task"/> without waiting for it.</summary>
    public void SetNumberWithAnimation(long number, float animationTime = 0.4f, float delay = 0f,
        Action? onTickCompleted = null, Action? onFinished = null) =>
        SetNumberWithAnimation_Task(number, animationTime, delay, onTickCompleted, onFinished).Forget();

    /// <summary>Counts a float from one number to another, shown with <see cref="SetText(float, int)"/>; the stored number is left alone.</summary>
    public void SetNumberWithAnimationFloat(float fromNumber, float toNumber, int maxPrecision = 1, float animationTime = 0.4f,
        float delay = 0f, Action? onTickCompleted = null, Action? onFinished = null)
    {
        KillTweens();
        if (animationTime <= 0f)
        {
            SetText(toNumber, maxPrecision);
            onFinished?.Invoke();
            return;
        }
        m_Timeout = _UpdateDuration;
        var current = fromNumber;
        var tween = StartTween(() => current,
            value =>
            {
                if (value != current)
                    onTickCompleted?.Invoke();
                current = value;
            },
            toNumber, animationTime, delay, MathUtil.LerpUnclamped);
        tween.OnUpdate = () => SetText(current, maxPrecision);
        tween.OnComplete = () =>
        {
            SetText(toNumber, maxPrecision);
            onFinished?.Invoke();
        };
    }

    /// <summary>Stops every count of this helper.</summary>
    public void StopTweeen()
    {
        KillTweens();
        m_LastTweener?.Kill();
    }

    /// <summary>
    /// A linear count aimed at this helper on real time: the count is meant to take its time in
    /// real seconds, and a paused game (time scale 0) must not freeze it.
    /// </summary>
    Tweener<T> StartTween<T>(Func<T> getter, Action<T> setter, T endValue, float duration, float delay, Func<T, T, float, T> lerp) =>
        Tweens.To(getter, setter, endValue, duration, lerp)
            .SetEase(Ease.Linear)
            .SetDelay(delay)
            .SetTarget(this)
            .SetUnscaledTime();

    void KillTweens() => Tweens.Kill(this);

    /// <summary>Shows one step of a count-up, throttled when asked; the finishing step is never skipped.</summary>
    void SetNumberWithAnimationUpdate(bool onCompleted)
    {
        if (_clearZero && _currentNumber == 0)
        {
            SetText("");
            return;
        }
        if (_UpdateDuration != 0f && _OverrideDurationUpdate)
        {
            m_Timeout -= FrameTime.UnscaledDeltaTime;
            if (m_Timeout > 0f && !onCompleted)
                return;
            m_Timeout = _UpdateDuration;
        }
        SetText(FormatNumber(_currentNumber));
        if (onCompleted)
            SIGNAL_ANIMATION_TEXT_COMPLETED.Dispatch();
    }

    string FormatNumber(long number) =>
        string.Format(CultureInfo.CurrentCulture, "{0}{1:#,##0}{2}", m_Prefix, number, m_Suffix);

    /// <summary>The live text components in the order plain, user-interface rich, world rich; one set in two fields counts once.</summary>
    IEnumerable<TextGraphic> Targets()
    {
        var text = Live(Text);
        if (text is not null)
            yield return text;
        var ui = Live(RichTextUi);
        if (ui is not null)
            yield return ui;
        if (Live(RichTextWorld) is { } world && world != ui)
            yield return world;
    }

    /// <summary>The reference when it is set and not destroyed.</summary>
    static T? Live<T>(T? target) where T : TextGraphic => IsAlive(target) ? target : null;
}
