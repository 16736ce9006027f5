using Korvale.Gameplay;
using Korvale.Settings;
using Mossgate.Framework.Core;

namespace Mossgate;

public static partial class ChannelId
{
    /// <summary>The drop service, for each item it collects from the ground.</summary>
    public static readonly MessageChannel<ItemSettingsID> QUEST_MAP_ITEM_COLLECT = new(nameof(QUEST_MAP_ITEM_COLLECT));

    /// <summary>The shop's free-item widget when claimed.</summary>
    public static readonly MessageChannel<ItemSettingsID> QUEST_COLLECT_SHOP_FREE_ITEM = new(nameof(QUEST_COLLECT_SHOP_FREE_ITEM));

    /// <summary>The shop's free-item widget when claimed: the items and the offer's index.</summary>
    public static readonly MessageChannel<List<InventoryItemCreateData>, int> ADD_FREE_SHOP_ITEMS = new(nameof(ADD_FREE_SHOP_ITEMS));

    /// <summary>The shop's rewarded-video item widget after the video: the items and the offer's index.</summary>
    public static readonly MessageChannel<List<InventoryItemCreateData>, int> ADD_REWARDED_SHOP_ITEMS = new(nameof(ADD_REWARDED_SHOP_ITEMS));

    /// <summary>The shop's chest offer widget: the chest, the offer's index and the chest's rarity.</summary>
    public static readonly MessageChannel<ChestSettings, int, RaritySettingsID> ADD_CHEST_SHOP_ITEMS = new(nameof(ADD_CHEST_SHOP_ITEMS));
}
