/*
 * Checks when renderers share a material and when one gets its own, and how values reach a draw.
 * Reading SharedMaterial leaves the sharing alone, while reading Material or setting Color on a
 * mesh renderer gives it a separate copy. The order of the assertions matters for that reason:
 * sharing has to be checked before anything asks for Material. Property blocks are the other way
 * to vary a single draw, and leave the shared material unchanged.
 */
using System.Numerics;
using Duskmire.Platform.UI;

namespace Duskmire.Platform.Tests.Rendering;

public sealed class MaterialRuleTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Every_renderer_shares_its_material_until_it_asks_for_its_own()
    {
        var shared = new Material("Shared") { Color = Color.Red };
        var template = SceneObject.CreateTemplate("Template");
        var mesh = template.AddComponent<MeshRenderer>();
        mesh.SharedMaterial = shared;
        var sprite = template.AddComponent<SpriteRenderer>();
        sprite.SharedMaterial = shared;

        var copy = EngineObject.Instantiate(template);
        var copyMesh = copy.GetComponent<MeshRenderer>()!;
        var copySprite = copy.GetComponent<SpriteRenderer>()!;
        Assert.Same(shared, copyMesh.SharedMaterial);
        Assert.Same(shared, copySprite.SharedMaterial);

        copyMesh.Color = Color.Blue;
        // Material has not been read on this renderer yet, so setting the colour alone must have
        // made the copy.
        Assert.NotSame(shared, copyMesh.SharedMaterial);
        Assert.Same(copyMesh.Material, copyMesh.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Color.Blue, copyMesh.Material.Color);
        // Separation is per renderer: the sprite on the same object still shares.
        Assert.Same(shared, copySprite.SharedMaterial);
    }

    [Fact]
    public void An_own_material_of_a_template_is_shared_by_its_copies_until_each_asks()
    {
        var template = SceneObject.CreateTemplate("Template");
        // Reading Material here gives the template a material of its own, which its copies then
        // start from.
        var own = template.AddComponent<MeshRenderer>().Material;
        var copy = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(own, copy.SharedMaterial);
        // This read is what separates the copy, so it must come after the check above.
        Assert.NotSame(own, copy.Material);
    }

    [Fact]
    public void A_property_block_travels_with_the_draw_and_wins_over_the_material()
    {
        var shared = new Material("Tint");
        shared.SetFloat("_Brightness", 1f);
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var o = SceneObject.Create<RectTransform>("Image", canvas.Transform);
        ((RectTransform)o.Transform).SizeDelta = new Vector2(10, 10);
        var image = o.AddComponent<Image>();
        image.Material = shared;
        image.PropertyBlock = new MaterialPropertyBlock();
        image.PropertyBlock.SetFloat("_Brightness", 2f);
        m_Host.Frame();
        var draw = m_Host.LastFrame.Overlay.Single(d => d.Source == "Image");
        Assert.Same(shared, draw.Material);
        // The block holds 2, the material 1 and the last argument is 0, so the result tells which
        // of them was used.
        Assert.Equal(2f, MaterialPropertyBlock.ReadFloat(draw.Properties, draw.Material, "_Brightness", 0f));
        Assert.Equal(1f, shared.GetFloat("_Brightness"));
    }

    [Fact]
    public void Texture_offset_and_scale_are_kept_per_property_and_copied()
    {
        var m = new Material();
        m.SetTextureOffset("_MainTex", new Vector2(0.5f, 0.25f));
        m.SetTextureScale("_MainTex2", new Vector2(2, 3));
        var copy = new Material(m);
        // Only an offset was set for "_MainTex" and only a scale for "_MainTex2". Each one's other
        // half must still read as its default, a scale of one or an offset of zero, which shows
        // that the properties do not mix.
        Assert.Equal(new Vector2(0.5f, 0.25f), copy.MainTextureOffset);
        Assert.Equal(Vector2.One, copy.MainTextureScale);
        Assert.Equal(new Vector2(2, 3), copy.GetTextureScale("_MainTex2"));
        Assert.Equal(Vector2.Zero, copy.GetTextureOffset("_MainTex2"));
    }
}
