/*
 * Keeps raised badges in a saved list and in an unsaved table by ID, both holding the same entry
 * objects. Initialize builds the table from the loaded list, so it must run before the badge
 * methods, which look up entries only there. Adding or dropping a badge changes both together and
 * marks the module for the next save. New items are a separate list of UIDs.
 */
using Duskmire.Platform.Serialization;

namespace Korvale.User.DataModules;

/// <summary>One raised badge kind and its raised sub-IDs (item UIDs, quest IDs, offer indexes).</summary>
public sealed class MiniNotificationInfo
{
    public int ID;

    public List<int> SubIds = [];
}

/// <summary>The raised badges and the items marked new.</summary>
public sealed class NotificationsData : DataModule
{
    [Serialized]
    List<MiniNotificationInfo> m_MiniNotifications = [];

    [Serialized]
    List<int> m_NewInventoryItems = [];

    [NonSerialized]
    readonly Dictionary<int, MiniNotificationInfo> m_MiniNotificationTable = [];

    public override void Initialize(IDataModuleProvider provider)
    {
        m_MiniNotificationTable.Clear();
        foreach (var info in m_MiniNotifications)
            m_MiniNotificationTable[info.ID] = info;
    }

    public void AddMiniNotification(int id, int subId)
    {
        if (!m_MiniNotificationTable.TryGetValue(id, out var info))
        {
            info = new MiniNotificationInfo { ID = id };
            m_MiniNotifications.Add(info);
            m_MiniNotificationTable[id] = info;
        }
        if (!info.SubIds.Contains(subId))
            info.SubIds.Add(subId);
        MarkAsDirty();
    }

    /// <summary>Removes one sub-ID; the badge goes when its last sub-ID does. False when nothing was removed.</summary>
    public bool RemoveMiniNotification(int id, int subId)
    {
        if (!m_MiniNotificationTable.TryGetValue(id, out var info))
            return false;
        var removed = info.SubIds.Remove(subId);
        // Tested before the result of Remove: an entry that is already empty is dropped too and
        // gives true. With sub-IDs 4 and 7, removing 4 keeps the badge; removing 7 then drops it.
        if (info.SubIds.Count == 0)
        {
            Drop(info);
            return true;
        }
        if (!removed)
            return false;
        MarkAsDirty();
        return true;
    }

    public bool RemoveMiniNotificationAll(int id)
    {
        if (!m_MiniNotificationTable.TryGetValue(id, out var info))
            return false;
        Drop(info);
        return true;
    }

    public bool HasMiniNotification(int id, int subId) => m_MiniNotificationTable.TryGetValue(id, out var info) && info.SubIds.Contains(subId);

    /// <summary>The number of raised sub-IDs of a badge kind.</summary>
    public int HasMiniNotification(int id) => m_MiniNotificationTable.TryGetValue(id, out var info) ? info.SubIds.Count : 0;

    public void AddNewInventoryItem(int itemUid)
    {
        if (!m_NewInventoryItems.Contains(itemUid))
            m_NewInventoryItems.Add(itemUid);
        MarkAsDirty();
    }

    /// <summary>
    /// Returns the live list, not a copy: calling RemoveNewItem inside a foreach over it breaks the
    /// loop.
    /// </summary>
    public List<int> GetNewItems() => m_NewInventoryItems;

    public void RemoveNewItem(int itemUid)
    {
        m_NewInventoryItems.Remove(itemUid);
        MarkAsDirty();
    }

    /// <summary>
    /// Takes the entry found in the table; the list finds it by reference, since the class defines
    /// no equality.
    /// </summary>
    void Drop(MiniNotificationInfo info)
    {
        m_MiniNotifications.Remove(info);
        m_MiniNotificationTable.Remove(info.ID);
        MarkAsDirty();
    }
}
