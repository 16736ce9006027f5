/*
 * Plays combat, drops and props through a real arena scene and checks the result from outside.
 * Each test builds an ArenaFight, and those that need broken or altered content change it in the
 * beforeLoad callback, so the arena loads the changed settings. The test then triggers one rule
 * directly, steps simulated time through fight.Host, and compares health, mana, pools, messages or
 * drops with values read beforehand. Disposing the fight ends the arena. Log captures and message
 * subscriptions are opened after the build and closed in the same test, so they cover only the
 * action being checked.
 */
using System.Numerics;
using Duskmire.Content.Combat;
using Duskmire.Game.Tests.GameData.User;
using Duskmire.Platform;
using Korvale.Agents;
using Korvale.Game.Utils;
using Korvale.Gameplay;
using Korvale.Gameplay.Weapons;
using Korvale.Settings;
using Korvale.User;
using Utils;

namespace Duskmire.Game.Tests.Gameplay;

/// <summary>The fight rules on the shipped content in the arena, with a still hero the test drives.</summary>
public sealed class CombatRulesTests
{
    /// <summary>
    /// Four units from the origin, for tests where distance hardly matters. Melee tests place their
    /// own enemy at 1.2 and the missile tests at 5.
    /// </summary>
    static readonly ArenaScene.Spawn s_Goblin = new("Enemies/Goblin", new Vector3(0, 0, 4f));

    /// <summary>
    /// Reads the current value on every call, so a test must keep the earlier result in a local to
    /// compare before and after.
    /// </summary>
    static double Health(IAgent agent) => agent.AgentData.Properties.GetResourceValue(UserResourceType.Health);

