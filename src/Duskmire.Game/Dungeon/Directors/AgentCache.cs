using Korvale.Agents;
using Korvale.Settings;
using Mossgate.Framework.Core;

namespace Game.Dungeon;

/// <summary>The dungeon scene's pool of enemy instances, keyed by the enemy kind's ID text; every instance made is initialised once.</summary>
public class AgentCache : ObjectCache<string, Agent>, IInitializable<IContext>
{
    IContext? m_Context;
    readonly Dictionary<string, EnemySettingsID> m_Settings = [];

    public void Initialize(IContext context)
    {
        m_Context = context;
        Initialize("AgentCache", createParent: true, dontDestroy: false, setActiveStatus: false);
    }

    /// <summary>Records the kind under the key, then pools <paramref name="count"/> instances of the key's template.</summary>
    public void RegisterItem(string key, Agent template, int count, EnemySettingsID settingsId)
    {
        m_Settings[key] = settingsId;
        Allocate(key, template, count);
    }

    protected override void OnNewInstance(string name, Agent newInstance) => newInstance.Initialize(m_Context!, m_Settings[name]);

    /// <summary>Releases every waiting enemy, then destroys them and forgets the templates.</summary>
    public override void DeInitialize()
    {
        m_Context = null;
        m_Settings.Clear();
        foreach (var queue in m_Cache.Values)
            foreach (var agent in queue)
                agent.DeInitialize();
        base.DeInitialize();
    }
}
