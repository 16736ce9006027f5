using Mossgate.Framework.Core;

namespace Mossgate.Game;

/// <summary>The game root's context: its locator is the game-wide service manager.</summary>
public class GameContext : IContext
{
    public ILocator<object> Locator { get; set; } = null!;
}
