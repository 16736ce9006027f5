using Korvale.User.Inventory;
using Korvale.User.Quests;
using Mossgate.User;

namespace Korvale.User.DataModules;

/// <summary>
/// The save: one loader per module, each a member of the file under its field name. The potion
/// inventory, the session and the backpack are loaded and packed like the others but never written.
/// </summary>
public sealed class UserDataManager : DataManager
{
    public CurrencyInventoryLoader Curr = new();

    [NonSerialized]
    public PotionInventoryLoader Pot = new();

    public ChestsInventoryLoader Chest = new();

    public SpellInventoryLoader Spell = new();

    public WeaponInventoryLoader Weap = new();

    public WearablesInventoryLoader Wear = new();

    public SuperSpellInventoryLoader SSpell = new();

    public EquipmentDataLoader Equip = new();

    public UserPropertiesLoader Prop = new();

    public BuffDataLoader Buff = new();

    public SkillUserDataLoader Skill = new();

    public NotificationsDataLoader Notif = new();

    public QuestUserDataLoader Quest = new();

    [NonSerialized]
    public SessionDataLoader Session = new();

    public CommonUserDataLoader Comm = new();

    public ActsUserDataLoader Acts = new();

    public ShopUserDataLoader Shop = new();

    [NonSerialized]
    public BackpackDataLoader Back = new();

    public StatisticsDataLoader Stat = new();

    public override void Initialize() =>
        m_Loaders = [Curr, Pot, Chest, Spell, Weap, Wear, SSpell, Equip, Prop, Buff, Skill, Notif, Quest, Session, Comm, Acts, Shop, Back, Stat];
}
