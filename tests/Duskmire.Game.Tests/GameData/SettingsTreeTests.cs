/*
 * Checks how the settings tree is built from JSON assets and how string IDs find records in it.
 * Each ID names a path of collections ending in a record, and a resolved ID remembers its record
 * until Unload. The tests load a SettingsFolder, then follow IDs, child lists, group variants and
 * the type locator through SettingsManager and SettingsManagerBase. Several compare the exact
 * error list, because some gaps in the content are reported and others are accepted silently.
 */
using Duskmire.Platform;
using Korvale.Settings;
using Music;

namespace Duskmire.Game.Tests.GameData;

public class SettingsTreeTests
{
    /// <summary>
    /// The Weapons asset lists no children; both swords are found through their stored files. The
    /// dot in Sword.Long is part of the record's name, and its different SlotType tells it apart
    /// from Sword.
    /// </summary>
    static SettingsFolder WithWeapons(SettingsFolder folder) => folder
        .Write("Settings/ItemCollection/Weapons", """{ "$type": "WeaponSettingsCollection" }""")
        .Write("Settings/ItemCollection/Weapons/Sword", """{ "$type": "WeaponSettings", "SlotType": 8 }""")
        .Write("Settings/ItemCollection/Weapons/Sword.Long", """{ "$type": "WeaponSettings", "SlotType": 16 }""");

    [Fact]
    public void Nested_item_ids_split_at_slashes_else_at_dots()
    {
        using var folder = WithWeapons(new SettingsFolder());
        folder.Load();

        var sword = new ItemSettingsID("Weapons/Sword").GetSettings();
        Assert.NotNull(sword);
        // With no slash in the ID the dot separates collection and record, so both spellings reach
        // the same object.
        Assert.Same(sword, new ItemSettingsID("Weapons.Sword").GetSettings());
        // "a/b.c" is split at "/" only.
        Assert.Equal(Korvale.User.EquipmentSlotTypes.RWeapon, new ItemSettingsID("Weapons/Sword.Long").GetSettings()!.SlotType);
    }

