/*
 * Checks how the effect code finds the graphics on an object and its children and writes colours
 * and materials to them. A test builds its object asleep through the fixture, which wakes it
 * before returning, then hands it to a wrapper or group with SetTargetObject and reads the result
 * back from the graphics. Wrapper writes show at once, while the alpha group and the mask
 * components do their work in frames, so those tests must run the host before they assert.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Visuals;
using Mossgate.Framework.Visuals.DynamicMaterial.Material.Core;

namespace Duskmire.Game.Tests.Presentation.Effects;

public sealed class RendererWrapperTests : EffectsFixture
{
    [Fact]
    public void An_image_wins_over_a_sprite_renderer_on_the_same_object()
    {
        Image? image = null;
        SpriteRenderer? sprite = null;
        // The sprite renderer is added first, so the image cannot win merely by being the first
        // component found.
        var o = Ui("Both", x =>
        {
            sprite = x.AddComponent<SpriteRenderer>();
            image = x.AddComponent<Image>();
        });
        var w = new RendererWrapper();
        w.SetTargetObject(o);
        w.SetColor(Color.Red);
        w.SetMaterialDefault();
        Assert.True(w.IsImage());
        Assert.False(w.IsSpriteRenderer());
        Assert.Equal(Color.Red, image!.Color);
        Assert.Equal(Color.White, sprite!.Color);
        // A null material here shows that SetMaterialDefault, like SetColor, passed the sprite
        // renderer by.
        Assert.Null(sprite.SharedMaterial);
    }

    [Fact]
    public void Without_a_graphic_every_operation_is_a_no_op()
    {
        var w = new RendererWrapper();
        w.SetTargetObject(Ui("Empty"));
        w.SetColor(Color.Red);
        Assert.True(w.IsEmpty());
        Assert.Equal(Color.White, w.GetColor());
        // With no graphic the alpha is 0 although the colour reads as opaque white, so GetAlpha is
        // not simply the A of GetColor.
        Assert.Equal(0f, w.GetAlpha());
        Assert.Null(w.GetMaterial());
        Assert.Equal(new Vector4(0, 0, 1, 1), w.GetTextureCoords());
    }

    /// <summary>
    /// Coordinates are offset and size as fractions of the 256 by 128 texture. In the second row x
    /// is 64/256 = 0.25, the width is 64/256 = 0.25 and the height is 32/128 = 0.25. A rectangle
    /// covering the whole texture does not count as a sub-texture.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 256, 128, false, 0, 0, 1, 1)]
    [InlineData(64, 0, 64, 32, true, 0.25f, 0, 0.25f, 0.25f)]
    public void Atlas_coordinates_of_a_sprite(float x, float y, float w, float h, bool sub, float u, float v, float uw, float vh)
    {
        var texture = new Texture2D(256, 128);
        Image? image = null;
        var o = Ui("Atlas", g => (image = g.AddComponent<Image>()).Sprite = new Sprite(texture, new Rect(x, y, w, h)));
        var wrapper = new RendererWrapper();
        wrapper.SetTargetObject(o);
        Assert.Equal(sub, TextureHelper.IsSubTexture(image));
        Assert.Equal(new Vector4(u, v, uw, vh), wrapper.GetTextureCoords());
    }

    [Fact]
    public void An_alpha_group_sets_every_alpha_at_the_next_frame_keeping_the_colours()
    {
        var graphics = new List<Graphic>();
        AlphaGroup? group = null;
        Ui("Panel", o =>
        {
            for (var i = 0; i < 3; i++)
            {
                var img = SceneObject.Create<RectTransform>($"Image {i}", o.Transform).AddComponent<Image>();
                img.Color = new Color(0.1f * i, 0.5f, 1f);
                graphics.Add(img);
            }
            graphics.Add(SceneObject.Create<RectTransform>("Text", o.Transform).AddComponent<Text>());
            group = o.AddComponent<AlphaGroup>();
        });
        m_Host.Frame();
        group!.SetAlpha(0.5f);
        // SetAlpha only records the wish: the graphics still have alpha 1 until the next frame
        // writes it.
        Assert.All(graphics, g => Assert.Equal(1f, g.Color.A));
        m_Host.Frame();
        Assert.All(graphics, g => Assert.Equal(0.5f, g.Color.A));
        // Index 2 is the image made with red 0.1 * 2 = 0.2, so this proves that only A changed.
        Assert.Equal(new Color(0.2f, 0.5f, 1f, 0.5f), graphics[2].Color);
    }

    [Fact]
    public void A_group_without_an_own_graphic_lists_texts_images_raw_images_then_sprite_renderers()
    {
        var o = Ui("Root", r =>
        {
            // The children are created in the reverse of the expected order, so the result must
            // come from grouping by type and not from the hierarchy.
            SceneObject.Create<RectTransform>("S", r.Transform).AddComponent<SpriteRenderer>();
            SceneObject.Create<RectTransform>("R", r.Transform).AddComponent<RawImage>();
            SceneObject.Create<RectTransform>("I", r.Transform).AddComponent<Image>();
            SceneObject.Create<RectTransform>("T", r.Transform).AddComponent<Text>();
        });
        var group = new RendererWrapperGroup();
        group.SetTargetObject(o);
        Assert.Equal(["T", "I", "R", "S"], group.Pairs.Select(p => p.Owner!.Name));
    }

    [Fact]
    public void A_group_leads_with_the_graphic_of_its_own_object()
    {
        var o = Ui("Root", r =>
        {
            // Texts lead when the root has no graphic, so a child text is the strongest rival to
            // the root's own image.
            SceneObject.Create<RectTransform>("T", r.Transform).AddComponent<Text>();
            r.AddComponent<Image>().Color = Color.Blue;
        });
        var group = new RendererWrapperGroup();
        group.SetTargetObject(o);
        Assert.Equal("Root", group.Pairs[0].Owner!.Name);
        Assert.Equal(Color.Blue, group.GetColor());
    }

    [Fact]
    public void Scrolling_and_rotating_masks_own_a_material_while_enabled()
    {
        var mask = new Texture2D(4, 4);
        var (image, scroll) = ImageWith<AlphaMaskBasic>("Scroll", a =>
        {
            a._Mask = mask;
            a._OffsetXSpeed = 2f;
            a._BlendModeAdd = true;
        });
        m_Host.RunSeconds(0.5f);
        var m = image.Material!;
        Assert.Equal("qv/AlphaMaskRepeat", m.ShaderName);
        Assert.Same(mask, m.GetTexture("_MainTex2"));
        // 1 is the destination factor of the additive mode, here chosen by _BlendModeAdd.
        Assert.Equal(1, m.GetInt("MyDstMode"));
        Assert.Equal(scroll._OffsetX, m.GetFloat("_OffestX"));
        // A speed of 2 over half a second gives an offset of about 1, and the bound of 0.9 leaves
        // room for frame rounding.
        Assert.True(scroll._OffsetX > 0.9f);
        scroll.Enabled = false;
        // Disabling hands the image back to the shared alpha material, so the private one is in
        // use only while the component is enabled.
        Assert.Same(SharedMaterial.Instance.ALPHA, image.Material);

        var (clipImage, clip) = ImageWith<ClipRotation>("Clip", c =>
        {
            c._RotationSpeed = 90f;
            c._ClipY = 0.4f;
        });
        m_Host.Frame();
        Assert.Equal(0.4f, clipImage.Material!.GetFloat("_ClipY"));
        // The angle is compared with the component's own field, which avoids assuming how much
        // time one frame adds.
        Assert.Equal(clip._Rotation, clipImage.Material.GetFloat("_Rotation"));
    }
}
