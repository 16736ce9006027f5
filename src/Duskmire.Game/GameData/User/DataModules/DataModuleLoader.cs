namespace Korvale.User.DataModules;

/// <summary>One module's entry in the save: its version and its packed JSON.</summary>
public abstract class DataModuleLoader
{
    /// <summary>The module's version; 0 until the module was first loaded.</summary>
    public int V;

    /// <summary>The packed module; "" while it has never been packed.</summary>
    public string D = "";

    [NonSerialized]
    DataModule? m_CurrentData;

    [NonSerialized]
    int m_CurrentVersion;

    [NonSerialized]
    List<string> m_UnplacedMembers = [];

    public int m_Version
    {
        get => V;
        set => V = value;
    }

    public string m_Data
    {
        get => D;
        set => D = value;
    }

    /// <summary>The module this loader loaded last.</summary>
    public DataModule? CurrentData => m_CurrentData;

    /// <summary>
    /// The members of the packed module that the last load did not keep (a damaged or unknown name),
    /// as <see cref="SaveJson.FindUnplacedMembers"/> names them; empty when it kept everything.
    /// </summary>
    public IReadOnlyList<string> UnplacedMembers => m_UnplacedMembers;

    /// <summary>A new module of that version with its construction defaults; none for a version the loader does not know.</summary>
    public abstract DataModule? GetDataModule(int version);

    /// <summary>
    /// Unpacks the module (a fresh one when nothing was packed) and brings it to the latest version.
    /// A packed text that cannot be decoded raises <see cref="UnreadableSaveException"/>. What the
    /// read did not keep is found in the same pass (<see cref="UnplacedMembers"/>), so the save's
    /// check for dropped data unpacks nothing again.
    /// </summary>
    public DataModule Load()
    {
        m_UnplacedMembers = [];
        if (V == 0)
        {
            V = 1;
            D = "";
        }
        var module = GetDataModule(V) ?? throw new UnreadableSaveException("Missing DataModule for version " + V.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (V > 0 && !string.IsNullOrEmpty(D))
        {
            try
            {
                var json = ZipHelper.Decompress(D);
                SaveJson.ReadInto(json, module);
                // Before the migration: the members are those of the version the file was written in.
                m_UnplacedMembers = SaveJson.FindUnplacedMembers(json, module);
            }
            catch (Exception e) when (IsUndecodable(e))
            {
                throw new UnreadableSaveException("The save's " + module.GetType().Name + " cannot be read: " + e.Message, e);
            }
        }
        (m_CurrentVersion, m_CurrentData) = Migrate(module, V);
        return m_CurrentData;
    }

    /// <summary>Text that is not Base64, gzip, UTF-16 or JSON of the module's form; code faults are not among them.</summary>
    public static bool IsUndecodable(Exception e) =>
        e is FormatException or InvalidDataException or System.Text.Json.JsonException or System.Text.DecoderFallbackException;

    public void Initialize(IDataModuleProvider provider) => m_CurrentData?.Initialize(provider);

    /// <summary>
    /// Packs the module when it changed (always when forced); true when it packed. The module still
    /// counts as changed until <see cref="Written"/> says the file holding the pack is in place, so a
    /// write that fails is packed and tried again by the next save.
    /// </summary>
    public bool Save(bool force)
    {
        V = m_CurrentVersion;
        if (m_CurrentData is null || (!m_CurrentData.Dirty && !force))
            return false;
        D = ZipHelper.Compress(SaveJson.ToJson(m_CurrentData));
        return true;
    }

    /// <summary>The file with the last pack is in place: the module is saved.</summary>
    public void Written() => m_CurrentData?.Saved();

    public (int Version, DataModule Module) Migrate(DataModule oldData, int version)
    {
        var next = GetDataModule(version + 1);
        while (next is not null)
        {
            if (next is not IDataMigration migration)
                throw new InvalidOperationException("DataModule is missing migration! Every 2nd+ DataModule has to have it! " + next.GetType().FullName);
            migration.MigrateData(oldData);
            oldData = next;
            version++;
            next = GetDataModule(version + 1);
        }
        return (version, oldData);
    }
}

/// <summary>A loader of a module that exists only in its first version.</summary>
public abstract class DataModuleLoader<TModule> : DataModuleLoader where TModule : DataModule, new()
{
    public override DataModule? GetDataModule(int version) => version == 1 ? new TModule() : null;
}
