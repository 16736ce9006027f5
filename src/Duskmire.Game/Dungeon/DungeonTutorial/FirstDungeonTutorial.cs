using Duskmire.Platform;
using Game.Analytics;
using Gui.Screens;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Gui;

namespace Game.Dungeon.Tutorial;

/// <summary>
/// The first dungeon's tutorial: the step volumes along the level show and hide their step's
/// instructions on the overlay, which opens once the HUD is up and stays for the rest of the scene.
/// Each step shown is reported to analytics under this object's name.
/// </summary>
public class FirstDungeonTutorial : Component, IDungeonTutorialDriver, IInitializable<IContext>, IStarteable
{
    IScreenHolder? m_ScreenHolder;
    TutorialDungeonScreen? m_Screen;
    Korvale.User.User? m_User;
    AnalyticsService? m_AnalyticsService;

    /// <summary>The overlay once it has been shown; none before, or once it is gone.</summary>
    public TutorialDungeonScreen? Screen => IsOpen ? m_Screen : null;

    bool IsOpen => EngineObject.IsAlive(m_Screen);

    public void Initialize(IContext context)
    {
        m_User = context.Locator.Get<Korvale.User.User>();
        m_ScreenHolder = context.Locator.Get<IScreenHolder>();
        m_AnalyticsService = context.Locator.Get<AnalyticsService>();
    }

    public void DeInitialize()
    {
    }

    public void OnStart()
    {
    }

    /// <summary>Shows the step without waiting.</summary>
    public void ShowTutorial(DungeonTutorialStep step) => ShowTutorialAsync(step).Forget();

    public async Task ShowTutorialAsync(DungeonTutorialStep step)
    {
        if (IsOpen)
        {
            m_Screen!.HideTutorial();
        }
        else
        {
            // The overlay stands over the HUD, wherever the HUD is on the stack; until the HUD is
            // up the step waits, as long as the scene lives.
            await EngineTask.WaitUntil(() => IsDestroyed || m_ScreenHolder?.GetOnStack<DungeonMainScreen>(false) is not null);
            if (IsDestroyed)
                return;
            m_Screen = await m_ScreenHolder!.Show(TutorialDungeonScreen.ID, addOnTop: true).WaitForShow();
        }
        m_Screen!.ShowTutorial(step);
        m_AnalyticsService?.Messages.OnTutorialStep(SceneObject.Name, (int)step);
    }

    public void HideTutorial(DungeonTutorialStep step)
    {
        if (!IsOpen)
            return;
        m_Screen!.HideTutorial();
        if (step == DungeonTutorialStep.Step6_ExitDungeon)
            m_Screen.EndTutorial();
    }
}
