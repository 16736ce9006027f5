/*
 * Keeps the shop's free, rewarded-video and chest offers together with the player's progress on
 * them. Adding a free or video offer appends it to a list, and its position there is the index
 * under which separate integer lists note clicks, watches and claims. Those offers end when their
 * three lists are cleared together, while a chest has a fixed place and is reset by its own claim.
 * The changing methods mark the module dirty; the refresh times are stored here but not compared
 * with a clock.
 */
using Duskmire.Platform.Serialization;
using Korvale.Gameplay;
using Korvale.Settings;

namespace Korvale.User.DataModules;

/// <summary>The rolled rewards of one shop chest offer.</summary>
public sealed class ChestShopUserData : DataModule
{
    public List<InventoryItemCreateData> Rewards = [];

    /// <summary>
    /// SaveNulls needs this parameterless constructor to replace a null chest record with an empty
    /// one.
    /// </summary>
    public ChestShopUserData()
    {
    }

    /// <summary>
    /// Copies the list, so later additions or removals in the caller's list don't reach the saved
    /// rewards.
    /// </summary>
    public ChestShopUserData(List<InventoryItemCreateData> rewards) => Rewards = [.. rewards];
}

/// <summary>The shop's current offers, what of them was clicked, watched and claimed, and the refresh times.</summary>
public sealed class ShopUserData : DataModule
{
    public List<int> ClaimedRewardedVideoItems = [];

    public List<int> RewardedVideoWatched = [];

    public List<InventoryItemCreateData> RewardedVideoItems = [];

    public List<int> ClaimedFreeItems = [];

    public List<int> FreeItemsClicked = [];

    public List<InventoryItemCreateData> FreeItems = [];

    /// <summary>Chest offer indexes opened whose rewards wait to be claimed.</summary>
    public List<int> ChestsOpened = [];

    /// <summary>Per chest offer index 0 to 2: the rolled rewards.</summary>
    public ChestShopUserData[] ChestsItems = [new(), new(), new()];

    /// <summary>Tick count (local time) of the next free-offer refresh.</summary>
    public long NextRefreshFreeItems;

    /// <summary>Tick count (local time) of the next rewarded-video refresh.</summary>
    public long NextRefreshRewardedVideoItems;

    /// <summary>
    /// Private, so it needs the attribute to be saved; the public lists and times don't.
    /// </summary>
    [Serialized]
    bool m_IsPayer;

    public bool IsPlayer => m_IsPayer;

    public void SetPayer()
    {
        m_IsPayer = true;
        MarkAsDirty();
    }

    public void AddFreeItem(InventoryItemCreateData item) => Changed(() => FreeItems.Add(item));

    /// <summary>
    /// The index must be below the number of offers added since the last clear, otherwise the list
    /// throws.
    /// </summary>
    public InventoryItemCreateData GetFreeItem(int index) => FreeItems[index];

    public void SetFreeItemClicked(int index) => Changed(() => FreeItemsClicked.AddUnique(index));

    public void ClaimFreeItem(int index) => Changed(() => ClaimedFreeItems.AddUnique(index));

    public bool IsFreeItemClicked(int index) => FreeItemsClicked.Contains(index);

    public bool IsClaimedFreeItem(int index) => ClaimedFreeItems.Contains(index);

    public int GetFreeCollectedItemsCount() => ClaimedFreeItems.Count;

    /// <summary>
    /// All three go together because clicks and claims are mere positions: a 1 left in
    /// ClaimedFreeItems would make the next batch's second offer read as claimed.
    /// </summary>
    public void ClearFreeItems() => Changed(() =>
    {
        ClaimedFreeItems.Clear();
        FreeItems.Clear();
        FreeItemsClicked.Clear();
    });

    public void SetNextRefreshFreeItemsTicks(long ticks) => Changed(() => NextRefreshFreeItems = ticks);

    public long GetNextRefreshFreeItemsTicks() => NextRefreshFreeItems;

    public void AddRewardedVideoItem(InventoryItemCreateData item) => Changed(() => RewardedVideoItems.Add(item));

    public InventoryItemCreateData GetRewardedVideoItem(int index) => RewardedVideoItems[index];

    public void SetRewardedVideWatched(int index) => Changed(() => RewardedVideoWatched.AddUnique(index));

    public void ClaimRewardedVideItem(int index) => Changed(() => ClaimedRewardedVideoItems.AddUnique(index));

    public bool IsRewardedVideoWatched(int index) => RewardedVideoWatched.Contains(index);

    public bool IsClaimedRewardedVideo(int index) => ClaimedRewardedVideoItems.Contains(index);

    public void ClearRewardedVideoItems() => Changed(() =>
    {
        ClaimedRewardedVideoItems.Clear();
        RewardedVideoItems.Clear();
        RewardedVideoWatched.Clear();
    });

    public void SetNextRefreshRewardedVideoItemsTicks(long ticks) => Changed(() => NextRefreshRewardedVideoItems = ticks);

    public long GetNextRefreshRewardedVideoItemsTicks() => NextRefreshRewardedVideoItems;

    /// <summary>Stores a bought chest offer's rolled rewards (a copy of the list) until they are claimed.</summary>
    public void AddChestsItems(int index, List<InventoryItemCreateData> items) => Changed(() =>
    {
        ChestsOpened.AddUnique(index);
        ChestsItems[index] = new ChestShopUserData(items);
    });

    public bool IsChestOpened(int index) => ChestsOpened.Contains(index);

    /// <summary>
    /// Returns the stored list itself, so editing it changes the saved rewards without marking the
    /// module dirty.
    /// </summary>
    public List<InventoryItemCreateData> GetChestItems(int index) => ChestsItems[index].Rewards;

    public void ClaimChest(int index) => Changed(() =>
    {
        // Remove takes the value, not a position: with chests 2 and 0 open, claiming 0 leaves 2.
        ChestsOpened.Remove(index);
        // A new record replaces the old one instead of clearing it, so a list obtained earlier
        // from GetChestItems keeps its rewards.
        ChestsItems[index] = new ChestShopUserData();
    });

    /// <summary>
    /// Marks the module only after the change has run; a change that throws skips the mark.
    /// </summary>
    void Changed(Action change)
    {
        change();
        MarkAsDirty();
    }
}
