/*
 * Maps a screen class to the asset reference of its template. The references are authored as one
 * field per screen, and Initialize pairs them by position with ScreenClassNames to fill a
 * dictionary, which GetScreenAsset then searches by the class's full name. Initialize must
 * therefore run before any lookup; a settings collection that loads this asset as a child does so
 * right after loading it.
 */
using Duskmire.Platform;
using Mossgate.Framework.Screens;
using Utils;

namespace Korvale.Settings;

/// <summary>The screen table: the object template of every screen class, by asset reference.</summary>
public class ScreenSettings : SettingsAsset, ISettingsObject, ILocatorSettings, IScreenSettingsAssetBundleLoader
{
    /// <summary>Loaded directly by the debug service; not in the table.</summary>
    public AssetReferenceAuto DebugScreen = new();

    /// <summary>
    /// From here on, each field needs a partner at the same position in both ScreenClassNames and
    /// the array in Initialize. Adding a screen takes all three edits, and renaming a screen class
    /// or moving its namespace means changing its string too, which the compiler does not check.
    /// </summary>
    public AssetReferenceAuto MainScreen = new();

    public AssetReferenceAuto InventoryScreen = new();

    public AssetReferenceAuto YesNoDialogScreen = new();

    public AssetReferenceAuto EquipmentScreen = new();

    public AssetReferenceAuto ShopMenuScreen = new();

    public AssetReferenceAuto QuestsMenuScreen = new();

    public AssetReferenceAuto SkillScreen = new();

    public AssetReferenceAuto ItemRecycleScreen = new();

    public AssetReferenceAuto VictoryScreen = new();

    public AssetReferenceAuto LoseScreen = new();

    public AssetReferenceAuto DefeatScreen = new();

    public AssetReferenceAuto ItemRewardScreen = new();

    public AssetReferenceAuto ExitScreen = new();

    public AssetReferenceAuto ExitFightScreen = new();

    public AssetReferenceAuto SkillDetailScreen = new();

    public AssetReferenceAuto SkillCelebrationScreen = new();

    public AssetReferenceAuto RateUsScreen = new();

    public AssetReferenceAuto DungeonMainScreen = new();

    public AssetReferenceAuto ActsScreen = new();

    public AssetReferenceAuto OkDialogScreen = new();

    public AssetReferenceAuto UpgradeScreen = new();

    public AssetReferenceAuto LevelUpScreen = new();

    public AssetReferenceAuto ItemsPreviewScreen = new();

    public AssetReferenceAuto PreFightScreen = new();

    public AssetReferenceAuto TutorialDungeonScreen = new();

    public AssetReferenceAuto TutorialScreen = new();

    public AssetReferenceAuto DismantleScreen = new();

    public AssetReferenceAuto DungeonIntroScreen = new();

    public AssetReferenceAuto DungeonDieScreen = new();

    public AssetReferenceAuto DisclaimerScreen = new();

    public AssetReferenceAuto CreditsMainScreen = new();

    // Keyed by the screen class's full name: the table names the screen classes, which live in the
    // screens' own code, and the loader asks with the class.
    readonly Dictionary<string, AssetReferenceAuto> m_ScreensData = new(StringComparer.Ordinal);

    /// <summary>The full names of the screen classes in the table, in table order.</summary>
    public static readonly string[] ScreenClassNames =
    [
        "Mossgate.Game.Gui.MainScreen",
        "Gui.Screens.InventoryScreen",
        "Gui.Screens.YesNoDialogScreen",
        "Gui.Screens.EquipmentScreen",
        "Gui.Screens.ShopMenuScreen",
        "Gui.Screens.QuestsMenuScreen",
        "Gui.Screens.SkillScreen",
        "Gui.Screens.ItemRecycleScreen",
        "Gui.Screens.VictoryScreen",
        "Gui.Screens.LoseScreen",
        "Gui.Screens.DefeatScreen",
        "Gui.Screens.ItemRewardScreen",
        "Gui.Screens.ExitScreen",
        "Gui.Screens.ExitFightScreen",
        "Gui.Screens.SkillDetailScreen",
        "Gui.Screens.SkillCelebrationScreen",
        "Mossgate.Game.Gui.RateUsScreen",
        "Mossgate.Game.Gui.DungeonMainScreen",
        "Mossgate.Game.Gui.ActsScreen",
        "Gui.Screens.OkDialogScreen",
        "Gui.Screens.UpgradeScreen",
        "Gui.Screens.LevelUpScreen",
        "Gui.Screens.ItemsPreviewScreen",
        "Gui.Screens.PreFightScreen",
        "Gui.Screens.TutorialDungeonScreen",
        "Gui.Screens.TutorialScreen",
        "Gui.Screens.DismantleScreen",
        "Gui.Screens.DungeonIntroScreen",
        "Gui.Screens.DungeonDieScreen",
        "Gui.Screens.DisclaimerScreen",
        "Gui.Screens.CreditsMainScreen",
    ];

    /// <summary>Builds the table anew.</summary>
    public void Initialize()
    {
        // Add throws on a key that is already present, so a second Initialize on the same asset
        // would fail without this.
        m_ScreensData.Clear();
        // The order must match ScreenClassNames entry for entry. Index 16, for example, pairs
        // "Mossgate.Game.Gui.RateUsScreen" with RateUsScreen; swapping two lines here would
        // silently open the wrong template. The table keeps the references held now, so assigning
        // a field later has no effect on lookups until Initialize runs again.
        AssetReferenceAuto[] references =
        [
            MainScreen,
            InventoryScreen,
            YesNoDialogScreen,
            EquipmentScreen,
            ShopMenuScreen,
            QuestsMenuScreen,
            SkillScreen,
            ItemRecycleScreen,
            VictoryScreen,
            LoseScreen,
            DefeatScreen,
            ItemRewardScreen,
            ExitScreen,
            ExitFightScreen,
            SkillDetailScreen,
            SkillCelebrationScreen,
            RateUsScreen,
            DungeonMainScreen,
            ActsScreen,
            OkDialogScreen,
            UpgradeScreen,
            LevelUpScreen,
            ItemsPreviewScreen,
            PreFightScreen,
            TutorialDungeonScreen,
            TutorialScreen,
            DismantleScreen,
            DungeonIntroScreen,
            DungeonDieScreen,
            DisclaimerScreen,
            CreditsMainScreen,
        ];
        // The names set the count: a name without a reference throws for the index, while a
        // surplus reference at the end is ignored. A name listed twice makes Add throw.
        for (var i = 0; i < ScreenClassNames.Length; i++)
            m_ScreensData.Add(ScreenClassNames[i], references[i]);
    }

    /// <summary>The asset reference of a screen class's template; none (logged) for a class not in the table.</summary>
    public AssetReferenceAuto? GetScreenAsset(Type type)
    {
        // The match is exact and case-sensitive, with no search through base classes, so a
        // subclass of a listed screen is not found. FullName can be null, for instance for a
        // generic type parameter, and then counts as not registered.
        if (type.FullName is { } name && m_ScreensData.TryGetValue(name, out var reference))
            return reference;
        // Also reached for every class while the table is still empty, before Initialize.
        Log.Error("Screen is not registered in Loader!!! " + type.FullName);
        // Callers must handle null, as a missing screen is logged and not thrown.
        return null;
    }
}
