/*
 * Checks the local replacements for outside services: an analytics log file, a store, a
 * notification log, and the bundle that also holds social, ads and push messaging. Each test works
 * in a fresh temporary folder that also serves as the app's data directory, where the simulation
 * switch file is looked up. AppInfo and SdkSimulation are static, so both are reset before and
 * after each test. Results are read from files, captured log entries or callbacks.
 */
using System.Text.Json;
using Duskmire.Platform.Sdk;

namespace Duskmire.Platform.Tests.Sdk;

public sealed class LocalStandInsTests : IDisposable
{
    readonly string m_Folder = Directory.CreateTempSubdirectory("duskmire-standins-").FullName;

    public LocalStandInsTests()
    {
        AppInfo.Reset();
        SdkSimulation.Reset();
        // Set after both resets, so that nothing remembered from an earlier test decides where the
        // switch file is looked for.
        AppInfo.SetDataDirectory(m_Folder);
    }

    public void Dispose()
    {
        AppInfo.Reset();
        SdkSimulation.Reset();
        // The static state is reset before the folder goes, so later tests do not inherit a path
        // that no longer exists.
        Directory.Delete(m_Folder, recursive: true);
    }

    [Fact]
    public async Task The_analytics_log_is_ready_once_its_file_is_open_and_writes_one_json_line_per_event()
    {
        using var log = new AnalyticsLogFile(m_Folder);
        // Logged before the dependency check has opened the file, so it is dropped: the file holds
        // just the two later lines.
        log.LogEvent("early");
        Assert.Equal(SdkDependencyStatus.Available, await log.CheckAndFixDependenciesAsync());

        log.LogEvent("level_start", [AnalyticsParameter.Text("uid", "a"), AnalyticsParameter.Integer("xp", 5), AnalyticsParameter.Number("f", 1.5)]);
        log.SetUserProperty("a_player_level", "3");

        var lines = File.ReadAllLines(log.FilePath);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("level_start", first.RootElement.GetProperty("event").GetString());
        Assert.Equal(5, first.RootElement.GetProperty("params").GetProperty("xp").GetInt64());
        Assert.Equal("a", first.RootElement.GetProperty("params").GetProperty("uid").GetString());
        Assert.Equal("3", JsonDocument.Parse(lines[1]).RootElement.GetProperty("value").GetString());
    }

    [Fact]
    public async Task The_analytics_log_stays_within_its_bound_by_rotating_to_one_older_file()
    {
        using var log = new AnalyticsLogFile(m_Folder, maxBytes: 2000);
        await log.CheckAndFixDependenciesAsync();

        // 200 events amount to several times the 2000-byte bound, so the log rotates repeatedly.
        // Finding only two files at the end shows that each rotation replaces the older one.
        for (var i = 0; i < 200; i++)
            log.LogEvent("game_view", [AnalyticsParameter.Text("screen_type", $"Screen{i}")]);

        Assert.InRange(new FileInfo(log.FilePath).Length, 1, 2000);
        var rotated = Path.Combine(m_Folder, AnalyticsLogFile.RotatedFileName);
        Assert.InRange(new FileInfo(rotated).Length, 1, 2000);
        Assert.Contains("Screen199", File.ReadAllText(log.FilePath));
        Assert.Equal(2, Directory.GetFiles(m_Folder, "analytics*").Length);
    }

    [Fact]
    public async Task An_analytics_log_that_cannot_be_opened_keeps_analytics_off()
    {
        // A plain file takes the place where a folder would be needed, so the path below it cannot
        // be created.
        File.WriteAllText(Path.Combine(m_Folder, "blocked"), "");
        using var log = new AnalyticsLogFile(Path.Combine(m_Folder, "blocked", "inner"));
        using var capture = Log.Capture();

        // The failure comes back as a status and a single warning rather than as an exception, so
        // the caller can go on without analytics.
        Assert.Equal(SdkDependencyStatus.Unavailable, await log.CheckAndFixDependenciesAsync());
        Assert.Null(log.DefaultInstance);
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(false, "failed StoreUnavailable", "Store: not available;")]
    [InlineData(true, "completed", "[SDK simulation] Store:")]
    public void The_store_is_not_available_unless_simulated_and_a_simulated_purchase_charges_nothing(bool simulate, string outcome, string logged)
    {
        using var capture = Log.Capture();
        var answers = new List<string>();

        new LocalStore(simulate).Purchase(new StoreProduct("gems_small"), p => answers.Add("completed"), (p, reason) => answers.Add($"failed {reason}"));

        // Checked straight after the call, so the store has to answer before Purchase returns, and
        // exactly once.
        Assert.Equal([outcome], answers);
        Assert.StartsWith(logged, Assert.Single(capture.Entries).Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_switch_file_decides_for_every_local_stand_in(bool simulate)
    {
        // Written before the services are created, so that whichever of them asks first already
        // finds the switch. With no file, all of them must stay off.
        if (simulate)
            File.WriteAllText(Path.Combine(m_Folder, SdkSimulation.FileName), """{ "Simulate": true }""");
        using var capture = Log.Capture();
        using var services = OutsideServices.CreateLocal();

        services.Social.Init(null, null);
        services.Ads.Init("");
        var bought = false;
        services.Store.Purchase(new StoreProduct("p"), _ => bought = true, (_, _) => { });

        Assert.Equal(simulate, services.Social.IsInitialized);
        Assert.Equal(simulate, services.Ads.IsRewardedVideoAvailable());
        Assert.Equal(simulate, bought);
        var token = false;
        services.PushMessaging.TokenReceived += _ => token = true;
        // Holds in both cases: subscribing does not bring a token by itself, even when simulated.
        Assert.False(token);
    }

    [Fact]
    public void The_notification_log_keeps_what_is_scheduled_by_id_and_forgets_what_is_cancelled()
    {
        var notifications = new LocalNotificationsLog();
        var at = new DateTime(2024, 1, 1, 9, 0, 0);

        notifications.SendNotification(new LocalNotification("t", "x", "s", "l", at), "game", 0);
        // Uses ID 0 again, so it replaces the first notification instead of standing beside it;
        // "t2" is the title left at the end.
        notifications.SendNotification(new LocalNotification("t2", "x", "s", "l", at.AddDays(1)), "game", 0);
        notifications.SendNotification(new LocalNotification("c", "x", "s", "l", at), "chest", 1000);
        // Cancelling needs only the number, not the "chest" name the notification was sent with.
        notifications.CancelNotification(1000);

        Assert.Equal([0], notifications.Scheduled.Keys);
        Assert.Equal("t2", notifications.Scheduled[0].Notification.Title);
    }
}
