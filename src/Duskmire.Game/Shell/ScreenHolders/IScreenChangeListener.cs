namespace Mossgate.Game;

/// <summary>A service that follows the top screen of a game screen holder's stack (analytics, the command table).</summary>
public interface IScreenChangeListener
{
    /// <summary>The top screen changed; <paramref name="fromScreen"/> is none for the scene's first screen.</summary>
    void OnScreenChanged(Type? fromScreen, Type toScreen);

    /// <summary>A screen closed, leaving <paramref name="topScreen"/> on top.</summary>
    void OnScreenClosed(Type closedScreen, Type topScreen);
}
