using Duskmire.Platform;
using Duskmire.Platform.UI;

namespace Mossgate.Framework.Screens.Core;

/// <summary>
/// A scene's stack of screens, the only way to open and close them. Every request is queued and
/// run in order by one worker across frames; the returned handles tell when it has run.
/// </summary>
public interface IScreenHolder
{
    /// <summary>The screen root: the parent of every screen of the holder.</summary>
    RectTransform GetTransform();

    /// <summary>The screen when it is on the stack (on top only, when asked), else none.</summary>
    TScreen? GetOnStack<TScreen>(bool onlyTopPosition) where TScreen : Component, IScreenView;

    /// <summary>The screen on top of the stack, or none for an empty stack.</summary>
    IScreenView? GetTopOnStack();

    /// <summary>Queues a show of the screen: on top, or directly below the top.</summary>
    IScreenOperation<TScreen> Show<TScreen>(ScreenId<TScreen> id, bool addOnTop = true) where TScreen : Component, IScreenView;

    /// <summary>Queues a show of a screen that takes data; the data is handed to its set-up.</summary>
    IScreenOperation<TScreen> Show<TScreen, TData1>(ScreenId<TScreen, TData1> id, TData1 data1, bool addOnTop = true)
        where TScreen : Component, IScreenView;

    /// <summary>Queues a close of the screen of this class.</summary>
    ICloseScreenOperation Close(Type screenType);

    ICloseScreenOperation Close<TScreen>(ScreenId<TScreen> id) where TScreen : Component, IScreenView;

    ICloseScreenOperation Close<TScreen, TData1>(ScreenId<TScreen, TData1> id) where TScreen : Component, IScreenView;

    /// <summary>
    /// Queues closing every screen above the screen of this class, which stays open; with
    /// <paramref name="fast"/> only the top one fades out.
    /// </summary>
    ICloseScreenOperation CloseUntil(Type type, bool fast = true);

    ICloseScreenOperation CloseUntil<TScreen>(ScreenId<TScreen> id, bool fast = true) where TScreen : Component, IScreenView;

    ICloseScreenOperation CloseUntil<TScreen, TData1>(ScreenId<TScreen, TData1> id, bool fast = true)
        where TScreen : Component, IScreenView;

    /// <summary>Whether the back key closes the top screen.</summary>
    void SetBackAction(bool enabled);

    /// <summary>Adds a receiver of the stack's transparency and tells it the current value.</summary>
    void RegisterTransparency(IScreenTransparency receiver);

    void UnregisterTransparency(IScreenTransparency receiver);
}
