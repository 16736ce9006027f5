/*
 * Fires the projectile kinds in a headless arena and checks their timing, targets, damage and end.
 * With describes a fight whose hero does not act by himself and puts the wanted spells in his
 * slots. Projectile then takes the matching instance from the fight's cache, and the test launches
 * it directly; the volley tests cast the whole spell instead. After that the host is stepped, and
 * the tests read hit counts, positions, health or which objects are still active. Enemies'
 * behaviour trees are stopped where their movement or attacks would disturb the measurement.
 */
using System.Numerics;
using Duskmire.Content.Combat;
using Duskmire.Platform;
using Korvale.Agents;
using Korvale.Gameplay.Weapons;
using Korvale.Settings;
using Korvale.User;

namespace Duskmire.Game.Tests.Gameplay;

/// <summary>The projectile kinds on the shipped spells in the arena, fired by the still hero.</summary>
public sealed class ProjectileTests
{
    /// <summary>
    /// Counts health losses only, so damage to another resource or a hit of zero leaves the count
    /// alone. One instance may listen to several enemies and then sums their hits.
    /// </summary>
    sealed class Hits : IAttributeDamageListener
    {
        public int Count;

        public void DamageReceived(UserResourceType type, double damage, bool negativeDamage)
        {
            if (type == UserResourceType.Health && damage > 0)
                Count++;
        }
    }

    static ArenaScene.Setup With(ArenaScene.Spawn[] enemies, params (EquipmentSlotTypes, string)[] spells) =>
        new(enemies, [], 8f, AutoFight: false, HeroSpells: spells);

    /// <summary>
    /// The spell must be taken from its cache first, because a spell instance brings its
    /// projectiles into the projectile cache under the same UID. The spell's object is then
    /// switched off, so only the projectile launched by the test is at work. The cast throws if the
    /// slot's spell fires another kind.
    /// </summary>
    static T Projectile<T>(ArenaFight fight, EquipmentSlotTypes slot) where T : Projectile
    {
        var uid = fight.Uid(slot);
        fight.Root.Fight!.SpellCache.Get(uid).SceneObject.SetActive(false);
        return (T)fight.Root.Fight.ProjectileCache.Get(uid);
    }

    [Fact]
    public void A_volley_fires_its_projectiles_a_delay_apart_and_its_cast_ends_a_delay_after_the_last()
    {
        using var fight = new ArenaFight(With([new("Enemies/Rat", new Vector3(0, 0, 6f))], (EquipmentSlotTypes.Spell2, "Spells/IceShard")));
        var uid = fight.Uid(EquipmentSlotTypes.Spell2);
        var spell = fight.Root.Fight!.SpellCache.Get(uid);
        var fired = new Dictionary<Projectile, float>();
        var cast = spell.Cast(fight.Hero);
        var time = 0f;
        // Looking before each frame gives a shard that Cast itself launches the time 0. The limit
        // of 2 s ends the loop if the cast does not complete.
        while (!cast.IsCompleted && time < 2f)
        {
            foreach (var p in Engine.FindAll<BulletProjectile>())
                if (p.SceneObject.ActiveSelf && !fired.ContainsKey(p))
                    fired[p] = time;
            fight.Host.Frame();
            time += fight.Host.Step;
        }
        // IceShard: three shards, 0.1 s apart, the cast done 0.1 s after the third.
        var times = fired.Values.Order().ToArray();
        Assert.Equal(3, times.Length);
        // At 60 frames a second 0.1 s is six frames, and the margin of 0.02 s allows one frame
        // either way. The end of the cast gets one frame more.
        Assert.InRange(times[1] - times[0], 0.08f, 0.12f);
        Assert.InRange(times[2] - times[1], 0.08f, 0.12f);
        Assert.InRange(time - times[2], 0.08f, 0.14f);
    }

