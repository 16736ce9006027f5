/*
 * Draws the quest tabs, their rows and the notification badges. Before it is shown, a tab asks its
 * quest system for the current quests, adds rows if it has too few and hands each quest to the row
 * at the same index. A row stores its quest and draws it in OnShow; a claim, direct or after a
 * rewarded video, goes back through the same quest system and on to the reward screen and
 * analytics. Badges work separately: they read the notification service, from which a selected tab
 * removes the entries of its kind.
 */
using System.Globalization;
using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Game.Analytics;
using Gui.Screens;
using Korvale.Gameplay;
using Korvale.Gameplay.Notifications;
using Korvale.Gameplay.Quests;
using Korvale.Settings;
using Korvale.Settings.Quests;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Game.Ads;

namespace Korvale.Gui;

/// <summary>
/// One tab of the quests screen: the current quests of one quest system as a column of rows,
/// its label coloured as selected or not; selecting it clears its period's badges.
/// </summary>
public abstract class QuestsListWidget<TSystem> : ScreenWidget, IInitializable<IContext> where TSystem : QuestSystem
{
    public SimpleQuestWidget? m_QuestPrefab;
    public Transform? m_Root;
    public TextHelper? m_Label;
    public Color m_Default = Color.White;
    public Color m_Selected = Color.White;

    protected TSystem? m_QuestSystem;
    MiniNotificationService? m_MiniNotificationService;
    MiniNotificationId? m_BadgeKind;
    /// <summary>
    /// Null until CreateViews first runs; rows are then kept and reused for later quests.
    /// </summary>
    List<SimpleQuestWidget>? m_QuestWidgets;

    public IReadOnlyList<SimpleQuestWidget> Rows => m_QuestWidgets ?? [];

    /// <summary>
    /// Lets each period name the badge it clears; the answer is null when the settings lack that
    /// period.
    /// </summary>
    protected abstract MiniNotificationId? BadgeKind(QuestSettingsCollection? quests);

    public void Initialize(IContext context)
    {
        m_QuestSystem = context.Locator.Get<TSystem>();
        m_MiniNotificationService = context.Locator.Get<MiniNotificationService>();
        m_BadgeKind = BadgeKind(SettingsManager.QuestSettings);
    }

    public void DeInitialize()
    {
    }

    protected override Task OnSetupBeforeShow()
    {
        if (m_QuestSystem is null)
            return Task.CompletedTask;
        var quests = m_QuestSystem.GetQuests();
        // Rows are added but not removed here: with 3 rows and 5 quests two more are made, with 5
        // rows and 3 quests none.
        if (m_QuestWidgets is null || m_QuestWidgets.Count < quests.Length)
            CreateViews(quests.Length);
        for (var i = 0; i < quests.Length; i++)
            m_QuestWidgets![i].SetQuest(quests[i], m_QuestSystem);
        return Task.CompletedTask;
    }

    public void Select()
    {
        m_MiniNotificationService?.RemoveMiniNotificationAll(m_BadgeKind, false);
        m_Label?.SetColor(m_Selected);
    }

    public void DeSelect() => m_Label?.SetColor(m_Default);

    public void CreateViews(int count)
    {
        m_QuestWidgets ??= new List<SimpleQuestWidget>(count);
        if (m_QuestPrefab is null || m_Root is null)
            return;
        // Starting at the present count keeps the existing rows and their order, so a repeated
        // call with the same or a smaller count adds nothing.
        for (var i = m_QuestWidgets.Count; i < count; i++)
            m_QuestWidgets.Add(m_WidgetProvider.InstantiateWidget(m_QuestPrefab, m_Root, false));
    }
}

public class DailyQuestsWidget : QuestsListWidget<DailyQuestSystem>
{
    protected override MiniNotificationId? BadgeKind(QuestSettingsCollection? quests) => quests?.DailyQuests?.MiniNotificationId;
}

