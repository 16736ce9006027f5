using System.Globalization;
using Duskmire.Platform;
using Duskmire.Platform.Serialization;
using Korvale.Gameplay;
using Korvale.Settings;

namespace Korvale.User.Inventory;

/// <summary>
/// A chest: it unlocks over time and holds its rolled contents. Its changes are reported by the
/// caller through the inventory's <see cref="UserInventory.ItemChanged(int)"/>.
/// </summary>
public sealed class ChestInventoryItem : InventoryItem
{
    [Serialized]
    int m_ItemLevel;

    [Serialized]
    RaritySettingsID m_RarityID = new();

    [Serialized]
    bool m_IsOpening;

    /// <summary>The local time the unlock ends.</summary>
    [Serialized]
    DateTime m_TimeToOpen;

    [Serialized]
    List<InventoryItemCreateData> m_ChestItems = [];

    public ChestInventoryItem()
    {
    }

    public ChestInventoryItem(int uid, InventoryItemCreateData data) : base(uid, data.ItemID)
    {
        m_ItemLevel = data.Level;
        m_RarityID = data.RarityID ?? new RaritySettingsID();
    }

    public override ItemCategory Category => ItemCategory.Chest;

    public override int GetLevel() => m_ItemLevel;

    public override RaritySettingsID? GetRarityID() => m_RarityID;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} Lvl:{1} {2}", SettingsID, GetLevel(), m_RarityID);

    public bool IsOpening() => m_IsOpening;

    /// <summary>The local time the unlock ends, never later than a whole unlock from now (<see cref="ClampUnlock"/>).</summary>
    public DateTime GetTimeToUnlock()
    {
        ClampUnlock();
        return m_TimeToOpen;
    }

    /// <summary>Unlocking, and the unlock's end is not later than the local now.</summary>
    public bool CanClaim() => m_IsOpening && GetTimeToUnlock() <= LocalNow;

    /// <summary>
    /// An unlock started under a clock set ahead and then put back would end years away: its end is
    /// brought to a whole unlock time from now, so it costs at most one unlock. True when it moved
    /// (the caller reports the change).
    /// </summary>
    public bool ClampUnlock()
    {
        if (!m_IsOpening || SettingsID.GetSettings() is not ChestSettings settings)
            return false;
        var latest = LocalNow.AddSeconds(Math.Max(0, settings.SecondsToOpen));
        if (m_TimeToOpen <= latest)
            return false;
        m_TimeToOpen = latest;
        return true;
    }

    public void SetOpening(int seconds)
    {
        m_IsOpening = true;
        m_TimeToOpen = LocalNow.AddSeconds(seconds);
    }

    /// <summary>Moves the unlock's end earlier; it may pass into the past.</summary>
    public void ReduceOpenTime(int seconds) => m_TimeToOpen = m_TimeToOpen.AddSeconds(-seconds);

    public bool HasItemsRolled() => m_ChestItems.Count > 0;

    /// <summary>Stores the rolled contents once; false (and no change) when they were already rolled.</summary>
    public bool SaveRolledItems(InventoryItemCreateData[] items)
    {
        if (HasItemsRolled())
            return false;
        m_ChestItems = [.. items];
        return true;
    }

    public List<InventoryItemCreateData> GetRolledItems() => m_ChestItems;

    static DateTime LocalNow => AppInfo.Clock.GetLocalNow().DateTime;
}
