/*
 * Checks the two ways a user's equipment is put in order: the repair at start-up of slots that
 * name missing items, and SetupUserData, which replaces items, level and resources with a preset.
 * The first test writes a save by hand from the small JSON builders, starts a user on it and reads
 * the next save back through ReadFile. The others start from a new player, apply one or two
 * presets and compare the live data with the preset and the design settings. The expected UIDs
 * rest on numbering that starts at 0 and takes the lowest free number.
 */
using System.Text;
using System.Text.Json;
using Korvale.Game.Utils;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.Inventory;

namespace Duskmire.Game.Tests.GameData.User;

/// <summary>The start-up check of the equipment and the presets that replace the player's items, level and resources.</summary>
public sealed class UserSetupTests : IDisposable
{
    static readonly UserPropertySettingsID s_Level = new("Level");

    readonly PlayerFixture m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Wraps a module's JSON as the save file holds it: a version and the packed text. In a raw
    /// string with two dollar signs only doubled braces are holes, so the single ones stay JSON.
    /// </summary>
    static string Member(string json) => $$"""{"V":1,"D":"{{PlayerFixture.Pack(json)}}"}""";

    /// <summary>
    /// Three dollar signs are needed here because the JSON itself ends in two closing braces, which
    /// a string with two would take for the end of a hole.
    /// </summary>
    static string Item(int uid, string id, string rarity = "R1", int level = 1) =>
        $$$"""{"m_UID":{{{uid}}},"SettingsID":{"m_SettingsID":"{{{id}}}"},"m_ItemLevel":{{{level}}},"m_RarityID":{"m_SettingsID":"{{{rarity}}}"}}""";

    /// <summary>
    /// Works only on a file the game has written, since it skips the three bytes that stand before
    /// the JSON there. Clone detaches the element from its document, so it can be returned and
    /// kept.
    /// </summary>
    JsonElement ReadFile() => JsonDocument.Parse(File.ReadAllBytes(m_World.SavePath).AsMemory(3)).RootElement.Clone();

    /// <summary>
    /// Works out the expected maximum from the design settings instead of asking the player's data.
    /// A resource that scales is base power times its maximum, and the cast drops the fraction, so
    /// 12.9 would give 12; any other keeps its plain maximum. The name must be one of
    /// UserResourceType, or Enum.Parse throws.
    /// </summary>
    static long MaxOnLevel(string resource, int level)
    {
        var settings = SettingsManager.UserPropertyCollection!.UserResourceCollection![Enum.Parse<UserResourceType>(resource)]!;
        return (long)(settings.CalculateMaxPower ? DesignMath.GetBasePower(level) * (double)settings.MaxValue : settings.MaxValue);
    }

    static PlayerSettings Player => SettingsManager.GeneralSettings!.PlayerSettings!;

