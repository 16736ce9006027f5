/*
 * Treats all graphics of a subtree as one. Inicialize takes a snapshot: one RendererPair per
 * graphic found, with its colour at that moment, the target's own graphic moved to the front and
 * ignored objects taken out. Writes then walk the whole list, while reads of colour and material
 * look only at the first pair. Graphics added later stay unknown until Inicialize runs again;
 * destroyed ones stay listed until then, but SafeObject makes the writes pass over them.
 */
using System.Globalization;
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Core.Extensions;
using PMaterial = Duskmire.Platform.Material;

namespace Mossgate.Framework.Visuals.DynamicMaterial.Material.Core;

/// <summary>One graphic of a group, with the colour it had when the group found it.</summary>
public sealed class RendererPair
{
    /// <summary>
    /// Read again at each Inicialize: a graphic that was recoloured before a new search has the
    /// changed colour as its default afterwards.
    /// </summary>
    public Color DefaultColor;
    /// <summary>
    /// Inicialize fills exactly one of these four fields in each pair, so an object with both a
    /// text and an image gets two pairs.
    /// </summary>
    public TextGraphic? Text;
    public Image? Image;
    public RawImage? RawImage;
    public SpriteRenderer? SpriteRenderer;

    /// <summary>The graphic colour and alpha go to: image, text, sprite renderer, raw image.</summary>
    internal Color Color
    {
        // Color is a value type, so each step yields null only when that graphic is missing, and
        // white is left for a pair whose graphic has gone.
        get => Image.SafeObject()?.Color ?? Text.SafeObject()?.Color ?? SpriteRenderer.SafeObject()?.Color ?? RawImage.SafeObject()?.Color ?? Color.White;
        set
        {
            if (Image.SafeObject() is { } i)
                i.Color = value;
            else if (Text.SafeObject() is { } t)
                t.Color = value;
            else if (SpriteRenderer.SafeObject() is { } s)
                s.Color = value;
            else if (RawImage.SafeObject() is { } r)
                r.Color = value;
        }
    }

    /// <summary>The object the graphic sits on.</summary>
    public SceneObject? Owner =>
        (Component?)Image.SafeObject() is { } c ? c.SceneObject
        : (Component?)RawImage.SafeObject() is { } r ? r.SceneObject
        : (Component?)SpriteRenderer.SafeObject() is { } s ? s.SceneObject
        : Text.SafeObject()?.SceneObject;
}

/// <summary>Every graphic (texts, images, raw images, sprite renderers) of an object and its active descendants.</summary>
public class RendererWrapperGroup : IRendererWrapper
{
    protected readonly List<RendererPair> m_Renderes = [];
    protected SceneObject? m_TargetObject;
    /// <summary>
    /// Matched against the object a graphic sits on, not its ancestors: listing a parent does not
    /// leave out its children.
    /// </summary>
    protected readonly List<SceneObject?> m_IgnoringObjects = [];

    public IReadOnlyList<RendererPair> Pairs => m_Renderes;

    public virtual void SetTargetObject(SceneObject target)
    {
        m_TargetObject = target;
        Inicialize();
    }

    /// <summary>Finds the graphics again; always false.</summary>
    public virtual bool Inicialize()
    {
        // Cleared before the target is checked, so a missing or destroyed target leaves an empty
        // group and not stale pairs.
        m_Renderes.Clear();
        if (m_TargetObject.IsNullOrDestroyed())
            return false;
        var o = m_TargetObject!;
        foreach (var t in o.GetComponentsWithChildren<TextGraphic>())
            m_Renderes.Add(new RendererPair { Text = t, DefaultColor = t.Color });
        foreach (var i in o.GetComponentsWithChildren<Image>())
            m_Renderes.Add(new RendererPair { Image = i, DefaultColor = i.Color });
        foreach (var r in o.GetComponentsWithChildren<RawImage>())
            m_Renderes.Add(new RendererPair { RawImage = r, DefaultColor = r.Color });
        foreach (var s in o.GetComponentsWithChildren<SpriteRenderer>())
            m_Renderes.Add(new RendererPair { SpriteRenderer = s, DefaultColor = s.Color });

        // The object's own graphic leads, so reads of colour and material see it.
        var own = m_Renderes.FindIndex(p => p.Image?.SceneObject == o);
        // The own graphic is looked for as image, raw image, sprite renderer and then text. Texts
        // were added first, so without this step a child's text could lead the list, and
        // GetMaterial would then give null.
        if (own < 0)
            own = m_Renderes.FindIndex(p => p.RawImage?.SceneObject == o);
        if (own < 0)
            own = m_Renderes.FindIndex(p => p.SpriteRenderer?.SceneObject == o);
        if (own < 0)
            own = m_Renderes.FindIndex(p => p.Text?.SceneObject == o);
        // An index of 3 swaps places with 0; 0 already leads, and -1 means the target has no
        // graphic, so the order stays.
        if (own > 0)
            (m_Renderes[0], m_Renderes[own]) = (m_Renderes[own], m_Renderes[0]);

        // Runs backwards because RemoveAt shifts later pairs down; going forwards would skip the
        // pair after each removed one.
        for (var i = m_Renderes.Count - 1; i >= 0; i--)
        {
            var pair = m_Renderes[i];
            if (!m_IgnoringObjects.Any(ig => !ig.IsNullOrDestroyed() && ig == pair.Owner))
                continue;
            // Once removed, the pair is out of reach of SetMaterialDefault, so a material the
            // group gave it earlier has to be taken off now.
            ResetPair(pair);
            pair.Color = pair.DefaultColor;
            m_Renderes.RemoveAt(i);
        }
        return false;
    }

