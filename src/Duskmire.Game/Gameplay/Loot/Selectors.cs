using Cloud;
using Duskmire.Platform;
using Korvale.Settings;
using Mossgate.Framework.Core.Extensions;

namespace Korvale.Gameplay;

/// <summary>
/// The five weighted selectors of one roll table and their common seed. Each is prepared once,
/// from the arguments of the table's first roll, and never replaced.
/// </summary>
public class Selectors
{
    /// <summary>Hundredths of a second since start-up when the table was first rolled.</summary>
    public int Seed;

    /// <summary>How many specific items one roll yields.</summary>
    public WeightedSelector<int>? ItemsRollSelector;

    /// <summary>How many generic items one roll yields.</summary>
    public WeightedSelector<int>? GenericItemsRollSelector;

    /// <summary>The rarity given to a rolled item.</summary>
    public WeightedSelector<RarityOccurence>? RarityItemsRollSelector;

    /// <summary>Templates of the specific items.</summary>
    public WeightedSelector<ItemCloudData>? ItemSelector;

    /// <summary>The members of the table's generic item groups.</summary>
    public WeightedSelector<ItemSettingsID>? GenericItemSelector;

    public Selectors() => Seed = SeedNow();

    public void PrepareItemsRollSelector(List<ItemRollCountProbability>? probabilities) =>
        ItemsRollSelector ??= CountSelector(probabilities, Seed);

    public void PrepareGenericItemsRollSelector(List<ItemRollCountProbability>? probabilities) =>
        GenericItemsRollSelector ??= CountSelector(probabilities, Seed);

    /// <summary>
    /// The rarities the table may give: those above the rule's maximum left out when capped, those
    /// not yet unlocked at the player's level left out, and each one rarer than the source's
    /// divided once more by the rule's multiplier. The common rarity when none is left.
    /// </summary>
    public void PrepareRaritySelector(RarityRollRules? rollRules, int userLevel, List<RarityOccurence>? rarities, RarityRuleSettingsId rarityRules,
        RaritySettingsID enemyRarity, RaritySettingsID commonRarity, bool useRarityCap)
    {
        if (RarityItemsRollSelector is not null)
            return;
        var selector = new WeightedSelector<RarityOccurence>();
        // A table without a rule for the source's rarity has no cap and no thinning-out.
        var maxIndex = rollRules?.MaxRarity.GetSettings()?.RarityIndex ?? int.MaxValue;
        var multiplier = rollRules?.EachNextRarityMultiplier ?? 1f;
        var sourceIndex = enemyRarity.GetSettings()?.RarityIndex ?? 0;
        var unlocks = rarityRules.GetSettings();
        var x = 1f;
        foreach (var occurence in rarities ?? [])
        {
            var index = occurence.Rarity.GetSettings()?.RarityIndex ?? 0;
            if (useRarityCap && index > maxIndex)
                continue;
            if (userLevel < (unlocks?.GetUnlockLevel(occurence.Rarity) ?? 0))
                continue;
            // Never reset: every further rarer rarity is divided once more.
            if (index > sourceIndex)
                x *= multiplier;
            selector.Add(occurence, 1000f / (x * occurence.Occurence));
        }
        if (!selector.HasItems)
            selector.Add(new RarityOccurence(commonRarity), 1f);
        selector.Build(Seed);
        RarityItemsRollSelector = selector;
    }

    public void PrepareItemSelector(List<ItemRoll>? items)
    {
        if (ItemSelector is not null)
            return;
        var selector = new WeightedSelector<ItemCloudData>();
        foreach (var roll in items ?? [])
            selector.Add(new ItemCloudData { ItemID = roll.Item, Amount = roll.Amount }, 1000f / roll.SpawnRarity);
        selector.Build(Seed);
        ItemSelector = selector;
    }

    /// <summary>Every member of each group, shuffled, at weight 1; a group listed twice counts twice.</summary>
    public void PrepareGenericItemSelector(List<ItemGenericRoll>? itemGroups)
    {
        if (GenericItemSelector is not null)
            return;
        var selector = new WeightedSelector<ItemSettingsID>();
        foreach (var group in itemGroups ?? [])
        {
            var collection = group.ItemsGroupID.GetSettings();
            if (collection is null)
                continue;
            var names = collection.GetChildren();
            if (names.Length == 0)
                continue;
            names.ShuffleQuality();
            foreach (var name in names)
                selector.Add(new ItemSettingsID(group.ItemsGroupID.GetID() + "/" + name), 1f);
        }
        selector.Build(Seed);
        GenericItemSelector = selector;
    }

    /// <summary>Takes a new seed and rebuilds every selector but the generic items' from what it holds.</summary>
    public void Rebuild()
    {
        Seed = SeedNow();
        ItemsRollSelector?.Build(Seed);
        GenericItemsRollSelector?.Build(Seed);
        RarityItemsRollSelector?.Build(Seed);
        ItemSelector?.Build(Seed);
    }

    /// <summary>A count 0 when the list is empty; otherwise each count at 1000 / its probability factor.</summary>
    static WeightedSelector<int> CountSelector(List<ItemRollCountProbability>? probabilities, int seed)
    {
        var selector = new WeightedSelector<int>();
        if (probabilities is null || probabilities.Count == 0)
            selector.Add(0, 1f);
        else
            foreach (var entry in probabilities)
                selector.Add(entry.Count, 1000f / entry.Probability);
        selector.Build(seed);
        return selector;
    }

    static int SeedNow() => (int)((double)FrameTime.RealtimeSinceStartup * 100.0);
}
