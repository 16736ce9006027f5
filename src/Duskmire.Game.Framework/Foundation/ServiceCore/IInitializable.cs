namespace Mossgate.Framework.Core;

/// <summary>A service, screen or widget that its owner initialises with a context and later de-initialises.</summary>
public interface IInitializable<TContext>
{
    void Initialize(TContext context);

    void DeInitialize();
}