public class WeeklyQuestsWidget : QuestsListWidget<WeeklyQuestSystem>
{
    protected override MiniNotificationId? BadgeKind(QuestSettingsCollection? quests) => quests?.WeeklyQuests?.MiniNotificationId;
}

public class MonthlyQuestsWidget : QuestsListWidget<MonthlyQuestSystem>
{
    protected override MiniNotificationId? BadgeKind(QuestSettingsCollection? quests) => quests?.MonthlyQuests?.MiniNotificationId;
}

/// <summary>One quest row: its goal, progress and reward, and once done a claim button and a video claim paying three times.</summary>
public class SimpleQuestWidget : ScreenWidget, IInitializable<IContext>
{
    public const string MoreGoals = "More goals in simple quests not supported!!!";

    public TextHelper? m_Description;
    public TextHelper? m_ProgressText;
    public ProgressBarWidget? m_Progress;
    public Button? m_ClaimButton;
    public Button? m_ClaimRewardButton;
    public SceneObject? m_CompletedOverlay;
    public CurrencyManualWidget? m_RewardWidget;

    /// <summary>
    /// Quest and system are set together by SetQuest; until then the row draws nothing and a claim
    /// returns at once.
    /// </summary>
    Quest? m_Quest;
    QuestSystem? m_QuestSystem;
    AdsService? m_AdsService;
    AnalyticsService? m_AnalyticsService;

    public Quest? Quest => m_Quest;

    public void Initialize(IContext context)
    {
        m_AdsService = context.Locator.Get<AdsService>();
        m_AnalyticsService = context.Locator.Get<AnalyticsService>();
        m_ClaimButton?.AddListener(() => ClaimReward(false).Forget());
        m_ClaimRewardButton?.AddListener(ClaimRewardRewardedVideo);
    }

    public void DeInitialize()
    {
    }

    /// <summary>
    /// Only stores the pair, so a row already on screen keeps its old look until OnShow runs. A
    /// quest with no goal or several is logged but still accepted.
    /// </summary>
    public void SetQuest(Quest quest, QuestSystem questSystem)
    {
        m_Quest = quest;
        m_QuestSystem = questSystem;
        if (quest.Goals.Count != 1)
            Log.Error(MoreGoals);
    }

    protected override void OnShow(bool isOnTop)
    {
        if (m_Quest is null)
            return;
        if (m_Progress is not null)
            m_Progress.fillAmount = m_Quest.GetProgress();
        // Only the first goal is described; a quest without goals gets empty texts.
        var goal = m_Quest.Goals.Count > 0 ? m_Quest.Goals[0] : null;
        m_ProgressText?.SetText(goal?.GetProgressText() ?? "");
        m_Description?.SetText(goal?.GetDescription() ?? "");
        // Both claim buttons show in the Done status only and the overlay in Claimed only, so a
        // quest in another status shows none of the three.
        m_ClaimButton?.SceneObject.SetActive(m_Quest.Status == QuestStatus.Done);
        m_ClaimRewardButton?.SceneObject.SetActive(m_Quest.Status == QuestStatus.Done);
        m_CompletedOverlay?.SetActive(m_Quest.Status == QuestStatus.Claimed);
        var reward = m_Quest.SettingsID.GetSettings()?.CurrencyReward;
        // Without a currency reward the reward widget is left as it was.
        if (reward is not null)
            m_RewardWidget?.Setup(reward.Amount, reward.ItemID);
    }

    /// <summary>
    /// The claim is made in the success callback alone; a failed video opens a dialog and leaves
    /// the quest unclaimed.
    /// </summary>
    public void ClaimRewardRewardedVideo() =>
        m_AdsService?.ShowRewarded(RewardedVideoSuccess, RewardedVideoFailed, null, AdsConfig.RewardedPlacements.DoubleQuestReward);

    public void RewardedVideoSuccess() => ClaimReward(true).Forget();

    public void RewardedVideoFailed() => m_WidgetProvider.GetScreenHolder().Show(OkDialogScreen.ID, OkDialogScreen.NoVideoAvailableCapital, true);

