using Korvale.Gameplay;
using Korvale.User;

namespace Korvale.Settings;

/// <summary>The player: properties, collect radius, refill time and the new player's set-ups.</summary>
public class PlayerSettings : SettingsAsset
{
    public UserPropertySettingsID[] UserProperties = [];

    /// <summary>The property whose level is the player's level.</summary>
    public UserPropertySettingsID LevelProperty = new();

    public float CollectRadius = 2;

    public int HoursToRefillFullHealthAndMana = 8;

    /// <summary>The player as the tutorial dungeon makes him.</summary>
    public UserDataSetup TutorialUserSetup = new();

    /// <summary>The player of a first start, and after the tutorial dungeon.</summary>
    public UserDataSetup NormalUserSetup = new();
}

/// <summary>A player set-up: a level and the items to add and equip.</summary>
public class UserDataSetup
{
    public int Level = 1;

    public UserCreation Data = new();
}

/// <summary>The items an agent is created with.</summary>
public class UserCreation
{
    public NewUserItem[] Items = [];
}

/// <summary>One item of a set-up and the slot it is equipped in (None leaves it unequipped).</summary>
public class NewUserItem
{
    public UserItemCreateData Item = new();

    public EquipmentSlotTypes SlotType;
}