    [Fact]
    public void An_area_field_ticks_at_once_and_then_every_interval_on_everything_in_range()
    {
        using var fight = new ArenaFight(With([new("Enemies/Orc", new Vector3(0, 0, 2f)), new("Enemies/Orc", new Vector3(1.5f, 0, 1f))],
            (EquipmentSlotTypes.Spell2, "Spells/PoisonCloud")));
        var hits = new Hits();
        foreach (var orc in fight.Root.Spawned)
        {
            // The orcs are kept where they stand, so both remain in the field for the whole
            // measurement. They share one listener, so the counts below are sums over the two.
            orc.m_BehaviourTree!.StopBehaviour();
            orc.EnemyData!.RegisterDamageListener(hits);
        }
        var field = Projectile<AODProjectile>(fight, EquipmentSlotTypes.Spell2);
        field.SetupAOD(fight.Hero, 2f, 7f, fight.Uid(EquipmentSlotTypes.Spell2), 0.5f, 0.25);
        fight.Host.Run(1);
        Assert.Equal(2, hits.Count);
        // The interval is 0.5 s, so two more ticks fall in this time. Three ticks on two orcs make
        // 6 hits.
        fight.Host.RunSeconds(1.05f);
        Assert.Equal(6, hits.Count);
    }

    [Fact]
    public void A_chain_lightning_strikes_the_nearest_and_at_most_its_target_count_of_neighbours()
    {
        // The rats stand at x = -1, -0.5, 0, 0.5 and 1, so the middle one is the nearest to the
        // hero.
        var pack = Enumerable.Range(0, 5).Select(i => new ArenaScene.Spawn("Enemies/Rat", new Vector3(-1f + i * 0.5f, 0, 3f))).ToArray();
        using var fight = new ArenaFight(With(pack, (EquipmentSlotTypes.Spell2, "Spells/Lightning")));
        var bolt = Projectile<LightningProjectile>(fight, EquipmentSlotTypes.Spell2);
        // The target count of 2 limits the neighbours only: the nearest rat plus two others make
        // three targets, and two of the five rats are left out.
        bolt.SetupLightning(fight.Hero, 2f, 25f, 8f, fight.Uid(EquipmentSlotTypes.Spell2), 2, 1f);
        Assert.Equal(3, bolt.Targets.Count);
        Assert.Same(fight.Root.Director!.GetClosestEnemyInRange(fight.Hero.Transform.Position, 8f), bolt.Targets[0]);
        // Three targets of at most two: the split (1/3) is raised to one share of the most (1/2).
        Assert.Equal(0.5, bolt.DamagePortion, 5);
    }

    [Fact]
    public void Each_lightning_projectile_pools_its_spells_target_count_of_blasts_under_one_name()
    {
        using var fight = new ArenaFight(With([new("Enemies/Rat", new Vector3(0, 0, 6f))], (EquipmentSlotTypes.Spell2, "Spells/Lightning")));
        var uid = fight.Uid(EquipmentSlotTypes.Spell2);
        // The pooled spell brought one bolt; a second spell instance brings another.
        fight.Root.Fight!.SpellCache.Get(uid);
        // The first instance has not been given back, so the cache has to hand out a second.
        fight.Root.Fight.SpellCache.Get(uid);
        var blasts = 0;
        // TryGet takes a blast out on each success and fails once the pool is empty, so the loop
        // both counts the blasts and ends. The spell's target count is 3, hence 3 for each of the
        // two bolts.
        while (fight.Root.Fight.ExplosionCache.TryGet("Explosions/Spark", out _))
            blasts++;
        Assert.Equal(2 * 3, blasts);
    }

