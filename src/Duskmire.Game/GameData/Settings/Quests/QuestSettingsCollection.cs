using Duskmire.Platform.Serialization;
using Mossgate.Framework.Core.Serialization;

namespace Korvale.Settings.Quests;

/// <summary>The daily, weekly and monthly quest sets.</summary>
public class QuestSettingsCollection : StringSettingsCollection
{
    [NonSerialized]
    public DailyQuestSettingsCollection? DailyQuests;

    [NonSerialized]
    public WeeklyQuestSettingsCollection? WeeklyQuests;

    [NonSerialized]
    public MonthlyQuestSettingsCollection? MonthlyQuests;

    protected override void OnInitialize()
    {
        DailyQuests = ConstructSettings<DailyQuestSettingsCollection>("DailyQuests");
        WeeklyQuests = ConstructSettings<WeeklyQuestSettingsCollection>("WeeklyQuests");
        MonthlyQuests = ConstructSettings<MonthlyQuestSettingsCollection>("MonthlyQuests");
    }
}

/// <summary>The daily quests, one asset each, and their badge.</summary>
public class DailyQuestSettingsCollection : StringSettingsCollection<QuestSettings>
{
    /// <summary>No code reads it.</summary>
    [Serialized]
    SerializableTimeSpan m_Duration = default;

    /// <summary>The badge of this quest set.</summary>
    public MiniNotificationId MiniNotificationId = new();

    public SerializableTimeSpan Duration => m_Duration;
}

/// <summary>The weekly quests, one asset each, and their badge.</summary>
public class WeeklyQuestSettingsCollection : StringSettingsCollection<QuestSettings>
{
    /// <summary>No code reads it.</summary>
    [Serialized]
    SerializableTimeSpan m_Duration = default;

    public MiniNotificationId MiniNotificationId = new();

    public SerializableTimeSpan Duration => m_Duration;
}

/// <summary>The monthly quests, one asset each, and their badge.</summary>
public class MonthlyQuestSettingsCollection : StringSettingsCollection<QuestSettings>
{
    public MiniNotificationId MiniNotificationId = new();
}
