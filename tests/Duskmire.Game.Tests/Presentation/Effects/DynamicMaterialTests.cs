/*
 * Checks which material DynamicMaterial gives its graphic and which values it writes for it. Plain
 * and tinted settings use materials shared through SharedMaterial, while colour operations take a
 * private one. Tints and effect values travel in property blocks, so graphics on one material can
 * differ. Most tests set fields through ImageWith or on the component, run a frame so that the
 * update applies them, then read the image, its material or the recorded draw. The rest cover the
 * text form of the settings, offsets and groups.
 */
using Duskmire.Game.Tests.Framework;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Visuals.DynamicMaterial;
using Mossgate.Framework.Visuals.DynamicMaterial.Material.Core;

namespace Duskmire.Game.Tests.Presentation.Effects;

public sealed class DynamicMaterialTests : EffectsFixture
{
    static SharedMaterial Shared => SharedMaterial.Instance;

    [Fact]
    public void Default_settings_share_the_plain_alpha_material()
    {
        var (image, dm) = ImageWith<DynamicMaterial>("Plain");
        Assert.Same(Shared.ALPHA, image.Material);
        Assert.Same(Shared.ALPHA, dm.GetMaterial());
    }

    [Fact]
    public void A_tint_and_a_mask_pick_the_shared_tint_materials()
    {
        var (image, dm) = ImageWith<DynamicMaterial>("Tinted", d => d.Color = Color.Red);
        Assert.Same(Shared.ALPHA_TINT, image.Material);
        Assert.Equal(Color.Red, image.Color);
        // The tint applied on creation, but a later change of the mask reaches the image only with
        // the next update.
        dm.SetMaskGui(true);
        m_Host.Frame();
        Assert.Same(Shared.ALPHA_TINT_MASK, image.Material);
    }

    [Fact]
    public void A_tint_is_drawn_for_its_own_graphic_and_never_written_into_the_shared_material()
    {
        var (red, _) = ImageWith<DynamicMaterial>("Red", d => d.Color = Color.Red);
        var (green, _) = ImageWith<DynamicMaterial>("Green", d => d.Color = Color.Green);
        Image? plain = null;
        Ui("Plain", o =>
        {
            plain = o.AddComponent<Image>();
            // This image uses the shared tint material with no DynamicMaterial of its own, so a
            // colour written into that material by the other two would show up here.
            plain.Material = Shared.ALPHA_TINT;
        });
        m_Host.Frame();

        Assert.Same(Shared.ALPHA_TINT, red.Material);
        Assert.Same(Shared.ALPHA_TINT, green.Material);
        Assert.False(Shared.ALPHA_TINT.HasProperty("_Color"));
        // Each draw brings its own colour in its property block, which is what lets red and green
        // share a material.
        Assert.Equal(Color.Red, DrawOf("Red").Properties!.GetColor("_Color"));
        Assert.Equal(Color.Green, DrawOf("Green").Properties!.GetColor("_Color"));
        var untinted = DrawOf("Plain");
        Assert.Null(untinted.Properties);
        // Neither a block nor the material holds a colour, so the lookup ends at the white
        // fallback.
        Assert.Equal(Color.White, MaterialPropertyBlock.ReadColor(untinted.Properties, untinted.Material, "_Color", Color.White));
    }

    [Fact]
    public void Colour_operations_take_a_private_material_with_their_keywords_and_values()
    {
        var (image, dm) = ImageWith<DynamicMaterial>("Grey", d => d.Saturation = -0.5f);
        var m = image.Material!;
        Assert.False(Shared.IsShared(m));
        Assert.Equal("DynamicMaterial/ColorOperation/NoAlphaAdditive", m.ShaderName);
        Assert.Equal(["SATURATION"], m.Keywords);
        Assert.Equal(5, m.GetInt("MySrcMode"));
        Assert.Equal(10, m.GetInt("MyDstMode"));
        Assert.Equal(0.5f, dm.ShaderCore!.Properties.GetFloat("_Saturation"));

        // A new value for an operation already in use changes only the property; the private
        // material is kept and not built again.
        dm.Saturation = 0.5f;
        m_Host.Frame();
        Assert.Equal(-1.5f, dm.ShaderCore.Properties.GetFloat("_Saturation"));
        Assert.Same(m, image.Material);
    }

