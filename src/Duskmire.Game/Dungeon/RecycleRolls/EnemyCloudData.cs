using Korvale.Settings;
using Mossgate.Framework.Core.Serialization;

namespace Cloud;

/// <summary>A rolled enemy, with the level range it was rolled from.</summary>
public class EnemyCloudData
{
    public int UID;

    public EnemySettingsID EnemyID = null!;

    public RaritySettingsID RarityID = null!;

    public int Level;

    public bool Dead;

    public int MinLevel;

    public int MaxLevel;

    public SerializableDateTime TimeOut;

    public SerializableDateTime DeadTimeOut;

    public bool Status;

    public EnemyCloudData()
    {
    }

    public EnemyCloudData(EnemyCloudData copy)
    {
        UID = copy.UID;
        EnemyID = copy.EnemyID;
        RarityID = copy.RarityID;
        Level = copy.Level;
        Dead = copy.Dead;
        MinLevel = copy.MinLevel;
        MaxLevel = copy.MaxLevel;
        TimeOut = copy.TimeOut;
        DeadTimeOut = copy.DeadTimeOut;
        Status = copy.Status;
    }
}

/// <summary>Rolled enemies and items kept together, with their dead marks.</summary>
public class CloudSpawnData
{
    public List<EnemyCloudData> Enemies = [];

    public List<ItemCloudData> Items = [];

    /// <summary>Marks every enemy record of that UID dead until <paramref name="currentUtc"/> plus <paramref name="timeSpan"/>.</summary>
    public void DeathEnemy(int uid, DateTime currentUtc, TimeSpan timeSpan)
    {
        foreach (var enemy in Enemies.Where(e => e.UID == uid))
        {
            enemy.Dead = true;
            enemy.DeadTimeOut = new SerializableDateTime(currentUtc + timeSpan);
        }
    }

    /// <summary>Marks every item record of that UID dead until <paramref name="currentUtc"/> plus <paramref name="timeSpan"/>.</summary>
    public void DeathItem(int uid, DateTime currentUtc, TimeSpan timeSpan)
    {
        foreach (var item in Items.Where(i => i.UID == uid))
        {
            item.Dead = true;
            item.DeadTimeOut = new SerializableDateTime(currentUtc + timeSpan);
        }
    }

    public void Reset()
    {
        Enemies.Clear();
        Items.Clear();
    }
}
