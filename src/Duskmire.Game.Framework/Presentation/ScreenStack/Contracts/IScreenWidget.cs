namespace Mossgate.Framework.Screens.Core;

/// <summary>A part of a screen that follows the screen's show and hide steps.</summary>
public interface IScreenWidget
{
    void SetWidgetProvider(IWidgetProvider widgetProvider);

    /// <summary>Before the screen becomes visible in a show the holder runs.</summary>
    Task SetupBeforeShow();

    void Show(bool isOnTop);

    /// <summary>Every frame while the screen is on the stack and visible.</summary>
    void UpdateInternal(float time, bool isTopScreen);

    void Hide(bool stayOnStack, bool isOnTop);

    /// <summary>The screen left the stack.</summary>
    void CleanUp();
}
