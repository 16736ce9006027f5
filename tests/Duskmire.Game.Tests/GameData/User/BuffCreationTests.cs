/*
 * Checks how buffs come from equipped items, learned skills and item use, and how their attributes
 * add up in an agent's totals. The constructor starts a bare player in a new PlayerFixture world,
 * and each test that needs an opponent makes a Foe of its own. Passive buffs are read after
 * LoadEquipStats has been called, while use buffs arrive through UseItemBuffs and run down through
 * UpdateBuffs. Many expected amounts go through Power, which reads the same shipped design records
 * as the game, so retuning those records moves both sides of the comparison.
 */
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.Settings.Buffs;
using Korvale.Settings.Skills;
using Korvale.User;
using Korvale.User.Buffs;
using Korvale.User.Inventory;
using User.Buffs;

namespace Duskmire.Game.Tests.GameData.User;

/// <summary>Buffs made from the shipped items and skills: their values, where they go and how they add up.</summary>
public sealed class BuffCreationTests : IDisposable
{
    /// <summary>
    /// Keeps a count rather than a flag, so that a test can tell one notification from two.
    /// </summary>
    sealed class Changes : IBuffUpdate
    {
        public int Count;

        public void BuffChanged() => Count++;
    }

    static readonly AttributeSettingsID s_Armor = new("Armor");
    static readonly AttributeSettingsID s_ArmorPercent = new("ArmorPercent");
    static readonly AttributeSettingsID s_BonusDamagePercent = new("BonusDamagePercent");

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no equipment, skills or buffs
    /// carry over from one test to another.
    /// </summary>
    readonly PlayerFixture m_World = new();
    readonly UserData m_Player;

