namespace Korvale.Settings;

/// <summary>The item loot tables, one asset each.</summary>
public class ItemRollTableSettingsCollection : StringSettingsCollection<ItemRollTableSettings>;

/// <summary>The chest tables, one asset each.</summary>
public class ChestsRollTableSettingsCollection : StringSettingsCollection<ChestsRollTableSettings>;

/// <summary>The shop-offer tables, one asset each.</summary>
public class ShopItemRollTableSettingsCollection : StringSettingsCollection<ShopItemRollTableSettings>;

/// <summary>The enemy spawn tables, one asset each.</summary>
public class EnemySpawnRollTableSettingsCollection : StringSettingsCollection<EnemySpawnRollTableSettings>;

/// <summary>Every kind of roll table.</summary>
public class RollTablesCollection : StringSettingsCollection
{
    [NonSerialized]
    public ItemRollTableSettingsCollection? ItemLoots;

    [NonSerialized]
    public EnemySpawnRollTableSettingsCollection? EnemySpawns;

    [NonSerialized]
    public ChestsRollTableSettingsCollection? Chests;

    [NonSerialized]
    public ShopItemRollTableSettingsCollection? ShopItems;

    protected override void OnInitialize()
    {
        ItemLoots = ConstructSettings<ItemRollTableSettingsCollection>("ItemLoots");
        EnemySpawns = ConstructSettings<EnemySpawnRollTableSettingsCollection>("EnemySpawns");
        Chests = ConstructSettings<ChestsRollTableSettingsCollection>("Chests");
        ShopItems = ConstructSettings<ShopItemRollTableSettingsCollection>("ShopItems");
    }
}

/// <summary>A typed ID of an item loot table.</summary>
public class ItemRollTableSettingsID : SettingsID<ItemRollTableSettings>
{
    public ItemRollTableSettingsID()
    {
    }

    public ItemRollTableSettingsID(string id) : base(id)
    {
    }

    public override ISettingsCollection? GetCollection() => SettingsManager.RollTableCollection?.ItemLoots;
}

/// <summary>A typed ID of an enemy spawn table.</summary>
public class EnemySpawnRollTableSettingsID : SettingsID<EnemySpawnRollTableSettings>
{
    public EnemySpawnRollTableSettingsID()
    {
    }

    public EnemySpawnRollTableSettingsID(string id) : base(id)
    {
    }

    public override ISettingsCollection? GetCollection() => SettingsManager.RollTableCollection?.EnemySpawns;
}

/// <summary>A typed ID of a chest table.</summary>
public class ChestsRollTableSettingsID : SettingsID<ChestsRollTableSettings>
{
    public ChestsRollTableSettingsID()
    {
    }

    public ChestsRollTableSettingsID(string id) : base(id)
    {
    }

    public override ISettingsCollection? GetCollection() => SettingsManager.RollTableCollection?.Chests;
}

/// <summary>A typed ID of a shop-offer table.</summary>
public class ShopItemRollTableSettingsID : SettingsID<ShopItemRollTableSettings>
{
    public ShopItemRollTableSettingsID()
    {
    }

    public ShopItemRollTableSettingsID(string id) : base(id)
    {
    }

    public override ISettingsCollection? GetCollection() => SettingsManager.RollTableCollection?.ShopItems;
}
