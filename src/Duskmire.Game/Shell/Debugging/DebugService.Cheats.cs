using Duskmire.Platform;
using Game.Services;
using Gui.Screens;
using Korvale.Core;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.DataModules;
using Mossgate.Framework.Screens.Core;

namespace Korvale.Game.Utils.Debugging;

// The service's own cheats. As designed, none is registered as an action: a developer wires the
// ones needed. Those that need the player take it from the scene, as the debug run's start does.
public partial class DebugService
{
    /// <summary>Aims the frame rate at <paramref name="targetFps"/>.</summary>
    public void SetFps(int targetFps)
    {
        AppInfo.TargetFrameRate = targetFps;
        LogOnScreen("SetFPS " + targetFps);
    }

    public void AddGolds(int amount) => AddCurrency("Gold", amount);

    public void AddDusts(int amount) => AddCurrency("Dust", amount);

    public void AddGems(int amount) => AddCurrency("Gem", amount);

    // Straight into the inventory, not through the inventory controller: no messages, no quests.
    void AddCurrency(string currency, int amount) =>
        m_Inventory?.AddItem(new InventoryItemCreateData(new ItemSettingsID("Currencies/" + currency), null, 1, amount));

    /// <summary>Deletes the save, starts a new player, saves it and quits.</summary>
    public void ResetUserData()
    {
        if (Player() is not { } user)
            return;
        LocalDataUtility.Delete<UserDataManager>();
        user.Load();
        user.Save(false);
        AppInfo.Quit();
    }

    /// <summary>Fills every resource to its maximum and saves.</summary>
    public void ResetUserResources()
    {
        if (Player() is not { } user)
            return;
        user.Data.UserProperties.SetResourcesToFull(Enum.GetValues<UserResourceType>());
        user.Save(false);
        CloseScreen();
    }

    /// <summary>Halves the health, never below 1 (a player below 1 is raised to 1), and saves.</summary>
    public void Remove50PercHP()
    {
        if (Player() is not { } user)
            return;
        var health = user.Data.UserProperties.GetResourceValue(UserResourceType.Health);
        user.Data.UserProperties.ApplyResourceEffect(UserResourceType.Health, health - Math.Max(1, health * 0.5));
        user.Save(false);
        CloseScreen();
    }

    /// <summary>Takes all the health and saves.</summary>
    public void KillPlayer()
    {
        if (Player() is not { } user)
            return;
        user.Data.UserProperties.ApplyResourceEffect(UserResourceType.Health, float.MaxValue);
        user.Save(false);
        CloseScreen();
    }

    public void ToggleFPSView()
    {
    }

    /// <summary>Moves the player's level by <paramref name="add"/>, never below 1, and saves.</summary>
    public void PlayerLevelAdd(int add)
    {
        if (Player() is not { } user)
            return;
        user.Data.UserProperties.SetUserLevel(Math.Max(1, user.Data.UserProperties.GetUserLevel() + add));
        user.Save(false);
    }

    /// <summary>
    /// Adds one random item of the category, of the <paramref name="rarity"/>-th rarity (from 1) at
    /// the player's level, straight into the inventory. None and potions have no item to add.
    /// </summary>
    public void AddItem(ItemCategory type, int rarity)
    {
        var collection = type switch
        {
            ItemCategory.Weapon => "Weapons",
            ItemCategory.Spell => "Spells",
            ItemCategory.Chest => "Chests",
            ItemCategory.Currency => "Currencies",
            ItemCategory.Wearables => "Wearables",
            ItemCategory.None or ItemCategory.Potion => null,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No item collection for the category."),
        };
        var items = type switch
        {
            ItemCategory.Weapon => SettingsManager.ItemCollection?.WeaponCollection,
            ItemCategory.Spell => SettingsManager.ItemCollection?.SpellCollection,
            ItemCategory.Chest => SettingsManager.ItemCollection?.Chests,
            ItemCategory.Currency => SettingsManager.ItemCollection?.CurrencyCollection,
            ItemCategory.Wearables => (ISettingsCollection?)SettingsManager.ItemCollection?.WearablesCollection,
            _ => null,
        };
        var rarities = SettingsManager.RaritySetup?.RarityCollection?.GetChildren() ?? [];
        if (collection is null || items?.GetChildren() is not { Length: > 0 } names || Player() is not { } user)
            return;
        var item = collection + "/" + names[EngineRandom.Range(0, names.Length)];
        var rarityId = rarity >= 1 && rarity <= rarities.Length ? new RaritySettingsID(rarities[rarity - 1]) : null;
        m_Inventory?.AddItem(new InventoryItemCreateData(new ItemSettingsID(item), rarityId, user.Data.UserProperties.GetUserLevel(), 1));
    }

    /// <summary>Unlocks every act.</summary>
    public void UnlockAllActs() => Player()?.Data.ActsUserData.DebugUnlockedAllActs();

    /// <summary>Moves the dungeon index of the active act by <paramref name="add"/>, within its dungeons; not saved.</summary>
    public void DungIndexAdd(int add)
    {
        if (Player()?.Data.ActsUserData is not { } acts || SettingsManager.ActSettingsCollection is not { } all)
            return;
        var names = all.GetChildren();
        if (acts.ActIndex < 0 || acts.ActIndex >= names.Length || all.GetChild(names[acts.ActIndex]) is not ActSettings act)
            return;
        acts.DungeonIndex = Math.Clamp(acts.DungeonIndex + add, 0, Math.Max(0, act.DungeonsCount() - 1));
    }

    /// <summary>
    /// Closes the menu, clears the mission's statistics, counts <paramref name="count"/> kills of
    /// random enemies (level 0, no rarity) and shows the victory screen on top.
    /// </summary>
    public void DebugVictory(int count)
    {
        CloseScreen();
        var statistics = m_GameContext?.Locator.Get<StatisticsService>();
        statistics?.ClearMissionStatistics();
        var enemies = SettingsManager.AgentCollection?.EnemySettings?.GetChildren() ?? [];
        if (enemies.Length > 0)
        {
            for (var i = 0; i < count; i++)
                statistics?.OnEnemyKilled(new EnemySettingsID("Enemies/" + enemies[EngineRandom.Range(0, enemies.Length)]), null!, 0);
        }
        (m_ScreenHolder ?? m_GameContext?.Locator.Get<IScreenHolder>())?.Show(VictoryScreen.ID, addOnTop: true);
    }

    Korvale.User.User? Player() => m_User ?? m_GameContext?.Locator.Get<Korvale.User.User>();
}
