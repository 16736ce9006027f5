using Duskmire.Platform;
using Gui.Screens;
using Mossgate.Framework.Core;

namespace Game;

/// <summary>The credits' scene object: its screen holder, and the credits screen at its start.</summary>
public class CreditsScene : Mossgate.Game.Scene
{
    /// <summary>Set in the scene's content.</summary>
    public Camera? m_Camera;

    /// <summary>Set in the scene's content.</summary>
    public Mossgate.Game.CreditsScreenHolder? m_CreditsScreenHolder;

    public override async Task StartScene()
    {
        await base.StartScene();
        await LoadScreen();
        FinishStart([]);
    }

    protected override Camera? SceneCamera => m_Camera;

    public Task LoadScreen() => ShowRootScreen(m_CreditsScreenHolder!, CreditsMainScreen.ID);

    protected override void ConstructContextAndServices(IContext gameContext) => ConstructSceneServices(gameContext, GetServices());

    /// <summary>The credits scene's services, in order.</summary>
    protected virtual object[] GetServices() => [m_CreditsScreenHolder!];
}
