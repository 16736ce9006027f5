using Duskmire.Platform;
using Game.Dungeon;
using Game.Services;
using Korvale.Agents.AI;
using Korvale.Game.Utils.Debugging;
using Korvale.Gameplay;
using Korvale.Gameplay.Notifications;
using Korvale.Gameplay.Quests;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Gui;
using Mossgate.Game.Service;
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

    /// <summary>
    /// A dungeon's services, in order. As they land: the player character after the camera, the
    /// command service after the holder, then the director before the acts service. The quest
    /// systems only track here.
    /// </summary>
    protected virtual List<object> GetServices()
    {
        m_StatisticsService = new StatisticsService();
        return
        [
            (object?)m_MainCamera ?? m_Camera!,
            m_GameScreenHolder!,
            new CommandService(),
            m_ActsService = new ActsService(),
            m_StatisticsService,
            new DebugService(),
            new FightService(),
            new RollTableService(),
            new ItemsDropService(),
            new InventoryController(),
            new MiniNotificationService(),
            new AIHelperService(),
            new AgentCache(),
            new DailyQuestSystem(false),
            new WeeklyQuestSystem(false),
            new MonthlyQuestSystem(false),
            new ShopService(),
        ];
    }
}
