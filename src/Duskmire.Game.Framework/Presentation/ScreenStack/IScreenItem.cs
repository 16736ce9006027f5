using Mossgate.Framework.Screens.Core;

namespace Mossgate.Framework.Screens;

/// <summary>
/// The holder's half of one screen class: loads the screen once per scene, owns the instance and
/// runs its show and hide steps. It is also the queued show operation of that screen.
/// </summary>
public interface IScreenItem : IScreenOperation
{
    /// <summary>Loads and initialises the screen the first time; later calls complete at once.</summary>
    Task Initialize();

    /// <summary>Undoes the initialisation of the screen and its widgets; only for an initialised item.</summary>
    void DeInitialize();

    /// <summary>The <c>addOnTop</c> of the latest show request.</summary>
    bool AddOnTop { get; }

    Type GetScreenType();

    /// <summary>The show of a screen put on the stack by a show request: set-up, widgets, visible, fade-in on top.</summary>
    Task ShowAsync();

    /// <summary>Shows the screen at once at a stack position, without set-up or fade.</summary>
    void ShowInstant(bool willBeOnTop, int stackPositionFromTop);

    /// <summary>The close of the top screen, with its fade-out and clean-up.</summary>
    Task HideAsync(int stackPositionFromTop);

    /// <summary>Hides the screen at once; without <paramref name="stayOnStack"/> it is cleaned up too.</summary>
    void HideInstant(bool stayOnStack, int stackPositionFromTop);

    bool IsTransparent();

    bool IsInitialized();

    /// <summary>The screen's root object has a background of its own.</summary>
    bool HasOwnBackground();

    /// <summary>Updates the screen and its widgets while they are on the stack and visible.</summary>
    void OnUpdate(float time);

    /// <summary>Another screen is about to be shown on top.</summary>
    void SetNotOnTop();

    /// <summary>A show was requested: holds back the waits until the holder has run it.</summary>
    void BeginOperation(bool addOnTop);

    /// <summary>The holder has run (or skipped) the requested show.</summary>
    void EndOperation();

    bool OnCanHideScreen(bool isTopScreen);

    IScreenView? GetScreen();

    /// <summary>The requested show failed: its waits are released with <paramref name="failure"/>.</summary>
    void FailOperation(Exception failure);

    /// <summary>
    /// The holder is going away before the item's first load finished: a load that completes
    /// later destroys its instance instead of initialising it.
    /// </summary>
    void Abandon();
}