    [Fact]
    public void Equipment_naming_a_missing_item_is_cleared_at_start_up_without_writing_and_the_rest_is_kept()
    {
        // Slot Head names a UID no item has; LWeapon names an item whose design was removed; the save lists four slots only.
        var weapons = Member("{\"m_Items\":[" + Item(0, "Weapons/Sword", "R3", 5) + "," + Item(4, "Weapons/Removed") + "]}");
        // Type 1 is the head slot with the unknown UID 7, and type 8 the left weapon with item 4
        // of the removed design. Types 16 and 32 name the sword (0) and the chest plate (2), which
        // exist, so just these two may survive.
        var file = "{\"Weap\":" + weapons
            + ",\"Wear\":" + Member("{\"m_Items\":[" + Item(2, "Wearables/ChestPlate", "R2", 5) + "]}")
            + ",\"Equip\":" + Member("""{"m_Slots":[{"Type":1,"ItemUID":7},{"Type":8,"ItemUID":4},{"Type":16,"ItemUID":0},{"Type":32,"ItemUID":2}]}""")
            + "}";
        File.WriteAllText(m_World.SavePath, file, new UTF8Encoding(false));

        var user = m_World.StartUser();
        var data = user.Data;

        Assert.Equal([0, 2], data.UserEquipment.GetAllEquippedItems());
        Assert.Equal((-1, -1), (data.UserEquipment.GetItemUID(EquipmentSlotTypes.Head), data.UserEquipment.GetItemUID(EquipmentSlotTypes.LWeapon)));
        // The repair lives in memory only: the equipment is marked as changed for a later save,
        // while the file keeps its text exactly.
        Assert.True(data.UserEquipment.Dirty);
        Assert.Equal(file, File.ReadAllText(m_World.SavePath));
        // The stats count what is really there: the sword's attack and the plate's buff.
        Assert.Equal(data.UserInventory.GetItem(0)!.GetAttributes()!.First(a => a.SettingID.GetID() == "Damage").Value1,
            data.Attributes.GetAllAttackStatsAttributes().Single().Value1);
        Assert.Equal(["StoneSkin"], data.Buffs.GetEquippedBuffs().Select(b => b.BuffSettingsId.GetID()));

        // A slot the save did not list can be filled.
        var (_, spell) = data.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Spells/Fireball"), new RaritySettingsID("R1"), 1, 1));
        data.UserEquipment.Equip(EquipmentSlotTypes.Spell1, spell!.ItemUID);
        user.Save(false);

        var saved = ReadFile();
        var slots = PlayerFixture.Unpack(saved.GetProperty("Equip").GetProperty("D").GetString()!).GetProperty("m_Slots").EnumerateArray()
            .Select(s => (s.GetProperty("Type").GetInt32(), s.GetProperty("ItemUID").GetInt32())).ToArray();
        // The save now lists every slot type in the order of Equipment.SlotTypes, though the file
        // that was read had only four.
        Assert.Equal(Equipment.SlotTypes.Select(t => (int)t), slots.Select(s => s.Item1));
        Assert.Equal([(1, -1), (8, -1), (16, 0), (32, 2)], slots.Where(s => s.Item1 is 1 or 8 or 16 or 32));
        // The spell's slot was missing from the file that was read, so this shows that a slot
        // added at start-up is also written.
        Assert.Equal(spell.ItemUID, slots.Single(s => s.Item1 == (int)EquipmentSlotTypes.Spell1).Item2);
        // The item of the removed design is not lost: its inventory is written back as it was read.
        Assert.Equal(JsonDocument.Parse(weapons).RootElement.GetProperty("D").GetString(), saved.GetProperty("Weap").GetProperty("D").GetString());
    }

    [Fact]
    public void The_tutorial_preset_replaces_a_played_player_and_is_saved_whole()
    {
        var user = m_World.StartUser();
        var data = user.Data;
        var props = data.UserProperties;
        // The axe, the experience and the touched health are traces of play; any that outlived the
        // preset would break the checks on items, level and resources below.
        data.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Weapons/Axe"), new RaritySettingsID("R5"), 9, 1));
        props.ApplyExperience(s_Level, 1000);
        props.ApplyResourceEffect(UserResourceType.Health, 5);
        var setup = Player.TutorialUserSetup;

        user.SetupUserData(setup);

        // Exactly the preset's items, with the lowest UIDs, each in its slot; the three potions in one stack.
        var items = data.UserInventory.GetAllUIDs().Select(uid => data.UserInventory.GetItem(uid)!).OrderBy(i => i.ItemUID).ToArray();
        // Sorting by UID gives the order in which the items were added, so this compares them with
        // the preset entry by entry. It holds only while no two entries of this preset merge into
        // one stack.
        Assert.Equal(setup.Data.Items.Select(i => i.Item.ItemID.GetID()), items.Select(i => i.SettingsID.GetID()));
        Assert.Equal(Enumerable.Range(0, items.Length), items.Select(i => i.ItemUID));
        Assert.Equal(3, items.Single(i => i.Category == ItemCategory.Potion).GetCount());
        // Pairing by position is sound because the ids and the count were just found equal.
        foreach (var (newItem, item) in setup.Data.Items.Zip(items))
        {
            Assert.Equal(newItem.Item.Level, item.GetLevel());
            if (newItem.SlotType != EquipmentSlotTypes.None)
                Assert.Equal(item.ItemUID, data.UserEquipment.GetItemUID(newItem.SlotType));
        }
        // The loop looks only at slots the preset names; the count rules out a further slot still
        // filled from before.
        Assert.Equal(setup.Data.Items.Count(i => i.SlotType != EquipmentSlotTypes.None), data.UserEquipment.GetAllEquippedItems().Length);

        // Level 5 with no experience, the next level's amount and every maximum on level 5, every resource full.
        Assert.Equal((setup.Level, 0L), (props.GetUserLevel(), props.GetProperty(s_Level)!.CurrentExperience));
        // Base power times 10, rounded to the nearest whole number with halves going to the even
        // one: 12.5 would give 12 and 13.5 would give 14.
        Assert.Equal((long)Math.Round(DesignMath.GetBasePower(setup.Level) * 10.0, MidpointRounding.ToEven), props.GetProperty(s_Level)!.GetNextLevelExperience());
        foreach (var type in Enum.GetValues<UserResourceType>())
        {
            Assert.Equal(MaxOnLevel(type.ToString(), setup.Level), props.GetResourceMaxValue(type));
            Assert.True(props.GetResource(type)!.IsFull(), type + " is full");
        }
        Assert.True(data.IsAlive());
        Assert.Equal(1f, data.GetHealthPercentage());
        Assert.Equal(setup.Level, data.CommonUserData.LastShownLevel);

        // The stats follow the new equipment.
        Assert.Equal(["StoneSkin"], data.Buffs.GetEquippedBuffs().Select(b => b.BuffSettingsId.GetID()));
        Assert.NotEmpty(data.Attributes.GetAllAttackStatsAttributes());

        // Saved at once, every member packed; a restart gives the same player.
        var file = ReadFile();
        // SetupUserData has to write the file itself, as no Save is called here. An empty text
        // would mean a module that was never packed.
        Assert.All(file.EnumerateObject(), m => Assert.NotEqual("", m.Value.GetProperty("D").GetString()));
        var restarted = m_World.StartUser().Data;
        Assert.Equal(setup.Level, restarted.UserProperties.GetUserLevel());
        // Both sides are sorted, so only the set of equipped UIDs counts and not the order in
        // which they are listed.
        Assert.Equal(data.UserEquipment.GetAllEquippedItems().Order(), restarted.UserEquipment.GetAllEquippedItems().Order());
        Assert.Equal(setup.Level, restarted.CommonUserData.LastShownLevel);
    }

