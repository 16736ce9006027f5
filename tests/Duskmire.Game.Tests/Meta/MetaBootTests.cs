/*
 * Boots the whole game headless from a written save and checks the meta services from end to end:
 * the analytics log on disk, the reminders and the rewarded ads. A test writes its save first,
 * then boots, then reads the outcome from the locators, the host log or the data folder. xUnit
 * makes a new instance for each case, so every case runs on its own BootFixture, which Dispose
 * tears down.
 */
using System.Text.Json;
using Duskmire.Platform;
using Duskmire.Platform.Sdk;
using Gameplay;
using Mossgate.Game.Services;

namespace Duskmire.Game.Tests.Meta;

/// <summary>The meta services in the real game, booted headless with the shipped content.</summary>
public sealed class MetaBootTests : IDisposable
{
    readonly BootFixture m_Game = new();

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Reads the file again on each access, so the polling loop below sees what was written since
    /// the last frame.
    /// </summary>
    string AnalyticsLog => AnalyticsLogFile.ReadAll(AppInfo.PersistentDataPath);

    [Fact]
    public void A_session_writes_its_events_and_user_properties_to_the_local_analytics_log()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();

        // Events and user properties reach the log from worker threads, in no set order.
        // A bound in real time, since frames alone do not wait for a busy worker pool.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            m_Game.Host.Frame();
            return AnalyticsLog.Contains("a_session_counter", StringComparison.Ordinal) && AnalyticsLog.Contains("game_view", StringComparison.Ordinal);
        }, TimeSpan.FromSeconds(20)), AnalyticsLog);
        // The log holds one JSON object per line, and lines of both kinds are mixed, hence
        // TryGetProperty before a value is read.
        var lines = AnalyticsLog.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Contains(lines, l => l.TryGetProperty("event", out var e) && e.GetString() == "game_view"
            && l.GetProperty("params").GetProperty("screen_type").GetString() == "Mossgate.Game.Gui.MainScreen");
        Assert.Contains(lines, l => l.TryGetProperty("user_property", out var p) && p.GetString() == "a_session_counter"
            && l.GetProperty("value").GetString() == "1");
        Assert.Empty(m_Game.Log.Errors);
    }

    [Fact]
    public void The_reminders_are_scheduled_at_start_and_again_by_the_main_menus_own_notification_service()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();
        var notifications = m_Game.GameLocator.Get<ILocalNotificationsSdk>() as LocalNotificationsLog;
        var scene = m_Game.CurrentScene!.GetContext()!.Locator;

        // The second scheduling reuses the ids of the first, so three keys remain; only the two
        // messages for id 0 show that it ran twice.
        Assert.Equal([0, 1, 2], notifications!.Scheduled.Keys);
        Assert.NotSame(m_Game.GameLocator.Get<NotificationService>(), scene.Get<NotificationService>());
        Assert.Equal(2, m_Game.Log.Entries.Count(e => e.Message.StartsWith("Local notification 0 on \"game\"", StringComparison.Ordinal)));
        Assert.NotNull(scene.Get<ShopService>());
    }

    [Theory]
    [InlineData(false, "fail")]
    [InlineData(true, "reward")]
    public void Without_the_simulation_the_ads_have_no_fill_and_with_it_a_placeholder_video_pays(bool simulate, string expected)
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        // The file must be in place before the services start, so it is written ahead of Reset and
        // Boot.
        if (simulate)
            File.WriteAllText(Path.Combine(AppInfo.PersistentDataPath, SdkSimulation.FileName), """{ "Simulate": true }""");
        SdkSimulation.Reset();
        m_Game.Boot();
        var ads = m_Game.GameLocator.Get<Mossgate.Game.Ads.AdsService>()!;
        var outcome = "";
        ads.ShowRewarded(() => outcome = "reward", () => outcome = "fail", null, Mossgate.Game.Ads.AdsConfig.RewardedPlacements.DefaultRewardedVideo);
        // Gives the callbacks time to come; an outcome still empty would mean that neither was
        // called.
        m_Game.Host.Run(2);
        Assert.Equal(expected, outcome);
        Assert.Equal(simulate, ads.IsRewardedVideoReady());
    }
}
