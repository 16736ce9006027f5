/*
 * Tests how the player's level, experience, health and mana change, and what is announced when
 * they do. The constructor starts a user and then records two message channels as short strings in
 * one list, so a test can check both the number and the order of messages. StartAt puts the player
 * at a chosen level and experience and empties that list. Expected thresholds come from Next,
 * which repeats the experience formula instead of fixing numbers.
 */
using Duskmire.Platform;
using Korvale.Game.Utils;
using Korvale.Settings;
using Korvale.User;
using Mossgate;
using Mossgate.Framework.Core;

namespace Duskmire.Game.Tests.GameData.User;

/// <summary>Levels, experience and resources of the player, on the shipped level property (experience power 10, cap 60).</summary>
public sealed class PropertiesTests : IDisposable
{
    static readonly UserPropertySettingsID s_Level = new("Level");

    readonly PlayerFixture m_World = new();
    readonly List<string> m_Messages = [];
    /// <summary>
    /// Kept in fields because Dispose must unsubscribe the same delegates that were subscribed.
    /// </summary>
    readonly Action m_OnResources;
    readonly Action m_OnLevelUp;
    readonly UserProperties m_Properties;

    public PropertiesTests()
    {
        m_Properties = m_World.StartUser().Data.UserProperties;
        m_OnResources = () => m_Messages.Add("resources");
        m_OnLevelUp = () => m_Messages.Add("level-up");
        // Subscribed after the user has started, so messages from loading are not recorded.
        Messages.Subscribe(ChannelId.USER_RESOURCES_CHANGED, m_OnResources);
        Messages.Subscribe(ChannelId.USER_LEVEL_UP, m_OnLevelUp);
    }

    public void Dispose()
    {
        // The channels are static and outlast the test, so handlers left on them would go on
        // receiving messages from later tests.
        Messages.Unsubscribe(ChannelId.USER_RESOURCES_CHANGED, m_OnResources);
        Messages.Unsubscribe(ChannelId.USER_LEVEL_UP, m_OnLevelUp);
        m_World.Dispose();
    }

    UserPropertyData Level => m_Properties.GetProperty(s_Level)!;

    /// <summary>
    /// Experience needed to leave the given level: base power times 10, with halves rounded to the
    /// even number, so 12.5 would give 12.
    /// </summary>
    static long Next(int level) => (long)Math.Round(DesignMath.GetBasePower(level) * 10.0, MidpointRounding.ToEven);

    void StartAt(int level, long experience)
    {
        // The order matters: InitData derives the next level's amount from the level just set, the
        // experience is then added on top, and the list is cleared last so that setup leaves no
        // messages.
        m_Properties.SetUserLevel(level);
        m_Properties.InitData();
        Level.ApplyExperience(experience);
        m_Messages.Clear();
    }

    [Fact]
    public void A_gain_runs_through_the_levels_it_pays_for_and_keeps_the_rest()
    {
        // The shape of the worked example: 10 short of level 6, then enough for two levels and most of a third.
        StartAt(5, Next(5) - 10);
        // The first 10 complete level 5, Next(6) pays for level 6, and the remaining Next(7) - 10
        // stays as progress in level 7.
        var gain = 10 + Next(6) + Next(7) - 10;

        m_Properties.ApplyExperience(s_Level, gain);

        Assert.Equal((7, Next(7) - 10), (Level.CurrentLevel, Level.CurrentExperience));
        Assert.Equal(Next(7), Level.GetNextLevelExperience());
        // Each level gained publishes its resource change before its level-up, and the leftover
        // experience publishes nothing more.
        Assert.Equal(["resources", "level-up", "resources", "level-up"], m_Messages);
        Assert.True(m_Properties.Dirty);
    }

    [Fact]
    public void One_large_gain_below_the_cap_stops_at_the_cap_with_a_full_bar()
    {
        // Two levels below the cap of 60, so however large the gain is, it can bring just two
        // level-ups.
        StartAt(58, 0);

        m_Properties.ApplyExperience(s_Level, 1_000_000_000);

        Assert.Equal(60, Level.CurrentLevel);
        // Experience beyond the cap is cut to the amount of a full bar.
        Assert.Equal(Level.GetNextLevelExperience(), Level.CurrentExperience);
        Assert.Equal(2, m_Messages.Count(m => m == "level-up"));

        // The next gain no longer sets the level back: it stays at the cap with the same full bar.
        m_Messages.Clear();
        m_Properties.ApplyExperience(s_Level, 5);
        Assert.Equal((60, Level.GetNextLevelExperience()), (Level.CurrentLevel, Level.CurrentExperience));
        Assert.Empty(m_Messages);
    }

