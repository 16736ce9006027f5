/*
 * Asks conditions whether they hold while the player data, clock, ads and screen stack of a
 * CommandWorld change beneath them. A condition that needs peers gets them through SetContexts
 * before it is asked, which Ready does; ConditionSessionTime takes its time from a function or the
 * frame clock and is used without. Sources are read at each IsTrue, so a test can build a
 * condition once, change the data and ask again. The last test leaves the peers out and checks the
 * false answer and its warning.
 */
using Duskmire.Platform;
using Mossgate.Framework.Conditions;
using Mossgate.Framework.Core;
using Mossgate.Game.Conditions;
using Mossgate.Game.Gui;

namespace Duskmire.Game.Tests.Meta;

/// <summary>The conditions of the command table on a real player: comparisons, clocks, the safe zone, and a missing peer.</summary>
public sealed class CommandConditionsTests : IDisposable
{
    readonly CommandWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Gives back the same object with its own type, so that a condition can be built, connected
    /// and asked in one expression.
    /// </summary>
    T Ready<T>(T condition) where T : Condition
    {
        condition.SetContexts(m_World.Locator);
        return condition;
    }

    /// <summary>
    /// The limit is 240. EQUALS accepts half a second either way, bounds included: 239.5 and 240.5
    /// hold, 239.49 and 240.51 do not. The ordered comparisons have no such margin, so 239.99 fails
    /// GREAT_EQUALS and 240 fails GREAT. 7 is no member and gives false.
    /// </summary>
    [Theory]
    [InlineData(ConditionCompare.GREAT, 240f, false)]
    [InlineData(ConditionCompare.GREAT, 240.01f, true)]
    [InlineData(ConditionCompare.LESS, 239.99f, true)]
    [InlineData(ConditionCompare.LESS_EQUALS, 240f, true)]
    [InlineData(ConditionCompare.GREAT_EQUALS, 239.99f, false)]
    [InlineData(ConditionCompare.EQUALS, 239.5f, true)]
    [InlineData(ConditionCompare.EQUALS, 240.5f, true)]
    [InlineData(ConditionCompare.EQUALS, 239.49f, false)]
    [InlineData(ConditionCompare.EQUALS, 240.51f, false)]
    [InlineData((ConditionCompare)7, 240f, false)]
    public void Session_time_compares_the_real_time_since_start(ConditionCompare compare, float seconds, bool expected) =>
        Assert.Equal(expected, new ConditionSessionTime(compare, 240, () => seconds).IsTrue());

    [Fact]
    public void Session_time_reads_unscaled_time_by_default()
    {
        // With the scale at 0, scaled time stands still, so the two seconds run below can exceed
        // the limit of 1 only on the unscaled clock.
        FrameTime.TimeScale = 0;
        m_World.Host.RunSeconds(2);
        Assert.True(new ConditionSessionTime(ConditionCompare.GREAT, 1).IsTrue());
        // The scale is static and outlives this test, so it has to go back to 1 or later code
        // would run with its time stopped.
        FrameTime.TimeScale = 1;
    }

    [Fact]
    public void Counters_flags_and_levels_read_the_player_data_afresh()
    {
        var common = m_World.Data.CommonUserData;
        var showed = Ready(new ConditionRateUsShowed(ConditionCompare.LESS, 7));
        // 6 is below the limit of 7, and 7 is not. The same object is asked both times, so an
        // answer kept from the first call would fail the second.
        common.RateUsDialogShowCount = 6;
        Assert.True(showed.IsTrue());
        common.RateUsDialogShowCount = 7;
        Assert.False(showed.IsTrue());

        // A screen never counted in this run reads 0.
        var count = Ready(new ConditionSessionShowCount(typeof(TestRateUsScreen), ConditionCompare.LESS, 1));
        Assert.True(count.IsTrue());
        m_World.Data.SessionData.AddScreenShow(typeof(TestRateUsScreen));
        Assert.False(count.IsTrue());

        m_World.Data.UserProperties.SetUserLevel(4);
        // A level counts as changed when it differs from the one last shown: 4 against 4 is
        // unchanged, 5 against 4 is changed. Passing false asks for the opposite answer.
        common.LastShownLevel = 4;
        var changed = Ready(new ConditionUserLevelChanged());
        var unchanged = Ready(new ConditionUserLevelChanged(false));
        Assert.False(changed.IsTrue());
        Assert.True(unchanged.IsTrue());
        m_World.Data.UserProperties.SetUserLevel(5);
        Assert.True(changed.IsTrue());
        Assert.False(unchanged.IsTrue());

        Assert.True(Ready(new ConditionPlayerLevel(ConditionCompare.GREAT_EQUALS, 5)).IsTrue());
        Assert.False(Ready(new ConditionPlayerLevel(ConditionCompare.GREAT, 5)).IsTrue());
        common.SessionCounter = 2;
        Assert.True(Ready(new ConditionSessionNumber(ConditionCompare.GREAT_EQUALS, 2)).IsTrue());
        Assert.True(Ready(new ConditionRateUsRated(ConditionCompare.LESS, 1)).IsTrue());
        // The argument is the state wanted, so false holds for a player who has not paid and stops
        // holding after SetPayer.
        Assert.True(Ready(new ConditionIsPayer(false)).IsTrue());
        m_World.Data.ShopUserData.SetPayer();
        Assert.False(Ready(new ConditionIsPayer(false)).IsTrue());
        Assert.True(Ready(new ConditionTutorialEquipAndFirstPlayFinished(false)).IsTrue());
        Assert.False(Ready(new ConditionIsFirstActStarted(true)).IsTrue());
    }