    /// <summary>
    /// For the two multiplying effects 1 is neutral, and the slope depends on the sign. A positive
    /// brightness x is written as 5x + 1, so 0.5 gives 3.5, while -0.5 gives 0.5. Contrast likewise
    /// gives 3 for 0.2 but 0.8 for -0.2. Hue is scaled by pi, and the additive brightness is
    /// written as it is.
    /// </summary>
    [Theory]
    [InlineData("_Contrast", 0.2f, 3f)]
    [InlineData("_Contrast", -0.2f, 0.8f)]
    [InlineData("_BrightnessMultiply", -0.5f, 0.5f)]
    [InlineData("_BrightnessMultiply", 0.5f, 3.5f)]
    [InlineData("_Hue", 1f, 3.14159f)]
    [InlineData("_BrightnessAdditive", 0.25f, 0.25f)]
    public void Effect_values_are_written_by_their_formulas(string property, float setting, float written)
    {
        var (_, dm) = ImageWith<DynamicMaterial>("Value", d =>
        {
            switch (property)
            {
                case "_Contrast": d.Contrast = setting; break;
                case "_BrightnessMultiply": d.BrightnessMultiply = setting; break;
                case "_Hue": d.Hue = setting; break;
                default: d.BrightnessAddictive = setting; break;
            }
        });
        Assert.Equal(written, dm.ShaderCore!.Properties.GetFloat(property), 5);
    }

    [Fact]
    public void Shiny_in_multiply_uses_the_merged_mask_shiny_operation()
    {
        var (image, dm) = ImageWith<DynamicMaterial>("Shiny", d =>
        {
            d.BlendMode = BlendModeFast.BlendMode.Multiply;
            d.BrightnessAddictive = 0.1f;
        });
        // Shine and colour operation are merged into one shader, so both keywords have to be
        // present on the same material.
        dm.SetShiny(true);
        m_Host.Frame();
        Assert.Equal("DynamicMaterial/ColorOperation/MaskShiny/Multiply", image.Material!.ShaderName);
        Assert.Equal(["BASIC", "SHINY"], image.Material.Keywords.Order());
    }

    [Fact]
    public void A_layer_blend_mode_takes_the_blend_mode_operation()
    {
        var (image, dm) = ImageWith<DynamicMaterial>("Layer");
        // The enum type of the argument picks the overload: _BlendMode selects a layer mode with
        // its own shader, BlendMode a fast one. Going back to a fast mode with no other effect
        // returns the image to a shared material.
        dm.SetBlendMode(BlendModeFast._BlendMode.Overlay);
        m_Host.Frame();
        Assert.Equal("DynamicMaterial/PhotoshopBlendModes", image.Material!.ShaderName);
        Assert.Contains("BLENDMODES_MODE_OVERLAY", image.Material.Keywords);
        dm.SetBlendMode(BlendModeFast.BlendMode.Additive);
        m_Host.Frame();
        Assert.Same(Shared.ADDITIVE, image.Material);
    }

    [Fact]
    public void A_direct_write_of_the_colour_shows_at_the_next_update_and_a_recoloured_graphic_is_followed()
    {
        var (image, dm) = ImageWith<DynamicMaterial>("Slot");
        // Colour is synchronised both ways. A write to the component is pushed to the image at the
        // next update, and a colour set on the image is taken over by the component instead of
        // being overwritten.
        dm.Color = new Color(0.6f, 0.3f, 0.9f);
        m_Host.Frame();
        Assert.Equal(new Color(0.6f, 0.3f, 0.9f), image.Color);
        Assert.Same(Shared.ALPHA_TINT, image.Material);

        image.Color = Color.Blue;
        m_Host.Frame();
        Assert.Equal(Color.Blue, dm.Color);
    }

    [Fact]
    public void Disabling_gives_the_graphic_its_default_material_back()
    {
        var (image, dm) = ImageWith<DynamicMaterial>("Off", d => d.Contrast = 0.3f);
        // Takes effect at once, without a frame. A null material means the graphic's own default,
        // and the property block has to go too, or its values would still apply to that default.
        dm.Enabled = false;
        Assert.Null(image.Material);
        Assert.Null(image.PropertyBlock);
        dm.Enabled = true;
        Assert.NotNull(image.Material);
    }

