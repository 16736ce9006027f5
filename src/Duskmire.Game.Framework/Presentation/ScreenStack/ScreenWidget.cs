using Duskmire.Platform;
using Mossgate.Framework.Screens.Core;

namespace Mossgate.Framework.Screens;

/// <summary>
/// The base of every widget of a screen. The screen's item drives the widget's steps; a widget
/// overrides the protected hooks, which are empty unless stated.
/// </summary>
public abstract class ScreenWidget : Component, IScreenWidget
{
    /// <summary>The item of the widget's screen; set when the widget is registered.</summary>
    protected IWidgetProvider m_WidgetProvider { get; private set; } = null!;

    void IScreenWidget.SetWidgetProvider(IWidgetProvider widgetProvider) => m_WidgetProvider = widgetProvider;

    async Task IScreenWidget.SetupBeforeShow() => await OnSetupBeforeShow();

    void IScreenWidget.Show(bool isOnTop) => OnShow(isOnTop);

    public virtual void UpdateInternal(float time, bool isTopScreen) => OnUpdate(time, isTopScreen);

    void IScreenWidget.Hide(bool stayOnStack, bool isOnTop) => OnHide(stayOnStack, isOnTop);

    void IScreenWidget.CleanUp() => OnCleanUp();

    protected virtual Task OnSetupBeforeShow() => Task.CompletedTask;

    protected virtual void OnShow(bool isOnTop)
    {
    }

    protected virtual void OnUpdate(float time, bool isTopScreen)
    {
    }

    protected virtual void OnHide(bool stayOnStack, bool isOnTop)
    {
    }

    protected virtual void OnCleanUp()
    {
    }
}
