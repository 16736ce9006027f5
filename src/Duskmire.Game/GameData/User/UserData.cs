/*
 * Gathers the save's data modules into the one agent that stands for the player. Initialize swaps
 * the starting modules for the provider's, drops equipment that has no item behind it, then sets
 * up the buffs and the attributes that build on them. Call LoadEquipStats again after the
 * equipment changes, since the totals are computed there.
 */
using Korvale.Settings;
using Korvale.User.Attributes;
using Korvale.User.Buffs;
using Korvale.User.DataModules;
using Korvale.User.Inventory;
using Korvale.User.Quests;
using Mossgate.User;

namespace Korvale.User;

/// <summary>The player's data: the agent that fights, and every data module of the save.</summary>
public sealed class UserData : AgentData
{
    /// <summary>
    /// These starting modules give way to the provider's in Initialize, except UserInventory, which
    /// stays the same object. A reference taken earlier to one of the others points at the old
    /// module.
    /// </summary>
    public CommonUserData CommonUserData = new();
    public UserInventory UserInventory = new();
    public Equipment UserEquipment = new();
    public UserProperties UserProperties = new();
    public BuffData BuffData = new();
    public SkillUserData SkillData = new();
    public NotificationsData NotificationData = new();
    public QuestUserData QuestUserData = new();
    public SessionData SessionData = new();
    public ActsUserData ActsUserData = new();
    public ShopUserData ShopUserData = new();
    public BackpackData BackpackData = new();
    public StatisticsData StatisticsData = new();
    readonly UserAttributes m_Attributes = new();
    readonly UserBuffs m_Buffs = new();

    /// <summary>
    /// Reads the field at each call, so it follows the module that Initialize puts in place.
    /// </summary>
    public override IEquipment Equipment => UserEquipment;

    public override IAttributes Attributes => m_Attributes;

    public override IUserPropertiesProvider Properties => UserProperties;

    public override IInventory Inventory => UserInventory;

    public override UserBuffs Buffs => m_Buffs;

    public override string GetName() => "Player";

    /// <summary>Takes the loaded modules, clears equipment of missing items and rebuilds the equipment stats.</summary>
    public void Initialize(IDataModuleProvider provider)
    {
        UserInventory.Initialize(provider);
        CommonUserData = provider.Get<CommonUserData>()!;
        UserEquipment = provider.Get<Equipment>()!;
        UserProperties = provider.Get<UserProperties>()!;
        BuffData = provider.Get<BuffData>()!;
        SkillData = provider.Get<SkillUserData>()!;
        NotificationData = provider.Get<NotificationsData>()!;
        QuestUserData = provider.Get<QuestUserData>()!;
        SessionData = provider.Get<SessionData>()!;
        ActsUserData = provider.Get<ActsUserData>()!;
        ShopUserData = provider.Get<ShopUserData>()!;
        BackpackData = provider.Get<BackpackData>()!;
        StatisticsData = provider.Get<StatisticsData>()!;
        // Needs both the inventory and the equipment in place, and comes before LoadEquipStats so
        // that the stats are built from the cleared slots.
        CheckItems();
        m_Buffs.Initialize(this);
        m_Attributes.Initialize(this, m_Buffs, null);
        LoadEquipStats();
        ResetInventoryInitSize();
    }

    /// <summary>Recomputes the equipment's buffs, then the attribute totals.</summary>
    public void LoadEquipStats()
    {
        // The attributes were given these buffs in Initialize, so the buffs must be up to date
        // before the totals are made.
        m_Buffs.LoadBuffs();
        m_Attributes.LoadAttributes();
    }

    /// <summary>Empties every slot whose UID no inventory item has.</summary>
    public void CheckItems()
    {
        foreach (var uid in UserEquipment.GetAllEquippedItems())
        {
            if (UserInventory.GetItem(uid) is null)
                UserEquipment.RemoveItem(uid);
        }
    }

    /// <summary>
    /// Only ever raises the size: with a setting of 50, a saved 40 becomes 50 and a saved 60 stays.
    /// Missing settings count as 0.
    /// </summary>
    public void ResetInventoryInitSize()
    {
        var initSize = SettingsManager.GeneralSettings?.InventorySettings?.InitSize ?? 0;
        if (CommonUserData.InventorySize >= initSize)
            return;
        CommonUserData.InventorySize = initSize;
        // Reached only when the size changed, so an unforced save then includes it.
        CommonUserData.MarkAsDirty();
    }
}
