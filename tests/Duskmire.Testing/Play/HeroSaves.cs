using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;

namespace Duskmire.Testing.Play;

/// <summary>Changes to a save's hero, written through the save's own data before the game boots.</summary>
public static class HeroSaves
{
    /// <summary>
    /// The hero the tutorial dungeon lends a new player, kept for good: his level (or
    /// <paramref name="level"/>), a sword, armour, two spells, the super spell and potions,
    /// equipped, at full health and mana.
    /// </summary>
    public static void Seasoned(UserData data, int? level = null)
    {
        var setup = SettingsManager.GeneralSettings?.PlayerSettings?.TutorialUserSetup
            ?? throw new InvalidOperationException("The settings have no tutorial set-up.");
        foreach (var entry in setup.Data.Items)
        {
            var (_, item) = data.UserInventory.AddItem(new InventoryItemCreateData(entry.Item));
            if (item is not null)
                data.UserEquipment.Equip(entry.SlotType, item.ItemUID);
        }
        data.UserProperties.SetUserLevel(level ?? setup.Level);
        // The resources' maxima follow the level once the properties are set up again.
        data.UserProperties.InitData();
        data.CommonUserData.LastShownLevel = level ?? setup.Level;
        data.LoadEquipStats();
        data.UserProperties.SetResourcesToFull([UserResourceType.Health, UserResourceType.Mana, UserResourceType.RageCharge]);
    }

    /// <summary>Puts the hero <paramref name="short"/> experience short of his next level.</summary>
    public static void NearNextLevel(UserData data, long @short = 1)
    {
        var level = data.UserProperties.GetProperty(SettingsManager.GeneralSettings!.PlayerSettings!.LevelProperty)!;
        level.ApplyExperience(level.GetNextLevelExperience() - level.CurrentExperience - @short);
    }

    /// <summary>Adds an amount of a currency to the hero's purse.</summary>
    public static void Give(UserData data, ItemSettingsID currency, int amount) =>
        data.UserInventory.AddItem(new InventoryItemCreateData { ItemID = currency, Amount = amount });

    /// <summary>
    /// Places the player in an act at one of its dungeons, as finishing the ones before would:
    /// the act's drawn scenes (by their index in the act's scene list), the scene and dungeon
    /// moved on once per finished dungeon.
    /// </summary>
    public static void InAct(UserData data, int act, int dungeon, params int[] scenes)
    {
        var progress = data.ActsUserData;
        progress.SetAct(act);
        progress.ClearDungeonScenes();
        progress.AddScenes([.. scenes]);
        for (var i = 0; i < dungeon; i++)
        {
            progress.NextScene();
            progress.NextDungeonInAct();
        }
    }

    /// <summary>Takes a share of the hero's health, with the regeneration clock at now, so the time away does not heal it before the game starts.</summary>
    public static void Hurt(UserData data, float share)
    {
        data.UserProperties.ApplyResourceEffectPercentage(UserResourceType.Health, share);
        data.UserProperties.SetLastSavedTime(Duskmire.Platform.AppInfo.Clock.GetLocalNow().DateTime);
    }
}