    [Fact]
    public void A_compare_value_outside_the_five_makes_every_comparing_condition_false()
    {
        var bad = (ConditionCompare)5;
        // The counter equals the limit of 3 used below, so falling back to equality or an
        // inclusive comparison would give true. False has to come from the unknown compare value.
        m_World.Data.CommonUserData.SessionCounter = 3;
        Condition[] conditions =
        [
            new ConditionPlayerLevel(bad, 1), new ConditionRateUsRated(bad, 0), new ConditionRateUsShowed(bad, 0),
            new ConditionSessionNumber(bad, 3), new ConditionSessionShowCount(typeof(MainScreen), bad, 0),
        ];
        Assert.All(conditions, c => Assert.False(Ready(c).IsTrue()));
    }

    [Fact]
    public void The_interstitial_safe_zone_holds_180_seconds_after_a_rewarded_video()
    {
        var zone = Ready(new ConditionInterstitialRewardedVideoSafeZone());
        // No video watched in this run: the earliest date-time.
        Assert.True(zone.IsTrue());

        var watched = m_World.Player.Clock.Now;
        m_World.Ads.LastRewardedVideoWatchedDateTime = watched;
        Assert.False(zone.IsTrue());
        m_World.Player.Clock.Now = watched.AddSeconds(180);
        // Exactly 180 seconds is still inside the zone; it is left only once more time than that
        // has passed, as at 180.5.
        Assert.False(zone.IsTrue());
        m_World.Player.Clock.Now = watched.AddSeconds(180.5);
        Assert.True(zone.IsTrue());
    }

    [Fact]
    public void The_main_screen_condition_looks_anywhere_on_the_stack()
    {
        // Started without the main screen, so the first answer is false because the stack lacks
        // it.
        m_World.Start(showMain: false);
        var onStack = Ready(new ConditionIsMainScreenOnStack());
        Assert.False(onStack.IsTrue());
        m_World.Host.RunUntilDone(m_World.Stack.Show(MainScreen.ID).WaitForShow());
        // The shop now covers the main screen, so a check of the top screen alone would fail the
        // next assertion. Each show is run to its end before the stack is used again.
        m_World.Host.RunUntilDone(m_World.Stack.Show(TestShopScreen.ID).WaitForShow());
        Assert.True(onStack.IsTrue());
    }

    public static TheoryData<string> PeerConditions =>
    [
        "SafeZone", "FirstAct", "MainScreen", "Payer", "Level", "Rated", "Showed", "Sessions", "ShowCount", "Tutorial", "LevelChanged",
    ];

    /// <summary>
    /// The limits are wide, such as a session number of at least 0 or a count below 100, so that a
    /// false answer points to the missing peer and not to the player's values. A name added to the
    /// list above needs a case here, or this throws.
    /// </summary>
    static Condition Make(string name) => name switch
    {
        "SafeZone" => new ConditionInterstitialRewardedVideoSafeZone(),
        "FirstAct" => new ConditionIsFirstActStarted(false),
        "MainScreen" => new ConditionIsMainScreenOnStack(),
        "Payer" => new ConditionIsPayer(false),
        "Level" => new ConditionPlayerLevel(ConditionCompare.GREAT_EQUALS, 0),
        "Rated" => new ConditionRateUsRated(ConditionCompare.LESS, 100),
        "Showed" => new ConditionRateUsShowed(ConditionCompare.LESS, 100),
        "Sessions" => new ConditionSessionNumber(ConditionCompare.GREAT_EQUALS, 0),
        "ShowCount" => new ConditionSessionShowCount(typeof(MainScreen), ConditionCompare.LESS, 100),
        "Tutorial" => new ConditionTutorialEquipAndFirstPlayFinished(false),
        "LevelChanged" => new ConditionUserLevelChanged(false),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(PeerConditions))]
    public void A_condition_without_its_peer_is_false_and_says_so_once(string name)
    {
        // Covers both ways of lacking a peer: this one never has SetContexts called, while the
        // other gets a locator with nothing in it.
        var never = Make(name);
        var empty = Make(name);
        empty.SetContexts(new DependencyLocator<object>(true));

        Assert.False(never.IsTrue());
        Assert.False(empty.IsTrue());
        Assert.False(empty.IsTrue());
        // Three false answers but two warnings: each condition object warns on its first failure,
        // and asking the second one again adds nothing.
        Assert.Equal(2, m_World.Logs.Warnings.Count(e => e.Contains("it is false", StringComparison.Ordinal)));

        // With its peer the same condition holds (each is built to hold on this player and stack).
        m_World.Start();
        empty.SetContexts(m_World.Locator);
        Assert.True(empty.IsTrue());
    }
}
