namespace Korvale.Settings;

/// <summary>The weapons (and the enemies' weapons), stored with the collection.</summary>
public class WeaponSettingsCollection : StringSettingsCollection<WeaponSettings>
{
    public override bool AsSingleAsset => true;
}

/// <summary>The spells (and the enemies' spells), stored with the collection.</summary>
public class SpellSettingsCollection : StringSettingsCollection<SpellSettings>
{
    public override bool AsSingleAsset => true;
}

/// <summary>The super spells, stored with the collection.</summary>
public class SuperSpellSettingsCollection : StringSettingsCollection<SuperSpellSettings>
{
    public override bool AsSingleAsset => true;
}

/// <summary>The wearables, stored with the collection.</summary>
public class WearablesSettingsCollection : StringSettingsCollection<WearablesSettings>
{
    public override bool AsSingleAsset => true;
}

/// <summary>The potions, stored with the collection.</summary>
public class PotionSettingsCollection : StringSettingsCollection<PotionSettings>
{
    public override bool AsSingleAsset => true;
}

/// <summary>The currencies, stored with the collection, and the game's three.</summary>
public class CurrencySettingsCollection : StringSettingsCollection<CurrencySettings>
{
    public ItemSettingsID Gold = new();

    public ItemSettingsID Dust = new();

    public ItemSettingsID Gem = new();

    public override bool AsSingleAsset => true;
}

/// <summary>The chests, stored with the collection, and the table of the dungeon's reward chest.</summary>
public class ChestSettingsCollection : StringSettingsCollection<ChestSettings>
{
    public ItemRollTableSettingsID ChestRollTable = new();

    public override bool AsSingleAsset => true;
}

/// <summary>The item collections by kind.</summary>
public class ItemSettingsCollection : StringSettingsCollection
{
    [NonSerialized]
    public WeaponSettingsCollection? WeaponCollection;

    [NonSerialized]
    public WeaponSettingsCollection? EnemyWeapons;

    [NonSerialized]
    public SpellSettingsCollection? SpellCollection;

    [NonSerialized]
    public SuperSpellSettingsCollection? SuperSpells;

    [NonSerialized]
    public SpellSettingsCollection? EnemySpells;

    [NonSerialized]
    public PotionSettingsCollection? PotionCollection;

    [NonSerialized]
    public CurrencySettingsCollection? CurrencyCollection;

    [NonSerialized]
    public WearablesSettingsCollection? WearablesCollection;

    [NonSerialized]
    public ChestSettingsCollection? Chests;

    protected override void OnInitialize()
    {
        WeaponCollection = ConstructSettings<WeaponSettingsCollection>("Weapons");
        EnemyWeapons = ConstructSettings<WeaponSettingsCollection>("EnemyWeapons");
        SpellCollection = ConstructSettings<SpellSettingsCollection>("Spells");
        SuperSpells = ConstructSettings<SuperSpellSettingsCollection>("SuperSpells");
        EnemySpells = ConstructSettings<SpellSettingsCollection>("EnemySpells");
        PotionCollection = ConstructSettings<PotionSettingsCollection>("Potions");
        CurrencyCollection = ConstructSettings<CurrencySettingsCollection>("Currencies");
        WearablesCollection = ConstructSettings<WearablesSettingsCollection>("Wearables");
        Chests = ConstructSettings<ChestSettingsCollection>("Chests");
    }
}
