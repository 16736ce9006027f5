using Duskmire.Platform;
using Duskmire.Platform.Tweening;
using Duskmire.Platform.UI;
using Mossgate.Framework.Screens.Core;

namespace Mossgate.Framework.Screens;

/// <summary>
/// The full-screen layer shown while a screen's template loads for the first time in a scene,
/// optionally over a background of its own. A hide wins over a show still under way.
/// </summary>
public sealed class ScreenLoadingOverlay : Component, IScreenLoadingOverlay
{
    CanvasGroup? m_CanvasGroup;
    float m_FadeInTime = 0.1f;
    bool m_FadeIn = true;
    IScreenBackground? m_ScreenBackground;
    bool m_HasBackgroundRenderer;
    Type? m_Type;
    bool m_Visible;

    /// <summary>Set on the template: the overlay's graphics, whose alpha is its opacity.</summary>
    public CanvasGroup? CanvasGroup
    {
        get => m_CanvasGroup;
        set => m_CanvasGroup = value;
    }

    /// <summary>Seconds of the fade-in; set on the template.</summary>
    public float FadeInTime
    {
        get => m_FadeInTime;
        set => m_FadeInTime = value;
    }

    /// <summary>Fade in, else become opaque at once; set on the template.</summary>
    public bool FadeIn
    {
        get => m_FadeIn;
        set => m_FadeIn = value;
    }

    public void Init()
    {
        SceneObject.SetActive(false);
        m_Visible = false;
        SetAlpha(0f);
        m_ScreenBackground = SceneObject.GetComponent<IScreenBackground>();
        m_HasBackgroundRenderer = m_ScreenBackground is not null;
        m_ScreenBackground?.Init();
    }

    public async Task Show(Type descriptor, IScreenItem screenItem)
    {
        Transform.SetAsLastSibling();
        m_Visible = true;
        if (m_HasBackgroundRenderer)
        {
            m_Type = descriptor;
            await m_ScreenBackground!.RenderBackground(m_Type);
        }
        if (m_Visible)
        {
            SceneObject.SetActive(true);
            if (m_FadeIn && m_CanvasGroup is not null)
                await m_CanvasGroup.FadeInAlpha_Task(m_FadeInTime, 0f, 1f);
            else
                SetAlpha(1f);
            if (m_Visible)
                return;
        }
        // Hidden meanwhile: release the render, unless the loaded screen's own background keeps it.
        if (m_HasBackgroundRenderer && !screenItem.HasOwnBackground())
            m_ScreenBackground!.CleanUp(m_Type!);
    }

    public void Hide(bool hasOwnBackground)
    {
        m_Visible = false;
        // The screen's background is keyed by the same class and releases the image when it closes.
        if (m_HasBackgroundRenderer && !hasOwnBackground && m_Type is not null)
            m_ScreenBackground!.CleanUp(m_Type);
        if (m_CanvasGroup is not null)
            Tweens.Kill(m_CanvasGroup);
        SetAlpha(0f);
        SceneObject.SetActive(false);
    }

    void SetAlpha(float alpha)
    {
        if (m_CanvasGroup is not null)
            m_CanvasGroup.Alpha = alpha;
    }
}
