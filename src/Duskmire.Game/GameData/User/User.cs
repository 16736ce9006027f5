using System.Globalization;
using Duskmire.Platform;
using Korvale.Core;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User.DataModules;
using Mossgate.Framework.Core;

namespace Korvale.User;

/// <summary>
/// The global service that owns the player's data and the save file. It loads the save when
/// started (a new player when there is none) and writes it only through <see cref="Save"/>.
/// </summary>
public sealed class User : Component, IInitializable<IContext>, IStarteable
{
    /// <summary>The player's data, one object for the whole run.</summary>
    public UserData Data = new();

    UserDataManager m_DataModules = new();

    /// <summary>
    /// Where an unreadable save was moved aside at the last load, so a screen can tell the player;
    /// none when the save read well.
    /// </summary>
    public string? UnreadableSaveFile { get; private set; }

    /// <summary>The last load found a save it could not read and started a new player.</summary>
    public bool SaveWasUnreadable => UnreadableSaveFile is not null;

    /// <summary>
    /// Where a copy of the save was kept at the last load because the load dropped data it could not
    /// place (the next save writes over the file); none when nothing was dropped.
    /// </summary>
    public string? DroppedDataCopy { get; private set; }

    // The last load failed for a reason other than the file: what is in memory is not the player's.
    bool m_LoadFailed;

    /// <summary>A new object named "User" under <paramref name="parent"/> carrying the service.</summary>
    public static User CreateUser(Transform? parent)
    {
        var owner = new SceneObject("User", parent);
        return owner.AddComponent<User>();
    }

    public void Initialize(IContext context) => Data = new UserData();

    public void DeInitialize()
    {
    }

    /// <summary>The start's load completed: the data in memory is the player's own (or a new player's), safe to save.</summary>
    public bool Started { get; private set; }

    public void OnStart()
    {
        Load();
        Started = true;
    }

