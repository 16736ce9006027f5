using Duskmire.Platform;
using Game.Services;
using Korvale.Gameplay;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Gui;
using Mossgate.Game.Service;
using Mossgate.Game.Services;
using Utils;

namespace Mossgate.Game.Dungeon;

/// <summary>
/// The scene object of a dungeon built from pre-generated rooms: its services with the rooms'
/// director, and at its start the filled first room, the fight, the dungeon's main screen and the
/// intro card.
/// </summary>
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

    /// <summary>Set in the scene's content: the baked level.</summary>
    public GeneratedDungeon? m_GeneratedDungeon;

    protected DynamicDungeonDirector? m_Director;
    protected FightService? m_FightService;
    protected StatisticsService? m_StatisticsService;

    protected ActsService? m_ActsService;

    public override async Task StartScene()
    {
        await base.StartScene();
        await m_Director!.PrepareDungeon(m_ActsService!);
        await m_FightService!.PrepareFight();
        await LoadScreen();
        m_StatisticsService?.ClearMissionStatistics();
        FinishStart(m_PerformanceObjects);
        m_Director.StartDungeon().Forget();
    }

    public DynamicDungeonDirector? Director => m_Director;

    /// <summary>Replaces the level the scene's director is built on; before the scene initialises.</summary>
    public void SetDungeon(GeneratedDungeon genDungeon) => m_GeneratedDungeon = genDungeon;

    /// <summary>Gives the hero the position and rotation of <paramref name="trans"/>.</summary>
    public void SetPlayerPosition(Transform trans) => m_Player!.Transform.SetPositionAndRotation(trans.Position, trans.Rotation);

    protected override Camera? SceneCamera => m_Camera;

    protected override MainCamera? SceneMainCamera => m_MainCamera;

    protected override IScreenHolder? SceneScreenHolder => m_GameScreenHolder;

    public Task LoadScreen() => ShowRootScreen(m_GameScreenHolder!, DungeonMainScreen.ID);

    protected override void ConstructContextAndServices(IContext gameContext) => ConstructSceneServices(gameContext, GetServices().ToArray());

    /// <summary>The dungeon's services (<see cref="DungeonSceneServices"/>) with the rooms' director.</summary>
    protected virtual List<object> GetServices()
    {
        m_StatisticsService = new StatisticsService();
        return DungeonSceneServices.Build((object?)m_MainCamera ?? m_Camera!, m_Player!, m_GameScreenHolder!,
            m_Director = new DynamicDungeonDirector(m_GeneratedDungeon!), m_ActsService = new ActsService(), m_StatisticsService,
            m_FightService = new FightService());
    }
}