    [Fact]
    public void A_bullet_that_meets_a_wall_stops_there_deals_nothing_and_blasts_at_the_wall()
    {
        // The rat stands in the far corner, away from the shot along +X, so its health can show
        // that the blast at the wall does not reach it.
        using var fight = new ArenaFight(With([new("Enemies/Rat", new Vector3(-6f, 0, -6f))], (EquipmentSlotTypes.Spell2, "Spells/IceShard")));
        var rat = fight.Root.Spawned.Single();
        var health = rat.EnemyData!.Properties.GetResourceValue(UserResourceType.Health);
        fight.Hero.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitX);
        var bullet = Projectile<BulletProjectile>(fight, EquipmentSlotTypes.Spell2);
        bullet.Fire(fight.Hero, 2f, 15f, 3f, fight.Uid(EquipmentSlotTypes.Spell2), 0.5);
        Assert.True(fight.RunUntil(() => !bullet.SceneObject.ActiveSelf, 2f));
        // The east wall's inner face stands at x = 7.8.
        Assert.InRange(bullet.Transform.Position.X, 7.5f, 7.9f);
        Assert.Equal(health, rat.EnemyData.Properties.GetResourceValue(UserResourceType.Health));
        Assert.Contains(Engine.FindAll<Explosion>(), e => e.SceneObject.ActiveSelf && Vector3.Distance(e.Transform.Position, bullet.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_missile_without_a_target_flies_to_a_point_near_its_caster_and_hits_nothing()
    {
        using var fight = new ArenaFight(With([new("Enemies/Rat", new Vector3(-6f, 0, -6f))]));
        var rat = fight.Root.Spawned.Single();
        var health = rat.EnemyData!.Properties.GetResourceValue(UserResourceType.Health);
        // With was given no spells here, so this is the missile of the spell the hero already
        // carries in the first slot.
        var missile = Projectile<MissileProjectile>(fight, EquipmentSlotTypes.Spell1);
        missile.Fire(fight.Hero, 3f, 10f, 6f, fight.Uid(EquipmentSlotTypes.Spell1), 1.0);
        var landing = missile.Path!.WayPoints[^1];
        // The last way point lies within 2 units of the caster; the extra 0.01 allows for
        // rounding.
        Assert.InRange(Vector3.Distance(landing, fight.Hero.Transform.Position), 0f, 2.01f);
        fight.Host.RunSeconds(1.1f);
        Assert.False(missile.SceneObject.ActiveSelf);
        Assert.Equal(health, rat.EnemyData.Properties.GetResourceValue(UserResourceType.Health));
    }

    // The angle in degrees between the beam's aim and the way from its caster to the target, on the ground.
    static float AimError(Projectile beam, IAgent caster, IAgent target)
    {
        // Height is dropped from both directions, so a beam that starts above the ground is not
        // counted as off target. The clamp matters because rounding can push the dot product just
        // past 1, where Acos gives NaN.
        var aim = beam.Transform.Forward with { Y = 0 };
        var way = (target.Transform.Position - caster.Transform.Position) with { Y = 0 };
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(aim), Vector3.Normalize(way)), -1f, 1f)) * 180f / MathF.PI;
    }

    [Fact]
    public void An_enemys_beam_turns_from_where_its_caster_faces_to_the_hero_and_burns_him()
    {
        using var fight = new ArenaFight(ArenaFight.Still([new("Enemies/DarkKnight", new Vector3(4f, 0, 0))]));
        var knight = fight.Root.Spawned.Single();
        knight.m_BehaviourTree!.StopBehaviour();
        // Facing away from the hero, so only the beam's own aim can find him.
        knight.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitX);
        var uid = knight.AgentData.Equipment.GetItemUID(EquipmentSlotTypes.Spell1);
        var beam = (BeamProjectile)fight.Root.Fight!.ProjectileCache.Get(uid);
        var health = fight.Data.Properties.GetResourceValue(UserResourceType.Health);
        beam.Fire(knight, 1.5f, 8f, 8f, uid, 1.0);
        fight.Host.RunSeconds(0.6f);
        // The beam began facing directly away, so it has made a half turn by now.
        Assert.InRange(AimError(beam, knight, fight.Hero), 0f, 5f);
        Assert.True(fight.Data.Properties.GetResourceValue(UserResourceType.Health) < health);
    }

    [Fact]
    public void A_heros_beam_turns_towards_the_nearest_enemy_over_a_few_frames_and_hits_all_on_its_line_each_tenth_of_a_second()
    {
        // Both orcs stand on the same line from the hero, so a beam aimed at the near one also
        // crosses the far one.
        using var fight = new ArenaFight(With([new("Enemies/Orc", new Vector3(3f, 0, 0)), new("Enemies/Orc", new Vector3(5f, 0, 0))],
            (EquipmentSlotTypes.Spell2, "EnemySpells/SpitFire")));
        var near = new Hits();
        var far = new Hits();
        var orcs = fight.Root.Spawned;
        foreach (var orc in orcs)
            orc.m_BehaviourTree!.StopBehaviour();
        orcs[0].EnemyData!.RegisterDamageListener(near);
        orcs[1].EnemyData!.RegisterDamageListener(far);
        var beam = Projectile<BeamProjectile>(fight, EquipmentSlotTypes.Spell2);
        // The identity rotation faces +Z while the orcs stand along +X, which fixes the starting
        // error at a quarter turn.
        beam.Transform.Rotation = Quaternion.Identity;
        beam.Fire(fight.Hero, 3f, 8f, 8f, fight.Uid(EquipmentSlotTypes.Spell2), 0.05);
        fight.Host.Frame();
        // One frame turns a sixth of the way from straight ahead (a quarter turn): about 14 degrees.
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(beam.Transform.Forward with { Y = 0 }), Vector3.UnitZ), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(turned, 10f, 20f);
        fight.Host.RunSeconds(0.5f);
        Assert.InRange(AimError(beam, fight.Hero, orcs[0]), 0f, 2f);
        // The counts are taken only after the beam has settled, so hits missed during the turn do
        // not blur the rate. The 1.4 s that follow are 84 frames, and 84 / 7 gives about 12 ticks.
        var (nearBefore, farBefore) = (near.Count, far.Count);
        fight.Host.RunSeconds(1.4f);
        // A tick comes once the timer passes 0.1 s: every seventh frame at 60 a second.
        Assert.InRange(near.Count - nearBefore, 11, 13);
        Assert.Equal(near.Count - nearBefore, far.Count - farBefore);
        // The small damage of 0.05 keeps both orcs alive, as a dead one would stop adding to its
        // count.
        Assert.All(orcs, o => Assert.True(o.IsAlive));
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.25f)]
    public void A_volley_and_its_shots_end_quietly_when_their_fight_service_is_torn_down(float castFor)
    {
        using var fight = new ArenaFight(With([new("Enemies/Rat", new Vector3(0, 0, 6f))], (EquipmentSlotTypes.Spell2, "Spells/IceShard")));
        using var log = Log.Capture();
        Assert.NotNull(fight.Root.Fight!.PlayerCastSpell(EquipmentSlotTypes.Spell2));
        // IceShard's three shards leave 0.1 s apart: torn down with shots still to come, or with all of them in flight.
        fight.Host.RunSeconds(castFor);
        fight.Root.Fight.DeInitialize();
        // The two seconds give a volley that was still waiting time to resume, so that a late shot
        // or an error would show up here.
        fight.Host.RunSeconds(2f);
        Assert.Empty(log.Errors);
        Assert.DoesNotContain(Engine.FindAll<Projectile>(), p => p.SceneObject.ActiveSelf);
        Assert.DoesNotContain(Engine.FindAll<Spell>(), s => s.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// With no bolts the portion is not compared, because Assert.All passes on an empty list. One
    /// bolt gets 2 × 1/3 = 2/3, and two bolts share that as 1/3 each.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0)]
    // One target of at most three: the multiplier's split is held to twice its share of the most.
    [InlineData(1, 2.0 / 3)]
    [InlineData(2, 1.0 / 3)]
    public void A_lightning_volley_fires_its_count_of_bolts_each_with_its_share_of_the_volley(int count, double portion)
    {
        // The count is written into the spell's settings before the fight loads, so the spell is
        // set up with it.
        using var fight = new ArenaFight(With([new("Enemies/Rat", new Vector3(0, 0, 3f))], (EquipmentSlotTypes.Spell2, "Spells/Lightning")),
            beforeLoad: () => ((SpellSettings)new ItemSettingsID("Spells/Lightning").GetSettings()!).ProjectilesCount = count);
        fight.Root.Spawned.Single().m_BehaviourTree!.StopBehaviour();
        var spell = fight.Root.Fight!.SpellCache.Get(fight.Uid(EquipmentSlotTypes.Spell2));
        var fired = new Dictionary<LightningProjectile, double>();
        var cast = spell.Cast(fight.Hero);
        for (var frame = 0; frame < 10; frame++)
        {
            // TryAdd keeps the share seen when a bolt first appears, and a bolt that stays active
            // for several frames is counted once.
            foreach (var bolt in Engine.FindAll<LightningProjectile>())
                if (bolt.SceneObject.ActiveSelf)
                    fired.TryAdd(bolt, bolt.DamagePortion);
            fight.Host.Frame();
        }
        Assert.True(cast.IsCompleted);
        // The cast shows whether or not it fires.
        Assert.True(spell.SceneObject.ActiveSelf);
        Assert.Equal(count, fired.Count);
        Assert.All(fired.Values, p => Assert.Equal(portion, p, 5));
    }
}
