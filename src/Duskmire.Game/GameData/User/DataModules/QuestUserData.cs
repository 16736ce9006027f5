using Duskmire.Platform;
using Duskmire.Platform.Serialization;
using Korvale.Gameplay.Quests;
using Korvale.User.DataModules;

namespace Korvale.User.Quests;

/// <summary>The daily, weekly and monthly quests, the last quest ID handed out and the local refresh times.</summary>
public sealed class QuestUserData : DataModule
{
    /// <summary>The largest quest ID; the next one wraps to 0.</summary>
    const int MaxQuestId = 2147483637;

    [Serialized]
    List<Quest> m_DailyQuests = [];

    [Serialized]
    List<Quest> m_WeeklyQuests = [];

    [Serialized]
    List<Quest> m_MonthlyQuests = [];

    [Serialized]
    int m_Ids;

    // Tick count 0 after construction: a new player's quests are due at once.
    [Serialized]
    DateTime m_TimeToRefreshDaily;

    [Serialized]
    DateTime m_TimeToRefreshWeekly;

    [Serialized]
    DateTime m_TimeToRefreshMonthly;

    public void AddDailyQuest(Quest quest) => Add(m_DailyQuests, quest);

    public void AddWeeklyQuest(Quest quest) => Add(m_WeeklyQuests, quest);

    public void AddMonthlyQuest(Quest quest) => Add(m_MonthlyQuests, quest);

    public List<Quest> GetDailyQuests() => [.. m_DailyQuests];

    public List<Quest> GetWeeklyQuests() => [.. m_WeeklyQuests];

    public List<Quest> GetMonthlyQuests() => [.. m_MonthlyQuests];

    public void RemoveAllDailyQuests() => Clear(m_DailyQuests);

    public void RemoveAllWeeklyQuests() => Clear(m_WeeklyQuests);

    public void RemoveAllMonthlyQuests() => Clear(m_MonthlyQuests);

    /// <summary>A quest's status or goals changed.</summary>
    public void QuestChanged() => MarkAsDirty();

    /// <summary>The next quest ID (wrapping to 0 past the largest); not a change of the module.</summary>
    public int GetNewID()
    {
        m_Ids = m_Ids + 1L > MaxQuestId ? 0 : m_Ids + 1;
        return m_Ids;
    }

    public void SetTimeToRefreshDaily(DateTime time) => SetTime(ref m_TimeToRefreshDaily, time);

    public void SetTimeToRefreshWeekly(DateTime time) => SetTime(ref m_TimeToRefreshWeekly, time);

    public void SetTimeToRefreshMonthly(DateTime time) => SetTime(ref m_TimeToRefreshMonthly, time);

    public DateTime GetTimeToRefreshDaily() => m_TimeToRefreshDaily;

    public DateTime GetTimeToRefreshWeekly() => m_TimeToRefreshWeekly;

    public DateTime GetTimeToRefreshMonthly() => m_TimeToRefreshMonthly;

    public bool IsTimeToRefreshDaily() => IsDue(m_TimeToRefreshDaily);

    public bool IsTimeToRefreshWeekly() => IsDue(m_TimeToRefreshWeekly);

    public bool IsTimeToRefreshMonthly() => IsDue(m_TimeToRefreshMonthly);

    static bool IsDue(DateTime time) => time <= AppInfo.Clock.GetLocalNow().DateTime;

    void Add(List<Quest> list, Quest quest)
    {
        list.Add(quest);
        MarkAsDirty();
    }

    void Clear(List<Quest> list)
    {
        list.Clear();
        MarkAsDirty();
    }

    void SetTime(ref DateTime field, DateTime time)
    {
        field = time;
        MarkAsDirty();
    }
}

public sealed class QuestUserDataLoader : DataModuleLoader<QuestUserData>;
