namespace Mossgate.Framework.Core;

/// <summary>
/// The awaitable form of <see cref="IInitializable{TContext}"/>. Managers do not drive it: whoever
/// owns such an object initialises it and awaits the task.
/// </summary>
public interface IInitializeWithContextAsync<TContext>
{
    Task Initialize(TContext context);

    void DeInitialize();
}
