using Duskmire.Platform;
using Game.Services;
using Korvale.Game.Utils.Debugging;
using Korvale.Gameplay;
using Korvale.Gameplay.Notifications;
using Korvale.Gameplay.Quests;
using Mossgate.Framework.Core;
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

    /// <summary>Set in the scene's content: objects shown only at a high enough performance tier.</summary>
    public List<PerformanceLimitedObject> m_PerformanceObjects = [];

    protected StatisticsService? m_StatisticsService;

    public override async Task StartScene()
    {
        await base.StartScene();
        await LoadScreen();
        m_StatisticsService?.ClearMissionStatistics();
        FinishStart(m_PerformanceObjects);
    }


    protected override Camera? SceneCamera => m_Camera;

    public Task LoadScreen() => ShowRootScreen(m_GameScreenHolder!, DungeonMainScreen.ID);

    protected override void ConstructContextAndServices(IContext gameContext) => ConstructSceneServices(gameContext, GetServices().ToArray());

    /// <summary>
    /// A dungeon's services, in order. As they land: the player character after the camera, the
    /// command service after the holder, then the director and the acts service before the
    /// statistics; the fight service before the roll tables, the drops after them, the enemy helper
    /// and the enemy cache after the badges. The quest systems only track here.
    /// </summary>
    protected virtual List<object> GetServices()
    {
        m_StatisticsService = new StatisticsService();
        return
        [
            m_Camera!,
            m_GameScreenHolder!,
            m_StatisticsService,
            new DebugService(),
            new RollTableService(),
            new InventoryController(),
            new MiniNotificationService(),
            new DailyQuestSystem(false),
            new WeeklyQuestSystem(false),
            new MonthlyQuestSystem(false),
            new ShopService(),
        ];
    }
}
