/*
 * Turns a graphic's effect settings into a material choice and a set of shader values. The setters
 * only store a value and raise m_Redraw; neither the material nor Properties moves until Redraw
 * runs. Redraw picks the material through ChooseFast or ChooseAdvanced, depending on which
 * SetBlendMode overload last took effect, then converts the settings to shader ranges and writes
 * those that differ from the last ones written. A caller sets what it wants, calls Redraw, and on
 * true gives the graphic the new result of GetMaterial.
 */
using Duskmire.Platform;
using Mossgate.Framework.Visuals.DynamicMaterial.Material.Core;
using Mossgate.Framework.Visuals.DynamicMaterial.Material.Core.MaterialWrappers;
using PMaterial = Duskmire.Platform.Material;

namespace Mossgate.Framework.Visuals.DynamicMaterial;

/// <summary>
/// Picks the cheapest material that shows the wanted effects (a shared plain, tint or mask-tint
/// material, or a private colour-operation material) and keeps the effect values for the
/// graphic's draws. The values live in <see cref="Properties"/>, the graphic's own block, never in
/// the material: a shared material is drawn by every graphic that holds it, so a value written
/// there would recolour them all.
/// </summary>
public sealed class DynamicShaderCore
{
    public const string SATURATION = "_Saturation";
    public const string CONTRAST = "_Contrast";
    public const string HUE = "_Hue";
    public const string BRIGHTNESS_ADDITIVE = "_BrightnessAdditive";
    public const string BRIGHTNESS_MULTIPLY = "_BrightnessMultiply";
    public const string COLOR = "_Color";

    /// <summary>
    /// Raised by a setter that really changed something and lowered at the end of Redraw. It starts
    /// false, so Redraw on an untouched instance writes nothing and keeps the plain alpha material.
    /// </summary>
    bool m_Redraw;
    PMaterial m_CurrentMaterial = SharedMaterial.Instance.ALPHA;
    bool m_Shiny;
    bool m_Mask;
    float m_Saturation;
    float m_Hue;
    float m_Contrast;
    float m_BrightnessAdd;
    float m_BrightnessMultiply;
    Color m_Color = Color.White;
    /// <summary>
    /// Decides which of the two mode fields below counts; the other keeps its value but is not read
    /// by Redraw.
    /// </summary>
    bool m_FastBlendMode = true;
    BlendModeFast.BlendMode m_BlendModeFast = BlendModeFast.BlendMode.Alpha;
    BlendModeFast._BlendMode m_BlendModeAdvanced = BlendModeFast._BlendMode.LinearDodge;

    /// <summary>
    /// Each operation is created on first use and kept, so returning to an earlier mode reuses its
    /// object.
    /// </summary>
    NoAlphaAddColorOperation? m_NoAlphaAdd;
    MultiplyColorOperation? m_Multiply;
    OverlayColorOperation? m_Overlay;
    NoAlphaAddColorOperationShiny? m_NoAlphaAddShiny;
    MultiplyColorOperationShiny? m_MultiplyShiny;
    OverlayColorOperationShiny? m_OverlayShiny;
    PhotoshopBlendMode? m_PhotoshopBlendMode;

    /// <summary>
    /// These hold the converted values last written to Properties, not the raw settings: a contrast
    /// of 0 is remembered as 1.
    /// </summary>
    float m_SaturationLastValue;
    float m_ContrastLastValue;
    float m_HueLastValue;
    float m_BrightnessAddLastValue;
    float m_BrightnessMultiplyLastValue;
    Color m_ColorLastValue = Color.Clear;

    /// <summary>The effect values for this graphic's draws, laid over whichever material is chosen.</summary>
    public MaterialPropertyBlock Properties { get; } = new();

    public PMaterial GetMaterial() => m_CurrentMaterial;

    public bool Shiny => m_Shiny;

    public void SetSaturation(float value) => Set(ref m_Saturation, value);

    public void SetHue(float value) => Set(ref m_Hue, value);

    public void SetContrast(float value) => Set(ref m_Contrast, value);

    public void SetBrightnessAdd(float value) => Set(ref m_BrightnessAdd, value);

    public void SetBrightnessMultiply(float value) => Set(ref m_BrightnessMultiply, value);

    public void SetColor(Color color)
    {
        if (m_Color == color)
            return;
        m_Color = color;
        m_Redraw = true;
    }

    public void SetMask(bool mask) => Set(ref m_Mask, mask);

    public void SetShiny(bool shiny) => Set(ref m_Shiny, shiny);

    public void SetBlendMode(BlendModeFast.BlendMode mode)
    {
        // The same mode still counts as a change while an advanced mode is active, because the
        // call also switches back to the fast family.
        if (m_BlendModeFast == mode && m_FastBlendMode)
            return;
        m_BlendModeFast = mode;
        m_FastBlendMode = true;
        m_Redraw = true;
    }

    public void SetBlendMode(BlendModeFast._BlendMode mode)
    {
        // A first call with LinearDodge passes although the field already holds it, since
        // m_FastBlendMode is still true.
        if (m_BlendModeAdvanced == mode && !m_FastBlendMode)
            return;
        m_BlendModeAdvanced = mode;
        m_FastBlendMode = false;
        m_Redraw = true;
    }

