using Duskmire.Platform;

namespace Mossgate.Framework.Screens.Core;

/// <summary>What a widget gets from its screen: new child widgets, the holder, and closing the screen.</summary>
public interface IWidgetProvider
{
    /// <summary>Instantiates a widget template under a parent and registers the copy with the screen.</summary>
    T InstantiateWidget<T>(T original, Transform parent, bool worldPositionStays) where T : Component, IScreenWidget;

    /// <summary>Queues a close of the widget's screen.</summary>
    void CloseParentScreen();

    IScreenHolder GetScreenHolder();
}