    /// <summary>
    /// Loads the save, or starts a new player when there is none. A save that cannot be decoded is
    /// moved aside under a new name (never deleted or overwritten) before anything can save, and a
    /// new player starts; one that loads but drops data it could not place is copied aside first.
    /// Any other fault (the design data, the code) is logged as a start-up fault and raised again,
    /// with the save left where it is and no save taken until a load succeeds.
    /// </summary>
    public void Load()
    {
        UnreadableSaveFile = null;
        DroppedDataCopy = null;
        // Until a load has gone through, whatever way it fails.
        m_LoadFailed = true;
        var path = LocalDataUtility.PathOf<UserDataManager>();
        try
        {
            var loaded = ReadSaveFile(out var fileText);
            if (loaded is not null)
                m_DataModules = loaded;
            InitUser(loaded is null);
            if (loaded is not null)
                KeepDroppedData(path, fileText);
        }
        catch (UnreadableSaveException e) when (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
        {
            // Before: every launch failed on the same file. Now the file is kept aside and the game goes on.
            UnreadableSaveFile = PutAside(path, "unreadable", File.Move);
            Log.Error("The save file could not be read and was moved to " + UnreadableSaveFile + ": " + e.Message);
            InitUser(true);
        }
        catch (Exception e)
        {
            Log.Error("The player's data could not be started (the save file was left as it is): " + e);
            throw;
        }
        m_LoadFailed = false;
    }

    /// <summary>Sets up the modules (new ones when <paramref name="createNew"/>), the player's data and, for a new player, the first items.</summary>
    public void InitUser(bool createNew)
    {
        if (createNew)
            m_DataModules = new UserDataManager();
        m_DataModules.Initialize();
        m_DataModules.LoadData();
        Data.Initialize(m_DataModules);
        if (createNew)
            AddFirstUserData();
        else
        {
            SaveIndexes.Repair(Data);
            Data.UserProperties.InitData();
        }
        Data.PostInit();
    }

    /// <summary>The new player of the normal set-up: its items added and equipped, its level set.</summary>
    public void AddFirstUserData()
    {
        var setup = SettingsManager.GeneralSettings?.PlayerSettings?.NormalUserSetup ?? new UserDataSetup();
        AddSetupItems(setup);
        Data.UserProperties.InitData();
        Data.UserProperties.SetUserLevel(setup.Level);
        Data.LoadEquipStats();
    }

    /// <summary>Replaces the player's items, level and resources by a preset, and saves.</summary>
    public void SetupUserData(UserDataSetup setup)
    {
        Data.UserEquipment.RemoveAllItems();
        Data.UserInventory.DeleteAllItems();
        AddSetupItems(setup);
        Data.UserProperties.SetUserLevel(setup.Level);
        Data.UserProperties.InitData();
        Data.UserProperties.SetResourcesToFull([UserResourceType.Health, UserResourceType.Mana, UserResourceType.RageCharge]);
        Data.CommonUserData.LastShownLevel = setup.Level;
        Data.LoadEquipStats();
        Save(true);
    }

    /// <summary>
    /// Packs the changed modules (every one when forced) and rewrites the file when any was packed.
    /// After a failed load nothing is written: the data in memory would replace the player's own.
    /// A write the disk refuses (full, read-only) never reaches the caller: what the player did
    /// stands in memory, its modules stay changed so the next save (and the one on quit) writes
    /// them, and <see cref="SaveFailed"/> tells once, until a save goes through again.
    /// </summary>
    public void Save(bool forced)
    {
        if (m_LoadFailed)
        {
            Log.Error("Not saved: the player's data did not load, and the save file is kept as it is.");
            return;
        }
        if (!m_DataModules.Save(forced))
            return;
        try
        {
            LocalDataUtility.Save(m_DataModules);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var first = SaveProblem is null;
            SaveProblem = "Your progress cannot be saved right now: " + WhyNotWritten(e) + ". The game goes on and saves again when it can.";
            Log.Error("The save could not be written to " + AppInfo.DataDirectory + " (tried again at the next save): " + e.Message);
            if (first)
                SaveFailed?.Invoke(SaveProblem);
            return;
        }
        m_DataModules.Written();
        if (SaveProblem is not null)
        {
            SaveProblem = null;
            Log.Info("The save is written again.");
        }
        Written?.Invoke();
    }

    public void ForceSaveAll() => Save(true);

    /// <summary>What the player is told while saves fail; none while they go through.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>The first failed write after saves went through (or since the start), with the player's text.</summary>
    public event Action<string>? SaveFailed;

    /// <summary>The save file was written and is in place.</summary>
    public event Action? Written;

    /// <summary>The reason in a player's words; the log has the folder and the system's own.</summary>
    static string WhyNotWritten(Exception e)
    {
        const int NoSpaceErrno = 28;
        const int DiskFullHResult = unchecked((int)0x80070070);
        if (e is UnauthorizedAccessException)
            return "the game may not write in its save folder";
        if (e.HResult is NoSpaceErrno or DiskFullHResult)
            return "the disk is full";
        return "the save folder refused the file";
    }

    void AddSetupItems(UserDataSetup setup)
    {
        foreach (var newItem in setup.Data.Items)
        {
            var (_, item) = Data.UserInventory.AddItem(new InventoryItemCreateData(newItem.Item));
            // A stack that merged into an earlier entry passes that entry's UID on.
            if (item is not null)
                Data.UserEquipment.Equip(newItem.SlotType, item.ItemUID);
        }
    }

    /// <summary>The save file's modules, not yet loaded; none when there is no file. A file that is not JSON of the save's form is unreadable.</summary>
    static UserDataManager? ReadSaveFile(out string fileText)
    {
        UserDataManager? loaded;
        try
        {
            loaded = LocalDataUtility.Load<UserDataManager>(out fileText);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException)
        {
            throw new UnreadableSaveException("The save file is not a save: " + e.Message, e);
        }
        if (loaded is not null)
            SaveNulls.Repair(loaded, nameof(UserDataManager));
        return loaded;
    }

    /// <summary>
    /// A load that dropped data it could not place would lose it at the next save: the file is
    /// copied aside byte for byte first, and the error names the copy. The modules' loads have
    /// already found what they left out; the file's own text is the one they were read from.
    /// </summary>
    void KeepDroppedData(string path, string fileText)
    {
        var dropped = m_DataModules.FindUnplacedData(fileText);
        if (dropped.Count == 0)
            return;
        DroppedDataCopy = PutAside(path, "dropped", (from, to, overwrite) => File.Copy(from, to, overwrite));
        Log.Error("The save held data the game could not place (" + string.Join("; ", dropped) + "); the rest was loaded and the file was copied to "
            + DroppedDataCopy + ".");
    }

    /// <summary>
    /// Moves or copies the file to "UserDataManager.{kind}-{time}[-n].json" beside it, never over
    /// another file; the name taken.
    /// </summary>
    static string PutAside(string path, string kind, Action<string, string, bool> transfer)
    {
        var folder = Path.GetDirectoryName(path)!;
        var stem = Path.GetFileNameWithoutExtension(path) + "." + kind + "-"
            + AppInfo.Clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var target = Path.Combine(folder, (n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture)) + ".json");
            if (File.Exists(target))
                continue;
            try
            {
                transfer(path, target, false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Taken between the check and the move: try the next name.
            }
        }
    }
}
