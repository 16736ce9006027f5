using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;

namespace Duskmire.Game.Tests.Play;

/// <summary>Changes to a save's hero, written through the save's own data before the game boots.</summary>
public static class HeroSaves
{
    /// <summary>
    /// The hero the tutorial dungeon lends a new player, kept for good: his level, a sword,
    /// armour, two spells, the super spell and potions, equipped, at full health and mana.
    /// </summary>
    public static void Seasoned(UserData data)
    {
        var setup = SettingsManager.GeneralSettings?.PlayerSettings?.TutorialUserSetup
            ?? throw new InvalidOperationException("The settings have no tutorial set-up.");
        foreach (var entry in setup.Data.Items)
        {
            var (_, item) = data.UserInventory.AddItem(new InventoryItemCreateData(entry.Item));
            if (item is not null)
                data.UserEquipment.Equip(entry.SlotType, item.ItemUID);
        }
        data.UserProperties.SetUserLevel(setup.Level);
        data.CommonUserData.LastShownLevel = setup.Level;
        data.LoadEquipStats();
        data.UserProperties.SetResourcesToFull([UserResourceType.Health, UserResourceType.Mana, UserResourceType.RageCharge]);
    }
}
