using System.Numerics;
using Duskmire.Platform;
using Game.Analytics;
using Gui.Screens;
using Korvale.Agents;
using Korvale.Core;
using Korvale.Game.Utils;
using Korvale.Game.Utils.Debugging;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
using Mossgate;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game;
using Mossgate.Game.Services;
using UserService = Korvale.User.User;

namespace Game.Dungeon;

/// <summary>
/// The base of a dungeon's director: the registry of fighting targets in target-priority order,
/// the range queries the spells, projectiles and player use to pick targets, the spawning of
/// enemies from the scene's enemy cache, the hero's tick once the HUD has handed over its
/// joystick, and the end of the run: completing it, failing it and reviving the hero.
/// </summary>
public abstract class DungeonDirector : IInitializable<IContext>, IStarteable, IUpdateable
{
    public const string DebugGroup = "Dungeon";

    /// <summary>Empty until the dungeon HUD hands its stick over; the hero is not ticked before.</summary>
    public IJoystickMovement? Joystick;

    /// <summary>After an agent joins the registry.</summary>
    public Action<IAgent>? OnRegisterAgent;

    /// <summary>After an agent leaves the registry.</summary>
    public Action<IAgent>? OnUnregisterAgent;

    protected List<IAgent> m_Enemies = [];
    protected IContext? m_Context;
    protected FightService? m_FightService;
    protected AgentCache? m_AgentCache;
    protected IScreenHolder? m_ScreenHolder;
    protected ItemsDropService? m_ItemsDropService;
    protected DebugService? m_DebugService;
    protected UserData? m_UserData;
    protected Camera? m_Camera;
    protected AnalyticsService? m_AnalyticsService;
    protected UserService? m_User;
    protected ActsService? m_ActsService;
    protected LoadingService? m_LoadingService;
    IAgent? m_AgentPlayer;
    bool m_Completed;

    /// <summary>The hero of the dungeon, from the scene's services.</summary>
    public PlayerCharacterDungeonEntity? Player { get; set; }

    /// <summary>The player character as a fighter; a scene without the dungeon's hero may set its own.</summary>
    public IAgent? AgentPlayer
    {
        get => m_AgentPlayer ?? Player;
        protected set => m_AgentPlayer = value;
    }

    public IAgent? GetPlayer() => AgentPlayer;

    /// <summary>True once the HUD has handed over its joystick.</summary>
    public bool IsGameReady() => Joystick is not null;

    /// <summary>True once the run was completed; later completions are refused.</summary>
    public bool IsCompleted => m_Completed;

    public virtual void Initialize(IContext context)
    {
        m_Context = context;
        var locator = context.Locator;
        m_Camera = locator.FindCamera();
        m_User = locator.Get<UserService>();
        m_UserData = m_User?.Data;
        Player = locator.Get<PlayerCharacterDungeonEntity>();
        m_FightService = locator.Get<FightService>();
        m_AgentCache = locator.Get<AgentCache>();
        m_ScreenHolder = (IScreenHolder?)locator.Get<GameScreenHolder>() ?? locator.Get<IScreenHolder>();
        m_ItemsDropService = locator.Get<ItemsDropService>();
        m_DebugService = locator.Get<DebugService>();
        m_AnalyticsService = locator.Get<AnalyticsService>();
        m_ActsService = locator.Get<ActsService>();
        m_LoadingService = locator.Get<LoadingService>();
        m_Completed = false;
        TimeScaler.SetTimeScale(1f);
    }

    /// <summary>Binds the hero to the player's data and the camera, shows it, and registers the debug keys.</summary>
    public virtual void OnStart()
    {
        if (Player is { } player && m_UserData is not null && m_Context is not null)
        {
            player.Init(this, m_UserData, m_Camera, m_Context);
            player.SceneObject.SetActive(true);
        }
        m_DebugService?.RegisterGenericKey(DebugGroup, "Finish\nWin", Debug_WinDungeon);
        m_DebugService?.RegisterGenericKey(DebugGroup, "Enemy\nHP=1", Debug_SetEnemiesHealthToOne);
    }