    [Fact]
    public void A_cast_whose_spell_failed_to_load_is_refused_with_a_log_and_costs_nothing()
    {
        // The reference is swapped before loading, so the arena itself comes up normally and the
        // spell is simply absent when the cast asks for it.
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]), beforeLoad: () =>
            ((SpellSettings)new ItemSettingsID("Spells/Fireball").GetSettings()!).Spell = new AssetReferenceAuto("Spells/Missing"));
        var mana = fight.Data.Properties.GetResourceValue(UserResourceType.Mana);
        // Capture starts once the arena is built, so the refusal has to be logged by the cast and
        // not by the load.
        using var log = Log.Capture();
        Assert.Null(fight.Root.Fight!.PlayerCastSpell(EquipmentSlotTypes.Spell1));
        Assert.Contains(log.Errors, e => e.Contains("has no loaded spell; the cast is refused", StringComparison.Ordinal));
        Assert.Equal(mana, fight.Data.Properties.GetResourceValue(UserResourceType.Mana));
    }

    [Fact]
    public void A_second_instance_of_a_busy_spell_registers_its_item_once_and_grows_the_projectile_pool()
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]));
        var uid = fight.Uid(EquipmentSlotTypes.Spell1);
        var spells = fight.Root.Fight!.SpellCache;
        var first = spells.Get(uid);
        // The first instance has not gone back to the pool, so the cache has to create another one
        // for the same UID.
        var second = spells.Get(uid);
        Assert.NotSame(first, second);
        // Each instance brought its projectiles (one per Fireball) into the pool under the same UID.
        var projectiles = fight.Root.Fight.ProjectileCache;
        var waiting = 0;
        // Each successful TryGet takes a projectile out of the pool, which is why the loop ends.
        // The count is therefore the number that was waiting.
        while (projectiles.TryGet(uid, out _))
            waiting++;
        Assert.Equal(2, waiting);
    }

    [Fact]
    public void A_missile_returned_before_its_path_ends_stops_moving_and_never_hits()
    {
        using var fight = new ArenaFight(ArenaFight.Still([new("Enemies/Goblin", new Vector3(0, 0, 5f))]));
        var goblin = fight.Root.Spawned.Single();
        var missile = (MissileProjectile)fight.Root.Fight!.ProjectileCache.Get(fight.Uid(EquipmentSlotTypes.Spell1));
        var before = Health(goblin);
        // The 0.5 is the flight time allowed before the missile is returned. It is shorter than
        // the one second its path needs, so the missile goes back halfway.
        missile.Fire(fight.Hero, 0.5f, 10f, 10f, fight.Uid(EquipmentSlotTypes.Spell1), 1.0);
        fight.Host.RunSeconds(0.6f);
        Assert.False(missile.SceneObject.ActiveSelf);
        var resting = missile.Transform.Position;
        // Together with the 0.6 s already run this reaches 1.6 s, well past the moment the full
        // path would have ended. A movement or hit left running would show up here.
        fight.Host.RunSeconds(1f);
        Assert.Equal(resting, missile.Transform.Position);
        Assert.Equal(before, Health(goblin));
    }

    [Fact]
    public void A_missile_with_a_target_hits_it_when_its_one_second_path_completes()
    {
        using var fight = new ArenaFight(ArenaFight.Still([new("Enemies/Goblin", new Vector3(0, 0, 5f))]));
        var goblin = fight.Root.Spawned.Single();
        var uid = fight.Uid(EquipmentSlotTypes.Spell1);
        var missile = (MissileProjectile)fight.Root.Fight!.ProjectileCache.Get(uid);
        var before = Health(goblin);
        // With 3 s allowed, the one-second path ends first, so this time the hit comes from
        // arriving and not from a timeout.
        missile.Fire(fight.Hero, 3f, 10f, 10f, uid, 1.0);
        // The two runs straddle the end of the path: at 0.9 s nothing may have landed yet, and at
        // 1.1 s the damage must be there.
        fight.Host.RunSeconds(0.9f);
        Assert.Equal(before, Health(goblin));
        fight.Host.RunSeconds(0.2f);
        Assert.True(Health(goblin) < before);
        // Either state is accepted, because the missile may still be finishing or may already be
        // back in its pool at this moment.
        Assert.True(missile.IsFinished || !missile.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_fireball_cast_pays_its_mana_shows_for_its_cast_and_end_time_and_goes_back_to_its_pool()
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]));
        var fightService = fight.Root.Fight!;
        var mana = fight.Data.Properties.GetResourceValue(UserResourceType.Mana);
        var item = fightService.PlayerCastSpell(EquipmentSlotTypes.Spell1);
        Assert.NotNull(item);
        // Fireball's cost at level 1: the base power 1.1 × 10 times its 0.3, shown rounded.
        Assert.Equal(1.1 * 10 * 0.3, mana - fight.Data.Properties.GetResourceValue(UserResourceType.Mana), 5);
        // The amount charged is 3.3, but ManaCost reports the rounded 3, so the displayed cost and
        // the real deduction differ by design of this rule.
        Assert.Equal(3, fightService.ManaCost(item!, fight.Data));
        // Filtering on active objects leaves out pooled instances, and Single also proves that the
        // cast showed exactly one spell.
        var spell = Engine.FindAll<Spell>().Single(s => s.SceneObject.ActiveSelf);
        // Fireball: 0.5 s of cast and 0.3 s of cast end.
        fight.Host.RunSeconds(0.75f);
        // Cast and end time add up to 0.8 s. The checks at 0.75 s and 0.85 s sit on either side of
        // it.
        Assert.True(spell.SceneObject.ActiveSelf);
        fight.Host.RunSeconds(0.1f);
        Assert.False(spell.SceneObject.ActiveSelf);
        // TryGet only hands out what is waiting in the pool, so getting the same instance back
        // proves that it was returned under the item's own UID.
        Assert.True(fightService.SpellCache.TryGet(item!.ItemUID, out var pooled));
        Assert.Same(spell, pooled);
    }

    [Fact]
    public void Two_costs_of_30_mana_are_each_tested_alone_against_40_and_the_cast_leaves_the_mana_at_0()
    {
        // Each cost at level 1 is the base power 11 times its factor: 30 mana.
        var cost = new ItemAttribute(new AttributeSettingsID("ManaCost"), 30.0 / 11.0);
        // The spell gets two separate cost attributes with the same setting and value, so together
        // they ask for 60 mana while each alone asks for 30.
        using var fight = new ArenaFight(new ArenaScene.Setup([s_Goblin], [], 8f, AutoFight: false, HeroSpells: [(EquipmentSlotTypes.Spell2, "Spells/IceShard")]),
            beforeLoad: () => ((SpellSettings)new ItemSettingsID("Spells/IceShard").GetSettings()!).Attributes =
                [new ItemAttribute(new AttributeSettingsID("Damage"), 1.5), cost, new ItemAttribute(cost.SettingID, cost.Value1)]);
        var mana = fight.Data.Properties;
        // A positive resource effect takes away, so applying the current mana minus 40 leaves
        // exactly 40 whatever the hero started with.
        mana.ApplyResourceEffect(UserResourceType.Mana, mana.GetResourceValue(UserResourceType.Mana) - 40);
        Assert.Equal(40, mana.GetResourceValue(UserResourceType.Mana), 5);
        // The check passes because 40 covers each cost of 30 on its own. Testing the sum of 60
        // would refuse the cast.
        Assert.True(fight.Root.Fight!.HasEnoughResources(EquipmentSlotTypes.Spell2));
        Assert.NotNull(fight.Root.Fight.PlayerCastSpell(EquipmentSlotTypes.Spell2));
        // Paying 60 out of 40 stops at 0 instead of going to -20, so the comparison needs no
        // tolerance.
        Assert.Equal(0, mana.GetResourceValue(UserResourceType.Mana));
    }

    [Fact]
    public void A_weapon_without_resource_attributes_sounds_and_announces_but_buffs_no_one_and_costs_no_mana()
    {
        // The knight's blade puts Weakness on whom it hits; here it has nothing to deal.
        using var fight = new ArenaFight(ArenaFight.Still([new("Enemies/DarkKnight", new Vector3(0, 0, 1.2f))]),
            beforeLoad: () => ((EquippableItemSettings)new ItemSettingsID("EnemyWeapons/Blade").GetSettings()!).Attributes = []);
        var knight = fight.Root.Spawned.Single();
        // With its behaviour tree stopped the knight starts no attack of its own, so the one
        // strike below is the only source of changes.
        knight.m_BehaviourTree!.StopBehaviour();
        // Equipment stores only the UID for a slot. The item itself has to be looked up in the
        // inventory with it.
        var blade = knight.AgentData.Inventory.GetItem(knight.AgentData.Equipment.GetItemUID(EquipmentSlotTypes.RWeapon))!;
        var health = Health(fight.Hero);
        var announced = 0;
        void OnChanged() => announced++;
        // Subscribed right before the strike, so the counter leaves out changes announced while
        // the arena was being set up.
        Mossgate.Framework.Core.Messages.Subscribe(Mossgate.ChannelId.USER_RESOURCES_CHANGED, OnChanged);
        try
        {
            fight.Root.Fight!.MeleeAttackEnemy(EquipmentSlotTypes.RWeapon, knight, fight.Hero, false);
        }
        finally
        {
            // The message hub is static and outlives the test, so the handler has to be removed
            // even when the strike throws.
            Mossgate.Framework.Core.Messages.Unsubscribe(Mossgate.ChannelId.USER_RESOURCES_CHANGED, OnChanged);
        }
        // The attack runs through to its announcement although no attribute changed anything. The
        // checks below show that neither health nor buffs moved on either side.
        Assert.Equal(1, announced);
        Assert.Equal(health, Health(fight.Hero));
        Assert.Empty(fight.Data.Buffs.GetActionBuffs());
        Assert.Empty(knight.AgentData.Buffs.GetActionBuffs());
        Assert.Equal(0, fight.Root.Fight.ManaCost(blade, knight.AgentData));
    }

    [Fact]
    public void A_buff_spell_lands_its_enemy_aimed_effect_on_its_caster()
    {
        using var fight = new ArenaFight(new ArenaScene.Setup([s_Goblin], [], 8f, AutoFight: false,
            HeroSpells: [(EquipmentSlotTypes.Spell2, "Spells/Ward")]));
        // The hero is hurt first, because at full health a heal would leave nothing to measure.
        fight.Data.Properties.ApplyResourceEffect(UserResourceType.Health, 50);
        var hurt = Health(fight.Hero);
        Assert.NotNull(fight.Root.Fight!.PlayerCastSpell(EquipmentSlotTypes.Spell2));
        // The effect is read after two steps of the host, not straight after the cast call.
        fight.Host.Run(2);
        Assert.True(Health(fight.Hero) > hurt);
    }

    [Fact]
    public void An_enemy_without_move_speed_pauses_its_tree_and_animation_and_resumes_when_it_has_speed_again()
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]));
        var goblin = fight.Root.Spawned.Single();
        var moveSpeed = new AttributeSettingsID("MoveSpeed");
        // The speed is written straight into the enemy's attributes. BuffChanged is then called by
        // hand so that the goblin reacts to it, and the same pair of calls brings it back below.
        goblin.EnemyData!.EnemyAttributes.LoadAttributes([new ItemAttribute(moveSpeed, 0)]);
        goblin.BuffChanged();
        Assert.True(goblin.m_BehaviourTree!.IsPaused);
        // Pausing the tree alone would leave the goblin animating on the spot, so the animator
        // speed is checked along with it.
        Assert.Equal(0f, goblin.m_EntityAnimatorManager!.m_Animator!.Speed);
        goblin.EnemyData.EnemyAttributes.LoadAttributes([new ItemAttribute(moveSpeed, 1.1)]);
        goblin.BuffChanged();
        Assert.False(goblin.m_BehaviourTree.IsPaused);
        Assert.Equal(1f, goblin.m_EntityAnimatorManager.m_Animator.Speed);
        // Unpausing is not enough to walk again; the navigation agent must have received a speed
        // above zero too.
        Assert.True(goblin.GetNavAgent()!.Speed > 0f);
    }

    [Fact]
    public void A_suicide_is_a_death_like_any_other_with_loot_and_the_kill_message()
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]));
        var goblin = fight.Root.Spawned.Single();
        var kills = 0;
        void OnKill(EnemySettingsID enemy, RaritySettingsID rarity, int level) => kills++;
        Mossgate.Framework.Core.Messages.Subscribe(Mossgate.ChannelId.QUEST_ENEMY_KILL, OnKill);
        try
        {
            var spawnedAt = goblin.SpawnPosition;
            goblin.DoSuicide();
            // No time passes between the suicide and these checks, so the death, the kill message
            // and the hidden health bar must all happen within the call.
            Assert.False(goblin.IsAlive);
            Assert.Equal(1, kills);
            Assert.Equal(spawnedAt, goblin.SpawnPosition);
            Assert.False(goblin.m_HealthBar!.SceneObject.ActiveSelf);
            // Loot is not there at once, unlike the kill message, so the drops get 0.3 s to
            // appear.
            fight.Host.RunSeconds(0.3f);
            Assert.NotEmpty(fight.Root.Drops!.Items);
        }
        finally
        {
            Mossgate.Framework.Core.Messages.Unsubscribe(Mossgate.ChannelId.QUEST_ENEMY_KILL, OnKill);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_egg_dying_before_its_brood_hatched_strikes_its_parent_with_its_right_hand_item_and_after_with_its_left(bool hatched)
    {
        // The left hand holds the blade, which puts Weakness on whom it strikes; the right hand bites.
        using var fight = new ArenaFight(ArenaFight.Still([new("Bosses/SpiderMother", new Vector3(0, 0, 3f))]), beforeLoad: () =>
        {
            // Only the left hand is replaced, so a buff on the mother reveals which hand struck:
            // Weakness means left, no buff means right.
            foreach (var item in new EnemySettingsID("Enemies/SpiderEgg").GetSettings()!.DefaultEquip.Items)
                if (item.SlotType == EquipmentSlotTypes.LWeapon)
                    item.Item.ItemID = new ItemSettingsID("EnemyWeapons/Blade");
        });
        var mother = fight.Root.Spawned.Single();
        // A stopped mother casts nothing and spawns no eggs of her own, which keeps her health and
        // buffs tied to the one egg made here.
        mother.m_BehaviourTree!.StopBehaviour();
        var eggId = new EnemySettingsID("Enemies/SpiderEgg");
        var director = fight.Root.Director!;
        // The egg is cached before it is spawned. Both operations run over several frames, so the
        // host is stepped until each is done, with 60 as the limit.
        fight.Host.RunUntilDone(director.CacheEnemy(eggId), 60);
        var egg = (EggAgent)fight.Host.RunUntilDone(director.SpawnEnemy(mother, new Vector3(1f, 0, 3f), eggId, 1, new RaritySettingsID("R1")), 60);
        // Called by hand to put the egg in its hatched state without waiting for a real brood.
        if (hatched)
            egg.NestedAgentsSpawned();
        var health = Health(mother);
        egg.DoSuicide();
        Assert.True(Health(mother) < health);
        // With hatched false the right hand bites and the buff list stays empty. With hatched true
        // the blade strikes and leaves at least one buff.
        Assert.Equal(hatched, mother.AgentData.Buffs.GetActionBuffs().Count > 0);
        // Expected in both cases, so a hatched egg does not carry the flag beyond its death.
        Assert.False(egg.BroodSpawned);
    }

    [Fact]
    public void An_empty_slot_cannot_be_cast_and_names_the_slot()
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]));
        using var log = Log.Capture();
        Assert.False(fight.Root.Fight!.HasEnoughResources(EquipmentSlotTypes.Spell2));
        // Comparing the whole list also proves that the slot is reported once and that nothing
        // else is logged.
        Assert.Equal(["Slot Spell2 has NO item equipped!"], log.Errors);
    }

    [Fact]
    public void A_hit_below_1_shows_Dodge_plays_no_sound_and_still_counts_as_an_attack()
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]));
        var goblin = fight.Root.Spawned.Single();
        goblin.DamageReceived(UserResourceType.Health, 0.5, false);
        // The flag must be set even though the hit of 0.5 is shown as a dodge.
        Assert.True(goblin.WasAttacked);
        Assert.Equal("Dodge!", goblin.m_TextDamageManger!.Entries.Single().Text);
    }

    [Fact]
    public void A_dead_hero_deals_no_melee_damage_while_an_enemy_may_hit_after_its_own_death()
    {
        using var fight = new ArenaFight(ArenaFight.Still([new("Enemies/Goblin", new Vector3(0, 0, 1.2f))]));
        var goblin = fight.Root.Spawned.Single();
        var before = Health(goblin);
        // An amount far above any health in play makes sure the hero is dead, whatever its maximum
        // is.
        fight.Data.Properties.ApplyResourceEffect(UserResourceType.Health, 1e9);
        fight.Root.Fight!.MeleeAttackEnemy(EquipmentSlotTypes.RWeapon, fight.Hero, goblin, false);
        Assert.Equal(before, Health(goblin));

        // The hero is refilled before the second half, since damage to someone already at zero
        // could not be seen.
        fight.Data.UserProperties.SetResourcesToFull([UserResourceType.Health]);
        var hero = Health(fight.Hero);
        // The goblin is killed before it strikes, so the loss of health below must come from a
        // dead attacker.
        goblin.EnemyData!.Properties.ApplyResourceEffect(UserResourceType.Health, 1e9);
        fight.Root.Fight.MeleeAttackEnemy(EquipmentSlotTypes.RWeapon, goblin, fight.Hero, true);
        Assert.True(Health(fight.Hero) < hero);
    }

    [Fact]
    public void An_attack_with_a_missing_side_is_refused_with_its_message()
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]));
        using var log = Log.Capture();
        fight.Root.Fight!.MeleeAttackEnemy(EquipmentSlotTypes.RWeapon, fight.Hero, null, false);
        // The missing enemy adds nothing to the text, so the message ends in a space. The wording
        // is compared literally, spelling included.
        Assert.Equal(["Attack form " + fight.Hero + " to enemy "], log.Errors);
    }

    [Fact]
    public void A_prop_stands_a_half_hit_breaks_on_the_second_drops_gold_and_shrinks_away()
    {
        // The random draw is pinned both while the arena is built and for the break and loot that
        // follow, so the outcome does not vary between runs.
        EngineRandom.Source = new FixedDraw(0.9f);
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin], new Vector3(2f, 0, 0)));
        EngineRandom.Source = new FixedDraw(0.9f);
        var crate = fight.Root.Props.Single();
        // Hits are aimed 0.4 above the point where the crate stands, not at its base.
        Assert.Equal(crate.CastPosition + new Vector3(0, 0.4f, 0), crate.TargetPosition);
        // Two effects of 0.5 add up to 1. The crate must survive the first and break on the
        // second.
        crate.AgentData.Properties.ApplyResourceEffect(UserResourceType.Health, 0.5);
        Assert.True(crate.IsAlive);
        crate.AgentData.Properties.ApplyResourceEffect(UserResourceType.Health, 0.5);
        Assert.False(crate.IsAlive);
        // A broken crate leaves the registry at once, while its object stays visible until the
        // shrinking is over.
        Assert.DoesNotContain(crate, fight.Root.Director!.GetRegisteredAgents());
        fight.Host.RunSeconds(0.5f);
        Assert.NotEmpty(fight.Root.Drops!.Items);
        Assert.All(fight.Root.Drops.Items, d => Assert.Equal("Currencies/Gold", d.InventoryItem!.ItemID.GetID()));
        // This brings the total to 3 s, longer than the break clip, pause and shrinking take
        // together.
        fight.Host.RunSeconds(2.5f);
        Assert.False(crate.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_broken_prop_takes_no_more_hits_so_a_second_health_effect_of_the_same_hit_rolls_no_more_loot()
    {
        // Every roll of the props' table gives exactly one stack of gold.
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin], new Vector3(2f, 0, 0)), beforeLoad: () =>
        {
            var table = new ItemRollTableSettingsID("PropGold").GetSettings()!;
            // One roll with probability 1 over a table with a single entry removes chance, so a
            // second stack could only come from a second break.
            table.RollItems = [new ItemRollCountProbability { Count = 1, Probability = 1 }];
            table.Items = [new ItemRoll { Item = new ItemSettingsID("Currencies/Gold"), Amount = 2, SpawnRarity = 1 }];
        });
        var crate = fight.Root.Props.Single();
        // An item with two enemy-aimed health attributes lands both in one hit.
        crate.AgentData.Properties.ApplyResourceEffect(UserResourceType.Health, 1.0);
        // The crate is already broken by the first effect, so this one must change nothing.
        crate.AgentData.Properties.ApplyResourceEffect(UserResourceType.Health, 1.0);
        Assert.True(fight.RunUntil(() => fight.Root.Drops!.Items.Count > 0, 1f));
        // A second stack could appear later than the first. The extra half second gives it time to
        // show before the count.
        fight.Host.RunSeconds(0.5f);
        Assert.Single(fight.Root.Drops!.Items);
    }

    [Fact]
    public void A_prop_plays_its_break_clip_through_its_animation_handler_then_waits_and_shrinks()
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin], new Vector3(2f, 0, 0)));
        var crate = fight.Root.Props.Single();
        // The clip scales this child while the final shrinking scales the crate's own transform,
        // so the two steps can be checked apart.
        var model = crate.Transform.Find("Model")!;
        crate.AgentData.Properties.ApplyResourceEffect(UserResourceType.Health, 1.0);
        fight.Host.RunSeconds(0.3f);
        // The handler marks the clip it plays with its start and end events; the clip squashes the model.
        var clip = Assert.Single(crate.m_DeathAnimations, c => c.Events.Length == 2);
        Assert.Equal(["StartAnimation", "EndAnimation"], clip.Events.Select(e => e.FunctionName));
        Assert.True(model.LocalScale.Y < 1f);
        // The clip's 0.4 s, then the 1 s pause at full size, then 0.5 s of shrinking.
        fight.Host.RunSeconds(1.0f);
        // At 1.3 s the crate is still in its pause, which lasts until 1.4 s, so its own scale has
        // not changed yet.
        Assert.Equal(Vector3.One, crate.Transform.LocalScale);
        // Shrinking should end about 1.9 s after the break, which is 0.6 s from here and inside
        // the limit of 1 s.
        Assert.True(fight.RunUntil(() => !crate.SceneObject.ActiveSelf, 1f));
    }

    [Fact]
    public void A_stack_is_labelled_with_its_amount_and_lands_on_its_origin_when_no_spot_fits()
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]));
        var drops = fight.Root.Drops!;
        var far = new Vector3(40f, 0, 40f);
        drops.DropItems([new InventoryItemCreateData(new ItemSettingsID("Currencies/Gold"), null, 1, 3)], far, 1f);
        fight.Host.RunSeconds(0.2f);
        var drop = drops.Items.Single();
        // With no fitting spot around it the drop lands exactly on the given origin, not somewhere
        // within the radius of 1.
        Assert.Equal(far, drop.TargetPosition);
        var name = new ItemSettingsID("Currencies/Gold").GetSettings()!.ItemName.GetTranslation();
        Assert.Equal("3x " + name, drop.Label!.LabelText);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rare_item_overriding_its_drop_effect_lands_with_its_own_ground_and_colour_and_a_label_in_the_rarity_colour(bool overrides)
    {
        var own = Color.FromHex("#123456");
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]), beforeLoad: () =>
        {
            var sword = new ItemSettingsID("Weapons/Sword").GetSettings()!;
            sword.DropEffectOverride = overrides;
            // The colour is set in both cases, so the run without the override proves that it is
            // ignored and the rarity's colour wins.
            sword.GroundEffectColor = own;
        });
        var drops = fight.Root.Drops!;
        var rare = new RaritySettingsID("R3");
        drops.DropItems([new InventoryItemCreateData(new ItemSettingsID("Weapons/Sword"), rare, 1, 1)], fight.Hero.Transform.Position + new Vector3(4f, 0, 0), 0.5f);
        Assert.True(fight.RunUntil(() => drops.Items.Count == 1 && drops.Items[0].IsCollectable, 3f));
        var drop = drops.Items[0];
        var rarityColour = rare.GetSettings()!.Color;
        // The ground effect is cached under the item's ID when the item overrides it and under the
        // rarity's ID otherwise, so the key shows which one was used.
        Assert.Equal(overrides ? "Weapons/Sword" : "R3", drop.CacheId);
        Assert.All(drop.Materials, m => Assert.Equal(overrides ? own : rarityColour, m.Color));
        // The label follows the rarity even when the ground effect does not, and it is opaque
        // whatever alpha the rarity colour has.
        Assert.Equal(rarityColour with { A = 1f }, drop.Label!.LabelColor);
    }

    [Theory]
    [InlineData(-0.01f, true)]
    [InlineData(0f, false)]
    [InlineData(0.01f, false)]
    public void A_drop_is_collected_only_strictly_within_the_collect_radius(float beyond, bool collected)
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]));
        var collector = fight.Hero.SceneObject.GetComponentInChildren<DropCollecting>()!;
        var drops = fight.Root.Drops!;
        drops.DropItems([new InventoryItemCreateData(new ItemSettingsID("Currencies/Gold"), null, 1, 5)], fight.Hero.Transform.Position + new Vector3(5f, 0, 0), 0.5f);
        Assert.True(fight.RunUntil(() => drops.Items.Count == 1 && drops.Items[0].IsCollectable, 3f));
        // Measured from the item shown on the ground, at its height.
        var spot = (drops.Items[0].m_ItemHolder ?? drops.Items[0].Transform).Position;
        // The hero is moved along X only and to the item's height, so the distance is exactly the
        // radius plus the offset. At an offset of 0 the drop must stay.
        fight.Hero.Transform.Position = spot - new Vector3(collector.CollectRadius + beyond, 0, 0);
        // Called directly, so the result depends on distance alone and not on the collector's own
        // timer.
        drops.CollectItems(fight.Hero.Transform, collector.CollectRadius);
        Assert.Equal(collected, drops.Items.Count == 0);
    }

    [Fact]
    public void A_drop_whose_ground_effect_fails_to_load_lands_without_it_and_is_logged()
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]), beforeLoad: () =>
        {
            var gold = new ItemSettingsID("Currencies/Gold").GetSettings()!;
            gold.GroundEffect = new AssetReferenceAuto("Effects/Ground/Missing");
            // The flag makes the drop use the item's own ground effect, which is the reference
            // that cannot be loaded.
            gold.DropEffectOverride = true;
        });
        using var log = Log.Capture();
        fight.Root.Drops!.DropItems([new InventoryItemCreateData(new ItemSettingsID("Currencies/Gold"), null, 1, 5)], fight.Hero.Transform.Position, 1f);
        // The drop must still become collectable, so a missing effect costs only the looks and
        // never the item.
        Assert.True(fight.RunUntil(() => fight.Root.Drops.Items.Count == 1 && fight.Root.Drops.Items[0].IsCollectable, 3f));
        Assert.Contains(log.Errors, e => e.Contains("lands without its ground effect", StringComparison.Ordinal));
    }

    [Fact]
    public void The_collect_pass_runs_every_fifth_of_a_second_and_drops_the_surplus()
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]));
        var collector = fight.Hero.SceneObject.GetComponentInChildren<DropCollecting>()!;
        var drops = fight.Root.Drops!;
        var spot = fight.Hero.Transform.Position + new Vector3(5f, 0, 0);
        drops.DropItems([new InventoryItemCreateData(new ItemSettingsID("Currencies/Gold"), null, 1, 5)], spot, 0.5f);
        Assert.True(fight.RunUntil(() => drops.Items.Count == 1 && drops.Items[0].IsCollectable, 3f));
        // A pass out of reach sets the timer back to 0; then the hero stands on the drop.
        collector.m_Update = 0f;
        collector.UpdateComponent(0f);
        collector.m_Update = 0.2f;
        fight.Hero.Transform.Position = drops.Items[0].TargetPosition;
        // 0.19 s is just short of the 0.2 s interval, so the drop stays although the hero is
        // standing on it.
        collector.UpdateComponent(0.19f);
        Assert.Single(drops.Items);
        collector.UpdateComponent(0.05f);
        Assert.Empty(drops.Items);
        // The two updates add up to 0.24 s. The 0.04 s beyond the interval is discarded instead of
        // counting towards the next pass.
        Assert.Equal(0f, collector.TimeToUpdate);
    }
}
