/*
 * Gives the quest system its daily variant: the overrides direct it to the daily settings
 * collection, the daily quests in the user's quest data and a refresh time that comes round once a
 * day. The settings-backed properties give null until Initialize has fetched the collection.
 * GetNextRefreshTime does the date arithmetic, both for the time that is stored and for the one
 * NextRefreshTime answers.
 */
using Korvale.Settings;
using Korvale.Settings.Quests;

namespace Korvale.Gameplay.Quests;

/// <summary>The daily quests, refreshed every day at 04:00 local time.</summary>
public class DailyQuestSystem : QuestSystem
{
    DailyQuestSettingsCollection? m_DailyQuestSettings;

    public DailyQuestSystem(bool canCreateNewQuests) : base(canCreateNewQuests)
    {
    }

    protected override string SetName => "DailyQuests";

    protected override string ResetLabel => "Reset Daily Quests";

    protected override StringSettingsCollection<QuestSettings>? SetSettings => m_DailyQuestSettings;

    protected override MiniNotificationId? SetNotificationId => m_DailyQuestSettings?.MiniNotificationId;

    public override void Initialize(Mossgate.Framework.Core.IContext context)
    {
        // Fetched ahead of the base call, so SetSettings and SetNotificationId can already answer
        // while the base initializes.
        m_DailyQuestSettings = SettingsManager.QuestSettings?.DailyQuests;
        base.Initialize(context);
    }

    /// <summary>Today at 04:00, or tomorrow at 04:00 when that has passed.</summary>
    public static DateTime GetNextRefreshTime(DateTime now)
    {
        var today = AtRefreshHour(now);
        // The comparison is strict: 03:59 and 04:00 sharp both give 04:00 the same day, a second
        // later gives the next day.
        return today < now ? today.AddDays(1) : today;
    }

    protected override bool IsTimeToRefresh() => m_UserData.QuestUserData.IsTimeToRefreshDaily();

    protected override void StoreNextRefreshTime(DateTime now) => m_UserData.QuestUserData.SetTimeToRefreshDaily(GetNextRefreshTime(now));

    protected override DateTime StoredRefreshTime => m_UserData.QuestUserData.GetTimeToRefreshDaily();

    protected override DateTime NextRefreshTime(DateTime now) => GetNextRefreshTime(now);

    protected override List<Quest> GetModuleQuests() => m_UserData.QuestUserData.GetDailyQuests();

    protected override void AddModuleQuest(Quest quest) => m_UserData.QuestUserData.AddDailyQuest(quest);

    protected override void RemoveModuleQuests() => m_UserData.QuestUserData.RemoveAllDailyQuests();
}
