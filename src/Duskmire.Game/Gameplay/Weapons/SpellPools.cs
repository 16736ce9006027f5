using Game.Dungeon;
using Korvale.Gameplay;
using Korvale.Gameplay.Weapons;
using Korvale.User.Inventory;

namespace Mossgate.Game;

/// <summary>A pool of spell or projectile objects keyed by their spell item's unique ID, each new one initialised with its item.</summary>
public abstract class ItemObjectCache<T> : ObjectCache<int, T>
    where T : Duskmire.Platform.Component
{
    protected DungeonDirector? m_DungeonDirector;
    protected FightService? m_Fight;
    protected readonly Dictionary<int, InventoryItem> m_InventoryItems = [];

    protected void Init(string name, FightService fight, DungeonDirector? dungeonDirector)
    {
        m_Fight = fight;
        m_DungeonDirector = dungeonDirector;
        Initialize(name, createParent: true, dontDestroy: false, setActiveStatus: false);
    }

    /// <summary>
    /// Records the item for the UID (once: a further instance of a playing spell registers the same
    /// item again, which must neither fail nor change it), then pools <paramref name="count"/> more instances.
    /// </summary>
    protected void AllocateItem(int uid, T template, int count, InventoryItem item)
    {
        m_InventoryItems.TryAdd(uid, item);
        Allocate(uid, template, count);
    }

    public override void DeInitialize()
    {
        m_Fight = null;
        m_DungeonDirector = null;
        m_InventoryItems.Clear();
        base.DeInitialize();
    }
}

/// <summary>The fight service's pool of spell objects.</summary>
public class SpellCache : ItemObjectCache<Spell>
{
    public void Init(FightService fight, DungeonDirector? dungeonDirector) => Init("SpellCache", fight, dungeonDirector);

    public void Allocate(int id, Spell template, int count, InventoryItem inventoryItem) => AllocateItem(id, template, count, inventoryItem);

    protected override void OnNewInstance(int name, Spell newInstance) => newInstance.Init(m_Fight!, m_DungeonDirector, m_InventoryItems[name]);
}

/// <summary>The fight service's pool of projectiles.</summary>
public class ProjectileCache : ItemObjectCache<Projectile>
{
    public void Init(FightService fight, DungeonDirector? dungeonDirector) => Init("ProjectileCache", fight, dungeonDirector);

    public void Allocate(int uid, Projectile template, InventoryItem inventoryItem, int count) => AllocateItem(uid, template, count, inventoryItem);

    protected override void OnNewInstance(int name, Projectile newInstance) => newInstance.Init(m_Fight!, m_DungeonDirector, m_InventoryItems[name]);
}