    [Fact]
    public void A_resource_change_is_clamped_and_told_to_the_listeners_last_first()
    {
        var health = m_Properties.GetResource(UserResourceType.Health)!;
        var max = health.MaxValue;
        var first = new DamageListener();
        var second = new DamageListener();
        m_Properties.RegisterDamageListener(first);
        m_Properties.RegisterDamageListener(second);
        // Starts at 30 percent so that a hit of half the maximum is larger than what is left.
        health.SetValue(max * 0.3f);
        var before = health.Value;

        var down = m_Properties.ApplyResourceEffect(UserResourceType.Health, max * 0.5);
        Assert.Equal(0, health.Value);
        // The result is the share of the maximum really taken, 0.3 and not the 0.5 asked for;
        // listeners likewise hear the health lost, not the size of the hit.
        Assert.Equal(0.3f, down, 5);
        Assert.Equal((UserResourceType.Health, before, false), first.Heard.Single());

        // A negative effect restores: twice the maximum from 0 stops at full, which is reported as
        // -1, one whole bar gained.
        var up = m_Properties.ApplyResourceEffect(UserResourceType.Health, -max * 2.0);
        Assert.Equal(max, health.Value);
        Assert.Equal(-1f, up, 5);
        Assert.True(second.Heard[1].Negative);
        Assert.Equal(["resources", "resources"], m_Messages);
    }

    [Fact]
    public void A_percentage_beyond_a_whole_fills_the_resource_and_publishes_nothing()
    {
        var mana = m_Properties.GetResource(UserResourceType.Mana)!;
        mana.SetValue(0);
        // Clears the dirty flag after the setup, so the last check speaks for the percentage call
        // alone.
        m_Properties.Saved();

        // Minus 2 asks for 200 percent back, and the value stops at the maximum.
        m_Properties.ApplyResourceEffectPercentage(UserResourceType.Mana, -2f);

        Assert.True(mana.IsFull());
        Assert.Empty(m_Messages);
        Assert.False(m_Properties.Dirty);
    }

    [Fact]
    public void A_set_level_waits_for_the_next_initialisation_to_move_the_maxima_and_the_next_level_amount()
    {
        var max = m_Properties.GetResourceMaxValue(UserResourceType.Health);
        m_Properties.SetUserLevel(10);
        // The level already reads 10, while the experience threshold is still that of level 1 and
        // the health maximum has not moved.
        Assert.Equal((10, Next(1), max), (m_Properties.GetUserLevel(), Level.GetNextLevelExperience(), m_Properties.GetResourceMaxValue(UserResourceType.Health)));

        // Running the initialisation again derives both from the new level.
        m_Properties.InitData();
        Assert.Equal(Next(10), Level.GetNextLevelExperience());
        Assert.True(m_Properties.GetResourceMaxValue(UserResourceType.Health) > max);
        // The saved value stays below the grown maximum.
        Assert.Equal(max, m_Properties.GetResourceValue(UserResourceType.Health));
    }

    [Fact]
    public void Requirements_on_a_property_the_player_lacks_count_as_met_and_an_empty_fill_still_publishes()
    {
        // The player has no Strength property, so even level 99 is no obstacle; the level property
        // exists and is too low for 2.
        Assert.True(m_Properties.HasRequiredProperties([new ItemRequiredProperty { PropertyId = new UserPropertySettingsID("Strength"), Level = 99 }]));
        Assert.False(m_Properties.HasRequiredProperties([new ItemRequiredProperty { PropertyId = s_Level, Level = 2 }]));

        m_Properties.SetResourcesToFull([]);
        Assert.Equal(["resources"], m_Messages);
    }

    [Fact]
    public void Missing_resources_and_properties_are_logged_and_give_nothing()
    {
        using var log = Log.Capture();
        // Taken out of the cache so that the call below meets a resource the player does not have.
        m_Properties.ResourcesCache.Remove(UserResourceType.RageCharge);

        Assert.Equal(0, m_Properties.ApplyResourceEffect(UserResourceType.RageCharge, 5));
        Assert.Equal(0, m_Properties.GetPropertyLevel(new UserPropertySettingsID("Strength")));
        // Experience for a missing property must return without throwing.
        m_Properties.ApplyExperience(new UserPropertySettingsID("Strength"), 5);

        Assert.Contains("Agent has no resource of type: RageCharge", log.Errors);
        Assert.Contains("Agent has no property of type: Strength", log.Errors);
    }
}