    [Fact]
    public void The_normal_preset_after_the_tutorial_fills_the_resources_to_the_lower_maxima()
    {
        var user = m_World.StartUser();
        user.SetupUserData(Player.TutorialUserSetup);
        var health = user.Data.UserProperties.GetResource(UserResourceType.Health)!;
        // The number must be copied now: the second preset changes this same resource object, as
        // the check with Assert.Same shows, so its old maximum is gone afterwards.
        var high = health.MaxValue;

        user.SetupUserData(Player.NormalUserSetup);

        Assert.Equal(Player.NormalUserSetup.Level, user.Data.UserProperties.GetUserLevel());
        Assert.True(health.MaxValue < high);
        // The value has to come down with the maximum: left at the tutorial's amount it would lie
        // above the new limit.
        Assert.Equal(health.MaxValue, health.Value);
        Assert.Same(health, user.Data.UserProperties.GetResource(UserResourceType.Health));
        Assert.Equal(Player.NormalUserSetup.Level, user.Data.CommonUserData.LastShownLevel);
    }

    [Fact]
    public void A_stack_in_a_preset_merges_into_its_first_entry_and_an_item_without_a_slot_stays_unequipped()
    {
        var user = m_World.StartUser();
        // Builds one preset entry at level 1. Without a rarity the RarityID stays null, as for the
        // gold here.
        NewUserItem Entry(string id, int amount, EquipmentSlotTypes slot, string? rarity = null) =>
            new() { Item = new UserItemCreateData { ItemID = new ItemSettingsID(id), RarityID = rarity is null ? null : new RaritySettingsID(rarity), Level = 1, Amount = amount }, SlotType = slot };
        var setup = new UserDataSetup
        {
            Level = 2,
            Data = new UserCreation
            {
                Items = [Entry("Currencies/Gold", 10, EquipmentSlotTypes.None), Entry("Weapons/Sword", 1, EquipmentSlotTypes.None, "R1"),
                    Entry("Currencies/Gold", 5, EquipmentSlotTypes.None), Entry("Weapons/Dagger", 1, EquipmentSlotTypes.RWeapon, "R1")],
            },
        };

        // Traced in order: gold takes UID 0, the sword 1, the second gold joins the first for 10 +
        // 5 = 15, and the dagger follows.
        user.SetupUserData(setup);

        var inventory = user.Data.UserInventory;
        Assert.Equal(15, inventory.GetItem(0)!.GetCount());
        Assert.Equal("Weapons/Sword", inventory.GetItem(1)!.SettingsID.GetID());
        // The merged gold gave its UID back, so the dagger takes 2.
        Assert.Equal("Weapons/Dagger", inventory.GetItem(2)!.SettingsID.GetID());
        // Both weapons are in the inventory, but only the dagger's entry names a slot, so the
        // sword's UID 1 must be absent.
        Assert.Equal([2], user.Data.UserEquipment.GetAllEquippedItems());
        Assert.Equal(2, user.Data.UserProperties.GetUserLevel());
    }
}
