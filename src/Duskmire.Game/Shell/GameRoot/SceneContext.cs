using Mossgate.Framework.Core;

namespace Mossgate.Game;

/// <summary>A scene's context: its locator is the scene's own service manager, which also lists the game-wide services.</summary>
public class SceneContext : IContext
{
    public ILocator<object> Locator { get; set; } = null!;
}
