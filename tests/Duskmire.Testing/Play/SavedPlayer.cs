using Duskmire.Platform;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;

namespace Duskmire.Testing.Play;

/// <summary>What the save file on disk says of the player: read through a throwaway copy of the player's service, as the next start would read it.</summary>
public sealed record SavedPlayer(int Gold, int Gems, int Level, long Experience, int Chests, int Backpack, int Act, int Dungeon, int GemRevives, int Refills, int LastShownLevel)
{
    /// <summary>The save as it is on disk now.</summary>
    public static SavedPlayer Read()
    {
        var user = Korvale.User.User.CreateUser(null);
        try
        {
            user.Initialize(null!);
            user.Load();
            return Of(user.Data);
        }
        finally
        {
            EngineObject.DestroyImmediate(user.SceneObject);
        }
    }

    /// <summary>The same facts of player data in memory.</summary>
    public static SavedPlayer Of(UserData data)
    {
        var currencies = SettingsManager.ItemCollection!.CurrencyCollection!;
        int Count(ItemSettingsID id) => data.UserInventory.GetFirstItemByID(ItemCategory.Currency, id)?.GetCount() ?? 0;
        var level = data.UserProperties.GetProperty(SettingsManager.GeneralSettings!.PlayerSettings!.LevelProperty)!;
        var acts = data.ActsUserData;
        return new SavedPlayer(Count(currencies.Gold), Count(currencies.Gem), level.CurrentLevel, level.CurrentExperience,
            data.UserInventory.GetChestItemsCount(), data.BackpackData.Items.Count, acts.ActIndex, acts.DungeonIndex,
            acts.DungeonReviveCountGem, acts.DungeonPrefightReviveCount, data.CommonUserData.LastShownLevel);
    }
}
