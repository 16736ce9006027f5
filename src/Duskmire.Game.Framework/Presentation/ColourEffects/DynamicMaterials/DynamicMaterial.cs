/*
 * Turns the public colour settings into a material for one graphic. OnUpdate makes a
 * DynamicShaderCore, which holds the shader values, and a wrapper, which reaches the graphic, on
 * its first run; later runs compare a fingerprint of the settings and push them all when it
 * differs. The setters store a value and, while enabled, pass it to the core at once. Animators
 * can add offsets on top of the stored values, and CheckColorDiff reconciles Color with a colour
 * set on the graphic itself. Disabling gives the graphic its default material back, and enabling
 * runs an update at once.
 */
using System.Globalization;
using Duskmire.Platform;
using Duskmire.Platform.Tweening;
using Mossgate.Framework.Core.Utilities;
using Mossgate.Framework.Visuals.DynamicMaterial.Material.Core;
using PMaterial = Duskmire.Platform.Material;

namespace Mossgate.Framework.Visuals.DynamicMaterial;

/// <summary>
/// A colour effect on one sprite or UI graphic: tint, brightness, saturation, contrast, hue, an
/// alpha mask, the shiny highlight and a blend mode. Changes to the public settings (the item
/// slots write <see cref="Color"/>) show at the next update. The settings can also be written as
/// one line, the colour code ("On|Alpha|0|FFFFFFFF|0|0|0|0|Off" for the defaults), with numbers in
/// the invariant culture so a code reads the same under every locale.
/// </summary>
public class DynamicMaterial : UpdateInEditorCore
{
    public bool FastBlendModes = true;
    public BlendModeFast.BlendMode BlendMode = BlendModeFast.BlendMode.Alpha;
    public BlendModeFast._BlendMode _BlendMode = BlendModeFast._BlendMode.Screen;
    public float Saturation;
    public Color Color = Color.White;
    public float Hue;
    public float BrightnessAddictive;
    public float BrightnessMultiply;
    public float Contrast;
    public bool MaskEnabled;
    public string ColorCode = "";

    DynamicShaderCore? m_DynamicShaderCore;
    IRendererWrapper? m_RendererWrapper;
    Tween? m_TweenerInProgress;
    /// <summary>
    /// The code SetColorCode applied last; ColorCodeValidate compares against it to tell which side
    /// was edited.
    /// </summary>
    string m_LastColorCode = "";
    /// <summary>
    /// The colour that Color and the graphic shared after the last reconciliation; whichever
    /// differs from it has changed.
    /// </summary>
    Color m_LastColor = Color.White;
    /// <summary>
    /// Counts down to the next routine colour check, one second after the last.
    /// </summary>
    float m_CheckColorDiftTime;
    /// <summary>
    /// While above 0, the colour is checked on every update; enabling or finding a change sets it
    /// to one second.
    /// </summary>
    float m_CheckImidialtyTime;
    bool m_Enabled;
    /// <summary>
    /// Offsets are added to the stored settings when these are sent to the core. They are in
    /// neither the colour code nor the fingerprint, so they reach the core through their setters or
    /// the next SetAllValues.
    /// </summary>
    float m_OffsetSaturation;
    float m_OffsetHue;
    float m_OffsetBrightnessAddictive;
    float m_OffsetBrightnessMultiply;
    float m_OffsetContrast;
    /// <summary>
    /// A start value that ordinary settings do not produce, so the first comparison pushes
    /// everything.
    /// </summary>
    float m_FastHash = float.MaxValue;

    /// <summary>The core, once the first update made it.</summary>
    public DynamicShaderCore? ShaderCore => m_DynamicShaderCore;

    /// <summary>Makes the wrapper this kind of component uses.</summary>
    protected virtual IRendererWrapper m_RendererWrapperType() => new RendererWrapper();

