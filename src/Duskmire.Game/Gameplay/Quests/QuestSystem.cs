using Duskmire.Platform;
using Korvale.Game.Utils.Debugging;
using Korvale.Gameplay.Notifications;
using Korvale.Settings;
using Korvale.Settings.Quests;
using Korvale.User;
using Mossgate.Framework.Core;

namespace Korvale.Gameplay.Quests;

/// <summary>
/// One set of quests (daily, weekly or monthly) as a scene sees it: the quests come from the
/// player's quest module, their goals listen while the scene runs, and the set is replaced when
/// the system starts after its refresh time. Only a system allowed to create quests fills a set.
/// </summary>
public abstract class QuestSystem : IQuestStatusUpdate, IInitializable<IContext>, IStarteable
{
    /// <summary>Local hour of the day at which every set refreshes.</summary>
    protected const int RefreshHour = 4;

    const string DebugGroup = "Quests";

    protected readonly List<Quest> m_Quests = [];

    /// <summary>The badge service.</summary>
    public MiniNotificationService? MiniNotificationService;

    protected InventoryController? m_InventoryController;
    protected Korvale.User.User m_User = null!;
    protected UserData m_UserData = null!;

    /// <summary>The set's badge kind; a finished quest raises it with the quest's ID.</summary>
    protected MiniNotificationId m_NotificationId = new();

    protected readonly bool m_CanCreateNewQuests;
    protected IDebugService? m_DebugService;

    protected QuestSystem(bool canCreateNewQuests) => m_CanCreateNewQuests = canCreateNewQuests;

    /// <summary>The set's name in the quest IDs: "DailyQuests", "WeeklyQuests" or "MonthlyQuests".</summary>
    protected abstract string SetName { get; }

    /// <summary>The debug menu's label of the reset.</summary>
    protected abstract string ResetLabel { get; }

    /// <summary>The set's quests in the design data.</summary>
    protected abstract StringSettingsCollection<QuestSettings>? SetSettings { get; }

    protected abstract MiniNotificationId? SetNotificationId { get; }

    protected abstract bool IsTimeToRefresh();

    /// <summary>Stores the set's next refresh time, from the local time now.</summary>
    protected abstract void StoreNextRefreshTime(DateTime now);

    /// <summary>The set's stored refresh time.</summary>
    protected abstract DateTime StoredRefreshTime { get; }

    /// <summary>The refresh time a refresh at <paramref name="now"/> would store: the latest a sound one can be.</summary>
    protected abstract DateTime NextRefreshTime(DateTime now);

    protected abstract List<Quest> GetModuleQuests();

    protected abstract void AddModuleQuest(Quest quest);

    protected abstract void RemoveModuleQuests();

    public virtual void Initialize(IContext context)
    {
        var locator = context.Locator;
        m_User = locator.Get<Korvale.User.User>() ?? throw new InvalidOperationException("A quest system needs the User service.");
        m_UserData = m_User.Data;
        MiniNotificationService = locator.Get<MiniNotificationService>();
        m_DebugService = locator.Get<IDebugService>();
        m_InventoryController = locator.Get<InventoryController>();
        m_NotificationId = SetNotificationId ?? new MiniNotificationId();
        RegisterCodes();
    }

    public virtual void DeInitialize() => DeActivateQuests();

    /// <summary>A due set is replaced; otherwise the saved set is loaded, filled when empty (and allowed) and activated.</summary>
    public virtual void OnStart()
    {
        ClampRefreshTime();
        if (IsTimeToRefresh())
        {
            StoreNextRefreshTime(AppInfo.Clock.GetLocalNow().DateTime);
            ResetQuests();
            return;
        }
        LoadQuests();
        // One save for the set's creation and its start.
        if (CreateQuestsUnsaved() | ActivateQuestsUnsaved())
            m_User.Save(false);
    }

    /// <summary>
    /// Drops the set's quests (claimed or not) and their badges, then creates and activates a new
    /// set, and saves: the new refresh time and the dropped badges were otherwise kept in memory
    /// only, so a crash would replace the set again.
    /// </summary>
    public virtual void ResetQuests()
    {
        DeActivateQuests();
        m_Quests.Clear();
        RemoveModuleQuests();
        MiniNotificationService?.RemoveMiniNotificationAll(m_NotificationId, false);
        // The old set's end, the new set and its start reach the file in one save.
        CreateQuestsUnsaved();
        ActivateQuestsUnsaved();
        m_User.Save(false);
    }

