using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Gameplay;
using Korvale.Gui;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;

namespace Gui.Screens;

/// <summary>
/// Shows items just added to the inventory one at a time; the next button or the back key asks
/// for the next, and the screen closes itself after the last.
/// </summary>
public class ItemRewardScreen : ScreenView<ItemRewardScreen, RewardInfo>, IInitializable<IContext>
{
    public Button? m_NextButton;
    public ItemShowWidget? m_ItemShow;
    public RewardsWidget? m_RewardsWidget;
    public CanvasGroup? m_ClaimGroup;

    RewardInfo? m_RewardInfo;
    bool m_CanHide;
    Korvale.User.UserData? m_UserData;

    public void Initialize(IContext context)
    {
        m_UserData = context.Locator.Get<Korvale.User.User>()?.Data;
        m_NextButton?.AddClearListener(NextButton);
    }

    public void DeInitialize()
    {
    }

    public void NextButton() => m_ItemShow?.Next();

    protected override Task OnSetupBeforeShow(RewardInfo data1)
    {
        m_RewardInfo = data1;
        m_ItemShow?.HideAll();
        m_CanHide = false;
        RevealSequence(data1).Forget();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The reveals in order of the unique IDs. An ID of −1 (an item that did not enter the
    /// inventory) is skipped; when the rewards hold more entries than the IDs, the amounts belong
    /// to the placed items, so they are paired by item rather than by position.
    /// </summary>
    public static List<(int Uid, int Amount)> PairRewards(RewardInfo info, Func<int, Korvale.User.Inventory.InventoryItem?> lookUp) =>
        [.. Pair(info, lookUp).Select(p => (p.Uid, p.Amount))];

    /// <summary>
    /// The rewards no placed item stands for, in order: what was granted without entering the
    /// inventory (a potion drunk at once), which the player is shown all the same.
    /// </summary>
    public static List<InventoryItemCreateData> UnplacedRewards(RewardInfo info, Func<int, Korvale.User.Inventory.InventoryItem?> lookUp)
    {
        var paired = Pair(info, lookUp).Select(p => p.Index).ToHashSet();
        return [.. (info.Rewards ?? []).Where((_, i) => !paired.Contains(i))];
    }

    static List<(int Uid, int Amount, int Index)> Pair(RewardInfo info, Func<int, Korvale.User.Inventory.InventoryItem?> lookUp)
    {
        var pairs = new List<(int, int, int)>();
        var rewards = info.Rewards ?? [];
        var uids = info.RewardsInventoryUIDs ?? [];
        var sameLength = rewards.Length == uids.Length;
        var next = 0;
        for (var i = 0; i < uids.Length; i++)
        {
            var uid = uids[i];
            var item = uid < 0 ? null : lookUp(uid);
            if (item is null)
            {
                Log.Warning($"Reward {i} has no item in the inventory (unique ID {uid}); it is not revealed.");
                continue;
            }
            var index = sameLength ? i : FindReward(rewards, item, next);
            if (!sameLength && index >= 0)
                next = index + 1;
            pairs.Add((uid, index >= 0 && index < rewards.Length ? rewards[index].Amount : 1, index));
        }
        return pairs;
    }

    static int FindReward(InventoryItemCreateData[] rewards, Korvale.User.Inventory.InventoryItem item, int start)
    {
        for (var i = start; i < rewards.Length; i++)
            if (rewards[i].ItemID?.Equals(item.SettingsID) == true)
                return i;
        return -1;
    }

    async Task RevealSequence(RewardInfo info)
    {
        m_RewardsWidget?.SceneObject.SetActive(false);
        m_NextButton?.SceneObject.SetActive(true);
        m_ItemShow?.SceneObject.SetActive(true);
        if (m_ClaimGroup is not null)
            m_ClaimGroup.Alpha = 0f;
        m_RewardsWidget?.SetRewards(info.Rewards ?? []);
        var inventory = m_UserData?.Inventory;
        foreach (var (uid, amount) in PairRewards(info, uid => inventory?.GetItem(uid)))
            if (m_ItemShow is not null)
                await m_ItemShow.ShowItem(uid, amount);
        // Without this a claim of potions alone showed nothing at all.
        foreach (var reward in UnplacedRewards(info, uid => inventory?.GetItem(uid)))
            if (m_ItemShow is not null)
                await m_ItemShow.ShowReward(reward);
        m_CanHide = true;
        CloseScreen();
    }

    protected override Task OnFadeIn() => CanvasGroup?.FadeInAlpha_Task(0.25f) ?? Task.CompletedTask;

    protected override Task OnFadeOut() => CanvasGroup?.FadeOutAlpha_Task(0.25f) ?? Task.CompletedTask;

    protected override void OnCleanUp() => m_RewardInfo = null;

    /// <summary>Until the last reveal is over, a close request is a request for the next item.</summary>
    public override bool OnCanHideScreen(bool isTopScreen)
    {
        if (m_CanHide)
            return true;
        m_ItemShow?.Next();
        return false;
    }
}