    [Fact]
    public void An_id_naming_a_missing_collection_or_only_a_collection_resolves_to_nothing()
    {
        // Only the first of the three lookups below logs anything. An ID that stops at a
        // collection gives null silently, because a collection is not an item record, and so does
        // the last one; hence the single error at the end.
        using var folder = WithWeapons(new SettingsFolder());
        folder.Load();
        using var log = Log.Capture();

        Assert.Null(new ItemSettingsID("Wands/Sword").GetSettings());
        Assert.Contains("Missing settings child: Wands in ItemSettingsCollection", log.Errors);
        Assert.Null(new ItemSettingsID("Weapons").GetSettings());
        Assert.Null(new ItemSettingsID("").GetSettings());
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Ids_are_equal_by_kind_and_string_whether_or_not_resolved()
    {
        using var folder = WithWeapons(new SettingsFolder());
        folder.Load();
        var resolved = new ItemSettingsID("Weapons/Sword");
        // The result is dropped on purpose: the call makes the ID hold its record, so the
        // comparisons below show that a remembered record plays no part in equality or in the hash
        // code.
        resolved.GetSettings();
        var fresh = new ItemSettingsID("Weapons/Sword");

        Assert.Equal(resolved, fresh);
        Assert.Equal(resolved.GetHashCode(), fresh.GetHashCode());
        // The same string under another kind of ID is not equal, and strings are compared with
        // regard to case. The dictionary lookup at the end needs equal IDs to have equal hash
        // codes.
        Assert.False(new ItemSettingsID("R1").Equals(new RaritySettingsID("R1")));
        Assert.NotEqual(resolved, new ItemSettingsID("Weapons/sword"));
        var table = new Dictionary<ItemSettingsID, int> { [resolved] = 3 };
        Assert.Equal(3, table[fresh]);
    }

    /// <summary>
    /// The variant asset is the child's name plus a dash and the group number. It is used only if
    /// the group is not 0 and the child's SettingGroups contains it. Group 1 with [0, 1] loads
    /// Weapons-1 and finds Blade; with [0] it stays on Weapons and finds Sword.
    /// </summary>
    [Theory]
    [InlineData(true, 1, "Weapons-1", "Blade")]
    [InlineData(false, 1, "Weapons", "Sword")]
    [InlineData(true, 0, "Weapons", "Sword")]
    public void A_child_listing_the_group_loads_its_variant(bool listsGroup, int group, string assetName, string weapon)
    {
        using var folder = WithWeapons(new SettingsFolder());
        var groups = listsGroup ? "[0, 1]" : "[0]";
        folder.Write("Settings/ItemCollection", $$"""{ "$type": "ItemSettingsCollection", "m_SettingsNames": ["Weapons"], "m_SettingsDataIds": [{ "NameId": "Weapons", "SettingGroups": {{groups}} }] }""")
            .Write("Settings/ItemCollection/Weapons-1", """{ "$type": "WeaponSettingsCollection" }""")
            .Write("Settings/ItemCollection/Weapons-1/Blade", """{ "$type": "WeaponSettings" }""");
        folder.Load(group);

        var weapons = SettingsManager.ItemCollection!.WeaponCollection!;
        Assert.Equal(assetName, weapons.AssetName);
        // The child keeps its plain name in the parent, so IDs such as Weapons/Blade need not know
        // the group; only AssetName and Path show the variant.
        Assert.Same(weapons, SettingsManager.ItemCollection.GetChild("Weapons"));
        Assert.Equal("Settings/ItemCollection/" + assetName, weapons.Path);
        Assert.Equal(weapon, weapons.GetChildren()[0]);
    }

    [Fact]
    public void A_single_asset_collection_keeps_listed_children_without_assets_and_adds_stored_ones()
    {
        using var folder = WithWeapons(new SettingsFolder());
        folder.Collection("Settings/ItemCollection/Weapons", "WeaponSettingsCollection", "Axe");
        folder.Load();
        var weapons = SettingsManager.ItemCollection!.WeaponCollection!;
        using var log = Log.Capture();

        // Axe is listed but has no asset: the lookup gives null without an error, unlike a name
        // that is not listed at all. It still appears in GetChildren and in the count of 3, with
        // listed names first and stored ones after them.
        Assert.Null(weapons.GetChild("Axe"));
        Assert.Empty(log.Errors);
        Assert.NotNull(weapons.GetChild("Sword"));
        Assert.Equal(["Axe", "Sword", "Sword.Long"], weapons.GetChildren());
        Assert.Equal(3, weapons.GetChildCount());
    }

    [Fact]
    public void A_missing_child_is_logged_with_the_collection_and_the_name()
    {
        using var folder = WithWeapons(new SettingsFolder());
        folder.Load();
        using var log = Log.Capture();

        Assert.Null(SettingsManager.ItemCollection!.WeaponCollection!.GetChild("Mace"));
        Assert.Equal(["Missing settings child: Mace in WeaponSettingsCollection"], log.Errors);
    }

    [Fact]
    public void A_listed_child_of_a_generic_collection_without_an_asset_is_a_content_error()
    {
        using var folder = new SettingsFolder();
        folder.Collection("Settings/RollTables/ItemLoots", "ItemRollTableSettingsCollection", "Goblins");
        // The capture must start before Load, because this kind of collection reports a listed
        // child without an asset while loading. The check looks only for the name, so the wording
        // of the message may change.
        using var log = Log.Capture();
        folder.Load();

        Assert.Contains(log.Errors, e => e.Contains("Goblins", StringComparison.Ordinal));
        Assert.Null(SettingsManager.RollTableCollection!.ItemLoots!.GetChild("Goblins"));
    }

    [Fact]
    public void A_second_load_without_reload_returns_the_first_root_whatever_the_group()
    {
        using var folder = new SettingsFolder();
        var first = folder.Load();

        // Without the reload flag the group argument is ignored once a root exists, so asking for
        // group 3 still returns the tree of group 0.
        Assert.Same(first, SettingsManagerBase.LoadSetting(3, false));
        Assert.NotSame(first, SettingsManagerBase.LoadSetting(0, true));
    }

    [Fact]
    public void A_missing_root_is_logged_and_a_tree_of_defaults_is_built()
    {
        using var folder = new SettingsFolder();
        // The constructor wrote this root asset, so it has to be removed again before Load.
        folder.Delete(SettingsManagerBase.SETTINGS_PATH);
        using var log = Log.Capture();

        var root = folder.Load();

        Assert.IsType<SettingsManager>(root);
        // The exact list shows that only the missing root is reported; the child collections also
        // lack assets here and fall back to their defaults without an error.
        Assert.Equal(["SettingsManager asset doesn't exist! Creating new!"], log.Errors);
        Assert.NotNull(SettingsManager.GeneralSettings!.PlayerSettings);
        Assert.Equal(120, new ChestSettings().SecondsToOpen);
        Assert.Equal(4, SettingsManager.GeneralSettings.InventorySettings!.MaxChestSlots);
        Assert.Equal(["Game", "Player", "Fight", "Inventory", "Debug"], SettingsManager.GeneralSettings.GetChildren());
    }

    [Fact]
    public void The_locator_finds_listed_settings_by_type_and_interface()
    {
        using var folder = new SettingsFolder();
        folder.Load();

        Assert.Same(SettingsManager.AudioSettings, SettingsManagerBase.Get<AudioSystemSettings>());
        // The screen settings are asked for by an interface they implement, so callers need not
        // know the concrete type.
        Assert.Same(SettingsManager.ScreenSettings, SettingsManagerBase.Get<Mossgate.Framework.Screens.IScreenSettingsAssetBundleLoader>());
        Assert.True(SettingsManagerBase.Has<ISettingsCollection>());
        // The root itself is not listed; its children are.
        Assert.Same(SettingsManager.GeneralSettings, SettingsManagerBase.Get<GeneralSettings>());
        Assert.False(SettingsManagerBase.Has<SettingsManagerBase>());
    }

    [Fact]
    public void Unload_forgets_the_tree_and_the_cached_records_of_registered_ids()
    {
        using var folder = new SettingsFolder();
        folder.Write("Settings/Rarities/Rarities/R1", """{ "$type": "RaritySettings", "RarityIndex": 1 }""");
        folder.Load();
        // This one ID object is kept across Unload and the second load. If it still held its first
        // record, the last check would read 1 instead of 7.
        var common = new RaritySettingsID("R1");
        var first = common.GetSettings();

        SettingsManagerBase.Unload();
        Assert.Null(SettingsManager.RaritySetup);
        Assert.Null(SettingsManagerBase.Instance);
        folder.Write("Settings/Rarities/Rarities/R1", """{ "$type": "RaritySettings", "RarityIndex": 7 }""").Load();

        Assert.NotSame(first, common.GetSettings());
        Assert.Equal(7, common.GetSettings()!.RarityIndex);
    }

    /// <summary>
    /// IDs that looked up a record are registered so that Unload can clear them. The list must
    /// neither gain an entry for each lookup nor keep dropped IDs for good.
    /// </summary>
    [Fact]
    public void An_id_looked_up_again_and_again_and_ids_long_gone_leave_the_reload_list_bounded()
    {
        using var folder = new SettingsFolder();
        folder.Write("Settings/Rarities/Rarities/R1", """{ "$type": "RaritySettings", "RarityIndex": 1 }""");
        folder.Load();
        var before = SettingsManagerBase.RegisteredIdCount;

        // An ID whose record is missing is looked up at every use.
        var missing = new RaritySettingsID("R9");
        for (var i = 0; i < 1000; i++)
            Assert.Null(missing.GetSettings());
        // A thousand failed lookups through one ID object add a single entry.
        Assert.Equal(before + 1, SettingsManagerBase.RegisteredIdCount);

        // IDs made and dropped all along the program's run (a run's loot, its records).
        for (var round = 0; round < 5; round++)
        {
            // Five rounds register 5000 IDs in all, each collected after its round. Were their
            // entries never removed, the count would end near before + 5001. The upper bound of
            // 2100 leaves room for dead entries that have not been cleared yet.
            ResolveAndDrop(1000);
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.InRange(SettingsManagerBase.RegisteredIdCount, before + 1, before + 2100);
        // Keeps the missing ID reachable up to here; without this the collector could reclaim it
        // earlier, and the lower bound of before + 1 would no longer be certain.
        GC.KeepAlive(missing);
    }

    /// <summary>
    /// Without inlining, the IDs live only in this method's own frame, so no leftover reference in
    /// the caller keeps them from being collected.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void ResolveAndDrop(int count)
    {
        for (var i = 0; i < count; i++)
            Assert.NotNull(new RaritySettingsID("R1").GetSettings());
    }

    [Fact]
    public void The_resource_collection_is_keyed_by_the_resource_names()
    {
        using var folder = new SettingsFolder();
        folder.Write("Settings/UserPropertyCollection/UserResourceCollection/Mana", """{ "$type": "UserResourceSettings", "MaxValue": 5 }""");
        folder.Load();
        var resources = SettingsManager.UserPropertyCollection!.UserResourceCollection!;

        // Only Mana has an asset, yet all three resource names are present below, because the
        // names come from the resource types and not from the stored files.
        Assert.Equal(5, resources[Korvale.User.UserResourceType.Mana]!.MaxValue);
        Assert.Equal(["Health", "Mana", "RageCharge"], resources.GetNames());
    }

    [Fact]
    public void AddUnique_appends_only_new_values_and_leaves_a_missing_list_alone()
    {
        var list = new List<int> { 1 };
        // The same list is returned, so calls can be chained; the second call finds 1 already
        // there and leaves the list as it is.
        Assert.Same(list, list.AddUnique(2).AddUnique(1));
        Assert.Equal([1, 2], list);
        Assert.Null(((List<int>?)null).AddUnique(1));
    }
}