    /// <summary>Chooses the material and refreshes the values when something changed; true when the material changed.</summary>
    public bool Redraw()
    {
        if (!m_Redraw)
            return false;
        // White and zero are the neutral settings, and the tests are exact: in fast mode a
        // saturation of 0.001 already rules out the shared materials.
        var tint = m_Color != Color.White;
        var add = m_BrightnessAdd != 0f;
        var mult = m_BrightnessMultiply != 0f;
        var sat = m_Saturation != 0f;
        var con = m_Contrast != 0f;
        var hue = m_Hue != 0f;
        var ops = add || mult || sat || con || hue;

        var chosen = m_FastBlendMode ? ChooseFast(tint, add, mult, sat, con, hue, ops) : ChooseAdvanced(tint, add, mult, sat, con, hue);
        // A different material instance forces every value below to be written again, even those
        // that stayed the same.
        var changed = !ReferenceEquals(chosen, m_CurrentMaterial);
        m_CurrentMaterial = chosen;

        // The sign flips and positive input is tripled: -0.5 becomes 0.5, while 0.5 becomes -1.5.
        Write(SATURATION, ref m_SaturationLastValue, m_Saturation < 0 ? -m_Saturation : -3f * m_Saturation, changed);
        // The neutral result is 1: 0.5 becomes 6, -0.5 becomes 0.5 and -1 becomes 0.
        Write(CONTRAST, ref m_ContrastLastValue, m_Contrast > 0 ? 1f + 10f * m_Contrast : m_Contrast < 0 ? m_Contrast + 1f : 1f, changed);
        // Converts half turns to radians, so 0.5 becomes about 1.57.
        Write(HUE, ref m_HueLastValue, m_Hue * 3.14159f, changed);
        Write(BRIGHTNESS_ADDITIVE, ref m_BrightnessAddLastValue, m_BrightnessAdd, changed);
        // Becomes a factor with 1 as neutral: 0.5 gives 3.5, -0.5 gives 0.5.
        Write(BRIGHTNESS_MULTIPLY, ref m_BrightnessMultiplyLastValue, m_BrightnessMultiply > 0 ? 5f * m_BrightnessMultiply + 1f : m_BrightnessMultiply + 1f, changed);
        // The remembered colour starts as Color.Clear, so the first pass writes even the default
        // white.
        if (changed || m_ColorLastValue != m_Color)
        {
            m_ColorLastValue = m_Color;
            Properties.SetColor(COLOR, m_Color);
        }
        m_Redraw = false;
        return changed;
    }

    PMaterial ChooseAdvanced(bool tint, bool add, bool mult, bool sat, bool con, bool hue)
    {
        var op = m_PhotoshopBlendMode ??= new PhotoshopBlendMode();
        // One object serves all advanced modes, so mode, keys and mask are set again before its
        // material is read.
        op.SetBlendMode(m_BlendModeAdvanced);
        op.SetKeys(tint, add, mult, sat, con, hue);
        op.SetMask(m_Mask);
        return op.GetMaterial();
    }

    PMaterial ChooseFast(bool tint, bool add, bool mult, bool sat, bool con, bool hue, bool ops)
    {
        // Shine, or a mask combined with an operation, needs the MaskShiny family. A mask with hue
        // 0.2 ends here; a mask with only a tint falls through to the shared materials.
        if (m_Shiny || (ops && m_Mask))
        {
            var shiny = MaskShinyFor(m_BlendModeFast);
            shiny.SetShiny(m_Shiny);
            shiny.SetMask(m_Mask);
            shiny.SetKeys(tint, add, mult, sat, con, hue);
            return shiny.GetMaterial();
        }
        if (ops)
        {
            var op = OperationFor(m_BlendModeFast);
            op.SetKeys(tint, add, mult, sat, con, hue);
            return op.GetMaterial();
        }
        // Tested before the tint, so a masked graphic gets the mask-tint material whether its
        // colour is white or not.
        if (m_Mask)
            return SharedMaterial.Instance.GetMaskTint(m_BlendModeFast);
        return tint ? SharedMaterial.Instance.GetTint(m_BlendModeFast) : SharedMaterial.Instance.GetFast(m_BlendModeFast);
    }

    MaskShiny MaskShinyFor(BlendModeFast.BlendMode mode)
    {
        switch (mode)
        {
            case BlendModeFast.BlendMode.Multiply:
                return m_MultiplyShiny ??= new MultiplyColorOperationShiny();
            case BlendModeFast.BlendMode.Overlay:
                return m_OverlayShiny ??= new OverlayColorOperationShiny();
            default:
                // Alpha, NoAlpha and Additive share this object, so the mode must be set on every
                // pass; Multiply and Overlay have objects of their own.
                var op = m_NoAlphaAddShiny ??= new NoAlphaAddColorOperationShiny();
                op.SetBlendMode(Defined(mode));
                return op;
        }
    }

    ColorOperationCore OperationFor(BlendModeFast.BlendMode mode)
    {
        switch (mode)
        {
            case BlendModeFast.BlendMode.Multiply:
                return m_Multiply ??= new MultiplyColorOperation();
            case BlendModeFast.BlendMode.Overlay:
                return m_Overlay ??= new OverlayColorOperation();
            default:
                var op = m_NoAlphaAdd ??= new NoAlphaAddColorOperation();
                op.SetBlendMode(Defined(mode));
                return op;
        }
    }

    // The shared tables give the alpha row for a mode they do not know; the operations do the same.
    static BlendModeFast.BlendMode Defined(BlendModeFast.BlendMode mode) =>
        mode is BlendModeFast.BlendMode.NoAlpha or BlendModeFast.BlendMode.Additive ? mode : BlendModeFast.BlendMode.Alpha;

    void Write(string property, ref float last, float value, bool force)
    {
        if (!force && last == value)
            return;
        last = value;
        Properties.SetFloat(property, value);
    }

    /// <summary>
    /// The field comes by reference so that one comparison serves floats and bools; setting an
    /// equal value causes no redraw.
    /// </summary>
    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        m_Redraw = true;
    }
}
