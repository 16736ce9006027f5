using System.Reflection;
using System.Text.Json;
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

    /// <summary>The members of the file: the saved loaders' field names.</summary>
    public static string[] FileMembers { get; } = typeof(UserDataManager).GetFields(BindingFlags.Instance | BindingFlags.Public)
        .Where(f => typeof(DataModuleLoader).IsAssignableFrom(f.FieldType) && !f.IsDefined(typeof(NonSerializedAttribute), false))
        .Select(f => f.Name).ToArray();

    /// <summary>
    /// What of a save file's text the load of these loaders could not place and so dropped: a
    /// member that names no module (a damaged name), a loader member other than its version and
    /// text, a module whose version reads 0 while it holds packed text, a name given twice (only the
    /// last is read), and inside a module's packed JSON a member its module does not have (found
    /// by the module's own load, <see cref="DataModuleLoader.UnplacedMembers"/>). Empty when the
    /// load kept everything; the text must be JSON, the one these loaders were read from.
    /// </summary>
    public List<string> FindUnplacedData(string fileText)
    {
        var found = new List<string>();
        using var document = JsonDocument.Parse(fileText);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            return found;
        var modules = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in document.RootElement.EnumerateObject())
        {
            if (!s_LoaderFields.TryGetValue(member.Name, out var field))
                found.Add("\"" + member.Name + "\" names no module");
            else if (!modules.Add(member.Name))
                found.Add("the module \"" + member.Name + "\" is given twice");
            else
            {
                if (member.Value.ValueKind == JsonValueKind.Object)
                    FindUnplacedInLoader(member.Name, member.Value, found);
                if (field.GetValue(this) is DataModuleLoader loader)
                {
                    foreach (var path in loader.UnplacedMembers)
                        found.Add("\"" + member.Name + "\" holds the unknown member \"" + path + "\"");
                }
            }
        }
        return found;
    }

    static readonly Dictionary<string, FieldInfo> s_LoaderFields = typeof(UserDataManager).GetFields(BindingFlags.Instance | BindingFlags.Public)
        .Where(f => FileMembers.Contains(f.Name, StringComparer.Ordinal))
        .ToDictionary(f => f.Name, StringComparer.Ordinal);

    static void FindUnplacedInLoader(string module, JsonElement loader, List<string> found)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var version = 0L;
        var packed = false;
        foreach (var member in loader.EnumerateObject())
        {
            if (member.Name is not (nameof(DataModuleLoader.V) or nameof(DataModuleLoader.D)))
                found.Add("\"" + module + "\" holds the unknown member \"" + member.Name + "\"");
            else if (!names.Add(member.Name))
                found.Add("\"" + module + "\" gives \"" + member.Name + "\" twice");
            else if (member.Name == nameof(DataModuleLoader.V) && member.Value.TryGetInt64(out var v))
                version = v;
            else if (member.Name == nameof(DataModuleLoader.D))
                packed = member.Value.ValueKind == JsonValueKind.String && member.Value.GetString()!.Length > 0;
        }
        if (version == 0 && packed)
            found.Add("\"" + module + "\" holds data under version 0");
    }
}
