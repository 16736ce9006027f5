using Duskmire.Platform;
using Korvale.Core;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.DataModules;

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

    Korvale.User.User? Player() => m_User ?? m_GameContext?.Locator.Get<Korvale.User.User>();
}
