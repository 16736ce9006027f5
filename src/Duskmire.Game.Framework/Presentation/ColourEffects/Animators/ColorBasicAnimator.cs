/*
 * Turns a time curve's progress into a graphic's colour through a RendererWrapper. Either the
 * alpha alone moves between the ends of FromTo, or the whole colour is read from a gradient.
 * TryInit binds the wrapper on creation and again on enabling, and UpdateProgress does nothing
 * until it exists. AnimatorValue holds the range interpolation that DynamicMaterialAnimator uses
 * too.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Mossgate.Framework.Animation.TimeControler;

namespace Mossgate.Framework.Visuals.DynamicMaterial.Animator;

/// <summary>Fades or recolours a plain graphic along a time curve.</summary>
public class ColorBasicAnimator : TimeAnimatorEngine
{
    public enum Transition
    {
        Alpha = 1,
        Color = 2,
    }

    public Transition _Transition = Transition.Alpha;
    public Vector2 FromTo = new(0, 1);
    public Gradient Color = new();
    RendererWrapper? m_RendererWrapper;

    protected override void OnCreate() => TryInit();

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // Dropping the wrapper makes TryInit bind a new one to the clone's own object; a kept one
        // would make TryInit return early.
        m_RendererWrapper = null;
    }

    public void TryInit()
    {
        if (m_RendererWrapper is not null)
            return;
        m_RendererWrapper = new RendererWrapper();
        m_RendererWrapper.SetTargetObject(SceneObject);
    }

    protected override void OnEnable()
    {
        TryInit();
        base.OnEnable();
    }

    public override void UpdateProgress(float progressValue, bool turnOff)
    {
        if (m_RendererWrapper is null)
            return;
        switch (_Transition)
        {
            case Transition.Color:
                m_RendererWrapper.SetColor(Color.Evaluate(progressValue));
                break;
            case Transition.Alpha:
                // The current colour is read back so only its alpha changes; turnOff forces alpha
                // 0 whatever FromTo holds.
                m_RendererWrapper.SetColor(m_RendererWrapper.GetColor().WithAlpha(turnOff ? 0f : AnimatorValue.Between(FromTo, progressValue)));
                break;
        }
    }
}

/// <summary>The value the animators take from their range at a progress (outside 0..1 the nearest end).</summary>
internal static class AnimatorValue
{
    /// <summary>
    /// X belongs to progress 0 and Y to progress 1, so a range may fall: (1, 0) at 0.25 gives 0.75.
    /// </summary>
    public static float Between(Vector2 fromTo, float progress) => MathUtil.Lerp(fromTo.X, fromTo.Y, progress);
}
