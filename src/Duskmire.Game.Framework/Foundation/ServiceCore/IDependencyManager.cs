namespace Mossgate.Framework.Core;

/// <summary>
/// Keeps services in registration order and drives their lifecycle: initialise, start once, update
/// every frame, de-initialise.
/// </summary>
public interface IDependencyManager<TDependencyBase>
{
    void Register(TDependencyBase dependency);

    void Register(TDependencyBase dependency, string name);

    void Register(TDependencyBase[] dependencies);

    void Initialize();

    void Start();

    void OnUpdate();

    void Deinitialize();
}
