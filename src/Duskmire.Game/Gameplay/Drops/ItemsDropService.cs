using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Navigation;
using Korvale.Core;
using Korvale.Game.Utils;
using Korvale.Settings;
using Mossgate;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Extensions;
using Utils;

namespace Korvale.Gameplay;

/// <summary>
/// Rolls loot, places each item on a free spot of the walkable ground near its source, flies it
/// there, and hands collectable drops to the run's backpack in the player's collect pass.
/// Drops are not saved: what lies on the ground when the scene ends is lost.
/// </summary>
public class ItemsDropService : IInitializable<IContext>
{
    const string InvalidTable = "LootTableId is invalid or null. PLS set it correctly or do not call this method.";

    readonly List<DropItemHolder> m_Items = [];
    RollTableService? m_RollTableService;
    DropItemsCache? m_DropItemsCache;
    GroundDropHoldersCache? m_GroundDropHoldersCache;
    List<Vector2> m_PoissonDisk = [];
    InventoryController? m_InventoryController;

    /// <summary>The drops on the ground, in spawn order, until collected.</summary>
    public IReadOnlyList<DropItemHolder> Items => m_Items;

    public void Initialize(IContext context)
    {
        m_RollTableService = context.Locator.Get<RollTableService>();
        m_InventoryController = context.Locator.Get<InventoryController>();
        m_DropItemsCache = new DropItemsCache();
        m_DropItemsCache.InitializeCache(context.Locator.FindCamera());
        m_GroundDropHoldersCache = new GroundDropHoldersCache();
        m_GroundDropHoldersCache.InitializeCache();
        m_PoissonDisk = UniformPoissonDiskSampler.SampleCircle(Vector2.Zero, 1f, 0.4f);
    }

    public void DeInitialize()
    {
        foreach (var holder in m_Items.ToArray())
            holder.HideFinalize();
        m_Items.Clear();
        m_DropItemsCache?.DeInitialize();
        m_GroundDropHoldersCache?.DeInitialize();
    }

    public void DropItems(ItemRollTableSettingsID? lootTableId, Vector3 position, float radius, int level, float luck, RaritySettingsID? rarity)
    {
        if (lootTableId is null || lootTableId.GetSettings() is null || m_RollTableService is null)
        {
            Log.Error(InvalidTable);
            return;
        }
        DropItems(m_RollTableService.GetItems(lootTableId, level, luck, rarity), position, radius);
    }

    public void DropItems(ChestsRollTableSettingsID? lootTableId, Vector3 position, float radius, int level, float luck, RaritySettingsID? rarity)
    {
        if (lootTableId is null || lootTableId.GetSettings() is null || m_RollTableService is null)
        {
            Log.Error(InvalidTable);
            return;
        }
        DropItems(m_RollTableService.GetItems(lootTableId, level, luck, rarity), position, radius);
    }

    /// <summary>Places every item around <paramref name="position"/> and starts its flight; the items of one call fly side by side.</summary>
    public void DropItems(InventoryItemCreateData[] items, Vector3 position, float radius)
    {
        m_PoissonDisk.ShuffleQuality();
        var j = 0;
        foreach (var item in items)
        {
            var target = position;
            for (var attempt = 0; attempt < 8; attempt++)
            {
                Vector2 offset;
                if (j < m_PoissonDisk.Count)
                    offset = m_PoissonDisk[j++] * radius;
                else
                    offset = EngineRandom.InsideUnitCircle * radius;
                var candidate = position + new Vector3(offset.X, 0f, offset.Y);
                if (NavigationSystem.SamplePosition(candidate, radius * 0.5f, out var hit)
                    && MathF.Abs(hit.Position.Z - position.Z) <= 1.5f
                    && Vector3.Distance(position, hit.Position) <= 2f * radius)
                {
                    target = hit.Position;
                    break;
                }
            }
            SpawnItem(item, position, target).Forget();
        }
    }

