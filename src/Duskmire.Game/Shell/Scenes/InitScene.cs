using Mossgate.Framework.Core;

namespace Mossgate.Game;

/// <summary>The boot scene's object: its one service is the screen holder; it shows no screen.</summary>
public class InitScene : Scene
{
    /// <summary>Set in the scene's content.</summary>
    public InitScreenHolder? m_GameScreenHolder;

    protected override void ConstructContextAndServices(IContext gameContext) => ConstructSceneServices(gameContext, GetServices());

    /// <summary>The boot scene's services, in order.</summary>
    protected virtual object[] GetServices() => [m_GameScreenHolder!];
}
