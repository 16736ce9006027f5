using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Screens.Core;

namespace Mossgate.Core.Gui;

/// <summary>
/// A screen background that shows, behind the screen's graphics, a blurred copy of what the player
/// saw just before the screen opened (rendered by <see cref="KawaseBlur"/>, once per screen class
/// and stay on the stack). Where the running pipeline has no blur it dims what is below instead.
/// </summary>
public sealed class KawaseBackgroundBlur : Component, IScreenBackground
{
    /// <summary>Tint of the blurred image.</summary>
    public Color Color = Color.White;

    /// <summary>Black at 60 %, the dim under a dialog where no blur can be rendered.</summary>
    public static readonly Color Veil = new(0f, 0f, 0f, 0.6f);

    /// <summary>The veil's colour where no blur can be rendered.</summary>
    public Color FallbackColor = Veil;

    Image? m_ImageBg;

    /// <summary>The image that shows the blur; set on the template, or made by <see cref="Init"/>.</summary>
    public Image? ImageBg
    {
        get => m_ImageBg;
        set => m_ImageBg = value;
    }

    public void Init()
    {
        m_ImageBg = ScreenBackgroundImage.Ensure(this, m_ImageBg);
        if (KawaseBlur.Instance?.GetUIMaterial() is { } material)
        {
            m_ImageBg.Material = material;
            m_ImageBg.Color = Color;
        }
        else
        {
            // No blur in this pipeline (headless, or a renderer without it): a dim veil keeps the screen readable.
            m_ImageBg.Material = null;
            m_ImageBg.Color = FallbackColor;
        }
        m_ImageBg.Enabled = true;
    }

    public void CleanUp(Type descriptor) => KawaseBlur.Instance?.ReleaseTarget(descriptor);

    public async Task RenderBackground(Type descriptor)
    {
        if (KawaseBlur.Instance is not { } blur)
            return;
        if (!blur.SetTarget(descriptor))
            await blur.RenderBlur(Color.White);
        // The pipeline may have gone while the frame rendered.
        KawaseBlur.Instance?.SetGlobalTexture(descriptor);
    }

    public void RenderBackgroundInstant(Type descriptor)
    {
        if (KawaseBlur.Instance is not { } blur)
            return;
        blur.SetTarget(descriptor);
        blur.SetGlobalTexture(descriptor);
    }
}
