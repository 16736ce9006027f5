namespace Duskmire.Platform.Sdk;

/// <summary>A notification channel: its ID, name, description and importance (3 is the default importance).</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>One local notification: its texts, icons and fire time (local time).</summary>
public sealed record LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTime);

/// <summary>The device's local notifications, as the notification provider uses them.</summary>
public interface ILocalNotificationsSdk
{
    /// <summary>Readies the notification centre; asked once, before the first channel.</summary>
    void InitializeCenter();

    void RegisterChannel(NotificationChannel channel);

    void SendNotification(LocalNotification notification, string channelId, int id);

    void CancelNotification(int id);
}

/// <summary>
/// There are no desktop notifications: this keeps what would be scheduled, by ID, and logs each
/// schedule and cancellation.
/// </summary>
public sealed class LocalNotificationsLog : ILocalNotificationsSdk
{
    readonly Dictionary<string, NotificationChannel> m_Channels = [];
    readonly SortedDictionary<int, (LocalNotification Notification, string ChannelId)> m_Scheduled = [];

    public bool CenterInitialized { get; private set; }

    public IReadOnlyDictionary<string, NotificationChannel> Channels => m_Channels;

    /// <summary>What is scheduled now, by ID.</summary>
    public IReadOnlyDictionary<int, (LocalNotification Notification, string ChannelId)> Scheduled => m_Scheduled;

    public void InitializeCenter() => CenterInitialized = true;

    public void RegisterChannel(NotificationChannel channel) => m_Channels[channel.Id] = channel;

    public void SendNotification(LocalNotification notification, string channelId, int id)
    {
        m_Scheduled[id] = (notification, channelId);
        Log.Info($"Local notification {id} on \"{channelId}\" would show at {notification.FireTime:yyyy-MM-dd HH:mm:ss}: \"{notification.Title}\" / \"{notification.Text}\".");
    }

    public void CancelNotification(int id)
    {
        if (m_Scheduled.Remove(id))
            Log.Info($"Local notification {id} cancelled.");
    }
}
