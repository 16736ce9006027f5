using Duskmire.Platform;
using Korvale.Settings.Buffs;

namespace Korvale.Settings;

/// <summary>An item that can be equipped: attributes, buffs and requirements, with additions per rarity.</summary>
public abstract class EquippableItemSettings : ItemSettings
{
    public ItemAttribute[] Attributes = [];

    public BuffSetup[] ActionBuffs = [];

    public BuffSetup[] PassiveBuffs = [];

    public ItemRequiredProperty[] Requirements = [];

    public ItemRaritySettings[] ItemRaritySettings = [];

    public override ItemAttribute[]? GetAttributes(RaritySettingsID? rarity) => WithRarity(Attributes, rarity, e => e.Attributes);

    public override ItemRequiredProperty[]? GetRequiredProperties(RaritySettingsID? rarity) => WithRarity(Requirements, rarity, e => e.Requirements);

    public override BuffSetup[]? GetUseActionBuffs(RaritySettingsID? rarity) => WithRarity(ActionBuffs, rarity, e => e.ActionBuffs);

    public override BuffSetup[]? GetPassiveBuffs(RaritySettingsID? rarity) => WithRarity(PassiveBuffs, rarity, e => e.PassiveBuffs);

    /// <summary>The item's own entries followed by those of its first entry for the rarity; the own array itself when there is no such entry.</summary>
    T[] WithRarity<T>(T[] own, RaritySettingsID? rarity, Func<ItemRaritySettings, T[]?> select)
    {
        var entry = ItemRaritySettings?.FirstOrDefault(e => e.Rarity.Equals(rarity));
        if (entry is null || select(entry) is not { } added)
            return own;
        return [.. own ?? [], .. added];
    }
}

/// <summary>What an equippable item adds at one rarity.</summary>
public class ItemRaritySettings
{
    public RaritySettingsID Rarity = new();

    /// <summary>Shown before the item's name, joined with one space.</summary>
    public string NamePrefix = "";

    public ItemAttribute[] Attributes = [];

    public ItemRequiredProperty[] Requirements = [];

    public BuffSetup[] ActionBuffs = [];

    public BuffSetup[] PassiveBuffs = [];

    /// <summary>The rarity's colour, red when the rarity cannot be resolved (for the authoring tools).</summary>
    public Color GetRarityColor() => Rarity.GetSettings()?.Color ?? Color.Red;
}
