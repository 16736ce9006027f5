using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Mossgate.Framework.Screens.Core;
using Game.Services;
using Gameplay;
using Korvale.Game.Utils.Debugging;
using Korvale.Gameplay;
using Korvale.Gameplay.Notifications;
using Korvale.Gameplay.Quests;
using Korvale.Gameplay.Skills;
using Mossgate.Framework.Core;
using Mossgate.Game.Gui;
using Mossgate.Game.Service;
using Mossgate.Game.Services;
using Utils;

namespace Mossgate.Game;

/// <summary>The main menu's scene object: its services, the screen preload, and the main screen at its start.</summary>
public class MainScene : Scene
{
    /// <summary>Set in the scene's content.</summary>
    public Camera? m_Camera;

    /// <summary>Set in the scene's content.</summary>
    public GameScreenHolder? m_GameScreenHolder;

    /// <summary>Set in the scene's content: the scene camera as the game sees it.</summary>
    public MainCamera? m_MainCamera;

    /// <summary>Set in the scene's content: the animator of the hero figure behind the menu.</summary>
    public Animator? m_HeroAnimator;

    /// <summary>Set in the scene's content: the hand anchors of the hero figure, which hold the equipped weapons' models.</summary>
    public EquipItemsAgent? m_EquipItemsAgent;

    /// <summary>Set in the scene's content: objects shown only at a high enough performance tier.</summary>
    public List<PerformanceLimitedObject> m_PerformanceObjects = [];

    readonly MainSceneScreenPreloader m_Preloader = new();
    Task m_Preload = Task.CompletedTask;

    /// <summary>The scene's acts service, kept for the health check at the start.</summary>
    protected ActsService? m_ActsService;

    public override async Task Init(IContext gameContext)
    {
        // The main screen's template loads while the services initialise and start.
        m_Preload = m_Preloader.LoadScreensData();
        await base.Init(gameContext);
    }

    public override async Task StartScene()
    {
        await base.StartScene();
        await m_Preload;
        m_ActsService?.CheckUserHealthMainSceneHack();
        await LoadScreen();
        FinishStart(m_PerformanceObjects);
    }


    protected override Camera? SceneCamera => m_Camera;

    protected override MainCamera? SceneMainCamera => m_MainCamera;

    protected override IScreenHolder? SceneScreenHolder => m_GameScreenHolder;

    public Task LoadScreen() => ShowRootScreen(m_GameScreenHolder!, MainScreen.ID);

    protected override void ConstructContextAndServices(IContext gameContext) => ConstructSceneServices(gameContext, GetServices());

    /// <summary>
    /// The main menu's services, in order. As they land: the command service after the holder, the
    /// acts service and the menu hero before the roll tables, and the equip-items service after the shop.
    /// </summary>
    protected virtual object[] GetServices() =>
    [
        .. (object[])(m_MainCamera is null ? [] : [m_MainCamera]),
        m_GameScreenHolder!,
        new CommandService(),
        new DebugService(),
        new InventoryController(),
        new SkillService(),
        new NotificationService(),
        new MiniNotificationService(),
        new DailyQuestSystem(true),
        new WeeklyQuestSystem(true),
        new MonthlyQuestSystem(true),
        m_ActsService = new ActsService(),
        new MainMenuHeroService(m_HeroAnimator),
        new RollTableService(),
        new ShopService(),
        .. (object[])(m_EquipItemsAgent is null ? [] : [new EquipItemsService(m_EquipItemsAgent)]),
        new StatisticsService(),
        new InternetCheckerService(),
        new HealthRegenService(),
    ];
}
