using Duskmire.Platform;
using PMaterial = Duskmire.Platform.Material;

namespace Mossgate.Framework.Visuals.DynamicMaterial.Material.Core;

/// <summary>
/// The blend modes: five fast ones drawn with fixed blend factors, and 25 layer modes that
/// compose with the colour below through <see cref="PhotoshopBlendMode"/>.
/// </summary>
public static class BlendModeFast
{
    public enum BlendMode
    {
        NoAlpha = 0,
        Alpha = 1,
        Additive = 2,
        Multiply = 3,
        Overlay = 4,
    }

    public enum _BlendMode
    {
        Darken = 0,
        Multiply = 1,
        ColorBurn = 2,
        LinearBurn = 3,
        DarkerColor = 4,
        Lighten = 5,
        Screen = 6,
        ColorDodge = 7,
        LinearDodge = 8,
        LighterColor = 9,
        Overlay = 10,
        SoftLight = 11,
        HardLight = 12,
        VividLight = 13,
        LinearLight = 14,
        PinLight = 15,
        HardMix = 16,
        Difference = 17,
        Exclusion = 18,
        Subtract = 19,
        Divide = 20,
        Hue = 21,
        Saturation = 22,
        Color = 23,
        Luminosity = 24,
    }

    /// <summary>The keys of the integer blend-factor properties "MySrcMode" and "MyDstMode", made once.</summary>
    public static readonly int SrcModeProperty = Shader.PropertyToId("MySrcMode");

    public static readonly int DstModeProperty = Shader.PropertyToId("MyDstMode");

    /// <summary>Writes the blend factors of a mode unless <paramref name="current"/> already holds it, then remembers it.</summary>
    public static void SetBlendModeOnChange(PMaterial material, ref BlendMode? current, BlendMode mode)
    {
        if (current == mode)
            return;
        SetBlendMode(material, mode);
        current = mode;
    }

    /// <summary>Writes the blend factors of a fast mode; a mode without factors logs and changes nothing.</summary>
    public static void SetBlendMode(PMaterial material, BlendMode mode)
    {
        (BlendFactor Src, BlendFactor Dst)? factors = mode switch
        {
            BlendMode.NoAlpha => (BlendFactor.SrcColor, BlendFactor.Zero),
            BlendMode.Alpha => (BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha),
            BlendMode.Additive => (BlendFactor.SrcAlpha, BlendFactor.One),
            BlendMode.Multiply => (BlendFactor.DstColor, BlendFactor.Zero),
            _ => null,
        };
        if (factors is not { } f)
        {
            Log.Error("BLEND MODE NIEJE DEFINOVANY");
            return;
        }
        material.SetInt(SrcModeProperty, (int)f.Src);
        material.SetInt(DstModeProperty, (int)f.Dst);
    }
}
