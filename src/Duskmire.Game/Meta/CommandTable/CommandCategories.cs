using Mossgate;

namespace Mossgate.Game.Commands;

/// <summary>The moments at which the command service runs its commands.</summary>
public enum CommandCategories
{
    /// <summary>The main screen became top as the scene's first screen.</summary>
    EnterToMainScreenFirst = 0,

    /// <summary>The main screen became top again after another screen (after <see cref="TryShowRateUs"/>).</summary>
    EnterToMainScreenAny = 1,

    /// <summary>The main screen became top again after another screen (first of the two).</summary>
    TryShowRateUs = 2,

    OpenChest = 3,
    AddFreeShopItems = 4,
    AddRewardedVideoShopItems = 5,
    OpenShopChest = 6,

    /// <summary>A screen closed and left the main screen on top.</summary>
    OnCloseScreenToMainScreen = 7,

    NoInternetPopup = 8,
}

/// <summary>The pipeline's key of a category: the hash of its member name.</summary>
public static class CommandCategoriesExtensions
{
    static readonly HashString[] s_Keys = Enum.GetValues<CommandCategories>().Select(c => new HashString(c.ToString())).ToArray();

    public static HashString ToKey(this CommandCategories category) =>
        (int)category >= 0 && (int)category < s_Keys.Length
            ? s_Keys[(int)category]
            : new HashString(category.ToString());

    public static HashString[] ToKeys(this CommandCategories[] categories)
    {
        ArgumentNullException.ThrowIfNull(categories);
        return Array.ConvertAll(categories, ToKey);
    }
}
