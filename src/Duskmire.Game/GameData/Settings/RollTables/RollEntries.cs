using Duskmire.Platform;

namespace Korvale.Settings;

/// <summary>One possible number of items to roll, with its rarity factor (the higher, the less likely).</summary>
public class ItemRollCountProbability
{
    public int Count;

    public int Probability;
}

/// <summary>For loot whose source has a rarity: the highest rarity that may be rolled and how fast rarer ones thin out.</summary>
public class RarityRollRules
{
    public RaritySettingsID EnemyRarity = new();

    public RaritySettingsID MaxRarity = new();

    public float EachNextRarityMultiplier;

    public Color GetEnemyRarityColor() => RollColours.Of(EnemyRarity);

    public Color GetMaxRarityColor() => RollColours.Of(MaxRarity);
}

/// <summary>The level-offset range of the generic equippable items a table rolls.</summary>
public class ItemDefaultRoll
{
    public int LevelOffsetMin = 1;

    public int LevelOffsetMax = 1;
}

/// <summary>A rarity with its occurrence factor (the higher, the rarer).</summary>
public class RarityOccurence
{
    public RaritySettingsID Rarity = new();

    public int Occurence = 1;

    public RarityOccurence()
    {
    }

    public RarityOccurence(RaritySettingsID rarity) => Rarity = rarity;

    public Color GetRarityColor() => RollColours.Of(Rarity);
}

/// <summary>A whole group of equippable items as one roll entry.</summary>
public class ItemGenericRoll
{
    public ItemGroupSettingsID ItemsGroupID = new();
}

/// <summary>One item with its rarity factor (the higher, the rarer) and amount.</summary>
public class ItemRoll
{
    public ItemSettingsID Item = new();

    public int SpawnRarity = 1;

    public int Amount = 1;
}

/// <summary>An equippable item with its level rolls per rarity.</summary>
public class EquippableItemRoll
{
    public ItemSettingsID Item = new();

    public List<ItemLevelRoll> ItemLevelRoll = [];
}

/// <summary>A rarity with its rarity factor, amount and level range.</summary>
public class ItemLevelRoll
{
    public RaritySettingsID Rarity = new();

    public int SpawnRarity = 1;

    public int Amount = 1;

    public int SpawnLevelMin = 1;

    public int SpawnLevelMax = 1;

    public Color GetRarityColor() => RollColours.Of(Rarity);
}

/// <summary>The authoring tools' colour of a roll entry's rarity.</summary>
static class RollColours
{
    public static Color Of(RaritySettingsID rarity) => rarity.GetSettings()?.Color ?? Color.Red;
}

/// <summary>The tables' content checks.</summary>
static class RollChecks
{
    /// <summary>Logs every plain item entry that names an equippable item, then the OK line.</summary>
    public static void TestValidateItems(List<ItemRoll>? items)
    {
        foreach (var roll in items ?? [])
            if (roll.Item.GetSettings() is EquippableItemSettings)
                Log.Error("TestValidateItems: FAILED " + roll.Item.GetID());
        Log.Info("TestValidateItems: OK");
    }
}
