using System.Numerics;
using Duskmire.Platform;
using Korvale.Agents;
using Korvale.Game.Utils;
using Korvale.Gameplay;
using Korvale.Settings;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Extensions;

namespace Game.Dungeon;

/// <summary>
/// The base of a dungeon's director: the registry of fighting targets in target-priority order,
/// the range queries the spells, projectiles and player use to pick targets, and the spawning of
/// enemies from the scene's enemy cache. The player character is the concrete director's.
/// </summary>
public abstract class DungeonDirector : IInitializable<IContext>
{
    /// <summary>After an agent joins the registry.</summary>
    public Action<IAgent>? OnRegisterAgent;

    /// <summary>After an agent leaves the registry.</summary>
    public Action<IAgent>? OnUnregisterAgent;

    protected List<IAgent> m_Enemies = [];
    protected IContext? m_Context;
    protected FightService? m_FightService;
    protected AgentCache? m_AgentCache;
    protected ItemsDropService? m_ItemsDropService;

    /// <summary>The player character as a fighter; the concrete director sets it.</summary>
    public IAgent? AgentPlayer { get; protected set; }

    public IAgent? GetPlayer() => AgentPlayer;

    public virtual void Initialize(IContext context)
    {
        m_Context = context;
        m_FightService = context.Locator.Get<FightService>();
        m_AgentCache = context.Locator.Get<AgentCache>();
        m_ItemsDropService = context.Locator.Get<ItemsDropService>();
    }

    /// <summary>De-initialises every registered agent in registry order; the registry is kept.</summary>
    public virtual void DeInitialize()
    {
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
        }
    }
}
