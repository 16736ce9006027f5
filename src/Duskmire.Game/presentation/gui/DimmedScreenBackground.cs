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
    /// <summary>Black at 60 %, as under every dialog.</summary>
    public static readonly Color Veil = new(0f, 0f, 0f, 0.6f);

    /// <summary>The veil's colour.</summary>
    public Color Color = Veil;

    Image? m_ImageBg;

    /// <summary>The image of the veil; set on the template, or made by <see cref="Init"/>.</summary>
    public Image? ImageBg
    {
        get => m_ImageBg;
        set => m_ImageBg = value;
    }

    public void Init()
    {
        m_ImageBg = ScreenBackgroundImage.Ensure(this, m_ImageBg);
        m_ImageBg.Enabled = true;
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
