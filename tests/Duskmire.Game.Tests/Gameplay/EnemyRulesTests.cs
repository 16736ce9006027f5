/*
 * Builds enemy data, equipment and attribute objects directly and checks the numbers they give
 * back. Where a result depends on chance, the test first puts a fixed draw into the static
 * EngineRandom.Source; xUnit disposes the test class after each test, and that puts the usual
 * source back. The damage tests start from Properties, which sets a known maximum and current
 * health, so a single ApplyResourceEffect call can be followed by hand.
 */
using Duskmire.Game.Tests.GameData.User;
using Duskmire.Platform;
using Korvale.Agents;
using Korvale.Agents.AI.Tasks;
using Korvale.Enemy;
using Korvale.Gameplay.Weapons;
using Korvale.Settings;
using Korvale.User;

namespace Duskmire.Game.Tests.Gameplay;

/// <summary>An enemy's numbers and the rules that need no scene: health from level, the 40 % doubling, the 5 % finishing blow, portions and landing points.</summary>
public sealed class EnemyRulesTests : IDisposable
{
    sealed class Listener : IAttributeDamageListener
    {
        public readonly List<(UserResourceType Type, double Damage, bool Negative)> Heard = [];

        public void DamageReceived(UserResourceType type, double damage, bool negativeDamage) => Heard.Add((type, damage, negativeDamage));
    }

    public void Dispose() => EngineRandom.Reset();

    static EnemyProperties Properties(long health, double left)
    {
        var properties = new EnemyProperties();
        properties.Initialize(3, health);
        // The current value is written straight into the cache. Reaching it through
        // ApplyResourceEffect would involve the doubling draw and the finishing blow, so the
        // starting health would no longer be exact.
        properties.ResourcesCache[UserResourceType.Health].SetValue((float)left);
        return properties;
    }

    [Fact]
    public void Maximum_health_at_level_0_is_ten_times_the_base_health()
    {
        var data = new EnemyData(new EnemySettings { BaseHealth = 12.5f }, 0, null);
        data.Initialize();
        // At level 0 the maximum is 12.5 * 10 = 125, and Initialize also fills the current value
        // up to it.
        Assert.Equal(125, data.Properties.GetResourceMaxValue(UserResourceType.Health));
        Assert.Equal(125, data.Properties.GetResourceValue(UserResourceType.Health));
        Assert.True(data.IsAlive());
        Assert.Equal(0, data.Properties.GetUserLevel());
        // Mana is endless: costs clamp it and never run it out.
        Assert.Equal(long.MaxValue, data.Properties.GetResourceMaxValue(UserResourceType.Mana));
    }

    [Fact]
    public void A_hit_that_leaves_less_than_5_percent_removes_the_rest_and_listeners_hear_the_requested_effect()
    {
        // A draw of 0.9 leaves the damage undoubled: 60 - 20 = 40, which is 4 % of 1000 and under
        // the 5 % limit, so the last 40 goes too.
        EngineRandom.Source = new FixedDraw(0.9f);
        var properties = Properties(1000, 60);
        var listener = new Listener();
        properties.RegisterDamageListener(listener);
        var result = properties.ApplyResourceEffect(UserResourceType.Health, 20);
        Assert.Equal(0, properties.GetResourceValue(UserResourceType.Health));
        // The result is the health really lost as a share of the maximum, 60 / 1000, while the
        // listener gets the 20 that was asked for.
        Assert.Equal(0.06f, result, 5);
        Assert.Equal([(UserResourceType.Health, 20.0, false)], listener.Heard);
    }

    /// <summary>
    /// A draw of exactly 0.4 still doubles, 1000 - 40 = 960, and 0.41 does not, 1000 - 20 = 980. A
    /// negative effect heals, and 980 rises no further than the maximum of 1000.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 20, 960)]
    [InlineData(0.41f, 20, 980)]
    [InlineData(0.1f, -20, 1000)]
    public void Four_draws_in_ten_double_the_effect_heals_too_but_only_damage_finishes(float draw, double effect, double expected)
    {
        EngineRandom.Source = new FixedDraw(draw);
        var properties = Properties(1000, effect < 0 ? 980 : 1000);
        properties.ApplyResourceEffect(UserResourceType.Health, effect);
        Assert.Equal(expected, properties.GetResourceValue(UserResourceType.Health));
    }

