namespace Mossgate.Framework.Screens.Core;

/// <summary>What the stack does to a screen, told by its screen item.</summary>
public interface IScreen
{
    /// <summary>Its visibility and place on the stack (0 is the top) changed.</summary>
    void StackChange(bool visible, int stackPositionFromTop);

    /// <summary>It went from hidden to visible.</summary>
    void Show(bool isOnTop);

    /// <summary>The entry animation after a show on top.</summary>
    Task FadeIn();

    /// <summary>Every frame while it is on the stack and visible; <paramref name="time"/> is the scaled frame time.</summary>
    void ScreenUpdate(float time, bool isTopScreen);

    /// <summary>Before a visible screen is hidden; <paramref name="stayOnStack"/> when it stays under an opaque screen.</summary>
    void BeforeHide(bool stayOnStack, bool isOnTop);

    /// <summary>The exit animation when it closes as the top screen.</summary>
    Task FadeOut();

    /// <summary>It went from visible to hidden.</summary>
    void Hide(bool stayOnStack, bool isOnTop);

    /// <summary>It left the stack.</summary>
    void CleanUp();

    /// <summary>Asked before a close by class or by the back key; false refuses it.</summary>
    bool OnCanHideScreen(bool isTopScreen);

    /// <summary>Screens below a transparent screen stay visible.</summary>
    bool IsTransparent();

    /// <summary>Once, after loading: the holder and the screen's item as its widget provider.</summary>
    void SetScreenProviders(IScreenHolder screenHolder, IWidgetProvider widgetProvider);

    /// <summary>Completes once the screen has left the stack.</summary>
    Task WaitForHide();
}