    /// <summary>
    /// Pays through the quest system, which is told whether to triple the reward. The buttons and
    /// overlay are switched by hand because OnShow, which derives them from the status, does not
    /// run here.
    /// </summary>
    public async Task ClaimReward(bool isTripleReward)
    {
        if (m_Quest is null || m_QuestSystem is null)
            return;
        // The claimed look comes first, so a second tap cannot start a second claim.
        m_ClaimButton?.SceneObject.SetActive(false);
        m_ClaimRewardButton?.SceneObject.SetActive(false);
        m_CompletedOverlay?.SetActive(true);
        var info = await m_QuestSystem.ClaimReward(m_Quest, isTripleReward);
        // The pattern matches both a null and an empty array, so a claim that returns no inventory
        // UIDs opens no reward screen and sends no analytics.
        if (info.RewardsInventoryUIDs is not { Length: > 0 })
            return;
        m_WidgetProvider.GetScreenHolder().Show(ItemRewardScreen.ID, info, true);
        m_AnalyticsService?.Messages.OnQuestClaimed(info.Rewards, isTripleReward);
    }
}

/// <summary>A badge: the number of entries of its kinds, or in sub-ID mode whether one entry exists.</summary>
public class MiniNotificationWidget : ScreenWidget, IInitializable<IContext>, IMiniNotificationWidget
{
    public TextHelper? m_CountText;
    public MiniNotificationId[] m_MiniNotificationIds = [];
    public bool m_HasSubId;

    MiniNotificationService? m_MiniNotificationService;
    /// <summary>
    /// A negative value means no sub-ID has been given yet, which keeps a badge in sub-ID mode
    /// hidden.
    /// </summary>
    int m_SubId = -1;
    /// <summary>
    /// The kind that last matched in sub-ID mode. A badge that only counts does not set it, so
    /// RemoveNotification does nothing there.
    /// </summary>
    MiniNotificationId? m_HasID;

    public void Initialize(IContext context) => m_MiniNotificationService = context.Locator.Get<MiniNotificationService>();

    public void DeInitialize()
    {
    }

    /// <summary>
    /// The badge is drawn from the current entries before it registers, so it does not depend on a
    /// later update to be right; OnHide undoes the registration.
    /// </summary>
    protected override void OnShow(bool isOnTop)
    {
        Refresh();
        m_MiniNotificationService?.RegisterWidget(this);
    }

    protected override void OnHide(bool stayOnStack, bool isOnTop) => m_MiniNotificationService?.UnRegisterWidget(this);

    public void UpdateStatus() => Refresh();

    public void SetSubId(int subId)
    {
        m_SubId = subId;
        Refresh();
    }

    public void RemoveNotification()
    {
        if (m_HasID is not null)
            m_MiniNotificationService?.RemoveMiniNotification(m_HasID, m_SubId, false);
    }

    /// <summary>
    /// Counting mode adds up the kinds: two kinds with 2 and 3 entries show 5. In sub-ID mode the
    /// first kind holding the sub-ID ends the search and the badge shows 1, however many other
    /// kinds hold it too.
    /// </summary>
    public void Refresh()
    {
        if (m_HasSubId && m_SubId < 0)
        {
            SceneObject.SetActive(false);
            return;
        }
        var count = 0;
        foreach (var kind in m_MiniNotificationIds)
        {
            if (m_MiniNotificationService is null)
                break;
            if (!m_HasSubId)
                count += m_MiniNotificationService.HasMiniNotification(kind.GetId());
            else if (m_MiniNotificationService.HasMiniNotification(kind.GetId(), m_SubId))
            {
                count = 1;
                m_HasID = kind;
                break;
            }
        }
        // A count of zero hides the whole object, so its text can stay stale until the badge shows
        // again.
        SceneObject.SetActive(count > 0);
        if (count > 0)
            m_CountText?.SetText(count.ToString(CultureInfo.InvariantCulture));
    }
}
