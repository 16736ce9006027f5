using Duskmire.Platform;
using Korvale.Settings;

namespace Korvale.User.DataModules;

/// <summary>
/// What a damaged save's index or count that picks from the design data turns into once the save is
/// read: one outside the design's range is brought to the nearest valid value, with a warning, so
/// the code past the load (the acts service, the dungeon director, the shop) never indexes past a list.
/// </summary>
public static class SaveIndexes
{
    /// <summary>Brings the acts progress, the shop's chest offers and the skill levels of a loaded player within the design data.</summary>
    public static void Repair(UserData data)
    {
        RepairActs(data.ActsUserData);
        RepairShop(data.ShopUserData);
        foreach (var skill in data.SkillData.LearnedSkills)
        {
            // A skill the design no longer has keeps its level, found by no lookup.
            if (skill.SettingsId.GetSettings() is { } settings)
                skill.Level = Within(skill.Level, 0, settings.MaxLevel, $"the level of the skill {skill.SettingsId.GetID()}");
        }
    }

    static void RepairActs(ActsUserData acts)
    {
        var collection = SettingsManager.ActSettingsCollection;
        var names = collection?.GetChildren() ?? [];
        if (names.Length == 0)
            return;
        // −1 is a player before any act: the acts service then sets up the first.
        acts.ActIndex = Within(acts.ActIndex, -1, names.Length - 1, "ActsUserData.ActIndex");
        acts.MaxUnlockedActIndex = Within(acts.MaxUnlockedActIndex, 0, names.Length - 1, "ActsUserData.MaxUnlockedActIndex");
        if (acts.ActIndex < 0 || collection!.GetChild(names[acts.ActIndex]) is not ActSettings act)
            return;
        if (act.DungeonsCount() > 0)
            acts.DungeonIndex = Within(acts.DungeonIndex, 0, act.DungeonsCount() - 1, "ActsUserData.DungeonIndex");
        // The scene list and the position in it are read modulo their counts, so only a negative one is out of range.
        for (var i = 0; i < acts.SceneIndexes.Count; i++)
            acts.SceneIndexes[i] = Within(acts.SceneIndexes[i], 0, int.MaxValue, $"ActsUserData.SceneIndexes[{i}]");
        acts.SceneIndex = Within(acts.SceneIndex, 0, int.MaxValue, "ActsUserData.SceneIndex");
    }

    static void RepairShop(ShopUserData shop)
    {
        const int Offers = 3;
        if (shop.ChestsItems.Length != Offers)
        {
            Log.Warning($"The save held {shop.ChestsItems.Length} shop chest offers where there are {Offers}: read as {Offers}.");
            var items = new ChestShopUserData[Offers];
            for (var i = 0; i < Offers; i++)
                items[i] = i < shop.ChestsItems.Length && shop.ChestsItems[i] is { } kept ? kept : new ChestShopUserData();
            shop.ChestsItems = items;
        }
        var outside = shop.ChestsOpened.RemoveAll(i => i is < 0 or >= Offers);
        if (outside > 0)
            Log.Warning($"The save held {outside} opened shop chest offers that are none of the {Offers}: dropped.");
    }

    static int Within(int value, int min, int max, string where)
    {
        var within = Math.Clamp(value, min, max);
        if (within != value)
            Log.Warning($"The save held {value} at {where}, outside {min}..{max}: read as {within}.");
        return within;
    }
}
