/*
 * Holds authored data without logic: three channels, each with an ID, a name and a description.
 * The game channel takes an array of notifications, the other two exactly one each.
 */
using Korvale.Settings;
using Mossgate.Framework.Core.Serialization;
using Utils;

namespace Settings;

/// <summary>The local notifications: their channels and texts.</summary>
public class NotificationsSettings : SettingsAsset
{
    public string GameChannelId = "";

    public string GameChannelName = "";

    public string GameChannelDescription = "";

    /// <summary>
    /// Starts empty rather than null, so code can loop over it when nothing is authored.
    /// </summary>
    public NotificationSetting[] GameNotifications = [];

    public string ShopFreeCollectChannelId = "";

    public string ShopFreeCollectChannelName = "";

    public string ShopFreeCollectChannelDescription = "";

    public NotificationSetting ShopFreeCollectNotification = new();

    public string ChestCollectChannelId = "";

    public string ChestCollectChannelName = "";

    public string ChestCollectChannelDescription = "";

    public NotificationSetting ChestCollectNotification = new();
}

/// <summary>One local notification: its texts, its delay and its icons.</summary>
public class NotificationSetting
{
    public LocalizedTermId Title = new();

    public LocalizedTermId Text = new();

    /// <summary>
    /// Has no initialiser, unlike its neighbours, so an unauthored delay is the type's default
    /// value.
    /// </summary>
    public SerializableTimeSpan TimeSpan;

    public string SmallIconId = "";

    public string LargeIconId = "";
}
