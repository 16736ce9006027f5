/*
 * Loads the two notification children of the settings tree when the collection is initialised, and
 * holds four badge IDs as fields of the collection itself.
 */
using Settings;

namespace Korvale.Settings;

/// <summary>The badge kinds, the local-notification texts and the badges that code raises.</summary>
public class NotificationSettings : StringSettingsCollection
{
    /// <summary>
    /// Not serialized because OnInitialize fills it from the child's own resource; null until then.
    /// </summary>
    [NonSerialized]
    public MiniNotificationSettings? MiniNotificationSettings;

    [NonSerialized]
    public NotificationsSettings? NotificationsSettings;

    public MiniNotificationId SkillLearnedMiniNotificationId = new();

    public MiniNotificationId NewItemMiniNotificationId = new();

    public MiniNotificationId CraftReforgeNotificationId = new();

    public MiniNotificationId CraftPotionNotificationId = new();

    protected override void OnInitialize()
    {
        // A child without an asset is created with defaults.
        MiniNotificationSettings = ConstructSettings<MiniNotificationSettings>("MiniNotifications");
        NotificationsSettings = ConstructSettings<NotificationsSettings>("Notifications");
    }
}
