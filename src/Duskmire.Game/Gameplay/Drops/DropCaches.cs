/*
 * Keeps the two pools that drops draw from: name labels and ground effects. ItemsDropService
 * initializes both, registers a template when it meets a key without one, takes instances with Get
 * and gives them back through Return. A new label is handed the camera and a new ground effect its
 * pool key, so both can work without knowing their cache. On teardown each pool lets its queued
 * instances clean up before the base class runs its own teardown.
 */
using Duskmire.Platform;
using Korvale.Game.Utils;

namespace Korvale.Gameplay;

/// <summary>The name labels of drops, pooled by item ID text.</summary>
public class DropItemsCache : ObjectCache<string, LootDropItem>
{
    Camera? m_Camera;

    public void InitializeCache(Camera? camera)
    {
        // Stored before Initialize, because OnNewInstance passes it to each label made later.
        m_Camera = camera;
        Initialize("DropItemsCache", createParent: true, dontDestroy: false, setActiveStatus: false);
    }

    /// <summary>Loads the item's label template and pools 2 labels for it; a label that cannot be loaded fails the drop.</summary>
    public async Task RegisterItem(InventoryItemCreateData item)
    {
        var key = item.ItemID.GetID();
        LootDropItem? template;
        try
        {
            // An item without settings gives null here, so it ends in the null check below with
            // the same message as a failed load.
            template = item.ItemID.GetSettings() is { } settings ? await settings.DropPrefab.LoadTemplateWithComponent<LootDropItem>() : null;
        }
        catch (Exception e)
        {
            Log.Error(key + " has broken or missing drop prefab!!!");
            throw new InvalidOperationException(key + " has broken or missing drop prefab!!!", e);
        }
        if (template is null)
        {
            Log.Error(key + " has broken or missing drop prefab!!!");
            throw new InvalidOperationException(key + " has broken or missing drop prefab!!!");
        }
        Allocate(key, template, 2);
    }

    protected override void OnNewInstance(string name, LootDropItem newInstance) => newInstance.Init(m_Camera);

    public override void DeInitialize()
    {
        foreach (var queue in m_Cache.Values)
            foreach (var label in queue)
                label.ClearBeforeDestroy();
        base.DeInitialize();
    }
}

/// <summary>The ground effects of drops, pooled by effect key (a rarity's ID, or an item's own).</summary>
public class GroundDropHoldersCache : ObjectCache<string, DropItemHolder>
{
    public void InitializeCache() => Initialize("GroundDropHoldersCache", createParent: true, dontDestroy: false, setActiveStatus: false);

    public void RegisterItem(string name, DropItemHolder template, int count) => Allocate(name, template, count);

    protected override void OnNewInstance(string name, DropItemHolder newInstance)
    {
        // HideFinalize hands this key back to Return; it can be a rarity's ID, so it cannot be
        // worked out from the item alone.
        newInstance.SetCacheId(name);
        newInstance.Created();
    }

    public override void DeInitialize()
    {
        // Destroys the material copies each queued holder made in Created.
        foreach (var queue in m_Cache.Values)
            foreach (var holder in queue)
                holder.ClearBeforeDestroy();
        base.DeInitialize();
    }
}