    public virtual void LoadQuests() => m_Quests.AddRange(GetModuleQuests());

    /// <summary>Only when allowed and the set is empty: one quest per record of the set, then a save.</summary>
    public virtual void CreateQuests()
    {
        if (CreateQuestsUnsaved())
            m_User.Save(false);
    }

    /// <summary>As <see cref="CreateQuests"/>, leaving the save to the caller; true when it created the set.</summary>
    bool CreateQuestsUnsaved()
    {
        if (!m_CanCreateNewQuests || m_Quests.Count > 0)
            return false;
        foreach (var name in SetSettings?.GetChildren() ?? [])
        {
            var quest = new Quest(new QuestSettingsId(SetName + "/" + name), m_UserData.QuestUserData.GetNewID());
            AddModuleQuest(quest);
            m_Quests.Add(quest);
        }
        return true;
    }

    public void RegisterCodes() => m_DebugService?.RegisterGenericKey(DebugGroup, ResetLabel, ResetQuests);

    /// <summary>Removes the whole "Quests" group of the debug menu.</summary>
    protected void UnregisterDebug() => m_DebugService?.RemoveGroup(DebugGroup);

    /// <summary>A new array of this scene's quests of the set, in creation order.</summary>
    public Quest[] GetQuests() => [.. m_Quests];

    /// <summary>
    /// Grants a done quest's currency reward (three times the amount when tripled) and marks it
    /// claimed, without saving. A quest that is not done grants nothing.
    /// </summary>
    public Task<RewardInfo> ClaimReward(Quest quest, bool isTripleReward)
    {
        if (!quest.IsDone())
        {
            Log.Error("Claiming Quest " + quest.SettingsID + " which is not in Done state " + quest.Status);
            return Task.FromResult(new RewardInfo());
        }
        var reward = quest.SettingsID.GetSettings()?.CurrencyReward ?? throw new InvalidOperationException("Missing quest settings " + quest.SettingsID);
        if (isTripleReward)
            reward = new InventoryItemCreateData(reward) { Amount = reward.Amount * 3 };
        var controller = m_InventoryController ?? throw new InvalidOperationException("A quest claim needs the inventory controller.");
        var uid = controller.AddItem(reward, true, true);
        quest.SetClaimed();
        QuestChanged();
        return Task.FromResult(new RewardInfo { Rewards = [reward], RewardsInventoryUIDs = [uid] });
    }

    /// <summary>
    /// Starts every quest's goals. Goals that start for the first time change the module, which is
    /// saved then: the save otherwise kept the last set created still unstarted.
    /// </summary>
    public void ActivateQuests()
    {
        if (ActivateQuestsUnsaved())
            m_User.Save(false);
    }

    /// <summary>As <see cref="ActivateQuests"/>, leaving the save to the caller; true when goals started for the first time.</summary>
    bool ActivateQuestsUnsaved()
    {
        var started = false;
        foreach (var quest in m_Quests)
        {
            started |= quest.Status is not (QuestStatus.Done or QuestStatus.Claimed) && quest.Goals.Any(g => g.Status == GoalStatus.None);
            quest.Activate(this);
        }
        if (started)
            QuestChanged();
        return started;
    }

    public void DeActivateQuests()
    {
        foreach (var quest in m_Quests)
            quest.DeActivate();
    }

    /// <summary>Raises the set's badge for the quest, marks the module and saves.</summary>
    public virtual void QuestFinished(Quest quest)
    {
        MiniNotificationService?.AddMiniNotification(m_NotificationId, quest.ID, false);
        QuestChanged();
        m_User.Save(false);
    }

    public virtual void QuestChanged() => m_UserData.QuestUserData.QuestChanged();

    /// <summary>
    /// A refresh time later than a refresh now would set was stored under a clock put ahead and then
    /// put back: the set keeps its quests and refreshes when a refresh now would say, so a clock put
    /// back costs at most one period.
    /// </summary>
    void ClampRefreshTime()
    {
        var now = AppInfo.Clock.GetLocalNow().DateTime;
        if (StoredRefreshTime <= NextRefreshTime(now))
            return;
        Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"The {SetName} refresh on {StoredRefreshTime:yyyy-MM-dd HH:mm}, beyond a whole period from now (the clock was put back); they refresh on {NextRefreshTime(now):yyyy-MM-dd HH:mm}."));
        StoreNextRefreshTime(now);
    }

    /// <summary>Today's date at the refresh hour.</summary>
    protected static DateTime AtRefreshHour(DateTime date) => date.Date.AddHours(RefreshHour);
}
