using Duskmire.Platform;
using Game.Services;
using Korvale.Gameplay;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Gui;
using Mossgate.Game.Services;
using Utils;

namespace Mossgate.Game.Dungeon;

/// <summary>The scene object of a dungeon built from pre-generated rooms: its services, and the dungeon's main screen at its start.</summary>
public class DynamicDungeonScene : Scene
{
    /// <summary>Set in the scene's content.</summary>
    public Camera? m_Camera;

    /// <summary>Set in the scene's content.</summary>
    public GameScreenHolder? m_GameScreenHolder;

    /// <summary>Set in the scene's content: the scene camera as the game sees it, listed first in place of the bare camera.</summary>
    public MainCamera? m_MainCamera;

    /// <summary>Set in the scene's content: the hero, started by the director.</summary>
    public PlayerCharacterDungeonEntity? m_Player;

    /// <summary>Set in the scene's content: objects shown only at a high enough performance tier.</summary>
    public List<PerformanceLimitedObject> m_PerformanceObjects = [];

    protected StatisticsService? m_StatisticsService;

    protected ActsService? m_ActsService;

    public override async Task StartScene()
    {
        await base.StartScene();
        await LoadScreen();
        m_StatisticsService?.ClearMissionStatistics();
        FinishStart(m_PerformanceObjects);
    }


    protected override Camera? SceneCamera => m_Camera;

    protected override MainCamera? SceneMainCamera => m_MainCamera;

    protected override IScreenHolder? SceneScreenHolder => m_GameScreenHolder;

    public Task LoadScreen() => ShowRootScreen(m_GameScreenHolder!, DungeonMainScreen.ID);

    protected override void ConstructContextAndServices(IContext gameContext) => ConstructSceneServices(gameContext, GetServices().ToArray());

    /// <summary>The dungeon's services (<see cref="DungeonSceneServices"/>); the director joins when the rooms' director lands.</summary>
    protected virtual List<object> GetServices()
    {
        m_StatisticsService = new StatisticsService();
        return DungeonSceneServices.Build((object?)m_MainCamera ?? m_Camera!, m_Player!, m_GameScreenHolder!, null,
            m_ActsService = new ActsService(), m_StatisticsService, new FightService());
    }
}