    /// <summary>Ticks the hero once the joystick is there, with the scaled frame time.</summary>
    public virtual void OnUpdate()
    {
        if (Joystick is not null)
            Player?.UpdateInternal(FrameTime.DeltaTime);
    }

    /// <summary>The hero, then every registered agent in registry order; the registry is kept.</summary>
    public virtual void DeInitialize()
    {
        Player?.DeInitialize();
        foreach (var agent in m_Enemies.ToArray())
            agent.DeInitialize();
    }

    /// <summary>The live registry, not a copy.</summary>
    public List<IAgent> GetRegisteredAgents() => m_Enemies;

    /// <summary>Appends the agent (no sort, no duplicate check), lets it attack, and tells the listeners.</summary>
    public void RegisterAgent(IAgent agent)
    {
        m_Enemies.Add(agent);
        agent.SetAttackActive();
        OnRegisterAgent?.Invoke(agent);
    }

    /// <summary>Removes the first occurrence and tells the listeners, also when the agent was not listed.</summary>
    public void UnregisterAgent(IAgent agent)
    {
        m_Enemies.Remove(agent);
        OnUnregisterAgent?.Invoke(agent);
    }

    /// <summary>A fighter died or broke: it leaves the registry.</summary>
    public virtual void AgentDied(IAgent agent) => UnregisterAgent(agent);

    /// <summary>Sorts in place by target priority, highest first.</summary>
    public static void SortEnemies(List<IAgent> agents) => agents.Sort((a, b) => b.TargetPriority.CompareTo(a.TargetPriority));

    /// <summary>True when the points are strictly closer than <paramref name="range"/>.</summary>
    public static bool IsInRange(Vector3 pos1, Vector3 pos2, float range) => Vector3.Distance(pos1, pos2) < range;

    /// <summary>A new list of the living registered agents in range, props included, in registry order.</summary>
    public List<IAgent> GetAllEnemiesInRange(Vector3 position, float range)
    {
        var found = new List<IAgent>();
        foreach (var agent in m_Enemies)
            if (agent.IsAlive && IsInRange(position, agent.Transform.Position, range))
                found.Add(agent);
        return found;
    }

    /// <summary>
    /// The nearest living enemy in range, looked for up to the first breakable prop of the
    /// (sorted) registry; failing that the nearest living prop in range; none when neither is.
    /// </summary>
    public IAgent? GetClosestEnemyInRange(Vector3 position, float range)
    {
        IAgent? best = null;
        var bestDistance = float.MaxValue;
        foreach (var agent in m_Enemies)
        {
            if (agent is DestructibleAgent)
                break;
            Consider(agent);
        }
        if (best is null)
        {
            foreach (var agent in m_Enemies)
                if (agent is DestructibleAgent)
                    Consider(agent);
        }
        return best;

        void Consider(IAgent agent)
        {
            if (agent.IsNullOrDestroyed() || !agent.IsAlive)
                return;
            var distance = Vector3.Distance(position, agent.Transform.Position);
            if (distance >= range || distance >= bestDistance)
                return;
            best = agent;
            bestDistance = distance;
        }
    }

    /// <summary>Makes sure the kind's template is loaded and pooled (3 instances the first time).</summary>
    public async Task CacheEnemy(EnemySettingsID enemyID)
    {
        var key = enemyID.GetID();
        if (m_AgentCache!.HasTemplate(key))
            return;
        var settings = enemyID.GetSettings() ?? throw new InvalidOperationException("No enemy settings for " + key);
        var template = await settings.MainPrefab.LoadTemplateWithComponent<Agent>()
            ?? throw new InvalidOperationException("The template of enemy " + key + " has no Agent.");
        m_AgentCache.RegisterItem(key, template, 3, enemyID);
    }

