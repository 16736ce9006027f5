/*
 * Pins down the game's message channels: which fields ChannelId declares, in what order, under
 * what names and with which payload types. The fields are read by reflection, and each channel is
 * compared with its field's name, the hash of that name and its expected type. The full table of
 * names is also hashed, since two names with one hash would give their channels the same hash
 * code.
 */
using System.Reflection;
using Korvale.Gameplay;
using Korvale.Settings;
using Mossgate;
using Mossgate.Framework.Commands;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Helpers;

namespace Duskmire.Game.Tests.Framework;

public sealed class MessagesChannelIdTests
{
    // The game's whole table in its order, and the journal's two; the later ones join ChannelId
    // with their payload types.
    static readonly string[] s_AllChannelNames =
    [
        "KEY_SERVICE_ENABLE", "AD_INTERSTITIAL_CLOSED", "AD_IMPRESSION", "USER_RESOURCES_CHANGED",
        "USER_INVENTORY_CHANGED", "QUEST_ENEMY_KILL", "QUEST_ITEM_CRAFT_REFORGE", "QUEST_MAP_ITEM_COLLECT",
        "QUEST_COLLECT_SHOP_FREE_ITEM", "OPEN_CHEST", "ADD_FREE_SHOP_ITEMS", "ADD_REWARDED_SHOP_ITEMS",
        "ADD_CHEST_SHOP_ITEMS", "SHOW_NO_INTERNET_POPUP", "DUNGEON_LOADED", "DUNGEON_ENDED", "USER_LEVEL_UP",
        "IAP_PURCHASED", "CHANNEL_JOURNAL_CONNECT", "CHANNEL_JOURNAL_REQUEST_CONNECT",
    ];

    /// <summary>
    /// GetValue takes null because the fields are static. The cast makes the tests fail if
    /// ChannelId gets a public static field that is not a Channel.
    /// </summary>
    static IEnumerable<(string Field, Channel Channel)> Declared() =>
        typeof(ChannelId).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (f.Name, (Channel)f.GetValue(null)!));

    [Fact]
    public void Each_declared_channel_is_named_after_its_field_and_keyed_by_the_hash_of_that_name()
    {
        var declared = Declared().ToArray();

        // Compares the order as well as the names, and this order differs from that of
        // s_AllChannelNames. A new channel has to be entered both here and in that table.
        Assert.Equal(
            ["KEY_SERVICE_ENABLE", "AD_INTERSTITIAL_CLOSED", "USER_RESOURCES_CHANGED", "USER_INVENTORY_CHANGED",
             "QUEST_ITEM_CRAFT_REFORGE", "SHOW_NO_INTERNET_POPUP", "DUNGEON_LOADED", "DUNGEON_ENDED", "USER_LEVEL_UP", "QUEST_ENEMY_KILL", "OPEN_CHEST",
             "QUEST_MAP_ITEM_COLLECT", "QUEST_COLLECT_SHOP_FREE_ITEM", "ADD_FREE_SHOP_ITEMS", "ADD_REWARDED_SHOP_ITEMS",
             "ADD_CHEST_SHOP_ITEMS", "AD_IMPRESSION", "IAP_PURCHASED"],
            declared.Select(d => d.Field));
        foreach (var (field, channel) in declared)
        {
            Assert.Equal(field, channel.ToString());
            // Ties the hash to the field name, so renaming a field without changing the string
            // given to its channel fails here or on the line above.
            Assert.Equal(field.GetDeterministicHashCode(), channel.GetHashCode());
            Assert.Contains(field, s_AllChannelNames);
        }
        // The two journal channels are declared outside ChannelId, so the reflection above does
        // not see them and they are checked by hand.
        Assert.Equal("CHANNEL_JOURNAL_CONNECT", EventJournal.CHANNEL_JOURNAL_CONNECT.ToString());
        Assert.Equal("CHANNEL_JOURNAL_REQUEST_CONNECT", EventJournal.CHANNEL_JOURNAL_REQUEST_CONNECT.ToString());
    }

    [Fact]
    public void The_payload_channels_carry_their_declared_types()
    {
        // IsType wants the exact type, so a change in the number, order or type of the payload
        // values fails, as would a derived channel class.
        Assert.IsType<MessageChannel<string>>(ChannelId.DUNGEON_LOADED);
        Assert.IsType<MessageChannel<bool, long>>(ChannelId.DUNGEON_ENDED);
        Assert.IsType<MessageChannel<Korvale.User.Inventory.ChestInventoryItem>>(ChannelId.OPEN_CHEST);
        Assert.IsType<MessageChannel<EnemySettingsID, RaritySettingsID, int>>(ChannelId.QUEST_ENEMY_KILL);
        Assert.IsType<MessageChannel<ItemSettingsID>>(ChannelId.QUEST_MAP_ITEM_COLLECT);
        Assert.IsType<MessageChannel<ItemSettingsID>>(ChannelId.QUEST_COLLECT_SHOP_FREE_ITEM);
        Assert.IsType<MessageChannel<List<InventoryItemCreateData>, int>>(ChannelId.ADD_FREE_SHOP_ITEMS);
        Assert.IsType<MessageChannel<List<InventoryItemCreateData>, int>>(ChannelId.ADD_REWARDED_SHOP_ITEMS);
        Assert.IsType<MessageChannel<ChestSettings, int, RaritySettingsID>>(ChannelId.ADD_CHEST_SHOP_ITEMS);
        Assert.IsType<MessageChannel<Mossgate.Game.Ads.AdType, string, Mossgate.Game.Ads.AdStatus>>(ChannelId.AD_IMPRESSION);
        Assert.IsType<MessageChannel<Duskmire.Platform.Sdk.StoreProduct, InventoryItemCreateData[]>>(ChannelId.IAP_PURCHASED);
        // These 11 names are the fields checked one by one above. The other 7 of the 18 must be
        // plain channels without a payload, so a new channel with a payload has to be added here
        // too.
        string[] payloads = ["DUNGEON_LOADED", "DUNGEON_ENDED", "OPEN_CHEST", "QUEST_ENEMY_KILL", "QUEST_MAP_ITEM_COLLECT",
            "QUEST_COLLECT_SHOP_FREE_ITEM", "ADD_FREE_SHOP_ITEMS", "ADD_REWARDED_SHOP_ITEMS", "ADD_CHEST_SHOP_ITEMS", "AD_IMPRESSION", "IAP_PURCHASED"];
        Assert.All(Declared().Where(d => !payloads.Contains(d.Field)),
            d => Assert.IsType<MessageChannel>(d.Channel));
    }

    [Fact]
    public void All_twenty_channel_names_have_distinct_hashes()
    {
        // The 20 names are the 18 fields of ChannelId and the two journal channels. A collision or
        // a repeated name would bring the distinct count below 20, so the number has to grow with
        // the table.
        Assert.Equal(20, s_AllChannelNames.Select(n => n.GetDeterministicHashCode()).Distinct().Count());
    }
}
