/*
 * Gives other code one colour and sprite interface over a lazily made RendererWrapper. The
 * properties and tweens go through Wrapper(), which creates the wrapper or searches again when its
 * graphic is gone; the plain Set and Get methods use only a wrapper that already exists.
 */
using Duskmire.Platform;
using Duskmire.Platform.Tweening;

namespace Mossgate.Framework.Visuals;

/// <summary>Colour, sprite and fades of whatever graphic the object has.</summary>
public class MonoGraphic : Component
{
    RendererWrapper? m_wrapper;

    protected override void OnCreate() => Wrapper();

    /// <summary>
    /// A copy must not keep driving the original's graphic, so its next Wrapper() call builds a new
    /// one.
    /// </summary>
    protected override void OnCloned(Component original) => m_wrapper = null;

    public Color color
    {
        get => Wrapper().GetColor();
        set => Wrapper().SetColor(value);
    }

    public Sprite? sprite
    {
        get => Wrapper().GetSprite();
        set => Wrapper().SetSprite(value);
    }

    /// <summary>
    /// Unlike the property, this drops the sprite while m_wrapper is null and never searches again.
    /// </summary>
    public void SetSprite(Sprite? value) => m_wrapper?.SetSprite(value);

    public Sprite? GetSprite() => m_wrapper?.GetSprite();

    public void SetColor(Color value) => m_wrapper?.SetColor(value);

    public Tween DOColor(Color endValue, float animationTime)
    {
        var w = Wrapper();
        return Tweens.To(w.GetColor, w.SetColor, endValue, animationTime).SetTarget(this);
    }

    public Tween DOFade(float value, float animationTime)
    {
        var w = Wrapper();
        return Tweens.To(w.GetAlpha, w.SetAlpha, value, animationTime).SetTarget(this);
    }

    // Found again when the graphic went away (destroyed or replaced).
    RendererWrapper Wrapper()
    {
        if (m_wrapper is null)
        {
            m_wrapper = new RendererWrapper();
            m_wrapper.SetTargetObject(SceneObject);
        }
        else if (m_wrapper.IsEmpty())
        {
            m_wrapper.Inicialize();
        }
        return m_wrapper;
    }
}