    /// <summary>Takes an instance of the (cached) kind, spawns it, registers it when asked and prepares its spells.</summary>
    public async Task<Agent> SpawnEnemy(Agent? parent, Vector3 position, EnemySettingsID enemyID, int level, RaritySettingsID rarity,
        float? dropLuck = null, bool register = true)
    {
        var agent = m_AgentCache!.Get(enemyID.GetID());
        agent.Spawn(parent, position, level, rarity);
        if (dropLuck is { } luck)
            agent.SetDropLuck(luck);
        if (register)
            RegisterAgent(agent);
        if (m_FightService is not null)
            await m_FightService.PrepareSpells(agent);
        return agent;
    }

    /// <summary>Fire and forget: an enemy spawning another; no rarity means the common one.</summary>
    public void SpawnAgent(Agent? parent, EnemySettingsID agentID, int level, Vector3 position, RaritySettingsID? rarity)
    {
        rarity ??= SettingsManager.RaritySetup?.RarityCollection?.CommonRarity ?? new RaritySettingsID();
        Spawn().Forget();

        async Task Spawn()
        {
            await CacheEnemy(agentID);
            await SpawnEnemy(parent, position, agentID, level, rarity, null, true);
            // Spawned behind the props: put back in priority order, or the hero would not see it
            // while props remain (a hand-built dungeon never sorts again).
            SortEnemies(m_Enemies);
        }
    }

    /// <summary>
    /// The run is won: time stops and the victory screen comes (after the tutorial dungeon, the
    /// normal set-up and the menu instead). Once per run: a second exit entry changes nothing.
    /// </summary>
    public void CompleteDungeon()
    {
        if (m_Completed)
            return;
        m_Completed = true;
        TimeScaler.SetTimeScale(0f);
        var common = m_UserData?.CommonUserData;
        if (common is null || common.TutorialDungeonFinished)
        {
            m_ScreenHolder?.Show(VictoryScreen.ID, addOnTop: true);
        }
        else
        {
            common.TutorialDungeonFinished = true;
            if (SettingsManager.GeneralSettings?.PlayerSettings?.NormalUserSetup is { } setup)
                m_User?.SetupUserData(setup);
            m_UserData?.BackpackData.Clear();
            m_ActsService?.CompleteCurrentDungeon();
            m_LoadingService?.LoadToMain().Forget();
            Messages.Publish(ChannelId.DUNGEON_ENDED, true, 0L);
        }
        m_AnalyticsService?.Messages.OnDungeonPaused();
    }

    /// <summary>Time stops while the lose screen is open; it runs again when the screen has closed, whatever closed it.</summary>
    public async Task FailDungeon(bool userDead)
    {
        TimeScaler.SetTimeScale(0f);
        m_AnalyticsService?.Messages.OnDungeonPaused();
        if (m_ScreenHolder is not null)
            await m_ScreenHolder.Show(LoseScreen.ID, new LoseScreen.LoseScreenData { IsDeath = userDead }, addOnTop: true).WaitForHide();
        TimeScaler.SetTimeScale(1f);
        m_AnalyticsService?.Messages.OnDungeonUnPaused();
    }

    /// <summary>Ends the hero's death: the resurrection plays and it stands idle again.</summary>
    public void RevivePlayer()
    {
        if (Player?.IdleState is { } idle)
            Player.ChangeState(idle);
    }

    void Debug_WinDungeon()
    {
        m_DebugService?.CloseScreen();
        CompleteDungeon();
    }

    void Debug_SetEnemiesHealthToOne()
    {
        m_DebugService?.CloseScreen();
        foreach (var agent in m_Enemies.ToArray())
        {
            var properties = agent.AgentData.Properties;
            properties.ApplyResourceEffect(UserResourceType.Health, properties.GetResourceValue(UserResourceType.Health) - 1);
        }
    }
}