    public BuffCreationTests()
    {
        m_Player = m_World.StartBarePlayer();
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Passing null for the rarity gives the item no rarity ID at all, which differs from the
    /// default R1.
    /// </summary>
    InventoryItem Give(string id, string? rarity = "R1", int level = 1) =>
        m_Player.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID(id), rarity is null ? null : new RaritySettingsID(rarity), level, 1)).Item!;

    /// <summary>The value of a buff's only attribute as its kind makes it.</summary>
    static double Power(string buff, int level, float power, float quality = 1f)
    {
        // Single throws when the design has no attribute or more than one, so this helper only
        // suits buffs with exactly one.
        var design = new BuffSettingsID(buff).GetSettings()!.Attributes.Single();
        // The formula belongs to the attribute's own record, so the expected value follows the
        // kind's scaling instead of repeating it here.
        return design.SettingID.GetSettings()!.GeneratePower(level, power, quality, (float)design.Value1);
    }

    static float RarityPower(string rarity) => new RaritySettingsID(rarity).GetSettings()!.RarityPower;

    /// <summary>
    /// Each pass finishes its learning before the next one is added, so index 0 is the entry just
    /// added as long as nothing else is being learned. Two passes for Toughness end at level 2,
    /// which the buff test below relies on.
    /// </summary>
    void Learn(string skill, int times)
    {
        for (var i = 0; i < times; i++)
        {
            m_Player.SkillData.AddLearning(new SkillSettingsID(skill), m_World.Clock.Now, m_World.Clock.Now);
            m_Player.SkillData.SkillLearned(m_Player.SkillData.GetLearning()[0]);
        }
    }

    /// <summary>
    /// An attribute that no buff grants reads as 0 here. Where a missing attribute must be told
    /// from a zero sum, call GetActiveAttribute and look at its result.
    /// </summary>
    static double Value(AgentData agent, AttributeSettingsID id) => agent.Buffs.GetActiveAttribute(id, out var value) ? value : 0;

    [Fact]
    public void An_equipped_chest_plate_grants_its_passive_buff_at_its_level_and_rarity_power()
    {
        var chest = Give("Wearables/ChestPlate", "R3", 7);
        m_Player.UserEquipment.Equip(EquipmentSlotTypes.Body, chest.ItemUID);
        m_Player.LoadEquipStats();

        // Single also proves that the plate grants no second buff.
        var buff = Assert.Single(m_Player.Buffs.GetEquippedBuffs());
        Assert.Equal(("StoneSkin", 7, false, false), (buff.BuffSettingsId.GetID(), buff.Level, buff.Timed, buff.AttackBuff));
        var armor = Assert.Single(buff.Attributes);
        Assert.Equal(s_Armor, armor.SettingID);
        // Compared without a tolerance, because one buff's value is taken as it is and no sum can
        // round it.
        Assert.Equal(Power("StoneSkin", 7, RarityPower("R3")), armor.Value1);
        // The buff's own record is the design's value turned into power, never the design's record itself.
        Assert.NotSame(new BuffSettingsID("StoneSkin").GetSettings()!.Attributes[0], armor);
        Assert.Equal(armor.Value1, Value(m_Player, s_Armor));
        Assert.Empty(m_Player.Buffs.GetActionBuffs());
    }

    [Fact]
    public void A_skill_and_an_item_granting_the_same_buff_add_up_and_reloading_after_a_change_counts_each_once()
    {
        var chest = Give("Wearables/ChestPlate", "R2", 5);
        m_Player.UserEquipment.Equip(EquipmentSlotTypes.Body, chest.ItemUID);
        // Toughness grants the same StoneSkin buff as the plate, while Sharpness grants Strength,
        // so one attribute has two sources and the other has one.
        Learn("Toughness", 2);
        Learn("Sharpness", 1);
        m_Player.LoadEquipStats();

        var fromItem = Power("StoneSkin", 5, RarityPower("R2"));
        // A skill's buff takes the skill's level and its own power, no rarity.
        var fromSkill = Power("StoneSkin", 2, 1f);
        // The comparison is ordered: the buffs must come in the order the skills were learned
        // here, and the levels below are matched by the same positions.
        Assert.Equal(["StoneSkin", "Strength"], m_Player.Buffs.GetSkillBuffs().Select(b => b.BuffSettingsId.GetID()));
        Assert.Equal([2, 1], m_Player.Buffs.GetSkillBuffs().Select(b => b.Level));
        Assert.Equal(fromItem + fromSkill, Value(m_Player, s_Armor), 9);
        Assert.Equal(Power("Strength", 1, 1f), Value(m_Player, s_BonusDamagePercent), 9);
        // The agent's attribute total holds more than the buffs: the plate's own Armor attributes
        // are added to the two StoneSkin values. Value above reads the buffs alone.
        Assert.Equal(fromItem + fromSkill + chest.GetAttributes()!.Where(a => a.SettingID.Equals(s_Armor)).Sum(a => a.Value1),
            m_Player.Attributes.GetAttribute(s_Armor).Value1, 9);

        // Reloading twice does not double anything; taking the plate off leaves the skill's part.
        m_Player.LoadEquipStats();
        Assert.Equal(fromItem + fromSkill, Value(m_Player, s_Armor), 9);
        m_Player.UserEquipment.RemoveItem(chest.ItemUID);
        // Taking the item off is followed by a reload before the buffs are read again, as after
        // every equipment change in these tests.
        m_Player.LoadEquipStats();
        Assert.Equal(fromSkill, Value(m_Player, s_Armor), 9);
    }

    /// <summary>
    /// Four learnings bring Swiftness to a level with no entry in its design. An empty list shows
    /// that there is no fallback to the highest level that has one.
    /// </summary>
    [Fact]
    public void A_learned_level_the_skill_design_lacks_grants_nothing()
    {
        Learn("Swiftness", 4);
        m_Player.LoadEquipStats();

        Assert.Empty(m_Player.Buffs.GetSkillBuffs());
    }

    [Fact]
    public void A_hammer_blow_weakens_the_target_only_and_tells_both_sides()
    {
        // Both sides get the same hammer, and the AttackTarget argument decides which of its
        // set-ups apply to the agent whose buffs are called.
        var hammer = Give("Weapons/Hammer", "R4", 6);
        var foe = new Foe(1);
        var mine = new Changes();
        var theirs = new Changes();
        m_Player.Buffs.RegisterBuffUpdate(mine);
        foe.Buffs.RegisterBuffUpdate(theirs);

        // As the fight does: the attacker's own side, then the target's.
        m_Player.Buffs.UseItemBuffs(m_Player, hammer, AttackTarget.Self);
        foe.Buffs.UseItemBuffs(m_Player, hammer, AttackTarget.Enemy);

        Assert.Empty(m_Player.Buffs.GetActionBuffs());
        // The attacker is told once although it gained no buff. The test of an item without use
        // buffs counts 0, so the call depends on the item having use buffs, not on one landing on
        // this side.
        Assert.Equal(1, mine.Count);
        var weakness = Assert.Single(foe.Buffs.GetActionBuffs());
        // Level 6 is the hammer's own level, passed on to the buff.
        Assert.Equal(("Weakness", 6, 2f, true, true), (weakness.BuffSettingsId.GetID(), weakness.Level, weakness.Duration, weakness.Timed, weakness.AttackBuff));
        // A percentage defence takes the design's value as it stands.
        Assert.Equal((double)-0.15f, Value(foe, s_ArmorPercent));
        Assert.Equal(1, theirs.Count);
    }

    [Fact]
    public void Every_use_stacks_a_buff_of_its_own_that_expires_on_its_own()
    {
        var mace = Give("Weapons/Mace");
        var hammer = Give("Weapons/Hammer");
        var foe = new Foe(1);
        // The mace's buff starts with 3 s and loses 1.5 s before the two hammer buffs of 2 s each
        // are added, so the three no longer end together.
        foe.Buffs.UseItemBuffs(m_Player, mace, AttackTarget.Enemy);
        foe.Buffs.UpdateBuffs(1.5f);
        foe.Buffs.UseItemBuffs(m_Player, hammer, AttackTarget.Enemy);
        foe.Buffs.UseItemBuffs(m_Player, hammer, AttackTarget.Enemy);

        Assert.Equal(3, foe.Buffs.GetActionBuffs().Count);
        // The float is widened before multiplying because the design holds a float, and -0.15f as
        // a double is not the same number as -0.15.
        Assert.Equal(3 * (double)-0.15f, Value(foe, s_ArmorPercent), 9);
        Assert.Equal(3 * (double)-0.15f, foe.Attributes.GetAttribute(s_ArmorPercent).Value1, 9);

        // The mace's (3 s, 1.5 s gone) runs out first; the hammer's two (2 s) stay, with their own time.
        foe.Buffs.UpdateBuffs(1.5f);
        // The mace's buff has reached 0 s but is still listed. The update that uses up the time
        // does not remove the buff; the next one does, even with a step of 0.
        Assert.Equal(3, foe.Buffs.GetActionBuffs().Count);
        foe.Buffs.UpdateBuffs(0f);
        // 2 − 1.5 = 0.5 is exact in a float, so no tolerance is needed.
        Assert.Equal([0.5f, 0.5f], foe.Buffs.GetActionBuffs().Select(b => b.Duration));
        Assert.Equal(2 * (double)-0.15f, Value(foe, s_ArmorPercent), 9);
        foe.Buffs.UpdateBuffs(0.5f);
        foe.Buffs.UpdateBuffs(0f);
        Assert.Empty(foe.Buffs.GetActionBuffs());
        // Once the last buff is gone the lookup itself returns false, besides giving 0.
        Assert.False(foe.Buffs.GetActiveAttribute(s_ArmorPercent, out var left));
        Assert.Equal(0, left);
    }

    [Fact]
    public void An_item_without_use_buffs_changes_nothing_and_tells_no_one()
    {
        var foe = new Foe(1);
        var theirs = new Changes();
        foe.Buffs.RegisterBuffUpdate(theirs);

        foe.Buffs.UseItemBuffs(m_Player, Give("Weapons/Sword"), AttackTarget.Enemy);
        foe.Buffs.UseItemBuffs(m_Player, m_Player.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Potions/HealthPotion"), null, 1, 1)).Item!, AttackTarget.Self);

        Assert.Empty(foe.Buffs.GetActionBuffs());
        Assert.Equal(0, theirs.Count);
    }

    /// <summary>
    /// R3's power is written out as 1.6 instead of being read through RarityPower, so a change to
    /// the shipped R3 shows up here.
    /// </summary>
    public static TheoryData<string?, float> Rarities => new()
    {
        { "R3", 1.6f },
        { "R1", 1f },
        // No rarity, and a saved rarity ID that names none, fall back to the set-up's own power.
        { null, 1f },
        { "", 1f },
    };

    [Theory]
    [MemberData(nameof(Rarities))]
    public void A_staffs_strength_takes_the_rarity_power_when_there_is_a_rarity(string? rarity, float power)
    {
        var staff = new ItemSettingsID("Weapons/Staff").GetSettings()!;
        var setups = staff.GetUseActionBuffs(null)!;
        // The null row passes no ID, while the other rows pass an ID object, so both ways into the
        // fallback are covered.
        var id = rarity is null ? null : new RaritySettingsID(rarity);

        // Called directly on the set-ups, so neither an inventory item nor an agent takes part.
        var buffs = UserBuffs.CreateBuffs(setups, 4, id, true, AttackTarget.Self);

        var strength = Assert.Single(buffs);
        Assert.Equal((4, 4f, true), (strength.Level, strength.Duration, strength.Timed));
        Assert.Equal(Power("Strength", 4, power), Assert.Single(strength.Attributes).Value1);
        // The staff's set-up aims at its user: nothing for the other side, and no set-ups give nothing.
        Assert.Empty(UserBuffs.CreateBuffs(setups, 4, id, true, AttackTarget.Enemy));
        Assert.Empty(UserBuffs.CreateBuffs(null, 4, id, true, AttackTarget.Self));
    }

    [Fact]
    public void The_staffs_strength_on_its_user_raises_the_next_hit_and_is_gone_after_the_reset()
    {
        // The staff is only carried, never equipped, so the attribute total below comes from its
        // use buff alone.
        var staff = Give("Weapons/Staff", "R2", 3);
        m_Player.Buffs.UseItemBuffs(m_Player, staff, AttackTarget.Self);

        var strength = Power("Strength", 3, RarityPower("R2"));
        Assert.Equal(strength, m_Player.Attributes.GetAttribute(s_BonusDamagePercent).Value1, 9);

        // No reload follows: the agent's total must drop as soon as the action buffs are removed.
        m_Player.Buffs.RemoveAllActionBuffs();
        Assert.Equal(0, m_Player.Attributes.GetAttribute(s_BonusDamagePercent).Value1);
    }
}
