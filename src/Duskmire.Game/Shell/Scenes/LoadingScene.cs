using Korvale.Gui;
using Mossgate.Framework.Core;
using Mossgate.Game.Services;

namespace Mossgate.Game;

/// <summary>The transition scene's object: no services of its own; its bar follows the running scene change.</summary>
public class LoadingScene : Scene
{
    /// <summary>Set in the scene's content: the loading bar.</summary>
    public ProgressBarWidget? m_ProgressBar;

    public override async Task Init(IContext gameContext)
    {
        await base.Init(gameContext);
        SceneContext!.Locator.Get<LoadingService>()?.RegisterProgressbar(m_ProgressBar);
    }

    public override async Task FinishScene()
    {
        SceneContext?.Locator.Get<LoadingService>()?.RegisterProgressbar(null);
        await base.FinishScene();
    }
}
