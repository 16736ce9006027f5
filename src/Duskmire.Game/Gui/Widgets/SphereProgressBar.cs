using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;

namespace Korvale.Gui;

/// <summary>
/// A round health or mana gauge: a fraction sets the fill level of the gauge's shader on its own
/// copy of the image's material, so that every gauge keeps its own level.
/// </summary>
public class SphereProgressBar : ScreenWidget, IInitializable<IContext>
{
    /// <summary>The shader property the level is written to.</summary>
    public static readonly int FillLevel = Shader.PropertyToId("_FillLevel");

    /// <summary>Set on the component: the gauge image.</summary>
    public Image? m_Image;

    /// <summary>Set on the component: an optional mask over the image.</summary>
    public Mask? m_Mask;

    Material? m_OriginalMaterial;
    Material? m_Material;

    /// <summary>Gives the image a copy of its material, which the gauge then writes to.</summary>
    public void Initialize(IContext context)
    {
        if (m_Image is null)
            return;
        m_OriginalMaterial = m_Image.Material;
        m_Material = m_OriginalMaterial is null ? new Material() : new Material(m_OriginalMaterial);
        m_Image.Material = m_Material;
    }

    /// <summary>Destroys the copy and gives the image back the material it had.</summary>
    public void DeInitialize()
    {
        if (EngineObject.IsAlive(m_Material))
            EngineObject.Destroy(m_Material);
        m_Material = null;
        if (m_Image is not null)
            m_Image.Material = m_OriginalMaterial;
    }

    /// <summary>Shows a fraction from 0 to 1 (clamped); the level rises fast near the ends and slowly around the middle.</summary>
    public void SetProgress(float progress)
    {
        var level = Math.Clamp(LevelOf(progress), 0f, 1f);
        m_Material?.SetFloat(FillLevel, level);
        // Toggled so that the masked image takes the new value at once.
        if (EngineObject.IsAlive(m_Mask))
        {
            m_Mask!.Enabled = false;
            m_Mask.Enabled = true;
        }
    }

    /// <summary>The shader's fill level of a fraction: √(p/2) below a half, 1 − √((1 − p)/2) from a half.</summary>
    public static float LevelOf(float progress)
    {
        var p = Math.Clamp(progress, 0f, 1f);
        return p < 0.5f ? MathF.Sqrt(p / 2f) : 1f - MathF.Sqrt((1f - p) / 2f);
    }
}
