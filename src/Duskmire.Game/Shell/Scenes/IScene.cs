using Mossgate.Framework.Core;

namespace Mossgate.Game;

/// <summary>A scene's root of services, driven by the loading service: initialised, started, and finished when the game leaves the scene.</summary>
public interface IScene
{
    IContext? GetContext();

    Task Init(IContext gameContext);

    Task StartScene();

    Task FinishScene();
}
