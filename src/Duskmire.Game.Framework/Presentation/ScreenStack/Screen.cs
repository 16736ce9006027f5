using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Screens.Core;

namespace Mossgate.Framework.Screens;

/// <summary>
/// The base of every screen: a component on the root of a screen template. The stack's steps
/// reach the protected hooks, which are empty unless a screen overrides them.
/// </summary>
public abstract class Screen : Component, IScreen
{
    CanvasGroup? m_CanvasGroup;
    bool m_IsTransparentScreen;

    /// <summary>Set by the show's set-up, cleared by the clean-up.</summary>
    private protected bool m_ScreenOnStack;

    /// <summary>Set on the template: the group of the screen's graphics, whose alpha its fades may drive.</summary>
    public CanvasGroup? CanvasGroup
    {
        get => m_CanvasGroup;
        set => m_CanvasGroup = value;
    }

    /// <summary>Set on the template: the screen does not cover the whole view.</summary>
    public bool IsTransparentScreen
    {
        get => m_IsTransparentScreen;
        set => m_IsTransparentScreen = value;
    }

    // Both are set by the item once the screen is loaded, before the screen's own initialisation.
    protected IWidgetProvider m_WidgetProvider { get; private set; } = null!;

    protected IScreenHolder m_ScreenHolder { get; private set; } = null!;

    public virtual void StackChange(bool visible, int stackPositionFromTop) => OnStackChange(visible, stackPositionFromTop);

    public virtual void Show(bool isOnTop) => OnShow(isOnTop);

    public virtual async Task FadeIn() => await OnFadeIn();

    public virtual void ScreenUpdate(float time, bool isTopScreen) => OnUpdate(time, isTopScreen);

    public virtual void BeforeHide(bool stayOnStack, bool isOnTop) => OnBeforeHide(stayOnStack, isOnTop);

    public virtual async Task FadeOut() => await OnFadeOut();

    public virtual void Hide(bool stayOnStack, bool isOnTop) => OnHide(stayOnStack, isOnTop);

    /// <summary>Off the stack; the alpha goes back to 1 so a screen faded out is opaque at its next show.</summary>
    public virtual void CleanUp()
    {
        m_ScreenOnStack = false;
        if (m_CanvasGroup is not null)
            m_CanvasGroup.Alpha = 1f;
        OnCleanUp();
    }

    /// <summary>
    /// Asked before a close by class or by the back key; false keeps the screen open and drops
    /// the request. The operation and the hook of this meaning are one method.
    /// </summary>
    public virtual bool OnCanHideScreen(bool isTopScreen) => true;

    public virtual bool IsTransparent() => m_IsTransparentScreen;

    public virtual void SetScreenProviders(IScreenHolder screenHolder, IWidgetProvider widgetProvider)
    {
        m_ScreenHolder = screenHolder;
        m_WidgetProvider = widgetProvider;
    }

    public virtual async Task WaitForHide()
    {
        while (m_ScreenOnStack)
            await EngineTask.NextFrame();
    }

    protected virtual void OnShow(bool isOnTop)
    {
    }

    protected virtual void OnStackChange(bool visible, int stackPositionFromTop)
    {
    }

    protected virtual Task OnFadeIn() => Task.CompletedTask;

    protected virtual void OnUpdate(float time, bool isTopScreen)
    {
    }

    protected virtual void OnBeforeHide(bool stayOnStack, bool isOnTop)
    {
    }

    protected virtual Task OnFadeOut() => Task.CompletedTask;

    protected virtual void OnHide(bool stayOnStack, bool isOnTop)
    {
    }

    protected virtual void OnCleanUp()
    {
    }

    /// <summary>Queues a close of this screen; it closes when the holder reaches it and the screen agrees.</summary>
    public void CloseScreen() => m_ScreenHolder.Close(GetType());
}