    [Fact]
    public void The_colour_code_round_trips_every_setting()
    {
        var (_, dm) = ImageWith<DynamicMaterial>("Code");
        Assert.Equal("On|Alpha|0|FFFFFFFF|0|0|0|0|Off", dm.GetColorCode());
        // Nine fields parted by bars: fast modes on or off, blend mode, saturation, colour, hue,
        // additive brightness, multiplied brightness, contrast, mask. Off makes the mode name be
        // read as a layer mode. Its case is ignored on reading, and the enum's own spelling is
        // written back.
        dm.SetColorCode("Off|linearburn|-0.25|FF800040|1.5|0.125|-0.5|0.75|On");
        Assert.False(dm.FastBlendModes);
        Assert.Equal(BlendModeFast._BlendMode.LinearBurn, dm._BlendMode);
        Assert.Equal(-0.25f, dm.Saturation);
        Assert.Equal(Color.FromHex("#FF800040"), dm.Color);
        Assert.Equal((1.5f, 0.125f, -0.5f, 0.75f), (dm.Hue, dm.BrightnessAddictive, dm.BrightnessMultiply, dm.Contrast));
        Assert.True(dm.MaskEnabled);
        Assert.Equal("Off|LinearBurn|-0.25|FF800040|1.5|0.125|-0.5|0.75|On", dm.GetColorCode());
        Assert.Empty(m_Log.Warnings);
    }

    [Fact]
    public void A_code_written_under_one_locale_reads_under_another()
    {
        var (_, dm) = ImageWith<DynamicMaterial>("Locale", d => d.Saturation = 0.5f);
        string code;
        // German and French write a decimal comma, so 0.5 would come out as 0,5 if the current
        // culture were used. The code has to keep the point in both directions.
        using (new TextCulture("de-DE"))
            code = dm.GetColorCode();
        Assert.Equal("On|Alpha|0.5|FFFFFFFF|0|0|0|0|Off", code);
        using (new TextCulture("fr-FR"))
            dm.SetColorCode("On|Alpha|1.25|FFFFFFFF|0|0|0|0|Off");
        Assert.Equal(1.25f, dm.Saturation);
        Assert.Empty(m_Log.Warnings);
    }

    /// <summary>
    /// The rows fail in different ways: eight fields instead of nine, a saturation that is no
    /// number, and an unknown blend mode.
    /// </summary>
    [Theory]
    [InlineData("On|Alpha|0|FFFFFFFF|0|0|0|Off", "DYNAMIC MATERIAL INVALID COLOR CODE")]
    [InlineData("On|Alpha|x|FFFFFFFF|0|0|0|0|Off", "DYNAMIC MATERIAL INVALID COLOR CODE: ")]
    [InlineData("On|Sideways|0|FFFFFFFF|0|0|0|0|Off", "DYNAMIC MATERIAL INVALID COLOR CODE: ")]
    public void An_invalid_code_is_logged_and_replaced_by_the_code_of_the_current_settings(string code, string warning)
    {
        var (_, dm) = ImageWith<DynamicMaterial>("Bad", d => d.Contrast = 0.5f);
        dm.SetColorCode(code);
        Assert.StartsWith(warning, Assert.Single(m_Log.Warnings));
        // All three codes carry a contrast of 0, so the 0.5 that remains shows that nothing of a
        // rejected code was applied.
        Assert.Equal("On|Alpha|0|FFFFFFFF|0|0|0|0.5|Off", dm.ColorCode);
        Assert.Equal(0.5f, dm.Contrast);
    }

    [Fact]
    public void Offsets_add_to_the_settings_without_changing_them()
    {
        var (_, dm) = ImageWith<DynamicMaterial>("Offset", d => d.BrightnessMultiply = 0.1f);
        // The offset is added before the formula: 0.1 + 0.2 = 0.3, written as 5 × 0.3 + 1 = 2.5.
        dm.SetBrightnessMultiply(0.2f, offset: true);
        m_Host.Frame();
        Assert.Equal(0.1f, dm.BrightnessMultiply);
        Assert.Equal(5f * 0.3f + 1f, dm.ShaderCore!.Properties.GetFloat("_BrightnessMultiply"), 5);
    }

    [Fact]
    public void A_group_colours_every_graphic_below_it()
    {
        Text? label = null;
        Image? child = null;
        var root = Ui("Group", o =>
        {
            o.AddComponent<Image>();
            var c = SceneObject.Create<RectTransform>("Child", o.Transform);
            child = c.AddComponent<Image>();
            var t = SceneObject.Create<RectTransform>("Label", o.Transform);
            label = t.AddComponent<Text>();
            // Added last, when the image and the label already exist below the root.
            o.AddComponent<DynamicMaterialGroup>().Color = Color.Red;
        });
        Assert.Equal(Color.Red, child!.Color);
        Assert.Equal(Color.Red, label!.Color);
        Assert.Same(Shared.ALPHA_TINT, root.GetComponent<Image>()!.Material);
        // Text takes the group's colour but keeps its default material; only the images move to
        // the shared tint material.
        Assert.Null(label.Material);
    }
}
