using Mossgate.Framework.Core;

namespace Mossgate;

/// <summary>
/// The game's message channels; each channel's name is its field's name. Channels whose payload
/// types belong to later parts of the game join this table with those types.
/// </summary>
public static partial class ChannelId
{
    /// <summary>No publisher and no listener.</summary>
    public static readonly MessageChannel KEY_SERVICE_ENABLE = new(nameof(KEY_SERVICE_ENABLE));

    /// <summary>The ads service, in its frame update after an interstitial closed.</summary>
    public static readonly MessageChannel AD_INTERSTITIAL_CLOSED = new(nameof(AD_INTERSTITIAL_CLOSED));

    /// <summary>After any change of the player's resources (health, mana, rage charge).</summary>
    public static readonly MessageChannel USER_RESOURCES_CHANGED = new(nameof(USER_RESOURCES_CHANGED));

    /// <summary>Whenever the inventory's content or size changes.</summary>
    public static readonly MessageChannel USER_INVENTORY_CHANGED = new(nameof(USER_INVENTORY_CHANGED));

    /// <summary>Followed by the craft-reforge quest goal; nothing publishes it.</summary>
    public static readonly MessageChannel QUEST_ITEM_CRAFT_REFORGE = new(nameof(QUEST_ITEM_CRAFT_REFORGE));

    /// <summary>The connectivity checker, after a pass in which every check failed.</summary>
    public static readonly MessageChannel SHOW_NO_INTERNET_POPUP = new(nameof(SHOW_NO_INTERNET_POPUP));

    /// <summary>The scene name, after the scene change to a dungeon.</summary>
    public static readonly MessageChannel<string> DUNGEON_LOADED = new(nameof(DUNGEON_LOADED));

    /// <summary>Whether the run was won, and the experience gained.</summary>
    public static readonly MessageChannel<bool, long> DUNGEON_ENDED = new(nameof(DUNGEON_ENDED));

    /// <summary>At each level the player gains.</summary>
    public static readonly MessageChannel USER_LEVEL_UP = new(nameof(USER_LEVEL_UP));
}
