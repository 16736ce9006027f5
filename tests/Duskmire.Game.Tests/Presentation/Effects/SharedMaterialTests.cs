/*
 * Checks the materials behind the effects: the blend factors written to them, the shared instances
 * looked up by mode, and the private ones that colour and layer operations own. Shared materials
 * come from SharedMaterial.Instance and are compared by identity, whereas an operation creates its
 * own and exposes it through GetMaterial. Keyword tests call the setters several times on one
 * operation, because the result depends on what the previous call left behind.
 */
using Duskmire.Platform;
using Mossgate.Framework.Visuals.DynamicMaterial.Material.Core;
using Mossgate.Framework.Visuals.DynamicMaterial.Material.Core.MaterialWrappers;

namespace Duskmire.Game.Tests.Presentation.Effects;

public sealed class SharedMaterialTests : EffectsFixture
{
    [Theory]
    [InlineData(BlendModeFast.BlendMode.NoAlpha, 3, 0)]
    [InlineData(BlendModeFast.BlendMode.Alpha, 5, 10)]
    [InlineData(BlendModeFast.BlendMode.Additive, 5, 1)]
    [InlineData(BlendModeFast.BlendMode.Multiply, 2, 0)]
    public void Fast_modes_write_their_blend_factor_numbers(BlendModeFast.BlendMode mode, int src, int dst)
    {
        var m = new Material();
        BlendModeFast.SetBlendMode(m, mode);
        Assert.Equal(src, m.GetInt("MySrcMode"));
        Assert.Equal(dst, m.GetInt("MyDstMode"));
    }

    /// <summary>
    /// A named mode without factors and a bare number take the same path: one logged error and no
    /// property written, so a material keeps whatever blending it had.
    /// </summary>
    [Theory]
    [InlineData(BlendModeFast.BlendMode.Overlay)]
    [InlineData((BlendModeFast.BlendMode)9)]
    public void A_mode_without_factors_logs_and_leaves_the_material_alone(BlendModeFast.BlendMode mode)
    {
        var m = new Material();
        BlendModeFast.SetBlendMode(m, mode);
        Assert.Equal(["BLEND MODE NIEJE DEFINOVANY"], m_Log.Errors);
        Assert.False(m.HasProperty("MySrcMode"));
    }

    [Fact]
    public void Lookups_give_the_material_of_the_mode_and_the_alpha_row_for_an_unknown_one()
    {
        var s = SharedMaterial.Instance;
        Assert.Same(s.OVERLAY_TINT, s.GetTint(BlendModeFast.BlendMode.Overlay));
        // 42 matches no mode and falls back to the alpha material of the same family, so a lookup
        // still returns something usable.
        Assert.Same(s.ALPHA_TINT, s.GetTint((BlendModeFast.BlendMode)42));
        Assert.Same(s.ADDITIVE, s.GetFast(BlendModeFast.BlendMode.Additive));
        Assert.Same(s.MULTIPLY_TINT_MASK, s.GetMaskTint(BlendModeFast.BlendMode.Multiply));
        Assert.Same(s.ALPHA_TINT_MASK, s.GetMaskTint(BlendModeFast.BlendMode.Alpha));
        Assert.Equal("Materials/Tint/AlphaTint", s.ALPHA_TINT.Name);
        Assert.Equal(10, s.ALPHA.GetInt("MyDstMode"));
    }

    [Fact]
    public void Keywords_follow_the_merge_flags_and_are_written_only_on_change()
    {
        var plain = new NoAlphaAddColorOperation();
        plain.SetKeys(false, false, false, true, false, false);
        Assert.Equal(["SATURATION"], plain.GetMaterial().Keywords);

        // The same fourth flag that gave SATURATION above gives ADVANCED here, because this
        // operation merges several flags into one keyword.
        var merged = new MultiplyColorOperationShiny();
        merged.SetKeys(false, false, false, true, false, false);
        Assert.Equal(["ADVANCED"], merged.GetMaterial().Keywords);

        // Someone else switched the keyword off; an unchanged wish writes nothing, so it stays off.
        plain.GetMaterial().DisableKeyword("SATURATION");
        plain.SetKeys(false, false, false, true, false, false);
        Assert.Empty(plain.GetMaterial().Keywords);

        // Each flag is the opposite of the last call, so all six count as changed and are written.
        // Sorting the keywords keeps the check free of the order in which they were enabled.
        plain.SetKeys(true, true, true, false, true, true);
        Assert.Equal(["BRIGHTNESS_ADDITIVE", "BRIGHTNESS_MULTIPLY", "CONTRAST", "HUE", "TINT"], plain.GetMaterial().Keywords.Order());
        // Dropping the fourth flag and raising the first must remove ADVANCED as well as add
        // BASIC.
        merged.SetKeys(true, false, false, false, false, false);
        Assert.Equal(["BASIC"], merged.GetMaterial().Keywords);
    }

    [Fact]
    public void Exactly_one_layer_mode_keyword_is_on()
    {
        var op = new PhotoshopBlendMode();
        op.SetBlendMode(BlendModeFast._BlendMode.Screen);
        // The second call has to switch off the keyword of the first, or both modes would be on
        // together.
        op.SetBlendMode(BlendModeFast._BlendMode.Multiply);
        Assert.Equal(["BLENDMODES_MODE_MULTIPLY"], op.GetMaterial().Keywords);
        Assert.Equal("BLENDMODES_MODE_LINEARDODGE", PhotoshopBlendMode.ToShaderKeyword(BlendModeFast._BlendMode.LinearDodge));
        Assert.Equal("DynamicMaterial/PhotoshopBlendModes", op.GetMaterial().ShaderName);
    }

    [Fact]
    public void Each_operation_has_a_private_material_on_its_shader()
    {
        var a = new NoAlphaAddColorOperation();
        var b = new NoAlphaAddColorOperation();
        // Two operations of one type must not share a material, or setting the blend mode of one
        // would change the other.
        Assert.NotSame(a.GetMaterial(), b.GetMaterial());
        Assert.Equal("DynamicMaterial/ColorOperation/NoAlphaAdditive", a.GetMaterial().ShaderName);
        a.SetBlendMode(BlendModeFast.BlendMode.Additive);
        Assert.Equal(1, a.GetMaterial().GetInt("MyDstMode"));
        Assert.False(SharedMaterial.Instance.IsShared(a.GetMaterial()));
    }
}
