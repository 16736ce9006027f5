using System.Globalization;

namespace Mossgate.Framework.Visuals.DynamicMaterial.Material.Core.MaterialWrappers;

/// <summary>
/// The layer blend modes: one private material on the blend-mode shader with exactly one mode
/// keyword on, merged colour-operation keywords and the mask.
/// </summary>
public sealed class PhotoshopBlendMode : ColorOperationMergeAdvancedBasic
{
    const string modeKeywordPrefix = "BLENDMODES_MODE_";
    static Dictionary<BlendModeFast._BlendMode, string>? s_Keywords;

    string m_LastShaderKey = "";
    bool m_MaskEnabled;

    public PhotoshopBlendMode()
        : base(SharedMaterial.Instance.PHOTOSHOP_BLENDMODE)
    {
    }

    public void SetBlendMode(BlendModeFast._BlendMode mode)
    {
        if (m_LastShaderKey.Length > 0)
            m_CurrentMaterial.DisableKeyword(m_LastShaderKey);
        m_LastShaderKey = ToShaderKeyword(mode);
        m_CurrentMaterial.EnableKeyword(m_LastShaderKey);
    }

    public void SetMask(bool enabled) => Switch("MASK", ref m_MaskEnabled, enabled);

    /// <summary>"BLENDMODES_MODE_" and the mode's name, upper-cased (LinearDodge: BLENDMODES_MODE_LINEARDODGE).</summary>
    public static string ToShaderKeyword(BlendModeFast._BlendMode mode)
    {
        s_Keywords ??= Enum.GetValues<BlendModeFast._BlendMode>()
            .ToDictionary(m => m, m => (modeKeywordPrefix + m).ToUpper(CultureInfo.InvariantCulture));
        return s_Keywords[mode];
    }
}
