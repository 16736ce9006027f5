using Mossgate.Framework.Core;
using Mossgate.Framework.Services;

namespace Mossgate.Game;

/// <summary>The game's service manager: the framework's manager with the two scene hooks, which do nothing.</summary>
public class ServiceManager : DependencyManager<object, IContext>, IServiceManager<object>
{
    public ServiceManager(IContext context, bool registerDependenciesSelf, bool enableTests)
        : base(context, registerDependenciesSelf, enableTests)
    {
    }

    public virtual void SceneInitialized(IScene currentScene)
    {
    }

    public virtual void SceneStarted()
    {
    }
}