    /// <summary>Collects every collectable drop within <paramref name="radius"/> of the collector, last dropped first.</summary>
    public void CollectItems(Transform collector, float radius)
    {
        for (var i = m_Items.Count - 1; i >= 0; i--)
        {
            var holder = m_Items[i];
            if (!holder.CanCollect(collector.Position, radius))
                continue;
            m_Items.RemoveAt(i);
            var item = holder.InventoryItem!;
            m_InventoryController?.AddItemToBackpack(item);
            Messages.Publish(ChannelId.QUEST_MAP_ITEM_COLLECT, item.ItemID);
            holder.StartRoutine(holder.Hide(collector, 0.3f));
        }
    }

    public void Return(string itemHolderId, string itemDropId, DropItemHolder dropItemHolder, LootDropItem lootItem)
    {
        m_DropItemsCache?.Return(itemDropId, lootItem, true);
        m_GroundDropHoldersCache?.Return(itemHolderId, dropItemHolder, false);
    }

    async Task SpawnItem(InventoryItemCreateData item, Vector3 origin, Vector3 targetPosition)
    {
        var label = GetItem(item);
        var (key, effect) = EffectOf(item);
        if (!m_GroundDropHoldersCache!.HasTemplate(key))
        {
            DropItemHolder? template = null;
            try
            {
                template = await effect.LoadTemplateWithComponent<DropItemHolder>();
            }
            catch (Exception e)
            {
                Log.Error("Ground effect " + key + " could not be loaded: " + e.Message);
            }
            if (template is null)
            {
                // The item still lands, without its ground effect.
                Log.Error("Drop of " + item.ItemID + " lands without its ground effect " + key + ".");
                template = FallbackHolder();
                key = FallbackKey;
            }
            if (!m_GroundDropHoldersCache.HasTemplate(key))
                m_GroundDropHoldersCache.RegisterItem(key, template, 2);
        }
        var holder = m_GroundDropHoldersCache.Get(key);
        LootDropItem lootItem;
        try
        {
            lootItem = await label;
        }
        catch (Exception)
        {
            // The label's registration logged the broken template; this drop is abandoned.
            m_GroundDropHoldersCache.Return(key, holder);
            return;
        }
        holder.SetDrop(item, lootItem, origin, targetPosition, this, SettingsManager.GeneralSettings?.GameSettings?.DropSpeed ?? 1f);
        m_Items.Add(holder);
    }

    async Task<LootDropItem> GetItem(InventoryItemCreateData item)
    {
        var key = item.ItemID.GetID();
        if (!m_DropItemsCache!.HasTemplate(key))
            await m_DropItemsCache.RegisterItem(item);
        return m_DropItemsCache.Get(key);
    }

    /// <summary>The drop-effect key and template: the rarity's, or the item's own when it has no rarity or overrides its effect.</summary>
    public static (string Key, AssetReference Effect) EffectOf(InventoryItemCreateData item)
    {
        var settings = item.ItemID.GetSettings();
        if (settings is { DropEffectOverride: true })
            return (item.ItemID.GetID(), settings.GroundEffect);
        if (item.RarityID is { } rarity && !string.IsNullOrEmpty(rarity.GetID()) && rarity.GetSettings() is { } raritySettings)
            return (rarity.GetID(), raritySettings.GroundEffect);
        return (item.ItemID.GetID(), settings?.GroundEffect ?? new AssetReference());
    }

    const string FallbackKey = "NoGroundEffect";

    // A holder with nothing to show: the drop still flies, lands and waits to be collected.
    DropItemHolder? m_Fallback;

    DropItemHolder FallbackHolder()
    {
        if (m_Fallback is { IsDestroyed: false })
            return m_Fallback;
        var template = SceneObject.CreateTemplate(FallbackKey);
        m_Fallback = template.AddComponent<DropItemHolder>();
        return m_Fallback;
    }
}
