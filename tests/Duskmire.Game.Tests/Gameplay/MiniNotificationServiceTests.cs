/*
 * Exercises the badge service of a gameplay world through its public calls and checks the badge
 * counts, the widget updates, the save and the log. A counting widget is registered before each
 * test, and the save flag is cleared so that only the test's own requests show. Badges are held
 * per kind and sub-ID, and the last argument of the add and remove calls asks for a save. That
 * save is written on a later frame, so tests run frames before they look at it.
 */
using Duskmire.Platform;
using Korvale.Gameplay.Notifications;
using Korvale.Settings;

namespace Duskmire.Game.Tests.Gameplay;

/// <summary>Badges kept in the player's notification data, their widgets, switching kinds off, the deferred save and the debug keys.</summary>
public sealed class MiniNotificationServiceTests : IDisposable
{
    sealed class Widget : IMiniNotificationWidget
    {
        /// <summary>
        /// Writable, so a test can set it back to zero after its preparation and count only what
        /// follows.
        /// </summary>
        public int Updates;

        public void UpdateStatus() => Updates++;
    }

    const int NewItem = 0, DailyQuest = 2;

    readonly GameplayWorld m_World = new();
    readonly Widget m_Widget = new();

    public MiniNotificationServiceTests()
    {
        Badges.RegisterWidget(m_Widget);
        // Saves are deferred, so a frame runs first to let one requested during set-up go out
        // before the flag is cleared.
        m_World.Frames(1);
        m_World.ForgetSave();
    }

    public void Dispose() => m_World.Dispose();

    MiniNotificationService Badges => m_World.Badges;

    static MiniNotificationId Kind(int id) => new(id);

    [Fact]
    public void A_badge_raised_twice_keeps_one_sub_ID_and_tells_the_widgets_each_time()
    {
        Badges.AddMiniNotification(Kind(NewItem), 7, false);
        Badges.AddMiniNotification(Kind(NewItem), 7, false);
        Badges.AddMiniNotification(Kind(NewItem), 8, false);

        // Sub-IDs 7, 7 and 8 leave two badges, while the widget heard of all three calls, the
        // repeated one included.
        Assert.Equal(2, Badges.HasMiniNotification(NewItem));
        Assert.True(Badges.HasMiniNotification(NewItem, 7));
        Assert.False(Badges.HasMiniNotification(DailyQuest, 7));
        Assert.Equal(3, m_Widget.Updates);
    }

    [Fact]
    public void Removing_what_is_not_shown_changes_nothing_tells_no_widget_and_does_not_save()
    {
        Badges.AddMiniNotification(Kind(NewItem), 7, false);
        m_Widget.Updates = 0;

        // Both calls ask for a save with true, but neither finds a badge to remove: 9 was not
        // raised, and the other kind is empty.
        Badges.RemoveMiniNotification(Kind(NewItem), 9, true);
        Badges.RemoveMiniNotificationAll(Kind(DailyQuest), true);
        m_World.Frames(2);

        Assert.Equal(0, m_Widget.Updates);
        Assert.False(m_World.Saved);
        Assert.True(Badges.HasMiniNotification(NewItem, 7));
    }

    [Fact]
    public void Saves_wait_one_frame_so_a_frame_of_requests_makes_one_write_after_all_its_changes()
    {
        Badges.AddMiniNotification(Kind(NewItem), 1, true);
        Badges.AddMiniNotification(Kind(DailyQuest), 5, true);
        Badges.RemoveMiniNotification(Kind(NewItem), 1, true);

        Assert.False(m_World.Saved);
        m_World.Frames(2);

        Assert.True(m_World.Saved);
        // The counts are read from a user started from the save, not from the live data. NewItem
        // is 0 there because its badge was removed before the deferred write.
        var saved = m_World.Player.StartUser().Data.NotificationData;
        Assert.Equal((0, 1), (saved.HasMiniNotification(NewItem), saved.HasMiniNotification(DailyQuest)));
    }

    [Fact]
    public void A_kind_switched_off_loses_what_is_raised_meanwhile_and_takes_new_badges_when_on_again()
    {
        Badges.AddMiniNotification(Kind(DailyQuest), 1, false);
        m_Widget.Updates = 0;

        // Switching the kind off drops badge 1 and requests a save by itself, since both add calls
        // pass false. Badge 2, raised while the kind is off, is not remembered, so only badge 3 is
        // counted at the end.
        Badges.SetMiniNotification(false, Kind(DailyQuest));
        Badges.AddMiniNotification(Kind(DailyQuest), 2, false);
        Assert.Equal(0, Badges.HasMiniNotification(DailyQuest));
        m_World.Frames(2);
        Assert.True(m_World.Saved);
        Assert.Equal(0, m_Widget.Updates);

        Badges.SetMiniNotification(true, Kind(DailyQuest));
        Badges.AddMiniNotification(Kind(DailyQuest), 3, false);

        Assert.Equal(1, Badges.HasMiniNotification(DailyQuest));
        Assert.True(Badges.HasMiniNotification(DailyQuest, 3));
    }

    [Fact]
    public void Negative_kinds_and_repeated_widgets_are_logged()
    {
        using var log = Log.Capture();

        // Six calls with a negative or null kind follow, the two queries among them. Each logs one
        // error, and the queries answer 0 and false instead of throwing.
        Badges.AddMiniNotification(Kind(-1), 0, true);
        Badges.RemoveMiniNotification(Kind(-1), 0, true);
        Badges.RemoveMiniNotificationAll(null, true);
        Badges.SetMiniNotification(false, Kind(-1));
        Assert.Equal(0, Badges.HasMiniNotification(-1));
        Assert.False(Badges.HasMiniNotification(-1, 0));
        Badges.RegisterWidget(m_Widget);
        // One removal is enough because the repeated registration was refused. Had the widget been
        // held twice, the badge raised next would still have updated it.
        Badges.UnRegisterWidget(m_Widget);
        Badges.AddMiniNotification(Kind(NewItem), 0, false);

        Assert.Equal(Enumerable.Repeat("Invalid MiniNotification ID", 6).Append("Registering same again!!!"),
            log.Errors.Where(e => e.Contains("MiniNotification", StringComparison.Ordinal) || e.StartsWith("Registering", StringComparison.Ordinal)));
        Assert.Equal(0, m_Widget.Updates);
    }

    [Fact]
    public void Each_kind_has_a_debug_key_that_raises_it_three_seconds_later_and_saves()
    {
        m_World.DebugKey("Notifications", "Mini NewItem");
        Assert.Equal(
            SettingsManager.NotificationSettings!.MiniNotificationSettings!.GetAllCategories().Select(k => "Mini " + k.DebugName),
            m_World.Debug.GetGroups()["Notifications"].Select(k => k.ActionName));

        m_World.DebugKey("Notifications", "Mini DailyQuest").Dispatch();
        // 2.9 s is just short of the delay, and 0.2 s more passes it. The badge then appears under
        // sub-ID 0.
        m_World.Player.Host.RunSeconds(2.9f);
        Assert.Equal(0, Badges.HasMiniNotification(DailyQuest));
        m_World.Player.Host.RunSeconds(0.2f);
        Assert.True(Badges.HasMiniNotification(DailyQuest, 0));
        m_World.Frames(2);
        Assert.True(m_World.Saved);

        // Shutting the service down takes its debug group away as well.
        Badges.DeInitialize();
        Assert.False(m_World.Debug.GetGroups().ContainsKey("Notifications"));
    }
}
