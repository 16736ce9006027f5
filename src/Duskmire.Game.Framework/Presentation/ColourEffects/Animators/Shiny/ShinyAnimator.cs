/*
 * Moves a highlight over a graphic by writing a distortion value, taken from the time curve, into
 * the material its DynamicMaterial draws with. Init finds the component, SetAllValues settles the
 * texture and writes all settings, and UpdateProgress then updates only colour and distortion.
 * ShinyWrapper remembers the material given by the last SetAllValues, so that method has to run
 * again when the material changes. ShinyShared supplies the built-in textures.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Mossgate.Framework.Animation.TimeControler;

namespace Mossgate.Framework.Visuals.DynamicMaterial.Animator.Shiny;

/// <summary>The light a shiny highlight casts.</summary>
public sealed class ShinySettings
{
    public float LightSize = 0.25f;
    public float LightOnly;
    public float LightBump = 0.18f;
    public float Intensity = 1f;
}

/// <summary>Sweeps a highlight texture across a graphic through its dynamic material's shiny variant.</summary>
public class ShinyAnimator : TimeAnimatorEngine
{
    public enum ShinyType
    {
        CLASSIC = 0,
        LEFT = 1,
        TOP = 2,
        CENTER = 3,
        CUSTOM = 4,
    }

    public ShinyType _ShinyType = ShinyType.CLASSIC;
    public Texture2D? ShinyTexture;
    public Vector2 ShinyMove = new(1.18f, 0);
    public Gradient ShinyColor = new();
    public ShinySettings Settings = new();
    public Texture2D? CustomTexture;
    DynamicMaterial? m_DynamicMaterial;
    ShinyWrapper? m_ShinyWrapper;
    /// <summary>
    /// The renderer wrapper's key at the last full write; UpdateProgress compares against it to
    /// decide whether to write everything again.
    /// </summary>
    string m_LastCodeWraper = "";

    protected override void OnCreate() => Init();

    public void Init()
    {
        m_ShinyWrapper ??= new ShinyWrapper();
        // While no DynamicMaterial has been found, each call looks again; once it is found, Init
        // writes nothing more.
        if (m_DynamicMaterial is null)
        {
            m_DynamicMaterial = GetComponent<DynamicMaterial>();
            SetAllValues();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Init();
        // Init skips the write when the component is already known, so settings changed while
        // disabled are written here.
        SetAllValues();
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        m_ShinyWrapper = null;
        m_DynamicMaterial = null;
        m_LastCodeWraper = "";
        // A new settings object keeps later edits on the clone from reaching the original; a field
        // added to ShinySettings must be copied here too.
        Settings = new ShinySettings { LightSize = Settings.LightSize, LightOnly = Settings.LightOnly, LightBump = Settings.LightBump, Intensity = Settings.Intensity };
    }

    /// <summary>Settles the texture by type and writes every highlight setting into the dynamic material's material.</summary>
    public void SetAllValues()
    {
        var shared = ShinyShared.Instance;
        // Judged on the incoming texture, before the branches below may replace it.
        var builtIn = shared.IsInDatabase(ShinyTexture);
        if (_ShinyType == ShinyType.CUSTOM)
        {
            // A texture that is not built in becomes the remembered custom one. A built-in
            // texture, such as one left from type LEFT, is instead replaced by the remembered one.
            if (!builtIn)
                CustomTexture = ShinyTexture;
            ShinyTexture = CustomTexture;
        }
        else if (CustomTexture != ShinyTexture && ShinyTexture is not null && !builtIn)
        {
            // A texture was assigned by hand.
            _ShinyType = ShinyType.CUSTOM;
        }
        else
        {
            ShinyTexture = shared.GetTexture(_ShinyType);
        }
        // Also covers the branch that has just switched the type to CUSTOM, where CustomTexture
        // still holds the older value.
        if (!builtIn && _ShinyType == ShinyType.CUSTOM)
            CustomTexture = ShinyTexture;

        if (m_DynamicMaterial is null || m_ShinyWrapper is null)
            return;
        // SetSettings must come before SetTexture, because it selects the material that the
        // wrapper's later calls write to.
        m_ShinyWrapper.SetSettings(m_DynamicMaterial.GetMaterial(), Settings.LightSize, Settings.Intensity, Settings.LightOnly, Settings.LightBump,
            ShinyColor.Evaluate(m_ProgressValue), m_DynamicMaterial.GetRendererWrapper()?.GetTextureCoords() ?? new Vector4(0, 0, 1, 1));
        m_ShinyWrapper.SetTexture(ShinyTexture);
    }

    public override void UpdateProgress(float progressValue, bool turnOff)
    {
        var dm = m_DynamicMaterial;
        if (dm is null || dm.IsDestroyed || m_ShinyWrapper is null)
            return;
        // The default move (1.18, 0) gives 0.59 at progress 0.5.
        var distortion = MathUtil.Lerp(ShinyMove.X, ShinyMove.Y, progressValue);
        if (turnOff)
        {
            if (dm.IsActiveAndEnabled)
                dm.ShaderCore?.SetShiny(false);
            return;
        }
        var key = dm.GetRendererWrapper()?.GetHasCodeWraper() ?? "";
        // A new key triggers a full write, since colour and distortion alone would leave the other
        // settings missing on a different material.
        if (key != m_LastCodeWraper)
        {
            m_LastCodeWraper = key;
            SetAllValues();
        }
        if (dm.IsActiveAndEnabled)
            dm.ShaderCore?.SetShiny(true);
        m_ShinyWrapper.SetColorShiny(ShinyColor.Evaluate(progressValue));
        m_ShinyWrapper.SetDistortion(distortion);
    }
}
