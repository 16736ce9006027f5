namespace Korvale.User.Inventory;

/// <summary>
/// Hands out item UIDs: the lowest non-negative integer not in use. Its operations are static and
/// work on the last allocator made (the player's inventory makes the only one).
/// </summary>
public sealed class InventoryUniqueIDHelper
{
    static InventoryUniqueIDHelper? m_Instance;

    // Kept sorted ascending.
    readonly List<int> m_UsedIDs = new(1024);

    public InventoryUniqueIDHelper() => m_Instance = this;

    static List<int> Used => (m_Instance ??= new InventoryUniqueIDHelper()).m_UsedIDs;

    public static int GetItemUID()
    {
        var used = Used;
        var uid = 0;
        while (uid < used.Count && used[uid] == uid)
            uid++;
        used.Add(uid);
        used.Sort();
        return uid;
    }

    public static void RegisterItem(InventoryItem item)
    {
        Used.Add(item.ItemUID);
        Used.Sort();
    }

    public static void RegisterAllItems(IEnumerable<InventoryItem> items)
    {
        foreach (var item in items)
            Used.Add(item.ItemUID);
        Used.Sort();
    }

    /// <summary>Gives one occurrence of the UID back (nothing when absent).</summary>
    public static void ReturnUID(int uid)
    {
        Used.Remove(uid);
        Used.Sort();
    }

    public static void Reset() => Used.Clear();

    public static int[] GetAllIDs() => [.. Used];
}
