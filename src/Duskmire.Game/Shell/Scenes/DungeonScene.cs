using Duskmire.Platform;
using Game.Services;
using Korvale.Gameplay;
using Korvale.Settings;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Gui;
using Mossgate.Game.Service;
using Mossgate.Game.Services;
using Utils;

namespace Mossgate.Game;

/// <summary>
/// The scene object of a hand-built dungeon: its services with the hand-built director, and at
/// its start the enemies at their spawn points, the fight, then the dungeon's main screen.
/// </summary>
public class DungeonScene : Scene
{
    /// <summary>Set in the scene's content.</summary>
    public Camera? m_Camera;

    /// <summary>Set in the scene's content: the hero.</summary>
    public PlayerCharacterDungeonEntity? Player;

    /// <summary>Set in the scene's content.</summary>
    public GameScreenHolder? m_GameScreenHolder;

    /// <summary>Set in the scene's content: the scene camera as the game sees it, listed first in place of the bare camera.</summary>
    public MainCamera? m_MainCamera;

    /// <summary>Set in the scene's content: the loot table of the scene's breakable props.</summary>
    public ItemRollTableSettingsID m_GoldTable = new();

    /// <summary>Set in the scene's content: objects shown only at a high enough performance tier.</summary>
    public List<PerformanceLimitedObject> m_PerformanceObjects = [];

    protected StaticDungeonDirector? m_Director;
    protected FightService? m_FightService;
    protected StatisticsService? m_StatisticsService;

    public StaticDungeonDirector? Director => m_Director;

    public override async Task StartScene()
    {
        await base.StartScene();
        await m_Director!.PrepareDungeon();
        await m_FightService!.PrepareFight();
        await LoadScreen();
        m_StatisticsService?.ClearMissionStatistics();
        FinishStart(m_PerformanceObjects);
    }

    protected override Camera? SceneCamera => m_Camera;

    protected override MainCamera? SceneMainCamera => m_MainCamera;

    protected override IScreenHolder? SceneScreenHolder => m_GameScreenHolder;

    public Task LoadScreen() => ShowRootScreen(m_GameScreenHolder!, DungeonMainScreen.ID);

    protected override void ConstructContextAndServices(IContext gameContext) => ConstructSceneServices(gameContext, GetServices().ToArray());

    /// <summary>The dungeon's services (<see cref="DungeonSceneServices"/>) with the hand-built director.</summary>
    protected virtual List<object> GetServices() =>
        DungeonSceneServices.Build((object?)m_MainCamera ?? m_Camera!, Player!, m_GameScreenHolder!,
            m_Director = new StaticDungeonDirector(Transform, m_GoldTable), new ActsService(),
            m_StatisticsService = new StatisticsService(), m_FightService = new FightService());
}
