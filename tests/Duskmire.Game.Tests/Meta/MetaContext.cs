using Mossgate.Framework.Core;

namespace Mossgate.Game.Tests;

/// <summary>A context whose locator lists just the given objects.</summary>
sealed class MetaContext : IContext
{
    public MetaContext(params object[] listed)
    {
        foreach (var o in listed)
            Locator.Register(o);
    }

    public ILocator<object> Locator { get; set; } = new DependencyLocator<object>(true);
}
