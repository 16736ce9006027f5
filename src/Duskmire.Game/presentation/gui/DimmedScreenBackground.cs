using Mossgate.Framework.Core.Extensions;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Screens;
using Mossgate.Framework.Screens.Core;

namespace Mossgate.Core.Gui;

/// <summary>
/// A screen background that dims what is below the screen with a veil of its colour, drawn
/// behind everything else of the screen. It keeps nothing per screen class, so a screen
/// revealed again shows it at once.
/// </summary>
public sealed class DimmedScreenBackground : Component, IScreenBackground
{
    /// <summary>The veil: black at 60 %, as under every dialog.</summary>
    public Color Color = new(0f, 0f, 0f, 0.6f);

    Image? m_ImageBg;

    /// <summary>The image of the veil; set on the template, or made by <see cref="Init"/>.</summary>
    public Image? ImageBg
    {
        get => m_ImageBg;
        set => m_ImageBg = value;
    }

    public void Init()
    {
        if (!IsAlive(m_ImageBg))
        {
            var veil = SceneObject.Create<RectTransform>("~DynamicBackground", Transform);
            m_ImageBg = veil.AddComponent<Image>();
            m_ImageBg.Color = new Color(1f, 1f, 1f, 0f);
            ((RectTransform)veil.Transform).SetAndStretchToParentSize((RectTransform)Transform);
            veil.Transform.SetAsFirstSibling();
        }
        m_ImageBg!.Enabled = true;
        m_ImageBg.Color = Color;
    }

    // The veil is part of the screen: it shows and hides with it, and there is nothing to render or release.
    public void CleanUp(Type descriptor)
    {
    }

    public Task RenderBackground(Type descriptor) => Task.CompletedTask;

    public void RenderBackgroundInstant(Type descriptor)
    {
    }
}
