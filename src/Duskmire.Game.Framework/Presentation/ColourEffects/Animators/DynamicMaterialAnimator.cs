/*
 * Maps a time curve's progress to one property of the DynamicMaterial on the same object, chosen
 * by _Transition. Numeric transitions interpolate FromTo, while Color reads the gradient at the
 * raw progress. Turning off takes a separate path that resets the numeric effects and skips the
 * range.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Mossgate.Framework.Animation.TimeControler;

namespace Mossgate.Framework.Visuals.DynamicMaterial.Animator;

/// <summary>Drives one value of the object's dynamic material along a time curve, through its offsets so the settings stay as set.</summary>
public class DynamicMaterialAnimator : TimeAnimatorEngine
{
    public enum Transition
    {
        BrightnessMultiply = 0,
        BrightnessAdditive = 1,
        Alpha = 2,
        Color = 3,
        Saturation = 4,
        Contrast = 5,
        Hue = 6,
    }

    public Transition _Transition = Transition.BrightnessMultiply;
    public Vector2 FromTo = new(0, 0.75f);
    public Gradient Color = new();
    DynamicMaterial? m_DynamicMaterial;

    protected override void OnCreate() => m_DynamicMaterial = GetComponent<DynamicMaterial>();

    public override void UpdateProgress(float progressValue, bool turnOff)
    {
        // The lookup is repeated while the field is null, so a DynamicMaterial added after
        // OnCreate is still found.
        var dm = m_DynamicMaterial ??= GetComponent<DynamicMaterial>();
        if (dm is null || dm.IsDestroyed)
            return;
        if (turnOff)
        {
            // All five numeric offsets are zeroed whatever _Transition is, so an offset left from
            // an earlier transition is cleared as well; the colour is not touched here.
            dm.SetBrightnessMultiply(0f, true);
            dm.SetBrightnessAddictive(0f, true);
            dm.SetSaturation(0f, true);
            dm.SetHue(0f, true);
            dm.SetContrast(0f, true);
            return;
        }
        // With the default FromTo of (0, 0.75), progress 0.5 gives 0.375.
        var v = AnimatorValue.Between(FromTo, progressValue);
        switch (_Transition)
        {
            case Transition.BrightnessMultiply:
                dm.SetBrightnessMultiply(v, true);
                break;
            case Transition.BrightnessAdditive:
                dm.SetBrightnessAddictive(v, true);
                break;
            case Transition.Saturation:
                dm.SetSaturation(v, true);
                break;
            case Transition.Contrast:
                dm.SetContrast(v, true);
                break;
            case Transition.Hue:
                dm.SetHue(v, true);
                break;
            case Transition.Alpha:
                // The new colour is built from the material's current one, so red, green and blue
                // carry over.
                dm.SetColor(dm.Color.WithAlpha(v));
                break;
            case Transition.Color:
                dm.SetColor(Color.Evaluate(progressValue));
                break;
        }
    }
}
