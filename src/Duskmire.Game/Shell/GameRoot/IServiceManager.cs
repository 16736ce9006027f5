using Mossgate.Framework.Core;

namespace Mossgate.Game;

/// <summary>A service manager that the loading service tells of each scene object's initialisation and start.</summary>
public interface IServiceManager<T> : IDependencyManager<T>
{
    void SceneInitialized(IScene currentScene);

    void SceneStarted();
}
