/*
 * Follows item values from the inventory through UserEquipment and LoadEquipStats into an agent's
 * attribute tables, and from there through AttributesExtension to health, mana or rage. Equipping
 * alone does not refresh the player's tables: a test that reads them calls LoadEquipStats after
 * its last change of equipment. Expected numbers are worked out by hand with values set on the
 * items, or summed from the items themselves, so shipped content can change without breaking them.
 * The random draw is fixed for each test and restored in Dispose.
 */
using Duskmire.Platform;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.Attributes;
using Korvale.User.Inventory;

namespace Duskmire.Game.Tests.GameData.User;

/// <summary>The attribute tables and the damage pipeline on the real player and a foe, with the shipped attribute kinds and items.</summary>
public sealed class AttributesOnAgentsTests : IDisposable
{
    static readonly AttributeSettingsID s_Damage = new("Damage");
    static readonly AttributeSettingsID s_Armor = new("Armor");
    static readonly AttributeSettingsID s_ArmorPercent = new("ArmorPercent");
    static readonly AttributeSettingsID s_BonusDamage = new("BonusDamage");
    static readonly AttributeSettingsID s_BonusDamagePercent = new("BonusDamagePercent");
    static readonly AttributeSettingsID s_ManaCost = new("ManaCost");
    static readonly AttributeSettingsID s_RageDamage = new("RageDamage");

    readonly PlayerFixture m_World = new();
    readonly UserData m_Player;

    public AttributesOnAgentsTests()
    {
        m_Player = m_World.StartBarePlayer();
        // Each draw now returns 0.05, so a hit of 120 varies by exactly 120 × 0.05 = 6 and the
        // results can be stated as numbers. The source is static, which is why Dispose has to
        // reset it.
        EngineRandom.Source = new FixedDraw(0.05f);
    }

    public void Dispose()
    {
        EngineRandom.Reset();
        m_World.Dispose();
    }

