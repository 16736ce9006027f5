using Cloud;
using Korvale.Settings;

namespace Korvale.Gameplay;

/// <summary>Map records of rolled enemies and items.</summary>
public class SpawnData
{
    public EnemyMapObjectData[] Enemies = [];

    public ItemsMapObjectData[] Items = [];
}

/// <summary>A rolled enemy as a map record.</summary>
public class EnemyMapObjectData
{
    public int UID;

    public bool Dead;

    public bool Status;

    public EnemySettingsID EnemyID;

    public RaritySettingsID RarityID;

    public int Level;

    public EnemyMapObjectData(EnemyCloudData copy)
    {
        UID = copy.UID;
        Dead = copy.Dead;
        EnemyID = copy.EnemyID;
        RarityID = copy.RarityID;
        Level = copy.Level;
        Status = copy.Status;
    }
}

/// <summary>A rolled item as a map record, holding its own item record.</summary>
public class ItemsMapObjectData
{
    public int UID;

    public bool Dead;

    public bool Status;

    public InventoryItemCreateData Item;

    public ItemsMapObjectData(ItemCloudData copy)
    {
        UID = copy.UID;
        Dead = copy.Dead;
        Item = new InventoryItemCreateData(copy.ItemID, copy.RarityID, copy.Level, copy.Amount);
        Status = copy.Status;
    }
}