    [Fact]
    public void A_missing_resource_or_property_is_logged_and_yields_nothing()
    {
        var properties = Properties(100, 100);
        using var log = Log.Capture();
        Assert.Equal(0f, properties.ApplyResourceEffect(UserResourceType.RageCharge, 5));
        Assert.Equal(0, properties.GetPropertyLevel(new UserPropertySettingsID("Nothing")));
        Assert.Equal(["Agent has no resource of type: RageCharge", "Agent has no property of type: Nothing"], log.Errors);
    }

    [Fact]
    public void Enemy_equipment_finds_slots_by_uid_and_refuses_to_unequip()
    {
        var equipment = new EnemyEquipment();
        equipment.SetEquipped(EquipmentSlotTypes.RWeapon, 41);
        Assert.Equal(41, equipment.GetItemUID(EquipmentSlotTypes.RWeapon));
        // An empty slot answers -1, and a UID that sits in no slot answers None.
        Assert.Equal(-1, equipment.GetItemUID(EquipmentSlotTypes.Spell1));
        Assert.Equal(EquipmentSlotTypes.RWeapon, equipment.GetEquippedSlotType(41));
        Assert.Equal(EquipmentSlotTypes.None, equipment.GetEquippedSlotType(7));
        Assert.Equal("Enemy cant unequip items", Assert.Throws<NotImplementedException>(() => equipment.RemoveItem(41)).Message);
    }

    [Fact]
    public void Enemy_attributes_add_up_equal_ids()
    {
        var attributes = new EnemyAttributes();
        attributes.Initialize([new ItemAttribute(new AttributeSettingsID("Armor"), 0.1), new ItemAttribute(new AttributeSettingsID("Armor"), 0.05)]);
        Assert.True(attributes.GetActiveAttribute(new AttributeSettingsID("Armor"), out var armor));
        Assert.Equal(0.15, armor, 6);
        Assert.False(attributes.GetActiveAttribute(new AttributeSettingsID("Damage"), out var none));
        Assert.Equal(0, none);
    }

    /// <summary>
    /// With at most 3 targets one share is 1/3: three struck take one share each, a lone one takes
    /// two. Five struck against a maximum of 2 count as full, so 0.5 * 1/2 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 3, 3, 1.0 / 3)]
    [InlineData(1f, 3, 1, 2.0 / 3)]
    [InlineData(0.5f, 2, 5, 0.25)]
    [InlineData(1f, 1, 1, 1.0)]
    public void A_lightning_strike_takes_its_share_between_one_and_two_shares_of_the_most_targets(float multiplier, int targetsMax, int targets, double expected) =>
        Assert.Equal(expected, LightningProjectile.Portion(multiplier, targetsMax, targets), 5);

    [Fact]
    public void A_leap_toward_a_target_3_away_tries_12_landing_points_from_beyond_it_back_to_the_start()
    {
        // The first point lies 2.5 beyond the target, at 3 + 2.5 = 5.5. Steps of 0.5 back to 0
        // give 11 intervals and so 12 points, both ends included.
        var points = JumpAttackEnemy.LandingCandidates(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(0, 0, 3), 2.5f, 0.5f);
        Assert.Equal(12, points.Count);
        Assert.Equal(5.5f, points[0].Z, 4);
        Assert.Equal(0.5f, points[^2].Z, 4);
        Assert.Equal(0f, points[^1].Z, 4);
    }

    /// <summary>
    /// One bit per layer: 1 + 16 + 256 + 512 + 2048 = 2833.
    /// </summary>
    [Fact]
    public void Projectiles_cast_against_layers_0_4_8_9_and_11() => Assert.Equal(2833, Projectile.BaseMask());
}
