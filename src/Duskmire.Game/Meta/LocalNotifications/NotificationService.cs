/*
 * Schedules local notifications through the platform SDK, with texts and channels from the
 * settings and built-in fallbacks. NotificationService builds the provider in Initialize, and its
 * other methods forward to it, doing nothing until then. Each create method in the provider
 * cancels the IDs it is about to use, registers its channel and then sends, so a repeated call
 * replaces a notification instead of adding a second. OnStart renews the reminders, while the shop
 * and chest notifications are planned by callers who pass the fire time.
 */
using Duskmire.Platform;
using Duskmire.Platform.Sdk;
using Korvale.Settings;
using Mossgate.Framework.Core;
using Mossgate.Game;
using Settings;

namespace Gameplay;

/// <summary>Schedules the device's local notifications.</summary>
public interface INotificationProvider
{
    void Initialize(NotificationsSettings settings);
    void CreateGameNotifications();
    void CreateShopFreeCollectNotification(DateTime date);
    void CreateChestCollectNotification(DateTime date);
    void ClearChestCollectNotification();
}

/// <summary>
/// The game's reminders, the shop free-offers notification and the chest-ready notification, by
/// fixed IDs: reminders 0 to n−1, the chest 1000, the free offers 2000.
/// </summary>
public sealed class AndroidNotificationProvider(ILocalNotificationsSdk sdk) : INotificationProvider
{
    public const int CHEST_NOTIFICATION_ID = 1000;
    public const int FREE_ITEMS_NOTIFICATION_ID = 2000;
    const int DefaultImportance = 3;

    /// <summary>
    /// Replaced by Initialize; the empty settings keep the create methods from meeting a null
    /// before that.
    /// </summary>
    NotificationsSettings m_Settings = new();

    public void Initialize(NotificationsSettings settings)
    {
        m_Settings = settings;
        sdk.InitializeCenter();
    }

    /// <summary>Replaces the reminders with a fresh series counted from now.</summary>
    public void CreateGameNotifications()
    {
        var reminders = m_Settings.GameNotifications ?? [];
        // The index in the settings list is the notification ID, so the list must stay at 1000
        // entries or fewer: index 1000 would take the chest's ID.
        for (var i = 0; i < reminders.Length; i++)
            sdk.CancelNotification(i);
        var channel = Register(m_Settings.GameChannelId, m_Settings.GameChannelName, m_Settings.GameChannelDescription,
            "Duskmire_Game_Basic", "Duskmire Game", "Game Default Notifications");
        for (var i = 0; i < reminders.Length; i++)
        {
            // A null entry still sends a reminder, with the fallback texts and the default entry's
            // delay.
            var entry = reminders[i] ?? new NotificationSetting();
            // Each delay counts from now, not from the reminder before it: at 10:00, delays of 2
            // and 5 hours fire at 12:00 and 15:00.
            Send(entry, "Duskmire", "Ready for battle?", LocalNow + entry.TimeSpan.TimeSpan, channel, i);
        }
    }

    public void CreateShopFreeCollectNotification(DateTime date)
    {
        sdk.CancelNotification(FREE_ITEMS_NOTIFICATION_ID);
        var channel = Register(m_Settings.ShopFreeCollectChannelId, m_Settings.ShopFreeCollectChannelName, m_Settings.ShopFreeCollectChannelDescription,
            "Duskmire_Game_Basic_Free_Items", "Shop Free Items", "Shop Free Items Ready Notifications");
        Send(m_Settings.ShopFreeCollectNotification, "Duskmire Game", "Ready for battle?", date, channel, FREE_ITEMS_NOTIFICATION_ID);
    }

    public void CreateChestCollectNotification(DateTime date)
    {
        ClearChestCollectNotification();
        var channel = Register(m_Settings.ChestCollectChannelId, m_Settings.ChestCollectChannelName, m_Settings.ChestCollectChannelDescription,
            "Duskmire_Game_Chests", "Chest Collect", "When Chest collect Is Ready");
        Send(m_Settings.ChestCollectNotification, "Chest unlocked!", "Chest is ready to claim.", date, channel, CHEST_NOTIFICATION_ID);
    }

    public void ClearChestCollectNotification() => sdk.CancelNotification(CHEST_NOTIFICATION_ID);

    /// <summary>The fallback replaces a missing or empty text; spaces alone are a text.</summary>
    public static string EnsureSomeText(string? source, string fallback) => string.IsNullOrEmpty(source) ? fallback : source;

    /// <summary>
    /// Local wall-clock time, the same basis ShopService uses for the date it passes in.
    /// </summary>
    static DateTime LocalNow => AppInfo.Clock.GetLocalNow().DateTime;

    /// <summary>
    /// Returns the ID actually registered, after the fallback, so that Send names the same channel
    /// even when the settings leave the ID empty.
    /// </summary>
    string Register(string id, string name, string description, string idFallback, string nameFallback, string descriptionFallback)
    {
        var channel = new NotificationChannel(EnsureSomeText(id, idFallback), EnsureSomeText(name, nameFallback),
            EnsureSomeText(description, descriptionFallback), DefaultImportance);
        sdk.RegisterChannel(channel);
        return channel.Id;
    }

    void Send(NotificationSetting? entry, string titleFallback, string textFallback, DateTime fireTime, string channelId, int id)
    {
        // A missing entry becomes an empty one, so the notification is still sent. A title or text
        // that is missing, or whose translation is null or empty, takes its fallback; a missing
        // icon ID becomes an empty string.
        entry ??= new NotificationSetting();
        var notification = new LocalNotification(
            EnsureSomeText(entry.Title?.GetTranslation(), titleFallback),
            EnsureSomeText(entry.Text?.GetTranslation(), textFallback),
            entry.SmallIconId ?? "", entry.LargeIconId ?? "", fireTime);
        sdk.SendNotification(notification, channelId, id);
    }
}

/// <summary>
/// The local notifications of the game: one game-wide, and one of the main menu's own, which
/// replaces the reminders at every start.
/// </summary>
public class NotificationService : IInitializable<IContext>, IStarteable
{
    /// <summary>
    /// Null until Initialize has run; the plan, clear and start calls made before that are dropped,
    /// not queued.
    /// </summary>
    INotificationProvider? m_Provider;

    public INotificationProvider? Provider => m_Provider;

    public void Initialize(IContext context)
    {
        m_Provider = new AndroidNotificationProvider(OutsideService.Notifications(context));
        // Without loaded settings the provider gets an empty set, and the fallback channels and
        // texts apply.
        m_Provider.Initialize(SettingsManager.NotificationSettings?.NotificationsSettings ?? new NotificationsSettings());
    }

    public void DeInitialize()
    {
    }

    /// <summary>
    /// Needs Initialize first, or no reminders are scheduled. Each start counts the delays anew, so
    /// a reminder still pending from the last start moves later.
    /// </summary>
    public void OnStart() => m_Provider?.CreateGameNotifications();

    public void PlanShopFreeCollectNotification(DateTime date) => m_Provider?.CreateShopFreeCollectNotification(date);

    public void PlanChestCollectNotification(DateTime date) => m_Provider?.CreateChestCollectNotification(date);

    public void ClearChestCollectNotification() => m_Provider?.ClearChestCollectNotification();
}
