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
    /// What of a save file's text a load cannot place and so drops: a member that names no module
    /// (a damaged name), a loader member other than its version and text, a module whose version
    /// reads 0 while it holds packed text, a name given twice (only the last is read), and inside a
    /// module's packed JSON a member its module does not have. Empty when the load keeps
    /// everything; the text must be JSON.
    /// </summary>
    public static List<string> FindUnplacedData(string fileText)
    {
        var found = new List<string>();
        using var document = JsonDocument.Parse(fileText);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            return found;
        var modules = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in document.RootElement.EnumerateObject())
        {
            if (!FileMembers.Contains(member.Name, StringComparer.Ordinal))
                found.Add("\"" + member.Name + "\" names no module");
            else if (!modules.Add(member.Name))
                found.Add("the module \"" + member.Name + "\" is given twice");
            else if (member.Value.ValueKind == JsonValueKind.Object)
            {
                FindUnplacedInLoader(member.Name, member.Value, found);
                FindUnplacedInModule(member.Name, member.Value, found);
            }
        }
        return found;
    }

    static readonly Dictionary<string, FieldInfo> s_LoaderFields = typeof(UserDataManager).GetFields(BindingFlags.Instance | BindingFlags.Public)
        .Where(f => FileMembers.Contains(f.Name, StringComparer.Ordinal))
        .ToDictionary(f => f.Name, StringComparer.Ordinal);

    /// <summary>The packed module read into a fresh module of its version: the members it did not keep.</summary>
    static void FindUnplacedInModule(string name, JsonElement loader, List<string> found)
    {
        if (!loader.TryGetProperty(nameof(DataModuleLoader.V), out var v) || !v.TryGetInt32(out var version) || version <= 0
            || !loader.TryGetProperty(nameof(DataModuleLoader.D), out var d) || d.ValueKind != JsonValueKind.String || d.GetString() is not { Length: > 0 } packed)
            return;
        var fresh = (DataModuleLoader)Activator.CreateInstance(s_LoaderFields[name].FieldType)!;
        if (fresh.GetDataModule(version) is not { } module)
            return;
        try
        {
            var json = ZipHelper.Decompress(packed);
            SaveJson.ReadInto(json, module);
            foreach (var path in SaveJson.FindUnplacedMembers(json, module))
                found.Add("\"" + name + "\" holds the unknown member \"" + path + "\"");
        }
        catch (Exception e) when (DataModuleLoader.IsUndecodable(e))
        {
            // The load itself finds it unreadable and keeps the whole file aside.
        }
    }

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
