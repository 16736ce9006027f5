/*
 * Hides which kind of graphic an object carries behind one set of operations. SetTargetObject
 * stores the object and Inicialize looks for its graphic, filling one of three fields. Each
 * operation then asks the accessors Img, Sr and Raw in turn and acts on the first that is not
 * null. When the graphic has gone, IsEmpty turns true and Inicialize has to be called to search
 * again; no other operation does so.
 */
using System.Globalization;
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Framework.Visuals.DynamicMaterial.Material.Core;
using PMaterial = Duskmire.Platform.Material;

namespace Mossgate.Framework.Visuals;

/// <summary>
/// The single graphic of one object (a UI image, else a sprite renderer, else a raw image),
/// found once and cached. Without any, every operation does nothing and reads give white, alpha
/// 0, no material, no sprite and the whole texture.
/// </summary>
public class RendererWrapper : IRendererWrapper
{
    protected Image? m_Image;
    protected SpriteRenderer? m_SpriteRenderer;
    protected RawImage? m_RawImage;
    protected SceneObject? m_TargetObject;

    /// <summary>
    /// Operations read these accessors, not the fields, because a field can still refer to a
    /// graphic that has been destroyed.
    /// </summary>
    Image? Img => m_Image.SafeObject();
    SpriteRenderer? Sr => m_SpriteRenderer.SafeObject();
    RawImage? Raw => m_RawImage.SafeObject();

    public virtual void SetTargetObject(SceneObject target)
    {
        m_TargetObject = target;
        Inicialize();
    }

    /// <summary>Finds the object's image, else sprite renderer, else raw image, keeping what is already found.</summary>
    public virtual bool Inicialize()
    {
        // Without a live target nothing is searched and the fields stay as they are.
        if (m_TargetObject.IsNullOrDestroyed())
            return false;
        var o = m_TargetObject!;
        // The search runs only when no graphic is live, so repeated calls cost no lookups. Each
        // later kind is tried only if the earlier ones were missing, which leaves at most one live
        // graphic.
        if (Img is null && Sr is null && Raw is null)
        {
            m_Image = o.GetComponent<Image>();
            if (m_Image is null)
                m_SpriteRenderer = o.GetComponent<SpriteRenderer>();
            if (m_Image is null && m_SpriteRenderer is null)
                m_RawImage = o.GetComponent<RawImage>();
        }
        return IsRendererSupport();
    }

    public virtual string GetHasCodeWraper()
    {
        var m = GetMaterial();
        var (r, g, b, a) = GetColor().ToBytes();
        var sprite = GetSprite();
        // Colour enters as two hex digits per channel, opaque white as FFFFFFFF, so a change too
        // small to alter a byte leaves the key alone. The invariant culture keeps the sign of
        // negative hash codes the same everywhere.
        return string.Create(CultureInfo.InvariantCulture,
            $"{(m is null ? "null" : m.GetHashCode())}{r:X2}{g:X2}{b:X2}{a:X2}:{IsImage()}{IsSpriteRenderer()}{IsRawImage()}{(sprite?.Texture is { } t ? t.GetHashCode() : "null")}{(sprite is null ? "null" : sprite.GetHashCode())}");
    }

    public virtual Vector4 GetTextureCoords()
    {
        // The vector holds x, y, width and height as fractions of the texture; (0, 0, 1, 1) is the
        // whole of it.
        if (Img is { } i)
            return TextureHelper.IsSubTexture(i) ? TextureHelper.GetUvInAtlasVector4(i) : new Vector4(0, 0, 1, 1);
        if (Sr is { } s)
            return TextureHelper.IsSubTexture(s) ? TextureHelper.GetUvInAtlasVector4(s) : new Vector4(0, 0, 1, 1);
        return new Vector4(0, 0, 1, 1);
    }

    public virtual void SetColor(Color color)
    {
        if (Img is { } i)
            i.Color = color;
        else if (Sr is { } s)
            s.Color = color;
        else if (Raw is { } r)
            r.Color = color;
    }

    public virtual Color GetColor() => Img?.Color ?? Sr?.Color ?? Raw?.Color ?? Color.White;

    public virtual void SetMaterial(PMaterial? material)
    {
        if (Img is { } i)
            i.Material = material;
        else if (Sr is { } s)
            s.SharedMaterial = material;
        else if (Raw is { } r)
            r.Material = material;
    }

    /// <summary>
    /// A null material can mean "no image" or "an image without a material". The extra null tests
    /// tell these apart, so an image with no material gives null and does not fall through to
    /// another kind.
    /// </summary>
    public virtual PMaterial? GetMaterial() => Img?.Material ?? (Img is null ? Sr?.SharedMaterial ?? (Sr is null ? Raw?.Material : null) : null);

    public virtual void SetMaterialDefault()
    {
        if (Img is { } i)
            i.Material = null;
        else if (Sr is { } s)
            s.SharedMaterial = SharedMaterial.Instance.ALPHA;
        else if (Raw is { } r)
            r.Material = null;
    }

    public virtual void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (Img is { } i)
            i.PropertyBlock = block;
        else if (Sr is { } s)
            s.PropertyBlock = block;
        else if (Raw is { } r)
            r.PropertyBlock = block;
    }

    /// <summary>
    /// A raw image has no sprite to return, so this gives null even after SetSprite gave it a
    /// texture.
    /// </summary>
    public virtual Sprite? GetSprite() => Img?.Sprite ?? (Img is null ? Sr?.Sprite : null);

    public virtual void SetSprite(Sprite? sprite)
    {
        if (Img is { } i)
            i.Sprite = sprite;
        else if (Sr is { } s)
            s.Sprite = sprite;
        else if (Raw is { } r)
            r.Texture = sprite?.Texture;
    }

    public virtual bool IsRendererSupport() => Img is not null || Sr is not null || Raw is not null;

    /// <summary>
    /// Raw images, and objects without a graphic, give false.
    /// </summary>
    public bool IsSubtexture() => Img is { } i ? TextureHelper.IsSubTexture(i) : Sr is { } s && TextureHelper.IsSubTexture(s);

    public bool IsRawImage() => Raw is not null;

    public bool IsImage() => Img is not null;

    public bool IsSpriteRenderer() => Sr is not null;

    public bool IsEmpty() => !IsRendererSupport();

    /// <summary>Alpha of the sprite renderer, else the image, else the raw image; 0 without any.</summary>
    public float GetAlpha() => Sr?.Color.A ?? Img?.Color.A ?? Raw?.Color.A ?? 0f;

    /// <summary>Sets the alpha of the sprite renderer, else the image, else the raw image, keeping r, g, b.</summary>
    public void SetAlpha(float alpha)
    {
        // The order differs from SetColor, which has no effect while Inicialize leaves only one
        // live graphic, but would matter in a subclass that fills several fields.
        if (Sr is { } s)
            s.Color = s.Color.WithAlpha(alpha);
        else if (Img is { } i)
            i.Color = i.Color.WithAlpha(alpha);
        else if (Raw is { } r)
            r.Color = r.Color.WithAlpha(alpha);
    }
}