    public virtual string GetHasCodeWraper()
    {
        // The key describes the first pair and the number of pairs. A colour change on another
        // pair alone does not alter it.
        if (m_Renderes.Count == 0)
            return "empty";
        var p = m_Renderes[0];
        var (r, g, b, a) = p.Color.ToBytes();
        return string.Create(CultureInfo.InvariantCulture,
            $"{GetMaterial()?.GetHashCode()}{r:X2}{g:X2}{b:X2}{a:X2}:{p.Text?.GetHashCode()}{p.Image?.GetHashCode()}{p.RawImage?.GetHashCode()}{p.SpriteRenderer?.GetHashCode()}{m_Renderes.Count}");
    }

    public virtual Vector4 GetTextureCoords() => new(0, 0, 1, 1);

    public virtual void SetColor(Color color)
    {
        foreach (var p in m_Renderes)
            p.Color = color;
    }

    public void SetAlpha(float alpha)
    {
        foreach (var p in m_Renderes)
            p.Color = p.Color.WithAlpha(alpha);
    }

    public virtual Color GetColor() => m_Renderes.Count > 0 ? m_Renderes[0].Color : Color.White;

    public virtual void SetMaterial(PMaterial? material)
    {
        // Texts are passed over and keep their material, although SetPropertyBlock and ResetPair
        // do reach them.
        foreach (var p in m_Renderes)
        {
            if (p.Image.SafeObject() is { } i)
                i.Material = material;
            if (p.RawImage.SafeObject() is { } r)
                r.Material = material;
            if (p.SpriteRenderer.SafeObject() is { } s)
                s.SharedMaterial = material;
        }
    }

    public virtual PMaterial? GetMaterial()
    {
        if (m_Renderes.Count == 0)
            return null;
        var p = m_Renderes[0];
        // A leading text gives null here, as does a group whose first graphic has gone.
        return p.Image.SafeObject()?.Material ?? p.RawImage.SafeObject()?.Material ?? p.SpriteRenderer.SafeObject()?.SharedMaterial;
    }

    public virtual void SetMaterialDefault()
    {
        foreach (var p in m_Renderes)
            ResetPair(p);
        // Undoes SetColor and SetAlpha alike, since the remembered colour includes its alpha.
        foreach (var p in m_Renderes)
            p.Color = p.DefaultColor;
    }

    public virtual void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        // All graphics, texts included, receive the same block, so they cannot have differing
        // effect values through it.
        foreach (var p in m_Renderes)
        {
            if (p.Image.SafeObject() is { } i)
                i.PropertyBlock = block;
            if (p.RawImage.SafeObject() is { } r)
                r.PropertyBlock = block;
            if (p.SpriteRenderer.SafeObject() is { } s)
                s.PropertyBlock = block;
            if (p.Text.SafeObject() is { } t)
                t.PropertyBlock = block;
        }
    }

    public virtual Sprite? GetSprite() => null;

    static void ResetPair(RendererPair p)
    {
        if (p.Image.SafeObject() is { } i)
            i.Material = null;
        if (p.Text.SafeObject() is { } t)
            t.Material = null;
        if (p.RawImage.SafeObject() is { } r)
            r.Material = null;
        // Sprite renderers get the shared alpha material in place of null, as in RendererWrapper.
        if (p.SpriteRenderer.SafeObject() is { } s)
            s.SharedMaterial = SharedMaterial.Instance.ALPHA;
    }
}
