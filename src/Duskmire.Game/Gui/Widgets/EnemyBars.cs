using System.Globalization;
using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Game.Dungeon;
using Korvale.Agents;
using Korvale.Enemy;
using Korvale.Settings;
using Korvale.User;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;

namespace Korvale.Gui;

/// <summary>One boss or elite health bar: the enemy's name, its health and "value/maximum", redrawn on the enemy's damage.</summary>
public class AgentHPScreenWidget : ScreenWidget, IAttributeDamageListener
{
    public ProgressBarWidget? m_HPProgressBar;
    public TextHelper? m_NameText;
    public TextHelper? m_ValueText;

    IAgent? m_Agent;
    ResourceData? m_HealthResourceData;

    public IAgent? Owner => m_Agent;

    public void SetOwner(IAgent agent, string name)
    {
        m_Agent = agent;
        m_HealthResourceData = agent.AgentData.Properties.GetResource(UserResourceType.Health);
        agent.AgentData.Properties.RegisterDamageListener(this);
        m_NameText?.SetText(name);
        Refresh();
    }

    public void Refresh()
    {
        if (m_Agent is null)
            return;
        if (m_HPProgressBar is not null)
            m_HPProgressBar.fillAmount = Math.Clamp(m_HealthResourceData?.GetPercentage() ?? 0f, 0f, 1f);
        m_ValueText?.SetText(string.Format(CultureInfo.InvariantCulture, "{0:0}/{1:0}", m_HealthResourceData?.Value ?? 0, m_HealthResourceData?.MaxValue ?? 0));
    }

    public void DamageReceived(UserResourceType type, double damage, bool negativeDamage) => Refresh();

    public void ClearOwner()
    {
        m_Agent?.AgentData.Properties.UnregisterDamageListener(this);
        m_Agent = null;
    }

    protected override void OnShow(bool isOnTop)
    {
        base.OnShow(isOnTop);
        Refresh();
    }
}

/// <summary>
/// The dungeon's pool of boss and elite bars: every boss or elite the director registers gets a
/// bar under its tier's holder (a free one of that tier, or a new one), which it gives back when it
/// leaves the registry. Basic enemies and props get none.
/// </summary>
public class EnemyHPScreenWidget : ScreenWidget, IInitializable<IContext>
{
    /// <summary>One pooled bar and the enemy it shows.</summary>
    public sealed class EnemyHPWidget
    {
        public bool Active;
        public IAgent? Agent;
        public EnemyTier Tier;
        public AgentHPScreenWidget HPWidget = null!;
    }

    public Transform? m_EliteContent;
    public Transform? m_BossContent;
    public AgentHPScreenWidget? m_BossHPProgressBarPrefab;
    public AgentHPScreenWidget? m_EliteHPProgressBarPrefab;

    DungeonDirector? m_DungeonDirector;
    readonly List<EnemyHPWidget> m_EnemyWidgets = [];

    public IReadOnlyList<EnemyHPWidget> Widgets => m_EnemyWidgets;

    public void Initialize(IContext context)
    {
        m_DungeonDirector = context.Locator.Get<DungeonDirector>();
        if (m_DungeonDirector is not null)
        {
            m_DungeonDirector.OnRegisterAgent += OnRegisterAgent;
            m_DungeonDirector.OnUnregisterAgent += OnUnregisterAgent;
        }
        m_BossHPProgressBarPrefab?.SceneObject.SetActive(false);
        m_EliteHPProgressBarPrefab?.SceneObject.SetActive(false);
        foreach (var agent in m_DungeonDirector?.GetRegisteredAgents().ToArray() ?? [])
            OnRegisterAgent(agent);
    }

    public void DeInitialize()
    {
        if (m_DungeonDirector is null)
            return;
        m_DungeonDirector.OnRegisterAgent -= OnRegisterAgent;
        m_DungeonDirector.OnUnregisterAgent -= OnUnregisterAgent;
    }

    public void OnRegisterAgent(IAgent agent)
    {
        if (agent.AgentData is not EnemyData data)
            return;
        var entry = GetWidget(data.GetEnemyTier());
        if (entry is null)
            return;
        entry.Agent = agent;
        entry.Active = true;
        entry.HPWidget.SetOwner(agent, data.GetName());
        entry.HPWidget.SceneObject.SetActive(true);
        SortWidgets();
    }

    public void OnUnregisterAgent(IAgent agent)
    {
        var entry = m_EnemyWidgets.FirstOrDefault(e => e.Agent == agent);
        if (entry is null)
            return;
        entry.Agent = null;
        entry.Active = false;
        entry.HPWidget.ClearOwner();
        entry.HPWidget.SceneObject.SetActive(false);
    }

    public EnemyHPWidget? GetWidget(EnemyTier tier)
    {
        if (tier == EnemyTier.Basic)
            return null;
        var free = m_EnemyWidgets.FirstOrDefault(e => e.Tier == tier && !e.Active);
        if (free is not null)
            return free;
        var prefab = GetPrefabByTier(tier);
        if (prefab is null)
            return null;
        var entry = new EnemyHPWidget { Tier = tier, HPWidget = EngineObject.Instantiate(prefab, GetContentHolderByTier(tier)) };
        m_EnemyWidgets.Add(entry);
        return entry;
    }

    /// <summary>
    /// Bosses first, then elites, each tier's bars in pool order. Each bar takes its position
    /// among its own tier's bars: the tiers live in different holders, so a position counted
    /// across both would push a holder's bars past its end and reverse them.
    /// </summary>
    public void SortWidgets()
    {
        var ordered = m_EnemyWidgets.OrderByDescending(e => e.Tier).ToList();
        for (var i = ordered.Count - 1; i >= 0; i--)
        {
            var entry = ordered[i];
            var position = 0;
            for (var j = 0; j < i; j++)
                if (ordered[j].Tier == entry.Tier)
                    position++;
            entry.HPWidget.Transform.SetSiblingIndex(position);
        }
    }

    public AgentHPScreenWidget? GetPrefabByTier(EnemyTier tier) => tier switch
    {
        EnemyTier.Boss => m_BossHPProgressBarPrefab,
        EnemyTier.Elite => m_EliteHPProgressBarPrefab,
        _ => null,
    };

    public Transform? GetContentHolderByTier(EnemyTier tier) => tier switch
    {
        EnemyTier.Boss => m_BossContent,
        EnemyTier.Elite => m_EliteContent,
        _ => null,
    };
}
