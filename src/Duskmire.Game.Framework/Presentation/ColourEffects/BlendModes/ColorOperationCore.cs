/*
 * Owns a material and maps the set of active colour effects to shader keywords on it. Derived
 * classes pass the shader and may set the merge flags in their constructors; callers then report
 * the active effects through SetKeys. Each keyword goes through Switch, which keeps its last state
 * in a field of this object.
 */
using Duskmire.Platform;
using PMaterial = Duskmire.Platform.Material;

namespace Mossgate.Framework.Visuals.DynamicMaterial.Material.Core;

/// <summary>
/// One private material made from a colour-operation shader, whose keywords switch on only the
/// effects in use. A keyword is written only when its wanted state changes.
/// </summary>
public abstract class ColorOperationCore
{
    /// <summary>
    /// The merge flags choose which keywords SetKeys manages. Set them before its first call: a
    /// later flip would leave keywords of the other branch as they were.
    /// </summary>
    protected bool m_MergeBasicOperations;
    protected bool m_MergeAdvancedOperations;
    protected bool m_TintEnabled;
    protected bool m_BrightnessMultiplyEnabled;
    protected bool m_BrightnessAddEnabled;
    protected bool m_SaturationEnabled;
    protected bool m_ContrastEnabled;
    protected bool m_HueEnabled;
    protected bool m_BasicOperation;
    protected bool m_AdvancedOperation;
    /// <summary>
    /// Keyword changes made elsewhere on this material bypass the remembered states, and Switch
    /// would then skip writes that are needed.
    /// </summary>
    protected readonly PMaterial m_CurrentMaterial;

    protected ColorOperationCore(Shader shader) => m_CurrentMaterial = new PMaterial(shader);

    public PMaterial GetMaterial() => m_CurrentMaterial;

    public virtual void SetKeys(bool tintEnabled, bool brightnessAddEnabled, bool brightnessMultiplyEnabled, bool saturationEnabled, bool contrastEnabled, bool hueEnabled)
    {
        if (m_MergeAdvancedOperations)
        {
            // One keyword stands for three effects: saturation on with hue and contrast off still
            // enables ADVANCED, which goes off only when all three are off.
            Switch("ADVANCED", ref m_AdvancedOperation, saturationEnabled || contrastEnabled || hueEnabled);
        }
        else
        {
            Switch("SATURATION", ref m_SaturationEnabled, saturationEnabled);
            Switch("CONTRAST", ref m_ContrastEnabled, contrastEnabled);
            Switch("HUE", ref m_HueEnabled, hueEnabled);
        }
        if (m_MergeBasicOperations)
        {
            Switch("BASIC", ref m_BasicOperation, tintEnabled || brightnessAddEnabled || brightnessMultiplyEnabled);
        }
        else
        {
            Switch("TINT", ref m_TintEnabled, tintEnabled);
            Switch("BRIGHTNESS_ADDITIVE", ref m_BrightnessAddEnabled, brightnessAddEnabled);
            Switch("BRIGHTNESS_MULTIPLY", ref m_BrightnessMultiplyEnabled, brightnessMultiplyEnabled);
        }
    }

    /// <summary>Enables or disables a keyword when the wanted state differs from the remembered one.</summary>
    protected void Switch(string keyword, ref bool state, bool wanted)
    {
        // The states start as false, so a first call with false writes nothing. Every keyword
        // needs its own state field, since a shared one would hide changes.
        if (state == wanted)
            return;
        state = wanted;
        if (wanted)
            m_CurrentMaterial.EnableKeyword(keyword);
        else
            m_CurrentMaterial.DisableKeyword(keyword);
    }
}
