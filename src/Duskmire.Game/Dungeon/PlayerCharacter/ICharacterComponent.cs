using Mossgate.Framework.Core;

namespace Mossgate.Game;

/// <summary>Per-character behaviour attached to the hero; the hero initialises and ticks every one below it, in order.</summary>
public interface ICharacterComponent
{
    void Initialize(IContext context);

    void UpdateComponent(float deltaTime);
}
