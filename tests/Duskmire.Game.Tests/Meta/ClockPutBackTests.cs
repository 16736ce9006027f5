/*
 * Starts a chest unlock, a shop renewal, a quest refresh and a skill while the clock is ahead,
 * then sets the clock back and measures the time left. Each case supplies a read function that
 * takes its system through the step where the end is looked at again and returns the time left
 * with the full length, so one assertion serves all four. The second test carries a chest through
 * a save and two later starts, to show that the corrected end is itself stored.
 */
using Korvale.Gameplay;
using Korvale.Gameplay.Quests;
using Korvale.Gameplay.Skills;
using Korvale.Settings;
using Korvale.Settings.Skills;
using Korvale.User.Inventory;
using Mossgate.Game.Services;

namespace Duskmire.Game.Tests.Meta;

/// <summary>
/// A timer started with the device clock three years ahead, then the clock put right: each waits at
/// most its own full length from then, never the three years.
/// </summary>
public sealed class ClockPutBackTests : IDisposable
{
    readonly MetaWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    DateTime Now
    {
        get => m_World.World.Clock.Now;
        set => m_World.World.Clock.Now = value;
    }

    /// <summary>
    /// 1095 days, far beyond the one-day quest refresh, so an end that was not corrected cannot
    /// pass for a short wait.
    /// </summary>
    static readonly TimeSpan s_Ahead = TimeSpan.FromDays(3 * 365);

    ChestInventoryItem StartChestUnlock()
    {
        var uid = m_World.World.Inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Chests/WoodenChest"), new RaritySettingsID("R1"), 1, 1), false, false);
        var chest = (ChestInventoryItem)m_World.World.Data.UserInventory.GetItem(uid)!;
        chest.SetOpening(ChestSeconds);
        // The chest was changed directly on the user data, so the inventory service has to be told
        // about it.
        m_World.World.Inventory.ItemChanged(uid);
        return chest;
    }

    /// <summary>
    /// Taken from the chest's settings, so the tests follow when its opening time is changed there.
    /// </summary>
    static int ChestSeconds => ((ChestSettings)new ItemSettingsID("Chests/WoodenChest").GetSettings()!).SecondsToOpen;

    [Theory]
    [InlineData("chest unlock")]
    [InlineData("shop renewal")]
    [InlineData("quest refresh")]
    [InlineData("skill learning")]
    public void A_timer_started_under_a_clock_set_ahead_waits_at_most_its_own_length_once_the_clock_is_put_right(string timer)
    {
        var right = Now;
        Now = right + s_Ahead;
        // Called only after the clock is put right, so Now inside each function means the
        // corrected time and not the time at which the timer began.
        Func<(TimeSpan Left, TimeSpan Full)> read;
        switch (timer)
        {
            case "chest unlock":
                var chest = StartChestUnlock();
                // No update is run first: asking the chest for its unlock time must by itself give
                // the corrected end.
                read = () => (chest.GetTimeToUnlock() - Now, TimeSpan.FromSeconds(ChestSeconds));
                break;
            case "shop renewal":
                m_World.AddRollTables();
                var shop = m_World.World.Add(new ShopService());
                shop.OnSetupShopBeforeShow();
                read = () =>
                {
                    // The set-up is run a second time under the right clock before the renewal
                    // time is read; the first run only started the timer.
                    shop.OnSetupShopBeforeShow();
                    return (shop.GetNextRefreshFreeItemsTicks() - Now, TimeSpan.FromMinutes(SettingsManager.EconomyCollection!.ShopSettings!.MinutesToRefreshFreeItems));
                };
                break;
            case "quest refresh":
                var quests = new DailyQuestSystem(true);
                quests.Initialize(m_World.World.Context);
                quests.OnStart();
                read = () =>
                {
                    // Starting again is what looks at the stored refresh time under the corrected
                    // clock.
                    quests.OnStart();
                    return (m_World.World.Data.QuestUserData.GetTimeToRefreshDaily() - Now, TimeSpan.FromDays(1));
                };
                break;
            default:
                var skills = m_World.World.Add(new SkillService());
                var fury = new SkillSettingsID("Fury");
                skills.LearnSkill(fury);
                // Measured right after learning, while the clock is still ahead, so it is the
                // skill's full length and needs no look at the settings.
                var length = skills.GetNearestEndTime() - Now;
                read = () =>
                {
                    skills.OnUpdate();
                    return (skills.GetNearestEndTime() - Now, length);
                };
                break;
        }

        Now = right;
        var (left, full) = read();

        // Both ends are allowed: a timer restarted at this moment has exactly its full length
        // left. A negative rest would mean it had already run out.
        Assert.InRange(left, TimeSpan.Zero, full);
    }

    [Fact]
    public void A_chest_unlock_brought_back_at_load_is_saved_so_and_ends_one_unlock_later()
    {
        var right = Now;
        Now = right + s_Ahead;
        var uid = StartChestUnlock().ItemUID;
        // Stores the chest with an end still three years off, which is what the next start has to
        // load and correct.
        m_World.World.User.Save(false);

        Now = right;
        // The next start, whose first scene change saves what changed.
        m_World.World.Player.StartUser().Save(false);
        // One second past a full unlock counted from the correction. Had the first start not saved
        // the corrected end, this start would load the far one again and bring it back to a full
        // unlock from now, and the chest could not be claimed.
        Now = right.AddSeconds(ChestSeconds + 1);
        var chest = (ChestInventoryItem)m_World.World.Player.StartUser().Data.UserInventory.GetItem(uid)!;

        Assert.True(chest.CanClaim());
    }
}