    protected override void OnUpdate()
    {
        if (m_RendererWrapper is null)
        {
            m_DynamicShaderCore = new DynamicShaderCore();
            m_RendererWrapper = m_RendererWrapperType();
            m_RendererWrapper.SetTargetObject(SceneObject);
            m_RendererWrapper.SetPropertyBlock(m_DynamicShaderCore.Properties);
            SetAllValues();
        }
        // Runs before the fingerprint so that a colour adopted from the graphic is already counted
        // in it.
        CheckColorDiff();
        var h = GetColorCodeFast();
        if (h != m_FastHash)
        {
            m_FastHash = h;
            SetAllValues();
        }
        var core = m_DynamicShaderCore!;
        // The reference check also covers re-enabling: OnDisable gave the graphic its default
        // material, so the core's has to be set again even if nothing needs redrawing.
        if (core.Redraw() || !ReferenceEquals(core.GetMaterial(), m_RendererWrapper.GetMaterial()))
        {
            m_RendererWrapper.SetMaterial(core.GetMaterial());
            m_RendererWrapper.SetPropertyBlock(core.Properties);
        }
    }

    protected override void OnEnable()
    {
        // Set before the update below, because the setters pass nothing on while it is false.
        m_Enabled = true;
        m_CheckImidialtyTime = 1f;
        base.OnEnable();
        OnUpdate();
    }

    protected override void OnDisable()
    {
        m_Enabled = false;
        base.OnDisable();
        if (m_RendererWrapper is not null)
        {
            m_RendererWrapper.SetMaterialDefault();
            m_RendererWrapper.SetPropertyBlock(null);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_RendererWrapper is not null)
        {
            m_RendererWrapper.SetMaterialDefault();
            m_RendererWrapper.SetPropertyBlock(null);
        }
        m_RendererWrapper = null;
        m_DynamicShaderCore = null;
        // The tween has this component as its target and would go on calling SetColor.
        if (m_TweenerInProgress is not null)
            Tweens.Kill(this);
    }

    // A copy of a live component finds its own graphic and makes its own core.
    protected override void OnCloned(Component original)
    {
        // With these cleared, the copy's first update builds its own pair; kept, they would drive
        // the source's graphic.
        m_DynamicShaderCore = null;
        m_RendererWrapper = null;
        m_TweenerInProgress = null;
        m_FastHash = float.MaxValue;
    }

    /// <summary>
    /// Stored value and offset are kept apart and the core gets their sum: 0.2 with offset 0.1
    /// sends 0.3, and a later SetSaturation(0.5) sends 0.6. While disabled the value is just
    /// stored. The hue, brightness and contrast setters work the same way.
    /// </summary>
    public void SetSaturation(float saturation, bool offset = false)
    {
        if (offset)
            m_OffsetSaturation = saturation;
        else
            Saturation = saturation;
        if (m_Enabled)
            m_DynamicShaderCore?.SetSaturation(Saturation + m_OffsetSaturation);
    }

    public void SetHue(float hue, bool offset = false)
    {
        if (offset)
            m_OffsetHue = hue;
        else
            Hue = hue;
        if (m_Enabled)
            m_DynamicShaderCore?.SetHue(Hue + m_OffsetHue);
    }

    public void SetBrightnessAddictive(float brightnesssAdictive, bool offset = false)
    {
        if (offset)
            m_OffsetBrightnessAddictive = brightnesssAdictive;
        else
            BrightnessAddictive = brightnesssAdictive;
        if (m_Enabled)
            m_DynamicShaderCore?.SetBrightnessAdd(BrightnessAddictive + m_OffsetBrightnessAddictive);
    }

    public void SetBrightnessMultiply(float brightnessMultiply, bool offset = false)
    {
        if (offset)
            m_OffsetBrightnessMultiply = brightnessMultiply;
        else
            BrightnessMultiply = brightnessMultiply;
        if (m_Enabled)
            m_DynamicShaderCore?.SetBrightnessMultiply(BrightnessMultiply + m_OffsetBrightnessMultiply);
    }

    public void SetContrast(float contrast, bool offset = false)
    {
        if (offset)
            m_OffsetContrast = contrast;
        else
            Contrast = contrast;
        if (m_Enabled)
            m_DynamicShaderCore?.SetContrast(Contrast + m_OffsetContrast);
    }

    /// <summary>
    /// Leaves m_LastColor alone; the next colour check finds the graphic changed and records the
    /// same colour.
    /// </summary>
    public void SetColor(Color color)
    {
        Color = color;
        if (!m_Enabled)
            return;
        m_DynamicShaderCore?.SetColor(color);
        m_RendererWrapper?.SetColor(color);
    }

    public void SetAlpha(float alpha) => SetColor(Color.WithAlpha(alpha));

    public void SetMaskGui(bool mask)
    {
        MaskEnabled = mask;
        if (m_Enabled)
            m_DynamicShaderCore?.SetMask(mask);
    }

