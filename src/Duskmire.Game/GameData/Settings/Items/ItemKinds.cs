using Korvale.Settings.Buffs;
using Utils;

namespace Korvale.Settings;

/// <summary>A weapon.</summary>
public class WeaponSettings : EquippableItemSettings
{
    /// <summary>The object template of the weapon in hand.</summary>
    public AssetReferenceAuto InHandPrefab = new();

    public override ItemCategory Category => ItemCategory.Weapon;
}

/// <summary>A spell and the numbers of its cast.</summary>
public class SpellSettings : EquippableItemSettings
{
    public AssetReferenceAuto Spell = new();

    public float CastTime = 0.5f;

    public float CastEndTime = 0.5f;

    public int ProjectilesCount;

    public float ProjectileDelay;

    public float Range;

    public float DamagePortion = 1;

    public float DestroyTime;

    public float Speed;

    public float DamageInterval;

    public int MaxTargetsCount;

    public override ItemCategory Category => ItemCategory.Spell;
}

/// <summary>The super spell.</summary>
public class SuperSpellSettings : SpellSettings
{
    public override ItemCategory Category => ItemCategory.SuperSpell;
}

/// <summary>A wearable (armour, rings, amulets).</summary>
public class WearablesSettings : EquippableItemSettings
{
    public override ItemCategory Category => ItemCategory.Wearables;
}

/// <summary>A potion: its attributes and buffs whatever the rarity.</summary>
public class PotionSettings : ItemSettings
{
    public ItemAttribute[] Attributes = [];

    public BuffSetup[] ActionBuffs = [];

    public override ItemCategory Category => ItemCategory.Potion;

    public override bool IsStackable => true;

    public override ItemAttribute[]? GetAttributes(RaritySettingsID? rarity) => Attributes;

    public override BuffSetup[]? GetUseActionBuffs(RaritySettingsID? rarity) => ActionBuffs;
}

/// <summary>A currency.</summary>
public class CurrencySettings : ItemSettings
{
    public override ItemCategory Category => ItemCategory.Currency;

    public override bool IsStackable => true;
}

/// <summary>A chest: its contents table, opening time and gem price.</summary>
public class ChestSettings : ItemSettings
{
    public ChestsRollTableSettingsID RollTableID = new();

    public int SecondsToOpen = 120;

    public int GemsCostPer30Minutes = 10;

    /// <summary>Gems the shop's offer of this chest costs; -1 when the file gives none (the content check refuses that for an offered chest).</summary>
    public int ShopGemsPrice = -1;

    public override ItemCategory Category => ItemCategory.Chest;

    public TimeSpan OpenTimeSpan => TimeSpan.FromSeconds(SecondsToOpen);

    /// <summary>Gems to open a closed chest at once: the price per 30 minutes × whole hours × 2.</summary>
    public int GetChestGemsCost() => GemsCostPer30Minutes * (SecondsToOpen / 3600) * 2;

    /// <summary>Gems to finish a running chest with that many seconds left (halves round to even).</summary>
    public int GetChestCostGemsByTime(double secondsToOpen)
    {
        var minutes = secondsToOpen / 60.0;
        var perMinute = (float)(GemsCostPer30Minutes * 2 / 60.0);
        return (int)Math.Round((float)(minutes * perMinute), MidpointRounding.ToEven);
    }
}
