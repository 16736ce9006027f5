using Duskmire.Platform;
using Duskmire.Platform.Tweening;
using Duskmire.Platform.UI;
using Korvale.Core.Jobs;

namespace Korvale.Gui;

/// <summary>
/// A bar showing a fill from 0 to 1 as an image's fill amount, a rectangle's width or one sprite
/// of a row, optionally in steps. As a progress listener it shows a job queue's progress (the
/// loading scene's bar).
/// </summary>
public class ProgressBarWidget : Component, IProgressInfo, IRectSizeChangedHandler
{
    /// <summary>How the fill is drawn.</summary>
    public enum Type
    {
        Filled = 0,
        Resize = 1,
        Sprites = 2,
    }

    /// <summary>How a <see cref="Type.Resize"/> bar finds its width.</summary>
    public enum FillSizing
    {
        /// <summary>The fill times the width of the target's parent.</summary>
        Parent = 0,

        /// <summary>From <see cref="minWidth"/> empty to <see cref="maxWidth"/> full.</summary>
        Fixed = 1,
    }

    public Type m_Type = Type.Filled;
    public Image? m_TargetImage;
    public Sprite[] m_Sprites = [];
    public RectTransform? m_TargetTransform;
    public FillSizing m_FillSizing = FillSizing.Parent;
    public float m_MinWidth;
    public float m_MaxWidth = 100f;
    public float m_FillAmount = 1f;

    /// <summary>Number of steps; 0 or less is a continuous bar.</summary>
    public int m_Steps;

    public Type type
    {
        get => m_Type;
        set => m_Type = value;
    }

    public Image? targetImage
    {
        get => m_TargetImage;
        set => m_TargetImage = value;
    }

    public Sprite[] sprites
    {
        get => m_Sprites;
        set => m_Sprites = value ?? [];
    }

    public RectTransform? targetTransform
    {
        get => m_TargetTransform;
        set => m_TargetTransform = value;
    }

    public int steps
    {
        get => m_Steps;
        set => m_Steps = value;
    }

    public float minWidth
    {
        get => m_MinWidth;
        set
        {
            m_MinWidth = value;
            UpdateBarFill();
        }
    }

    public float maxWidth
    {
        get => m_MaxWidth;
        set
        {
            m_MaxWidth = value;
            UpdateBarFill();
        }
    }

    /// <summary>The fill, clamped to 0..1; the bar is redrawn only when the value changes.</summary>
    public float fillAmount
    {
        get => m_FillAmount;
        set
        {
            var clamped = Math.Clamp(value, 0f, 1f);
            if (clamped == m_FillAmount)
                return;
            m_FillAmount = clamped;
            UpdateBarFill();
        }
    }

    /// <summary>The step the fill is nearest to (0 on a continuous bar); setting it fills the bar to that step.</summary>
    public int currentStep
    {
        get => m_Steps <= 0 ? 0 : (int)MathF.Round(m_FillAmount / (1f / (m_Steps - 1)), MidpointRounding.ToEven);
        set
        {
            if (m_Steps <= 0)
                return;
            fillAmount = 1f / (m_Steps - 1) * Math.Clamp(value, 0, m_Steps);
        }
    }

    /// <summary>One step more, or a tenth more on a continuous bar.</summary>
    public void AddFill()
    {
        if (m_Steps <= 0)
            fillAmount += 0.1f;
        else
            currentStep += 1;
    }

    /// <summary>One step less, or a tenth less on a continuous bar.</summary>
    public void RemoveFill()
    {
        if (m_Steps <= 0)
            fillAmount -= 0.1f;
        else
            currentStep -= 1;
    }

    public void OnProgressChange(float progress) => fillAmount = progress;

    /// <summary>Tweens the fill to <paramref name="newValue"/> over <paramref name="time"/> seconds of real time, telling <paramref name="onSetValue"/> each value.</summary>
    public Task AnimateFill(float newValue, float time, Action<float>? onSetValue = null) =>
        Tweens.To(() => fillAmount, v =>
            {
                fillAmount = v;
                onSetValue?.Invoke(v);
            }, newValue, time)
            .SetUnscaledTime()
            .SetTarget(this)
            .AwaitCompletion();

    public void OnRectSizeChanged() => UpdateBarFill();

    protected override void OnBegin()
    {
        // Point anchors make the width the bar sets independent of how the parent stretches it.
        if (m_Type == Type.Resize && m_FillSizing == FillSizing.Parent && m_TargetTransform != null)
        {
            var height = m_TargetTransform.Rect.Height;
            var pivot = m_TargetTransform.Pivot;
            m_TargetTransform.AnchorMin = pivot;
            m_TargetTransform.AnchorMax = pivot;
            m_TargetTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
        }
        UpdateBarFill();
    }

    void UpdateBarFill()
    {
        if (!IsActiveAndEnabled)
            return;
        var value = m_FillAmount;
        if (m_Steps > 0)
            value = MathF.Round(value * (m_Steps - 1), MidpointRounding.ToEven) / (m_Steps - 1);

        switch (m_Type)
        {
            case Type.Sprites when m_TargetImage != null && m_Sprites.Length > 0:
                var index = (int)MathF.Round(value * m_Sprites.Length, MidpointRounding.ToEven);
                m_TargetImage.OverrideSprite = index == 0 ? null : m_Sprites[index - 1];
                m_TargetImage.CanvasAlpha = index == 0 ? 0f : 1f;
                break;
            case Type.Resize when m_TargetTransform != null:
                var width = m_FillSizing == FillSizing.Fixed
                    ? m_MinWidth + value * (m_MaxWidth - m_MinWidth)
                    : value * (m_TargetTransform.ParentRect?.Rect.Width ?? 0f);
                m_TargetTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
                break;
            case Type.Filled when m_TargetImage != null:
                m_TargetImage.FillAmount = value;
                break;
        }
    }
}