    /// <summary>The shiny variant; not a stored setting and not part of the colour code.</summary>
    public void SetShiny(bool shiny)
    {
        // Nothing is stored, so a call while disabled or before the core exists has no effect.
        if (m_Enabled)
            m_DynamicShaderCore?.SetShiny(shiny);
    }

    public void SetBlendMode(BlendModeFast.BlendMode mode)
    {
        // Selects which of the two blend mode fields counts; the other keeps its value but is
        // ignored by SetAllValues and the colour code.
        FastBlendModes = true;
        BlendMode = mode;
        if (m_Enabled)
            m_DynamicShaderCore?.SetBlendMode(mode);
    }

    public void SetBlendMode(BlendModeFast._BlendMode mode)
    {
        FastBlendModes = false;
        _BlendMode = mode;
        if (m_Enabled)
            m_DynamicShaderCore?.SetBlendMode(mode);
    }

    /// <summary>Pushes every setting (with its offset) to the core and the colour to the graphic.</summary>
    public void SetAllValues()
    {
        var core = m_DynamicShaderCore;
        // Before the first update there is no core; the settings wait in the fields until OnUpdate
        // builds it and calls this again.
        if (core is null)
            return;
        core.SetSaturation(Saturation + m_OffsetSaturation);
        core.SetHue(Hue + m_OffsetHue);
        core.SetContrast(Contrast + m_OffsetContrast);
        core.SetBrightnessAdd(BrightnessAddictive + m_OffsetBrightnessAddictive);
        core.SetBrightnessMultiply(BrightnessMultiply + m_OffsetBrightnessMultiply);
        core.SetColor(Color);
        core.SetMask(MaskEnabled);
        if (FastBlendModes)
            core.SetBlendMode(BlendMode);
        else
            core.SetBlendMode(_BlendMode);
        m_RendererWrapper?.SetColor(Color);
    }

    public IRendererWrapper? GetRendererWrapper()
    {
        // Runs a whole update to build the wrapper, which also puts the material on the graphic.
        if (m_RendererWrapper is null)
            OnUpdate();
        return m_RendererWrapper;
    }

    public PMaterial? GetMaterial()
    {
        if (m_DynamicShaderCore is null)
            OnUpdate();
        return m_DynamicShaderCore?.GetMaterial();
    }

    /// <summary>
    /// One colour tween at a time: a new one kills the running one, leaving Color where it stopped.
    /// A caller that assigns OnComplete on the returned tween replaces the handler set here.
    /// </summary>
    public Tween DoColor(Color color, float duration, float delay = 0f)
    {
        if (m_TweenerInProgress is not null)
            Tweens.Kill(this);
        var tween = Tweens.To(() => Color, SetColor, color, duration).SetDelay(delay).SetTarget(this);
        tween.OnComplete = () => m_TweenerInProgress = null;
        m_TweenerInProgress = tween;
        return tween;
    }

    /// <summary>
    /// Takes red, green and blue as they are at the call and, through DoColor, ends a running
    /// colour tween.
    /// </summary>
    public Tween DoAlpha(float alpha, float duration, float delay = 0f) => DoColor(Color.WithAlpha(alpha), duration, delay);

    /// <summary>
    /// Nine parts in the order SetColorCode reads them, without the offsets. The colour has two hex
    /// digits per channel, so opaque red is FF0000FF and finer steps are not kept.
    /// </summary>
    public string GetColorCode()
    {
        var (r, g, b, a) = Color.ToBytes();
        var mode = FastBlendModes ? BlendMode.ToString() : _BlendMode.ToString();
        return string.Join('|',
            FastBlendModes ? "On" : "Off",
            mode,
            Text(Saturation),
            $"{r:X2}{g:X2}{b:X2}{a:X2}",
            Text(Hue),
            Text(BrightnessAddictive),
            Text(BrightnessMultiply),
            Text(Contrast),
            MaskEnabled ? "On" : "Off");
    }

