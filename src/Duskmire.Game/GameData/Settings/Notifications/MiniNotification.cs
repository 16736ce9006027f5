using Duskmire.Platform;
using Duskmire.Platform.Serialization;
using Music;

namespace Korvale.Settings;

/// <summary>A badge kind: its ID, its name in the tools and the debug menu, and its sound.</summary>
public class MiniNotification : ISettingsID
{
    [Serialized]
    int m_ID;

    public string DebugName = "";

    public AudioActionSettingsId Sound = new();

    public MiniNotification()
    {
    }

    public MiniNotification(int id) => m_ID = id;

    public int ID => m_ID;
}

/// <summary>The badge kinds and their table by ID.</summary>
public class MiniNotificationSettings : SettingsAsset, ISettingsObject
{
    [Serialized]
    MiniNotification[] m_MiniNotifications = [];

    readonly Dictionary<int, MiniNotification> m_MiniNotificationsTable = [];

    /// <summary>Builds the table; an ID listed twice stops the load.</summary>
    public void Initialize()
    {
        m_MiniNotificationsTable.Clear();
        if (m_MiniNotifications is null)
            return;
        foreach (var kind in m_MiniNotifications)
            m_MiniNotificationsTable.Add(kind.ID, kind);
    }

    /// <summary>The badge kind with that ID; an ID the table lacks is an error.</summary>
    public MiniNotification GetCategory(int id) => m_MiniNotificationsTable[id];

    public MiniNotification[] GetAllCategories() => m_MiniNotifications;
}

/// <summary>Names a badge kind; −1 means none.</summary>
public class MiniNotificationId : IIntegerSettingsId
{
    [Serialized]
    int m_ActionId = -1;

    public MiniNotificationId()
    {
    }

    public MiniNotificationId(int id) => m_ActionId = id;

    public int GetId() => m_ActionId;

    void IIntegerSettingsId.SetId(int id) => m_ActionId = id;

    /// <summary>The badge kind from the notification settings.</summary>
    public MiniNotification GetSettings() =>
        (SettingsManager.NotificationSettings?.MiniNotificationSettings ?? throw new InvalidOperationException("The settings are not loaded.")).GetCategory(m_ActionId);

    /// <summary>The choice list of the authoring tools: "NoNotification" (−1), then each kind.</summary>
    public static List<(string Name, int Id)> GetChoices()
    {
        var choices = new List<(string, int)> { ("NoNotification", -1) };
        foreach (var kind in SettingsManager.NotificationSettings?.MiniNotificationSettings?.GetAllCategories() ?? [])
            choices.Add((kind.DebugName, kind.ID));
        return choices;
    }

    /// <summary>The tools show a negative ID in red.</summary>
    public Color GetColor() => m_ActionId < 0 ? Color.Red : Color.White;

    public override string ToString() => m_ActionId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