    /// <summary>
    /// The item only goes into the bag; it does not count as equipped until its UID is put in a
    /// slot.
    /// </summary>
    InventoryItem Give(string id, string rarity = "R1", int level = 1) =>
        m_Player.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID(id), new RaritySettingsID(rarity), level, 1)).Item!;

    /// <summary>
    /// Puts the item in its slot but leaves the tables as they were. The item is returned so that a
    /// test can change its values before calling LoadEquipStats.
    /// </summary>
    InventoryItem Wear(EquipmentSlotTypes slot, string id, string rarity = "R1", int level = 1)
    {
        var item = Give(id, rarity, level);
        m_Player.UserEquipment.Equip(slot, item.ItemUID);
        return item;
    }

    /// <summary>
    /// InitData follows the level change, and the resources are filled last, so that the test
    /// starts with full health, mana and rage at the new level.
    /// </summary>
    void SetLevel(int level)
    {
        m_Player.UserProperties.SetUserLevel(level);
        m_Player.UserProperties.InitData();
        m_Player.UserProperties.SetResourcesToFull([UserResourceType.Health, UserResourceType.Mana, UserResourceType.RageCharge]);
    }

    /// <summary>
    /// Adds up Value1 of one kind straight from the items, as a figure independent of the tables
    /// under test. Items without attributes count as empty, and one item may contribute several
    /// values of the same kind.
    /// </summary>
    static double Sum(IEnumerable<InventoryItem> items, AttributeSettingsID id) =>
        items.SelectMany(i => i.GetAttributes() ?? []).Where(a => a.SettingID.Equals(id)).Sum(a => a.Value1);

    /// <summary>
    /// An agent without an active buff of this kind counts as 0.
    /// </summary>
    static double Buff(AgentData agent, AttributeSettingsID id) => agent.Buffs.GetActiveAttribute(id, out var value) ? value : 0;

    /// <summary>
    /// The sides of the worked hit with shipped kinds: the damage kind gains 1 per level, so level 20
    /// gives P = 120 as 2 × 10 does; flat bonus 30 and percentage bonus 0.5 on the player, flat
    /// defence 50 and percentage defence 0.2 on the foe.
    /// </summary>
    Foe WorkedHitSides()
    {
        SetLevel(20);
        // Single also checks that the item has exactly one attribute. The value is changed on the
        // item before LoadEquipStats, because the tables hold records of their own and would not
        // notice a later change.
        Wear(EquipmentSlotTypes.Neck, "Wearables/Amulet").GetAttributes()!.Single().Value1 = 30;
        Wear(EquipmentSlotTypes.Hand, "Wearables/Gloves").GetAttributes()!.Single().Value1 = 0.5;
        m_Player.LoadEquipStats();
        var foe = new Foe(30);
        // The foe wears nothing; these values are answered by a provider of its own, keyed by the
        // attribute's ID string, and need no loading of tables.
        foe.OwnTable.Values["Armor"] = 50;
        foe.OwnTable.Values["ArmorPercent"] = 0.2;
        return foe;
    }

    [Fact]
    public void The_worked_hit_on_real_agents_takes_125_point_2_from_the_foe()
    {
        var foe = WorkedHitSides();
        var listener = new DamageListener();
        foe.Properties.RegisterDamageListener(listener);
        var max = foe.Properties.GetResourceMaxValue(UserResourceType.Health);

        Assert.Equal(30, m_Player.Attributes.GetAttribute(s_BonusDamage).Value1);
        Assert.Equal(0.5, m_Player.Attributes.GetAttribute(s_BonusDamagePercent).Value1);
        // The percentage bonus works on the drawn value, 126 × 0.5 = 63, without the flat 30. The
        // percentage defence works on the full 219, 219 × 0.2 = 43.8, and not on what the flat 50
        // leaves over.
        Assert.True(AttributesExtension.ProcessAttackAttributes(0, [new ItemAttribute(s_Damage, 100)], AttackTarget.Enemy, m_Player, foe, 1));

        // V′ = 120 + 120 × 0.05 = 126; B = 126 + 30 + 63 = 219; F = 219 − 50 − 43.8 = 125.2 (the draw is a float, hence 4 places).
        Assert.Equal(max - 125.2, foe.Properties.GetResourceValue(UserResourceType.Health), 4);
        var heard = Assert.Single(listener.Heard);
        Assert.Equal((UserResourceType.Health, false), (heard.Type, heard.Negative));
        Assert.Equal(125.2, heard.Damage, 4);
        // The player's own health and the foe's other resources are untouched.
        Assert.True(m_Player.UserProperties.GetResource(UserResourceType.Health)!.IsFull());
        Assert.True(foe.Properties.GetResource(UserResourceType.Mana)!.IsFull());
    }

    /// <summary>
    /// The portion scales the finished result: 125.2 × 0.5 = 62.6. Had it scaled the damage before
    /// defences, the flat defence of 50 would have weighed twice as much.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.2, 125.2)]
    [InlineData(0.5, 0.2, 62.6)]
    // A weakness of −0.15 on the foe leaves 0.05 of percentage defence: 219 − 50 − 10.95.
    [InlineData(1.0, 0.05, 158.05)]
    public void A_hit_is_scaled_by_the_portion_and_by_the_foes_current_defences(double portion, double armorPercent, double expected)
    {
        var foe = WorkedHitSides();
        // A value other than 0.2 stands for the case with the hammer's buff: the foe's own 0.2
        // stays in place and the weakness is added on top of it, 0.2 − 0.15 = 0.05.
        if (armorPercent != 0.2)
        {
            // The hammer's use puts its weakness on the target; the buff reaches the pipeline at once.
            foe.Buffs.UseItemBuffs(m_Player, foe.Make("Weapons/Hammer"), AttackTarget.Enemy);
            Assert.Equal(armorPercent, foe.Attributes.GetAttribute(s_ArmorPercent).Value1, 6);
        }
        var max = foe.Properties.GetResourceMaxValue(UserResourceType.Health);

        AttributesExtension.ProcessAttackAttributes(0, [new ItemAttribute(s_Damage, 100)], AttackTarget.Enemy, m_Player, foe, portion);

        Assert.Equal(max - expected, foe.Properties.GetResourceValue(UserResourceType.Health), 4);
    }

    [Fact]
    public void A_spell_takes_its_cost_from_its_caster_and_its_damage_from_the_target_never_from_the_wrong_side()
    {
        var fireball = Wear(EquipmentSlotTypes.Spell1, "Spells/Fireball");
        m_Player.LoadEquipStats();
        var attacks = AttributesExtension.GetAttackAttributesFromItem(fireball)!;
        // Fixes the order of the list as well, which the next line relies on when it takes the
        // cost from index 1.
        Assert.Equal(["Damage", "ManaCost"], attacks.Select(a => a.SettingID.GetID()));
        var cost = attacks[1].Value1;
        var foe = new Foe(1);
        var mana = m_Player.UserProperties.GetResourceValue(UserResourceType.Mana);
        var foeHealth = foe.Properties.GetResourceValue(UserResourceType.Health);

        // The cost as shown: the whole number of its absolute value.
        Assert.Equal(-cost, AttributesExtension.GetAttributesEffect(attacks, fireball.ItemUID, m_Player, foe.Attributes, AttackTarget.Self, UserResourceType.Mana), 9);
        // The list holds both attributes, and the target argument decides which of them apply.
        // With Self only the mana cost is taken, so the foe's health is unchanged; the call with
        // Enemy further down applies only the damage, so the mana is not charged again.
        Assert.True(AttributesExtension.ProcessAttackAttributes(fireball.ItemUID, attacks, AttackTarget.Self, m_Player, foe, 1));
        Assert.Equal(mana - cost, m_Player.UserProperties.GetResourceValue(UserResourceType.Mana), 9);
        Assert.Equal(foeHealth, foe.Properties.GetResourceValue(UserResourceType.Health));
        Assert.True(m_Player.UserProperties.GetResource(UserResourceType.Health)!.IsFull());

        Assert.True(AttributesExtension.ProcessAttackAttributes(fireball.ItemUID, attacks, AttackTarget.Enemy, m_Player, foe, 1));
        Assert.True(foe.Properties.GetResourceValue(UserResourceType.Health) < foeHealth);
        Assert.Equal(mana - cost, m_Player.UserProperties.GetResourceValue(UserResourceType.Mana), 9);
    }

    /// <summary>
    /// The caster has a flat damage bonus of 30 and a defence value of 50, yet exactly 20 mana is
    /// taken. Treated as damage, the cost would already be 21 from the draw alone, hence the
    /// comparison without a tolerance.
    /// </summary>
    [Fact]
    public void A_cost_is_never_scaled_by_the_casters_bonuses_or_defences()
    {
        Wear(EquipmentSlotTypes.Neck, "Wearables/Amulet").GetAttributes()!.Single().Value1 = 30;
        Wear(EquipmentSlotTypes.Head, "Wearables/Helmet").GetAttributes()!.Single().Value1 = 50;
        m_Player.LoadEquipStats();
        var mana = m_Player.UserProperties.GetResourceValue(UserResourceType.Mana);

        AttributesExtension.ProcessAttackAttributes(-1, [new ItemAttribute(s_ManaCost, 20)], AttackTarget.Self, m_Player, new Foe(1), 1);

        Assert.Equal(mana - 20, m_Player.UserProperties.GetResourceValue(UserResourceType.Mana));
    }

    [Fact]
    public void A_potion_restores_a_share_of_the_drinkers_maximum_and_does_nothing_aimed_at_a_foe()
    {
        var potion = m_Player.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Potions/HealthPotion"), null, 1, 1)).Item!;
        var attacks = AttributesExtension.GetAttackAttributesFromItem(potion)!;
        var health = m_Player.UserProperties.GetResource(UserResourceType.Health)!;
        // Lowered first so that there is room for the gift; at full health nothing could be seen
        // to rise.
        health.SetValue(10);
        var listener = new DamageListener();
        m_Player.UserProperties.RegisterDamageListener(listener);
        var foe = new Foe(1);

        // A gift always aims at its user: aimed at the foe nothing is applied.
        Assert.False(AttributesExtension.ProcessAttackAttributes(potion.ItemUID, attacks, AttackTarget.Enemy, m_Player, foe, 1));
        Assert.Empty(listener.Heard);

        Assert.True(AttributesExtension.ProcessAttackAttributes(potion.ItemUID, attacks, AttackTarget.Self, m_Player, foe, 1));
        // The maximum passes through float here so that the expected share has the same precision
        // as the value it is compared with. Listeners hear a gift as negative damage with the
        // Negative flag set.
        var gift = (double)(float)health.MaxValue * attacks.Single().Value1;
        Assert.Equal(10 + gift, health.Value, 9);
        Assert.Equal((UserResourceType.Health, -gift, true), (listener.Heard[0].Type, Math.Round(listener.Heard[0].Damage, 9), listener.Heard[0].Negative));
    }

    /// <summary>
    /// The boundary counts as enough: 20 of 20 leaves 0 and passes, 19.5 leaves −0.5 and fails. A
    /// cost of 0 passes even with nothing left.
    /// </summary>
    [Theory]
    [InlineData("ManaCost", 20, 20f, true)]
    [InlineData("ManaCost", 20, 19.5f, false)]
    [InlineData("ManaCost", 0, 0f, true)]
    // A self-aimed attack (the rage spent) is checked as a cost is.
    [InlineData("RageDamage", 30, 30f, true)]
    [InlineData("RageDamage", 30, 29f, false)]
    public void Enough_resources_means_the_self_aimed_attribute_leaves_zero_or_more(string kind, double value, float current, bool enough)
    {
        var id = new AttributeSettingsID(kind);
        // The attribute's own settings name the resource it draws on, so the same test serves mana
        // and rage.
        var type = ((ResourceAttributeSettings)id.GetSettings()!).TargetProperty;
        m_Player.UserProperties.GetResource(type)!.SetValue(current);
        // The damage aimed at the foe does not count, however large.
        ItemAttribute[] attributes = [new(s_Damage, 1e9), new(id, value)];

        Assert.Equal(enough, AttributesExtension.HasEnoughResources(-1, attributes, m_Player));
        // The check only calculates; the resource must still hold its old value afterwards.
        Assert.Equal(current, m_Player.UserProperties.GetResourceValue(type));
    }

    [Fact]
    public void Enough_mana_for_the_shipped_fireball_until_what_is_left_is_below_its_cost()
    {
        var fireball = Wear(EquipmentSlotTypes.Spell1, "Spells/Fireball", "R2", 5);
        var attacks = AttributesExtension.GetAttackAttributesFromItem(fireball)!;
        var mana = m_Player.UserProperties.GetResource(UserResourceType.Mana)!;
        Assert.True(AttributesExtension.HasEnoughResources(fireball.ItemUID, attacks, m_Player));

        var casts = 0;
        // Ends because each cast aimed at Self takes the cost and nothing refills the mana. The
        // number of casts is the whole part of maximum divided by cost: a maximum of 100 and a
        // cost of 30 would allow 3 casts and leave 10.
        while (AttributesExtension.HasEnoughResources(fireball.ItemUID, attacks, m_Player))
        {
            AttributesExtension.ProcessAttackAttributes(fireball.ItemUID, attacks, AttackTarget.Self, m_Player, new Foe(1), 1);
            casts++;
        }

        var cost = attacks.Single(a => a.SettingID.Equals(s_ManaCost)).Value1;
        Assert.Equal((int)(mana.MaxValue / cost), casts);
        Assert.True(mana.Value < cost);
    }

    [Fact]
    public void The_tables_hold_effects_summed_the_best_attack_without_the_super_spell_and_records_of_their_own()
    {
        var sword = Wear(EquipmentSlotTypes.RWeapon, "Weapons/Sword", "R3", 5);
        var fireball = Wear(EquipmentSlotTypes.Spell1, "Spells/Fireball", "R2", 5);
        var meteor = Wear(EquipmentSlotTypes.SuperSpell, "SuperSpells/Meteor", "R2", 5);
        var chest = Wear(EquipmentSlotTypes.Body, "Wearables/ChestPlate", "R2", 5);
        var helmet = Wear(EquipmentSlotTypes.Head, "Wearables/Helmet");
        // Stays in the bag, so it must not appear in any table. It is used below to show what the
        // last argument of GetAttributesForItem does.
        var spare = Give("Wearables/Helmet", "R1", 9);
        m_Player.LoadEquipStats();
        InventoryItem[] equipped = [sword, fireball, meteor, chest, helmet];
        var attributes = m_Player.Attributes;

        // Effects of every equipped item summed per ID, the super spell's included.
        Assert.Equal(Sum(equipped, s_BonusDamage), attributes.GetPassiveBodyAttribute(s_BonusDamage)!.Value1, 9);
        // Makes sure the super spell really contributes; with 0 here the sum above would hold
        // whether or not it was included.
        Assert.True(Sum([meteor], s_BonusDamage) > 0);
        Assert.Equal(Sum(equipped, s_Armor), attributes.GetPassiveBodyAttribute(s_Armor)!.Value1, 9);
        Assert.Equal(Sum(equipped, s_BonusDamagePercent), attributes.GetPassiveBodyAttribute(s_BonusDamagePercent)!.Value1, 9);
        // Damage is an attack and not a passive effect, so this table has no record for it and
        // answers null. The names below are sorted first, because the order of the records is not
        // being tested.
        Assert.Null(attributes.GetPassiveBodyAttribute(s_Damage));
        Assert.Equal(["Armor", "ArmorPercent", "BonusDamage", "BonusDamagePercent"], attributes.GetAllPassiveBodyAttributes().Select(a => a.SettingID.GetID()).Order());

        // The best single attack value: the fireball's, not the super spell's larger one; costs are no attack.
        var best = Assert.Single(attributes.GetAllAttackStatsAttributes());
        Assert.Equal(("Damage", Sum([fireball], s_Damage)), (best.SettingID.GetID(), best.Value1));
        // Guards the check above: the super spell has to be stronger and the sword weaker than the
        // fireball, or the result would not show that the one is left out and the other outdone.
        Assert.True(Sum([meteor], s_Damage) > best.Value1 && Sum([sword], s_Damage) < best.Value1);

        // The total adds the chest plate's passive buff; items' attacks are not part of it.
        var stoneSkin = Buff(m_Player, s_Armor);
        Assert.True(stoneSkin > 0);
        Assert.Equal(Sum(equipped, s_Armor) + stoneSkin, attributes.GetAttribute(s_Armor).Value1, 9);
        Assert.Equal(0, attributes.GetAttribute(s_Damage).Value1);

        // One item: its own values (the chest plate has two armour values) plus the agent's totals.
        Assert.Equal(Sum([chest], s_Armor) + Sum(equipped, s_Armor) + stoneSkin, attributes.GetAttributesForItem(chest.ItemUID, s_Armor, true).Value1, 9);
        // With false, the spare helmet's own values are added although it is only in the bag. With
        // true, on the next line, an item that is not equipped adds nothing and just the agent's
        // totals remain.
        Assert.Equal(Sum([spare], s_Armor) + Sum(equipped, s_Armor) + stoneSkin, attributes.GetAttributesForItem(spare.ItemUID, s_Armor, false).Value1, 9);
        Assert.Equal(Sum(equipped, s_Armor) + stoneSkin, attributes.GetAttributesForItem(spare.ItemUID, s_Armor, true).Value1, 9);

        // Changing a table never changes an item.
        var armour = chest.GetAttributes()!.Select(a => a.Value1).ToArray();
        foreach (var record in attributes.GetAllPassiveBodyAttributes().Concat(attributes.GetAllAttackStatsAttributes()))
        {
            Assert.DoesNotContain(equipped.SelectMany(i => i.GetAttributes()!), a => ReferenceEquals(a, record));
            // An absurdly large value, so that a record shared with an item would show at once in
            // the comparison below.
            record.Value1 = 1e6;
        }
        Assert.Equal(armour, chest.GetAttributes()!.Select(a => a.Value1));
    }

    [Fact]
    public void Taking_an_item_off_and_reloading_the_stats_drops_its_values_and_its_buff()
    {
        var chest = Wear(EquipmentSlotTypes.Body, "Wearables/ChestPlate", "R2", 5);
        var helmet = Wear(EquipmentSlotTypes.Head, "Wearables/Helmet");
        m_Player.LoadEquipStats();
        Assert.NotNull(m_Player.Attributes.GetPassiveBodyAttribute(s_ArmorPercent));

        // Only the slot is emptied here; the tables and the buff follow with the LoadEquipStats
        // call after it.
        m_Player.UserEquipment.RemoveItem(chest.ItemUID);
        m_Player.LoadEquipStats();

        Assert.Null(m_Player.Attributes.GetPassiveBodyAttribute(s_ArmorPercent));
        // The helmet alone remains: both the chest plate's armour and the armour of its passive
        // buff are gone from the total.
        Assert.Equal(Sum([helmet], s_Armor), m_Player.Attributes.GetAttribute(s_Armor).Value1, 9);
        Assert.Empty(m_Player.Buffs.GetEquippedBuffs());
        // The chest plate's UID is still accepted, but since it is no longer equipped its own
        // values are left out and the answer is 0 and not an error.
        Assert.Equal(0, m_Player.Attributes.GetAttributesForItem(chest.ItemUID, s_ArmorPercent, true).Value1);
    }

    [Fact]
    public void An_equipped_UID_below_zero_is_logged_and_skipped()
    {
        var helmet = Wear(EquipmentSlotTypes.Head, "Wearables/Helmet");
        // Puts a UID that belongs to no item into a slot, next to a valid helmet. LoadEquipStats
        // must carry on past it, which the helmet's armour in the final check proves.
        m_Player.UserEquipment.Equip(EquipmentSlotTypes.Neck, -1);
        using var log = Log.Capture();

        m_Player.LoadEquipStats();

        // Once for the buffs, once for the attributes.
        Assert.Equal(2, log.Errors.Count(e => e == "Equipment has equipped item with UID -1!!!"));
        Assert.Equal(Sum([helmet], s_Armor), m_Player.Attributes.GetAttribute(s_Armor).Value1, 9);
    }

    [Fact]
    public void Before_its_tables_are_loaded_an_agent_answers_with_its_providers_only()
    {
        var foe = new Foe(1);
        foe.OwnTable.Values["Armor"] = 7;
        // Made but not equipped, so it adds nothing: the armour below is still the provider's 7.
        foe.Make("Wearables/Helmet");

        // GetAttribute works without loaded tables and gives 0 for an unknown kind, whereas
        // GetPassiveBodyAttribute reads the table and gives null.
        Assert.Equal(7, foe.Attributes.GetAttribute(s_Armor).Value1);
        Assert.Null(foe.Attributes.GetPassiveBodyAttribute(s_Armor));
        Assert.Equal(0, foe.Attributes.GetAttribute(s_BonusDamage).Value1);

        // Once the helmet is equipped its armour is added to the provider's 7; unlike Wear for the
        // player, the foe's Equip needs no further call here.
        var helmet = foe.Equip(EquipmentSlotTypes.Head, "Wearables/Helmet");
        Assert.Equal(7 + Sum([helmet], s_Armor), foe.Attributes.GetAttribute(s_Armor).Value1, 9);
    }

    /// <summary>
    /// Armor changes no resource, so the pipeline has nothing to apply it to. All three entry
    /// points that take such a list throw instead of skipping the entry, so callers should pass
    /// lists from GetAttackAttributesFromItem, which gives null for an item without attacks.
    /// </summary>
    [Fact]
    public void A_pipeline_list_with_a_kind_that_is_no_resource_fails()
    {
        ItemAttribute[] wrong = [new(s_Armor, 1)];
        Assert.Throws<InvalidOperationException>(() => AttributesExtension.ProcessAttackAttributes(-1, wrong, AttackTarget.Enemy, m_Player, new Foe(1), 1));
        Assert.Throws<InvalidOperationException>(() => AttributesExtension.HasEnoughResources(-1, wrong, m_Player));
        Assert.Throws<InvalidOperationException>(() => AttributesExtension.GetAttributesEffect(wrong, -1, m_Player, m_Player.Attributes, AttackTarget.Self, UserResourceType.Health));
        // An item with no attack attributes hands nothing on.
        Assert.Null(AttributesExtension.GetAttackAttributesFromItem(Give("Wearables/Helmet")));
    }
}