    /// <summary>
    /// The first pass tries the given code. If that fails, ColorCode is rebuilt from the current
    /// fields and the second pass applies it, so text and settings agree afterwards.
    /// </summary>
    public void SetColorCode(string code)
    {
        for (var pass = 0; pass < 2; pass++)
        {
            var parts = code.Split('|');
            if (parts.Length != 9)
            {
                Log.Warning("DYNAMIC MATERIAL INVALID COLOR CODE" + ColorCode);
            }
            else
            {
                try
                {
                    // The fields are written one by one: if the hue part is not a number, blend
                    // mode, saturation and colour already hold the new values, and the rebuilt
                    // code contains them.
                    FastBlendModes = parts[0] == "On";
                    if (FastBlendModes)
                        BlendMode = Enum.Parse<BlendModeFast.BlendMode>(parts[1], ignoreCase: true);
                    else
                        _BlendMode = Enum.Parse<BlendModeFast._BlendMode>(parts[1], ignoreCase: true);
                    Saturation = Number(parts[2]);
                    Color = Color.FromHex("#" + parts[3]);
                    Hue = Number(parts[4]);
                    BrightnessAddictive = Number(parts[5]);
                    BrightnessMultiply = Number(parts[6]);
                    Contrast = Number(parts[7]);
                    MaskEnabled = parts[8] == "On";
                    ColorCode = code;
                    m_LastColorCode = code;
                    if (m_Enabled)
                        SetAllValues();
                    return;
                }
                catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
                {
                    Log.Warning("DYNAMIC MATERIAL INVALID COLOR CODE: " + ColorCode + " " + e.Message);
                }
            }
            ColorCode = GetColorCode();
            code = ColorCode;
        }
    }

    /// <summary>For editing tools: applies whichever of the fields and the code was edited.</summary>
    public void ColorCodeValidate()
    {
        if (m_RendererWrapper is null || !IsActiveAndEnabled)
            return;
        var current = GetColorCode();
        // The fields win: if they no longer match the last applied code, the code is rewritten
        // from them, even when it was edited too. An edited code is applied only when the fields
        // are unchanged.
        if (m_LastColorCode != current)
            SetColorCode(current);
        else if (m_LastColorCode != ColorCode)
            SetColorCode(ColorCode);
    }

    /// <summary>A fingerprint of the settings; the update applies them again when it changes.</summary>
    public float GetColorCodeFast()
    {
        var h = FastBlendModes ? (float)BlendMode + 0.01f : (float)_BlendMode;
        if (MaskEnabled)
            h += 1f;
        if (FastBlendModes)
            h += 1f;
        // The weights keep equal changes in different settings apart: 0.1 more saturation adds
        // 0.2, 0.1 more hue adds 0.5. The colour channels are summed, so going from red to green
        // gives the same number; CheckColorDiff compares the whole colour and picks that up.
        return h + 2f * Saturation + 3f * (Color.R + Color.G + Color.B + Color.A) + 5f * Hue + 7f * BrightnessAddictive +
            11f * BrightnessMultiply + 13f * Contrast;
    }

    /// <summary>Keeps <see cref="Color"/> and the graphic's colour in step when either is changed from outside.</summary>
    public void CheckColorDiff()
    {
        var dt = GetDeltaTime();
        m_CheckColorDiftTime -= dt;
        m_CheckImidialtyTime -= dt;
        if (!(m_CheckImidialtyTime > 0f || m_CheckColorDiftTime <= 0f) || m_RendererWrapper is null)
            return;
        var graphic = m_RendererWrapper.GetColor();
        // Only the field moved away from the last shared colour, so it is pushed to the graphic.
        if (graphic == m_LastColor && Color != m_LastColor)
        {
            m_CheckImidialtyTime = 1f;
            SetColor(Color);
            // When the graphic moved, it wins, even over a changed Color: last white, Color red
            // and graphic blue end with both blue.
            m_LastColor = Color;
        }
        else if (graphic != m_LastColor)
        {
            m_CheckImidialtyTime = 1f;
            SetColor(graphic);
            m_LastColor = graphic;
        }
        m_CheckColorDiftTime = 1f;
    }

    /// <summary>The offsets the animators write (saturation, hue, additive and multiplied brightness, contrast).</summary>
    public (float Saturation, float Hue, float BrightnessAdd, float BrightnessMultiply, float Contrast) Offsets =>
        (m_OffsetSaturation, m_OffsetHue, m_OffsetBrightnessAddictive, m_OffsetBrightnessMultiply, m_OffsetContrast);

    static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// NumberStyles.Float allows no group separators, so "1,5" throws a FormatException, which
    /// SetColorCode catches, instead of being read as 15.
    /// </summary>
    static float Number(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
